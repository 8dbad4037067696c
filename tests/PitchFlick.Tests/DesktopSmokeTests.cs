/*
 * Tests the desktop game from the outside, in two ways. Some tests borrow the fixture's window,
 * run an engine frame by frame on its thread, and compare captured pixels with the colours the
 * check scene was built from. Others start the game as a separate process through RunGame and
 * judge it by exit code, output streams and saved picture. Both kinds write into one temporary
 * folder per test, removed in Dispose. A capture is only a request until the next frame runs, so
 * each one is followed by a RunFrame before its file is looked at.
 */
using System.Diagnostics;
using System.Numerics;
using PitchFlick.Desktop;
using PitchFlick.Engine;

namespace PitchFlick.Tests;

/// <summary>The real window: drawing read back from screen captures, sound, and the executable run as a person would.</summary>
[Collection(DesktopWindowTests.Name)]
public sealed class DesktopSmokeTests : IDisposable
{
    /// <summary>
    /// xunit creates the class anew for each test, so the random name gives every test its own
    /// folder, even when two runs overlap.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pitchflick-desktop-" + Guid.NewGuid().ToString("N"));
    private readonly DesktopWindowFixture desktop;

    public DesktopSmokeTests(DesktopWindowFixture desktop)
    {
        this.desktop = desktop;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open must not turn a passed test into a
        // failure.
        try { Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Compares the three colour channels one by one and ignores alpha. The default of 0.07 allows
    /// about 18 steps out of 255, enough for rounding and slight blending but less than the gaps
    /// between the colours being told apart.
    /// </summary>
    private static bool Near(Color actual, Color expected, float tolerance = 0.07f) =>
        MathF.Abs(actual.r - expected.r) <= tolerance && MathF.Abs(actual.g - expected.g) <= tolerance && MathF.Abs(actual.b - expected.b) <= tolerance;

    private static void AssertColour(DesktopPicture picture, int x, int y, Color expected, string what)
    {
        var got = picture[x, y];
        Assert.True(Near(got, expected), $"{what} at ({x}, {y}): expected {expected}, the picture has {got}");
    }

    /// <summary>Runs the check scene in a window of that size and reads back the frame after a few.</summary>
    private DesktopPicture CaptureCheckScene(int width, int height)
    {
        // The sub folder does not exist yet, so the capture has to create it; the File.Exists
        // check below relies on this.
        string shot = Path.Combine(folder, "sub folder", $"check-{width}x{height}.png");
        Log.ToConsole = false;
        // The lent platform ignores Dispose, so the engine can be disposed at the end of the block
        // while the shared window stays open for the next test.
        var platform = desktop.Lend();
        desktop.Window.Resize(width, height);
        using (var engine = new GameEngine(platform))
        {
            engine.RegisterScene(DesktopCheckScene.Name, DesktopCheckScene.Build);
            engine.Boot(DesktopCheckScene.Name);
            // A few frames run first so that the resize and the scene's textures have taken effect
            // before the picture is taken.
            for (int i = 0; i < 5; i++) engine.RunFrame(platform.NextFrame());
            Assert.Equal((width, height), (platform.ScreenWidth, platform.ScreenHeight));
            ScreenCapture.CaptureScreenshot(shot);
            engine.RunFrame(platform.NextFrame());
            Assert.Equal(0, engine.ExceptionCount);
        }
        Assert.True(File.Exists(shot), "the capture made its folder and wrote the file");
        return DesktopPicture.Load(shot);
    }

    /// <summary>
    /// The three windows share a height of 720 and differ only in width, so one scale of 72 pixels
    /// a unit holds for all: a wider window shows more world and does not stretch it.
    /// </summary>
    [DesktopTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1680, 720)]
    public void Shapes_land_where_the_camera_puts_them_in_z_order_with_mirroring(int width, int height)
    {
        desktop.Run(() =>
        {
            var picture = CaptureCheckScene(width, height);
            Assert.Equal((width, height), (picture.Width, picture.Height));

            // 72 pixels a world unit, the world's origin in the middle of the window.
            int X(float wx) => (int)MathF.Round(width / 2f + wx * 72f);
            int Y(float wy) => (int)MathF.Round(height / 2f - wy * 72f);

            // Five pixels from the left edge is about world x = -6.6 even in the narrowest window,
            // so the point is expected to lie beside the field.
            AssertColour(picture, 5, height / 2, new Color(0.08f, 0.1f, 0.16f), "the camera's background");
            AssertColour(picture, X(0), Y(-1), DesktopCheckScene.Field, "the field");
            AssertColour(picture, X(-0.5f), Y(-2.5f), DesktopCheckScene.Back, "the back quad where it is alone");
            AssertColour(picture, X(0.5f), Y(-2.5f), DesktopCheckScene.Front, "the front quad, later in z though earlier in scene order");
            AssertColour(picture, X(3f), Y(2), DesktopCheckScene.Left, "the plain quad's left half");
            AssertColour(picture, X(4f), Y(2), DesktopCheckScene.Right, "the plain quad's right half");
            // The sample points mirror those of the plain quad, with the colours swapped; if
            // mirroring were ignored, both of these would fail.
            AssertColour(picture, X(-4f), Y(2), DesktopCheckScene.Right, "the mirrored quad's left side");
            AssertColour(picture, X(-3f), Y(2), DesktopCheckScene.Left, "the mirrored quad's right side");
            AssertColour(picture, X(-3.5f), Y(-2.5f), DesktopCheckScene.Field, "the hole of the ring");
            // With the centre at (-3.5, -2.5), the point 0.85 units out lies on the band and 1.1
            // units out lies beyond it, which pins the ring's outer radius between the two, within
            // 18 pixels.
            AssertColour(picture, X(-3.5f + 0.85f), Y(-2.5f), DesktopCheckScene.RingColor, "the ring");
            AssertColour(picture, X(-3.5f), Y(-2.5f + 1.1f), DesktopCheckScene.Field, "just outside the ring");

            // The title text is white on the dark background somewhere along the top strip.
            int bright = 0;
            // The strip is 432 pixels wide and 72 high, as X(3) - X(-3) = 6 * 72 and Y(4) = 360 -
            // 288. Counting bright pixels avoids depending on the font, which can differ between
            // machines.
            for (int x = X(-3); x < X(3); x++)
                for (int y = 0; y < Y(4); y++)
                    if (picture[x, y].r > 0.8f && picture[x, y].g > 0.8f) bright++;
            Assert.True(bright > 200, $"the title text should show at the top, found {bright} bright pixels");
        });
    }

    [DesktopFact]
    public void A_texture_whose_pixels_change_is_uploaded_again_and_one_that_does_not_is_kept()
    {
        desktop.Run(() =>
        {
            var platform = desktop.Lend();
            desktop.Window.Resize(1280, 720);
            using var engine = new GameEngine(platform);
            engine.RegisterScene(DesktopCheckScene.Name, DesktopCheckScene.Build);
            engine.Boot(DesktopCheckScene.Name);
            // This is the texture object the scene itself draws with, so writing to it below
            // changes what the renderer holds and not a copy.
            var halves = engine.ActiveScene!.Find("Plain")!.GetComponent<Renderer>()!.material.mainTexture!;
            DesktopPicture Shot(string name)
            {
                string path = Path.Combine(folder, name + ".png");
                for (int i = 0; i < 3; i++) engine.RunFrame(platform.NextFrame());
                ScreenCapture.CaptureScreenshot(path);
                engine.RunFrame(platform.NextFrame());
                return DesktopPicture.Load(path);
            }
            // The plain quad's left half: world (3, 2) on a 1280x720 window.
            const int x = 640 + 3 * 72, y = 360 - 2 * 72;

            // The first shot also makes sure the original pixels are on the GPU; writing white
            // before any frame had drawn them would put white into the first upload and prove
            // nothing.
            AssertColour(Shot("before"), x, y, DesktopCheckScene.Left, "the texture as first drawn");

            for (int py = 0; py < halves.height; py++)
                for (int px = 0; px < halves.width; px++)
                    halves.SetPixel(px, py, Color.white);
            // Pixel writes alone do not trigger an upload. The old colour is expected here, so
            // code that changes a texture has to call MarkChanged for it to show.
            AssertColour(Shot("unmarked"), x, y, DesktopCheckScene.Left, "the uploaded copy, until the texture is marked as changed");

            halves.MarkChanged();
            AssertColour(Shot("after"), x, y, Color.white, "the texture after its change");
        });
    }

    [DesktopFact]
    public void A_minimised_window_keeps_the_game_running_without_drawing_or_capturing()
    {
        desktop.Run(() =>
        {
            var platform = desktop.Lend();
            desktop.Window.Resize(1280, 720);
            Log.Capture = true;
            // Lines left by an earlier test could satisfy the search for "not available" below, so
            // they are dropped first.
            Log.ClearCaptured();
            using var engine = new GameEngine(platform);
            engine.RegisterScene(DesktopCheckScene.Name, DesktopCheckScene.Build);
            engine.Boot(DesktopCheckScene.Name);
            engine.RunFrame(platform.NextFrame());
            var ball = engine.ActiveScene!.Find("Ball")!;
            string path = Path.Combine(folder, "minimised.png");
            try
            {
                desktop.Window.ActAsMinimised = true;
                var before = ball.transform.position;
                for (int i = 0; i < 5; i++)
                {
                    // What a behaviour may ask of a screen that has no size.
                    var world = Camera.main!.ScreenToWorldPoint(Input.mousePosition);
                    // Turning a mouse position into world space can involve dividing by the
                    // screen's size, which is 0 by 0 here; a NaN or an infinity from that would
                    // spread into whatever a behaviour computes.
                    Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y));
                    engine.RunFrame(platform.NextFrame());
                }
                Assert.Equal((0, 0), (Screen.width, Screen.height));
                // The ball having moved is the proof that updates went on while nothing was drawn.
                Assert.NotEqual(before, ball.transform.position);
                ScreenCapture.CaptureScreenshot(path);
                engine.RunFrame(platform.NextFrame());
                // The capture is refused with a log line and not an exception, and no empty file
                // is left behind.
                Assert.False(File.Exists(path));
                Assert.Contains(Log.Captured, l => l.Contains("not available", StringComparison.Ordinal));
            }
            finally
            {
                // The window is shared by the whole collection, so it has to be restored even when
                // an assertion above fails, or the tests after this one would run minimised.
                desktop.Window.ActAsMinimised = false;
            }
            for (int i = 0; i < 2; i++) engine.RunFrame(platform.NextFrame());
            Assert.Equal((1280, 720), (Screen.width, Screen.height));
            // The path is the one refused above, where no file exists, so loading it shows that
            // capturing works again.
            ScreenCapture.CaptureScreenshot(path);
            engine.RunFrame(platform.NextFrame());
            AssertColour(DesktopPicture.Load(path), 640, 360 + 72, DesktopCheckScene.Field, "the field, drawn again once restored");
            Assert.Equal(0, engine.ExceptionCount);
            Log.Capture = false;
        });
    }

    [DesktopFact]
    public void Sound_plays_layered_or_the_game_says_once_that_it_is_silent()
    {
        desktop.Run(() =>
        {
            // Lending opens the window if no test has done so yet. That comes before the captured
            // lines are cleared, so messages from the opening are not counted among those of the
            // playing.
            var platform = desktop.Lend();
            Log.Capture = true;
            Log.ClearCaptured();
            using var engine = new GameEngine(platform);
            SceneObject? holder = null;
            // The builder runs during Boot and stores the object in holder, which is why holder
            // can be used straight afterwards.
            engine.RegisterScene("sound", _ => holder = new SceneObject("speaker"));
            engine.Boot("sound");
            var source = holder!.AddComponent<AudioSource>();
            var tone = new float[22050];
            // A quiet sine with a peak of 0.2 that repeats about every 105 samples (2π / 0.06).
            for (int i = 0; i < tone.Length; i++) tone[i] = 0.2f * MathF.Sin(i * 0.06f);
            source.clip = new AudioClip("tone", tone);
            source.Play();
            // Thirty one-shots of the same clip are started on top of the one playing, with no
            // frame in between, so the device has to cope with many overlapping uses of one clip.
            for (int i = 0; i < 30; i++) source.PlayOneShot(source.clip, 0.5f);
            source.PlayOneShot(new AudioClip("empty", []));
            // Samples normally lie between -1 and 1; these are not numbers, not finite or far too
            // large, and playing them must not raise an exception.
            source.PlayOneShot(new AudioClip("wild", [float.NaN, float.PositiveInfinity, 7f, -7f]));
            AudioListener.volume = 0.3f;
            for (int i = 0; i < 5; i++) engine.RunFrame(platform.NextFrame());
            source.Stop();
            Assert.False(source.isPlaying);
            Assert.Equal(0.3f, AudioListener.volume);

            static int Silent(IEnumerable<string> lines) => lines.Count(l => l.Contains("sound device", StringComparison.Ordinal));
            // Without a sound device the single message belongs to the opening of the window; the
            // next check makes sure that none of the many plays repeats it.
            Assert.Equal(platform.Audio.Available ? 0 : 1, Silent(desktop.OpeningLog));
            Assert.Equal(0, Silent(Log.Captured));
            Assert.Equal(0, engine.ExceptionCount);
            Log.Capture = false;
        });
    }

    [LinuxFact]
    public void Without_a_display_or_with_one_that_does_not_answer_the_game_says_so_in_one_line_and_exits_with_an_error()
    {
        // a display number no server listens on: the game asks it again for a moment, then gives up
        int free = Enumerable.Range(400, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // With no DISPLAY at all the failure is known at once, while a number without a server is
        // only found out by trying, so each case has its own reason in the message.
        foreach (var (display, why) in new[] { ((string?)null, "no display was found"), ($":{free}", $"the display \":{free}\" does not answer") })
        {
            // WAYLAND_DISPLAY is removed as well, because otherwise the game could open its window
            // through the Wayland session of the machine running the tests.
            var run = RunGame(["--capture", Path.Combine(folder, "none.png"), "--data-dir", Path.Combine(folder, "data")],
                environment: e => { e.Remove("WAYLAND_DISPLAY"); e["DISPLAY"] = display; if (display == null) e.Remove("DISPLAY"); });
            Assert.Equal(2, run.exitCode);
            // Assert.Single also fails on a second line, so a stack trace or a library's own
            // message on stderr would be caught.
            var line = Assert.Single(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("PitchFlick: the window cannot be opened: " + why, line);
            Assert.Equal("", run.stdout.Trim());
            Assert.False(File.Exists(Path.Combine(folder, "none.png")));
        }
    }

    [DesktopFact]
    public void A_picture_that_cannot_be_saved_is_one_line_saying_why_and_exit_code_2()
    {
        // /proc takes no new files
        var run = RunGame(["--capture", "/proc/pitchflick-none.png", "--data-dir", Path.Combine(folder, "data")]);
        // The exit code is the same 2 as for a window that cannot open, so only the message tells
        // the two apart.
        Assert.Equal(2, run.exitCode);
        var line = Assert.Single(run.stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("PitchFlick: no picture was saved at \"/proc/pitchflick-none.png\": ", line, StringComparison.Ordinal);
        Assert.Equal("", run.stdout.Trim());
    }

    [DesktopSceneFact("Game")]
    public void The_match_scene_opens_in_a_window_and_its_picture_shows_the_pitch()
    {
        string shot = Path.Combine(folder, "game.png");
        var run = RunGame(["--scene", "Game", "--capture", shot, "--data-dir", Path.Combine(folder, "data")]);
        Assert.True(run.exitCode == 0, $"the game exited with {run.exitCode}: {run.stderr}");
        Assert.True(File.Exists(shot), "the game saved its picture");

        var picture = DesktopPicture.Load(shot);
        Assert.True(picture.Width >= RaylibPlatform.MinimumWidth && picture.Height >= RaylibPlatform.MinimumHeight);
        Assert.True(picture.DistinctColours() > 50, "the picture is not blank");

        // The size comes from the saved picture, not from an assumed default, so that the pitch is
        // projected for the window the game really opened.
        var (box, expected) = PitchOnScreen(picture.Width, picture.Height);
        int samples = 0, green = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 1; i <= 7; i++)
            for (int j = 1; j <= 5; j++)
            {
                // The 35 points stay well inside the pitch: across they run from 0.15 + 0.7 / 8,
                // about 24% of its width, to about 76%, and down from about 27% to 73%. Its edges
                // and surroundings are left out.
                int x = (int)(box.X + box.Z * (0.15f + 0.7f * i / 8f));
                int y = (int)(box.Y + box.W * (0.15f + 0.7f * j / 6f));
                var c = picture[x, y];
                samples++;
                sum += new Vector3(c.r, c.g, c.b);
                if (c.g > c.r + 0.05f && c.g > c.b + 0.05f) green++;
            }
        // At least 21 of the 35 points must be green, which leaves room for lines, players and the
        // ball covering some of them.
        Assert.True(green >= samples * 0.6, $"the pitch should be green: {green} of {samples} points are");
        var mean = sum / samples;
        // The distance is taken over red, green and blue together, where black to white is about
        // 1.73; 0.25 tolerates whatever lies on the pitch but not a different ground colour.
        Assert.True(Vector3.Distance(mean, expected) < 0.25f, $"the pitch's colour: expected about {expected}, the picture has {mean}");
    }

    /// <summary>
    /// Where the pitch lies on a window of that size (x, y, width, height in pixels) and its average colour,
    /// from the scene built without a window: the object named for the pitch, else the largest quad.
    /// </summary>
    private static (Vector4 box, Vector3 colour) PitchOnScreen(int width, int height)
    {
        using var game = new HeadlessGame(GameScenes.Register, width, height) { AllowExceptions = true };
        game.Boot("Game");
        // Only what would be drawn counts: inactive objects and disabled renderers are dropped,
        // and OfType removes the nulls of objects that have no renderer.
        var quads = game.Scene.Objects
            .Where(o => o.activeInHierarchy)
            .Select(o => o.GetComponent<Renderer>())
            .OfType<Renderer>()
            .Where(r => r.enabled && r.shape == Shape.Quad)
            .ToList();
        // A mirrored quad has a negative scale, so the absolute value keeps its area from losing
        // every comparison.
        static float Area(Renderer r) => MathF.Abs(r.transform.lossyScale.X * r.transform.lossyScale.Y);
        // MaxBy returns null for an empty sequence of renderers, which lets the search fall
        // through from the named quads to all quads and then to the exception.
        var pitch = quads.Where(r => r.gameObject.name.Contains("pitch", StringComparison.OrdinalIgnoreCase)).MaxBy(Area)
            ?? quads.MaxBy(Area) ?? throw new InvalidOperationException("the match scene draws no quad");
        var camera = Camera.main ?? throw new InvalidOperationException("the match scene has no camera");

        // A quad spans -0.5 to 0.5 in its own space, so its four corners through the matrix and
        // the camera give its outline in pixels. Taking the smallest and largest values below
        // works for rotated or mirrored quads too.
        var m = pitch.transform.localToWorldMatrix;
        var corners = new[] { new Vec3(-0.5f, -0.5f, 0), new Vec3(0.5f, -0.5f, 0), new Vec3(0.5f, 0.5f, 0), new Vec3(-0.5f, 0.5f, 0) }
            .Select(c => camera.WorldToScreen(Vector3.Transform(c, m), width, height)).ToArray();
        // A pitch wider than the view is cut to the window, so the sample points never fall
        // outside the picture.
        float left = Math.Max(0, corners.Min(c => c.X)), right = Math.Min(width, corners.Max(c => c.X));
        float top = Math.Max(0, corners.Min(c => c.Y)), bottom = Math.Min(height, corners.Max(c => c.Y));

        // The colour on screen is taken as the tint multiplied by the texture, so without a
        // texture the tint alone is the answer.
        var tint = pitch.material.color;
        var colour = new Vector3(tint.r, tint.g, tint.b);
        if (pitch.material.mainTexture is { } tex)
        {
            var sum = Vector3.Zero;
            int n = 0;
            // The outer tenth on each side is skipped, and about 32 steps are taken along each
            // axis: for 400 pixels, 40 to 359 in steps of 10. Below 40 pixels the division gives
            // 0, and Math.Max keeps the loop moving.
            for (int y = tex.height / 10; y < tex.height * 9 / 10; y += Math.Max(1, tex.height / 40))
                for (int x = tex.width / 10; x < tex.width * 9 / 10; x += Math.Max(1, tex.width / 40), n++)
                {
                    var p = tex.GetPixel(x, y);
                    sum += new Vector3(p.r, p.g, p.b);
                }
            colour *= sum / Math.Max(1, n);
        }
        return (new Vector4(left, top, right - left, bottom - top), colour);
    }

    /// <summary>
    /// Runs the game's assembly in a process of its own and returns once it has exited and both
    /// streams are read. A run of over five minutes is killed and reported as a TimeoutException.
    /// </summary>
    private static (int exitCode, string stdout, string stderr) RunGame(string[] args, Action<IDictionary<string, string?>>? environment = null)
    {
        string dll = typeof(Program).Assembly.Location;
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the game runs on
        // the same host as the tests; otherwise dotnet is looked up on the PATH.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        // ArgumentList quotes each entry by itself, so paths with spaces arrive as one argument.
        // The assembly has to come first, as the host passes what follows it on to the game.
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child's environment begins as a copy of this process's, so a caller only has to
        // change what should differ.
        environment?.Invoke(info.Environment);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        // Both reads start before the wait; if a pipe filled up with nobody reading, the game
        // would block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            // The entire tree is killed so that no child of the game keeps the window or the
            // output pipes open.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit within five minutes");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
