/*
 * Runs AdControl against the built-in LocalAdService inside a headless game and checks what
 * reaches the log, the service and the scene. Game() sets the service, boots the "WithAds" scene,
 * and each test then steps frames, because load results arrive only after some time has passed.
 * AdControl.Control is static and the control outlives scene loads, so the tests reach it there
 * and not through the scene. TapCounter stands in for a game screen: it shows whether pointer
 * releases get past an open advertisement.
 */
using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Tests.Ads;

public class AdControlTests
{
    private sealed class TapCounter : Behaviour
    {
        public int taps;
        public override void Update()
        {
            // the screens act when the pointer is released
            if (Input.GetMouseButtonUp(0)) taps++;
        }
    }

    /// <summary>
    /// Replaces the engine's service before Boot, since the control begins loading as the scene
    /// starts. The log already holds its start-up lines before any test steps a frame. Without
    /// settings the service uses the AdSettings defaults.
    /// </summary>
    private static HeadlessGame Game(AdSettings? settings = null)
    {
        var game = new HeadlessGame(engine =>
        {
            engine.RegisterScene("WithAds", _ =>
            {
                new SceneObject("AdControl").AddComponent<AdControl>();
                new SceneObject("counter").AddComponent<TapCounter>();
            });
            // A scene without an AdControl of its own, so a control found after loading it must
            // have been carried over.
            engine.RegisterScene("Other", _ => new SceneObject("counter").AddComponent<TapCounter>());
        });
        game.Engine.Ads = new LocalAdService(settings ?? new AdSettings());
        game.Boot("WithAds");
        return game;
    }

    private static LocalAdService Service(HeadlessGame g) => (LocalAdService)g.Engine.Ads;

    [Fact]
    public void Start_up_starts_the_service_loads_both_advertisements_and_shows_a_banner()
    {
        using var game = Game();
        Assert.Equal(
            ["admob inited -------------", "Loading the interstitial ad.", "Loading the rewarded ad.", "Creating banner view", "Loading banner ad."],
            game.LogLines);
        // Creating the banner and asking for its content does not show it yet. It becomes visible
        // only once the load has finished, which the one-second step below allows for.
        Assert.False(Service(game).BannerVisible);
        game.StepSeconds(1);
        Assert.Contains(game.LogLines, l => l.StartsWith("Interstitial ad loaded with response : house advertisement"));
        Assert.Contains(game.LogLines, l => l.StartsWith("Rewarded ad loaded with response : house advertisement"));
        Assert.True(Service(game).BannerVisible);
        Assert.NotNull(AdControl.Control!.InterstitialAd);
        AdControl.Control.BannerView!.Hide();
        Assert.False(Service(game).BannerVisible);
    }

    [Fact]
    public void A_second_control_removes_itself_and_the_first_survives_scene_loads()
    {
        using var game = Game();
        var first = AdControl.Control;
        Scenes.Load("Other");
        game.Step();
        // Building "WithAds" again adds a second AdControl beside the surviving one. If the
        // duplicate stayed or started up, the object count, Initialized, BannersCreated or the
        // start-up log line would exceed one.
        Scenes.Load("WithAds");
        game.Step(2);
        Assert.Same(first, AdControl.Control);
        Assert.Single(game.Scene.Objects, o => o.GetComponent<AdControl>() != null);
        Assert.Equal(1, Service(game).Initialized);
        Assert.Equal(1, Service(game).BannersCreated);
        Assert.Single(game.LogLines, l => l == "admob inited -------------");
    }

    [Fact]
    public void An_interstitial_asked_for_too_early_starts_a_new_load_and_says_so()
    {
        using var game = Game();
        AdControl.Control!.ShowInterstitial();
        // The order matters here: the new load is started first and the error is logged after it,
        // so these are the last two lines.
        Assert.Equal(["Loading the interstitial ad.", "ERROR: Interstitial ad is not ready yet."], game.LogLines.TakeLast(2));
        game.StepSeconds(1);
        // The load from start-up and the one started by the early request both finish, which gives
        // two lines and not one.
        Assert.Equal(2, game.LogLines.Count(l => l.StartsWith("Interstitial ad loaded")));
        Assert.NotNull(AdControl.Control.InterstitialAd);
    }

    [Fact]
    public void A_shown_interstitial_takes_the_pointer_until_closed_then_a_new_one_loads()
    {
        using var game = Game();
        game.StepSeconds(1);
        var counter = game.Scene.Find("counter")!.GetComponent<TapCounter>()!;
        AdControl.Control!.ShowInterstitial();
        Assert.Contains("Showing interstitial ad.", game.LogLines);
        Assert.NotNull(Service(game).Open);

        // A tap in the middle of the screen, away from the close control, must neither close the
        // advertisement nor reach the counter.
        game.TapScreen(new Vec2(640, 360));
        Assert.Equal(0, counter.taps);
        Assert.NotNull(Service(game).Open);

        var close = LocalAdService.CloseControl(1280, 720);
        // The middle of the close control, worked out from its rectangle on a 1280 by 720 screen,
        // so the press lands inside it whatever its size.
        var closePoint = new Vec2(close.X + close.Width / 2, close.Y + close.Height / 2);
        // The button goes down and stays down for three frames. The advertisement must be gone
        // before the release, which makes the release below the risky moment: the game could take
        // it for a tap of its own.
        game.Platform.Script(s => { s.SetMousePosition(closePoint); s.SetMouseButton(true); });
        game.Step(3);
        Assert.Null(Service(game).Open);
        // the release of the press that closed it is not a tap on what lies beneath
        game.Platform.Script(s => s.SetMouseButton(false));
        game.Step();
        Assert.Null(Service(game).Open);
        Assert.Equal(0, counter.taps);
        Assert.Contains("Interstitial Ad full screen content closed.", game.LogLines);
        game.StepSeconds(1);
        // One loaded line comes from start-up and the second from the reload that closing sets
        // off.
        Assert.Equal(2, game.LogLines.Count(l => l.StartsWith("Interstitial ad loaded")));
        // The same tap that was swallowed earlier now counts. This also proves the counter works,
        // so the zeros above mean blocked input and not a dead counter.
        game.TapScreen(new Vec2(640, 360));
        Assert.Equal(1, counter.taps);
    }

    [Fact]
    public void Failures_to_load_and_to_show_are_logged_as_errors_and_showing_failures_reload()
    {
        using (var game = Game(new AdSettings { FailLoading = true }))
        {
            game.StepSeconds(1);
            Assert.Contains(game.LogLines, l => l.StartsWith("ERROR: interstitial ad failed to load an ad with error : No fill"));
            Assert.Contains(game.LogLines, l => l.StartsWith("ERROR: Rewarded ad failed to load an ad with error : No fill"));
            Assert.Null(AdControl.Control!.InterstitialAd);
        }
        using (var game = Game(new AdSettings { FailShowing = true }))
        {
            game.StepSeconds(1);
            AdControl.Control!.ShowInterstitial();
            game.Step();
            Assert.Contains(game.LogLines, l => l.StartsWith("ERROR: Interstitial ad failed to open full screen content with error : "));
            // The first of the two loads is from start-up, the second follows the failed showing.
            // A failed showing must also leave nothing open, or the game would stay covered.
            Assert.Equal(2, game.LogLines.Count(l => l == "Loading the interstitial ad."));
            Assert.Null(Service(game).Open);
        }
    }

    [Fact]
    public void A_rewarded_advertisement_only_logs_its_reward()
    {
        using var game = Game();
        // Nothing has loaded yet, so this call must open nothing.
        AdControl.Control!.ShowRewarded();
        Assert.Null(Service(game).Open);
        int lines = game.LogLines.Count;
        game.StepSeconds(1);
        // A known balance set before the reward. It must still be 70 after closing, because the
        // reward is only written to the log.
        SettingsStore.SetInt(StoreKeys.PlayerMoney, 70);
        AdControl.Control.ShowRewarded();
        Assert.NotNull(Service(game).Open);
        game.PressKey(Key.Escape);
        game.Step();
        Assert.Contains("Rewarded ad rewarded the user. Type: coins, amount: 0.", game.LogLines);
        Assert.Contains("Rewarded Ad full screen content closed.", game.LogLines);
        Assert.Equal(70, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.True(game.LogLines.Count > lines);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("A")]
    [InlineData("B")]
    public void An_open_advertisement_closes_from_the_keyboard_or_a_gamepad_and_the_game_sees_none_of_it(string with)
    {
        using var game = Game();
        game.StepSeconds(1);
        AdControl.Control!.ShowInterstitial();
        game.Step();
        Assert.NotNull(Service(game).Open);
        bool seen = false;
        game.Platform.Script(s =>
        {
            // The pad is connected only for the "A" and "B" cases, and before its button goes down
            // in the same script.
            if (with == "Enter") s.SetKey(Key.Enter, true);
            else if (with == "Space") s.SetKey(Key.Space, true);
            else s.Pad(0).SetConnected(true);
            if (with is "A" or "B") s.Pad(0).SetButton(with == "A" ? PadButton.A : PadButton.B, true);
        });
        game.Step();
        seen |= MenuInput.Press || MenuInput.BackDown;
        // The press alone leaves the advertisement open; it closes on the frame of the release.
        // Each half is checked against the menu input it could leak into: Press and BackDown on
        // the first frame, BackUp on the second.
        Assert.NotNull(Service(game).Open);
        // Releases all four inputs, so one script serves every case; those that were not held are
        // simply set to up again.
        game.Platform.Script(s =>
        {
            s.SetKey(Key.Enter, false);
            s.SetKey(Key.Space, false);
            s.Pad(0).SetButton(PadButton.A, false);
            s.Pad(0).SetButton(PadButton.B, false);
        });
        game.Step();
        seen |= MenuInput.BackUp;
        Assert.Null(Service(game).Open);
        Assert.False(seen);
    }
}
