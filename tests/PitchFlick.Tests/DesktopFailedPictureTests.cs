using PitchFlick.Engine;

namespace PitchFlick.Tests;

/// <summary>A picture whose drawing throws, shown in the real window: the window uploads pixels, the headless platform never does.</summary>
[Collection(DesktopWindowTests.Name)]
public sealed class DesktopFailedPictureTests(DesktopWindowFixture desktop)
{
    [DesktopFact]
    public void A_picture_that_cannot_be_drawn_is_logged_once_replaced_by_a_plain_one_and_the_frames_go_on()
    {
        // A fresh name lets the handler tell this test's lines from others in the shared log; the
        // lock guards the list if lines come from several threads.
        string name = "broken-" + Guid.NewGuid().ToString("N");
        var lines = new List<string>();
        void Keep(string line) { if (line.Contains(name)) lock (lines) lines.Add(line); }
        string shot = Path.Combine(Path.GetTempPath(), name + ".png");
        Log.LineWritten += Keep;
        try
        {
            desktop.Run(() =>
            {
                Log.ToConsole = false;
                var platform = desktop.Lend();
                desktop.Window.Resize(1280, 720);
                using var engine = new GameEngine(platform);
                engine.RegisterScene("Broken", _ =>
                {
                    var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
                    // The camera looks at the origin, where the quad lies, so the quad covers the
                    // window's middle.
                    cam.transform.position = new Vec3(0, 0, -10);
                    cam.AddComponent<Camera>().orthographicSize = 5;
                    var quad = new SceneObject("Quad");
                    quad.transform.localScale = new Vec3(4, 4, 1);
                    var r = quad.AddComponent<Renderer>();
                    r.material.mainTexture = Texture.Drawn(name, () => throw new InvalidOperationException("the brush broke"));
                });
                engine.Boot("Broken");
                for (int i = 0; i < 5; i++) engine.RunFrame(platform.NextFrame());
                ScreenCapture.CaptureScreenshot(shot);
                engine.RunFrame(platform.NextFrame());
                for (int i = 0; i < 5; i++) engine.RunFrame(platform.NextFrame());
                // The failure must be handled inside the engine and not counted as an exception;
                // the frames are 5 + 1 + 5 = 11.
                Assert.Equal(0, engine.ExceptionCount);
                Assert.Equal(11, engine.FrameCount);
            });
            var picture = DesktopPicture.Load(shot);
            var middle = picture[640, 360];
            Assert.True(MathF.Abs(middle.r - Texture.StandInColor.r) < 0.07f && MathF.Abs(middle.g - middle.b) < 0.03f, $"the stand-in shows: {middle}");
            // The texture was on show for all the frames, so a single line proves that the failure
            // is not reported per frame.
            var line = Assert.Single(lines);
            Assert.StartsWith("ERROR: The picture \"" + name + "\" could not be drawn", line);
            Assert.Contains("the brush broke", line);
        }
        finally
        {
            // The event is static and would otherwise keep calling this handler after the test.
            Log.LineWritten -= Keep;
            File.Delete(shot);
        }
    }
}
