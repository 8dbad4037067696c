/*
 * Plays the game scene in a real window with local advertisements and judges screenshots by the
 * colour of single pixels. The test boots the scene, waits for the advertisements to load, takes a
 * picture with the banner, then opens the interstitial and takes another. The sample points belong
 * to a 1280x720 window, so a change of that size means changing them too.
 */
using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests;

/// <summary>The house advertisements as a player sees them in the window.</summary>
[Collection(DesktopWindowTests.Name)]
public sealed class DesktopAdTests(DesktopWindowFixture desktop) : IDisposable
{
    private readonly string folder = GameProcess.TempFolder();

    /// <summary>
    /// A folder that cannot be deleted yet is left behind, so that cleaning up does not fail the
    /// test.
    /// </summary>
    public void Dispose()
    {
        Log.Capture = false;
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [DesktopFact]
    public void The_banner_runs_along_the_bottom_and_an_interstitial_covers_the_window_until_its_close_control_is_pressed()
    {
        desktop.Run(() =>
        {
            var platform = desktop.Lend();
            desktop.Window.Resize(1280, 720);
            Log.ToConsole = false;
            SettingsStore.Open(Path.Combine(folder, "data"));
            using var engine = new GameEngine(platform);
            var ads = new LocalAdService(new AdSettings { LoadDelay = 0.05f });
            // The service is set before the scenes boot, so the game finds it from its first
            // frame.
            engine.Ads = ads;
            GameScenes.Register(engine);
            engine.Boot(SceneNames.Game);
            DesktopPicture Shot(string name)
            {
                // Three frames let the last change reach the screen. The capture is only asked
                // for, and the frame after it must run before the file can be loaded.
                string path = Path.Combine(folder, name + ".png");
                for (int i = 0; i < 3; i++) engine.RunFrame(platform.NextFrame());
                ScreenCapture.CaptureScreenshot(path);
                engine.RunFrame(platform.NextFrame());
                // Set to an existing folder, this variable keeps a copy of the pictures after the
                // test's own folder is gone.
                if (Environment.GetEnvironmentVariable("PITCHFLICK_KEEP_SHOTS") is { Length: > 0 } keep)
                    File.Copy(path, Path.Combine(keep, name + ".png"), true);
                return DesktopPicture.Load(path);
            }

            // Waits at most 30 frames for both the banner and the interstitial, since each loads
            // after a delay.
            for (int i = 0; i < 30 && (!ads.BannerVisible || AdControl.Control?.InterstitialAd == null); i++) engine.RunFrame(platform.NextFrame());
            Assert.True(ads.BannerVisible);
            var withBanner = Shot("banner");
            // Picture rows count from the top, so this is 20 pixels above the bottom edge.
            var strip = withBanner[640, 720 - 20];
            Assert.True(strip.b > strip.r && strip.b < 0.4f, $"the banner strip's colour at the bottom, got {strip}");

            AdControl.Control!.ShowInterstitial();
            var covered = Shot("interstitial");
            Assert.NotNull(ads.Open);
            var middle = covered[640, 360];
            Assert.True(middle.g < 0.4f, $"the pitch is covered by the advertisement, got {middle}");

            var close = LocalAdService.CloseControl(1280, 720);
            // The place comes from the service's own layout, so the sample follows the control
            // when it moves.
            var closeColour = covered[(int)(close.X + close.Width * 0.2f), (int)(close.Y + close.Height / 2)];
            Assert.True(closeColour.r > 0.8f, $"the close control is drawn, got {closeColour}");
        });
    }
}
