using CsCheck;
using PitchFlick.Desktop;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Presentation;

/// <summary>The window's size and place from whatever the store holds, fitted to the monitors.</summary>
public class WindowPlaceTests
{
    private const int MinW = RaylibPlatform.MinimumWidth, MinH = RaylibPlatform.MinimumHeight;

    private static readonly int[] Edges =
        [int.MinValue, int.MinValue + 1, int.MaxValue, int.MaxValue - 1, -1, 0, 1, 320, 639, 640, 359, 360, 1280, 8192, 8193, 16384, -65536, 65536];

    /// <summary>Any 32-bit value, the edges often.</summary>
    private static readonly Gen<int> AnyInt = Gen.Frequency((3, Gen.Int), (2, Gen.Int[0, Edges.Length - 1].Select(i => Edges[i])));

    /// <summary>One to four monitors side by side, as desktops lay them out: each may sit higher or lower than the last.</summary>
    private static readonly Gen<List<ScreenRect>> Desktop =
        Gen.Select(Gen.Int[-5000, 5000], Gen.Select(Gen.Int[MinW, 7680], Gen.Int[MinH, 4320], Gen.Int[-3000, 3000], Gen.Int[0, 500]).List[1, 4])
            .Select((left, sides) =>
            {
                var monitors = new List<ScreenRect>();
                int x = left;
                foreach (var (w, h, y, gap) in sides)
                {
                    monitors.Add(new ScreenRect(x, y, w, h));
                    x += w + gap;
                }
                return monitors;
            });

    private static bool Inside(ScreenRect r, ScreenRect m) =>
        r.X >= m.X && r.Y >= m.Y && (long)r.X + r.Width <= (long)m.X + m.Width && (long)r.Y + r.Height <= (long)m.Y + m.Height;

    [Fact]
    public void Any_stored_size_and_place_lands_wholly_on_a_monitor_and_is_kept_where_it_already_fits()
    {
        Gen.Select(AnyInt, AnyInt, AnyInt, AnyInt, Gen.Bool, Desktop).Sample((w, h, x, y, placed, monitors) =>
        {
            var place = placed ? (x, y) : ((int, int)?)null;
            var fit = WindowFit.Fit(w, h, place, monitors, MinW, MinH) ?? throw new InvalidOperationException("no fit with monitors there");
            Assert.True(monitors.Any(m => Inside(fit, m)), $"{fit} lies on no monitor");
            Assert.InRange(fit.Width, MinW, monitors.Max(m => m.Width));
            Assert.InRange(fit.Height, MinH, monitors.Max(m => m.Height));
            // a size every monitor can show is not touched, and a window already wholly on a monitor is not moved
            bool fitsAll = w >= MinW && h >= MinH && monitors.All(m => w <= m.Width && h <= m.Height);
            if (fitsAll) Assert.Equal((w, h), (fit.Width, fit.Height));
            if (fitsAll && placed && monitors.Any(m => Inside(new ScreenRect(x, y, w, h), m))) Assert.Equal(new ScreenRect(x, y, w, h), fit);
            // without a place the window opens in the middle of the first monitor
            if (!placed) Assert.True(Inside(fit, monitors[0]));
        }, iter: 20_000);
    }

    [Fact]
    public void The_size_the_window_is_made_at_is_the_one_asked_for_when_it_could_be_real_and_the_default_otherwise()
    {
        Gen.Select(AnyInt, AnyInt).Sample((w, h) =>
        {
            var (ow, oh) = WindowFit.Opening(w, h, MinW, MinH);
            bool plausible = w is >= MinW and <= WindowFit.PlausibleSide && h is >= MinH and <= WindowFit.PlausibleSide;
            Assert.Equal(plausible ? (w, h) : (WindowFit.DefaultWidth, WindowFit.DefaultHeight), (ow, oh));
        }, iter: 20_000);
    }

    public static TheoryData<string, int, int, int?, int?, ScreenRect[], ScreenRect?> Cases => new()
    {
        // the right-hand monitor is gone: the window goes to the nearest edge of the one that is left
        { "monitor gone", 800, 600, 3000, 100, [new(0, 0, 1920, 1080)], new ScreenRect(1120, 100, 800, 600) },
        // its title bar's middle picks the monitor it goes on
        { "across two, mostly left", 1000, 600, 1000, -50, [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)], new ScreenRect(920, 0, 1000, 600) },
        { "across two, mostly right", 1000, 600, 1600, 900, [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)], new ScreenRect(1920, 424, 1000, 600) },
        { "monitor above", 800, 600, 100, -500, [new(0, 0, 1920, 1080), new(0, -1200, 1920, 1200)], new ScreenRect(100, -600, 800, 600) },
        { "larger than the monitor", 16384, 16384, null, null, [new(0, 0, 1280, 720)], new ScreenRect(0, 0, 1280, 720) },
        { "the smallest there is", int.MinValue, int.MinValue, int.MinValue, int.MinValue, [new(-1280, 0, 1280, 720)], new ScreenRect(-1280, 0, MinW, MinH) },
        { "the largest there is", int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, [new(0, 0, 1920, 1080)], new ScreenRect(0, 0, 1920, 1080) },
        // a monitor smaller than the smallest window: the window keeps its minimum, in the monitor's corner
        { "tiny monitor", 1280, 720, 50, 50, [new(10, 20, 320, 200)], new ScreenRect(10, 20, MinW, MinH) },
        // monitors without a size, or reaching past the last pixel, are not monitors to open on
        { "broken monitors", 1280, 720, null, null, [new(0, 0, 0, 0), new(int.MaxValue, 0, 1920, 1080), new(0, 0, -5, 720)], null },
        { "one good monitor among broken ones", 1280, 720, 0, 0, [new(0, 0, 0, 1080), new(500, 500, 1920, 1080)], new ScreenRect(500, 500, 1280, 720) },
        { "no monitor", 1280, 720, 0, 0, [], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_is_moved_the_least_onto_the_monitor_its_title_bar_is_on_or_nearest(string what, int w, int h, int? x, int? y, ScreenRect[] monitors, ScreenRect? expected)
    {
        var place = x is int px && y is int py ? (px, py) : ((int, int)?)null;
        Assert.True(expected == WindowFit.Fit(w, h, place, monitors, MinW, MinH), what);
    }

    [Theory]
    [InlineData(int.MinValue, 0, false)]
    [InlineData(0, int.MinValue, false)]
    [InlineData(int.MaxValue, int.MaxValue, false)]
    [InlineData(-1, -1, true)]
    [InlineData(0, 0, true)]
    [InlineData(16384, -16384, true)]
    [InlineData(-65536, 65536, true)]
    [InlineData(-65537, 0, false)]
    public void A_stored_place_of_any_value_reads_without_failing_and_one_beyond_every_desktop_as_none(int x, int y, bool kept)
    {
        using var game = new HeadlessGame(GameScenes.Register);
        SettingsStore.SetInts([(GameSettings.WindowX, x), (GameSettings.WindowY, y)]);
        Assert.Equal(kept ? (x, y) : null, GameSettings.WindowPlace());
    }
}

/// <summary>The game started as a person would, with a store that holds any window values at all.</summary>
[Collection(DesktopWindowTests.Name)]
public sealed class StoredWindowStartTests(DesktopWindowFixture desktop)
{
    [DesktopTheory]
    [InlineData(800, 600, int.MinValue, int.MinValue)]
    [InlineData(16384, 16384, 0, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(-1, -1, -1, -1)]
    public void A_windowed_start_with_any_stored_window_opens_on_the_monitor_and_saves_its_picture(int w, int h, int x, int y)
    {
        List<ScreenRect> monitors = [];
        desktop.Run(() =>
        {
            _ = desktop.Window;
            monitors = RaylibPlatform.Monitors();
        });
        var screen = monitors[0];
        string folder = GameProcess.TempFolder();
        try
        {
            string shot = Path.Combine(folder, "start.png");
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", Path.Combine(folder, "data"), "--capture", shot,
                "--set", $"{GameSettings.WindowWidth}={w}", "--set", $"{GameSettings.WindowHeight}={h}",
                "--set", $"{GameSettings.WindowX}={x}", "--set", $"{GameSettings.WindowY}={y}");
            Assert.True(code == 0, $"the game exited with {code}: {stderr}");
            var picture = DesktopPicture.Load(shot);
            Assert.InRange(picture.Width, RaylibPlatform.MinimumWidth, screen.Width);
            Assert.InRange(picture.Height, RaylibPlatform.MinimumHeight, screen.Height);
            // a stored size the monitor can show is the size the window has
            if (w <= screen.Width && h <= screen.Height && w >= RaylibPlatform.MinimumWidth) Assert.Equal((w, h), (picture.Width, picture.Height));
            if (w > screen.Width && h > screen.Height && w <= GameSettings.MaxSide) Assert.Equal((screen.Width, screen.Height), (picture.Width, picture.Height));
        }
        finally
        {
            try { Directory.Delete(folder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
