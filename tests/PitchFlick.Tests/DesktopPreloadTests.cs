/*
 * Checks how pictures reach the GPU in the real window: a few per frame when preloaded, once when
 * first shown, and without the levels a small quad cannot show. Each window test hands its body to
 * the fixture's Run, boots the check scene on the lent platform, runs frames by hand and then
 * reads the window's upload counters. Captured frames prove the picture really draws. Order
 * matters throughout: IsMade has to be read before pixels, because reading the pixels of a
 * released picture makes them again.
 */
using PitchFlick.Desktop;
using PitchFlick.Engine;

namespace PitchFlick.Tests;

/// <summary>Pictures named ahead of need go up to the GPU over a few frames, whole, and then let their pixels go.</summary>
[Collection(DesktopWindowTests.Name)]
public sealed class DesktopPreloadTests(DesktopWindowFixture desktop) : IDisposable
{
    /// <summary>
    /// Nothing here creates the folder; the first screen capture does, so tests that take none
    /// leave no folder behind.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pitchflick-preload-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // With no capture taken, Delete throws DirectoryNotFoundException, which is an
        // IOException, so that case passes quietly like a file still in use.
        try { Directory.Delete(folder, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The index is also the picture's number in Solid, so the length of this array sets how many
    /// pictures the preload test sends. Any two colours differ by far more than the 0.05 tolerance
    /// in some channel, so a mixed-up picture would be noticed.
    /// </summary>
    private static readonly Color[] Colours =
        [new(0.9f, 0.2f, 0.1f), new(0.1f, 0.7f, 0.2f), new(0.2f, 0.3f, 0.9f), new(0.9f, 0.8f, 0.1f), new(0.6f, 0.1f, 0.7f), new(0.1f, 0.8f, 0.8f)];

    /// <summary>
    /// The drawing is passed as a function rather than as finished pixels, which is what lets a
    /// texture drop its pixels and produce the same bytes again later.
    /// </summary>
    private static Texture Solid(int i) => Texture.Drawn("ahead" + i, () =>
    {
        var t = new Texture("ahead" + i, 256, 256);
        for (int y = 0; y < 256; y++)
            for (int x = 0; x < 256; x++) t.SetPixel(x, y, Colours[i]);
        return t;
    });

    [DesktopFact]
    public void Named_pictures_go_up_a_frame_budget_at_a_time_and_draw_from_their_levels_after_letting_pixels_go()
    {
        desktop.Run(() =>
        {
            var platform = desktop.Lend();
            var window = desktop.Window;
            window.Resize(1280, 720);
            // ToArray fixes one set of textures; a lazy query would make new ones on each
            // enumeration, and the preloaded pictures would not be those checked later.
            var pictures = Enumerable.Range(0, Colours.Length).Select(Solid).ToArray();
            // Clones are kept because the pictures are expected to release their own arrays once
            // uploaded, leaving nothing to compare with.
            var made = pictures.Select(p => (byte[])p.pixels.Clone()).ToArray();
            using var engine = new GameEngine(platform);
            engine.RegisterScene(DesktopCheckScene.Name, DesktopCheckScene.Build);
            engine.Boot(DesktopCheckScene.Name);
            platform.Preload(pictures);

            int frames = 0;
            // The limit of 300 turns an upload that never finishes into a failed assertion below
            // instead of a hang.
            for (; frames < 300 && window.TexturesPending > 0; frames++)
            {
                engine.RunFrame(platform.NextFrame());
                Assert.True(window.TextureBytesUploadedAhead <= TextureCache.UploadBudget,
                    $"frame {frames} uploaded {window.TextureBytesUploadedAhead} bytes ahead of need");
            }
            Assert.Equal(0, window.TexturesPending);
            // six chains of a 256x256 picture do not fit one frame's budget
            Assert.True(frames >= 2, $"everything went up in {frames} frame(s)");

            for (int i = 0; i < pictures.Length; i++)
            {
                // Reading pixels on the next line makes them again, so this check has to come
                // first. ReleasePixels then returns true because there was something to let go,
                // and leaves the picture unmade for the last assertion of the test.
                Assert.False(pictures[i].IsMade, $"picture {i} still holds its pixels on the CPU");
                Assert.Equal(made[i], pictures[i].pixels);
                Assert.True(pictures[i].ReleasePixels());
            }

            // drawn at about half size, so from the uploaded levels rather than the full picture
            var plain = engine.ActiveScene!.Find("Plain")!.GetComponent<Renderer>()!;
            plain.material.mainTexture = pictures[2];
            string shot = Path.Combine(folder, "ahead.png");
            for (int i = 0; i < 3; i++) engine.RunFrame(platform.NextFrame());
            // The request is only served by the frame that follows, so the file can be loaded
            // after one more RunFrame and not before.
            ScreenCapture.CaptureScreenshot(shot);
            engine.RunFrame(platform.NextFrame());
            // At 72 pixels a world unit this is world (3.5, 2), the middle of the "Plain" quad:
            // 640 + 3.5 * 72 = 892 and 360 - 2 * 72 = 216, with y counted downwards.
            var got = DesktopPicture.Load(shot)[640 + 252, 360 - 144];
            Assert.True(MathF.Abs(got.r - Colours[2].r) < 0.05f && MathF.Abs(got.g - Colours[2].g) < 0.05f && MathF.Abs(got.b - Colours[2].b) < 0.05f,
                $"the preloaded picture draws as {got}");
            Assert.False(pictures[2].IsMade, "drawing it did not need its pixels back");
        });
    }

    [DesktopFact]
    public void A_picture_drawn_with_its_levels_goes_up_once_whole_when_a_frame_first_shows_it()
    {
        desktop.Run(() =>
        {
            var platform = desktop.Lend();
            var window = desktop.Window;
            window.Resize(1280, 720);
            Texture shown, checkedOne;
            // Both textures must be created inside this scope to come with a prepared level chain.
            // It closes before the engine boots, so the scene's own pictures are not created under
            // it.
            using (RaylibPlatform.PicturesWithLevels())
            {
                shown = Solid(4);
                checkedOne = Gradient();
            }
            // the chain the worker built is the one the game thread would build from the pixels
            var chain = Assert.IsType<LevelChain>(checkedOne.TakePrepared());
            var expected = new byte[MipChain.Bytes(checkedOne.width, checkedOne.height, MipChain.Levels(checkedOne.width, checkedOne.height))];
            MipChain.Build(checkedOne.pixels, checkedOne.width, checkedOne.height, MipChain.Levels(checkedOne.width, checkedOne.height), expected);
            Assert.Equal(expected, chain.Span.ToArray());
            // TakePrepared hands the chain over to the caller, who then has to dispose it; the
            // bytes are compared before that.
            chain.Dispose();

            var pixels = (byte[])shown.pixels.Clone();
            using var engine = new GameEngine(platform);
            var plain = ShowOnPlain(engine, window, shown);
            // The count starts after the scene's own pictures are up and before any frame has
            // drawn the new one, so the difference covers this picture alone. Ten frames giving 1
            // means the later nine did not send it again.
            long before = window.TextureUploads;
            for (int i = 0; i < 10; i++) engine.RunFrame(platform.NextFrame());
            Assert.Equal(1, window.TextureUploads - before);
            Assert.Equal(0, window.TexturesPending);
            Assert.False(shown.IsMade, "the picture still holds its pixels on the CPU");

            AssertPlainDraws(engine, Colours[4]);
            Assert.Equal(pixels, shown.pixels);
        });
    }

    [DesktopTheory]
    // a 256-pixel picture shown 144 pixels wide needs its full size; shown 90 wide, half of it is plenty
    [InlineData(2f, 256)]
    [InlineData(1.25f, 128)]
    public void A_picture_with_its_levels_shown_small_goes_up_without_the_levels_the_screen_cannot_show_and_whole_once_shown_larger(float scale, int firstSide)
    {
        desktop.Run(() =>
        {
            var platform = desktop.Lend();
            var window = desktop.Window;
            window.Resize(1280, 720);
            Texture shown;
            using (RaylibPlatform.PicturesWithLevels()) shown = Solid(5);
            var pixels = (byte[])shown.pixels.Clone();
            using var engine = new GameEngine(platform);
            var plain = ShowOnPlain(engine, window, shown);
            plain.transform.localScale = new Vec3(scale, scale, 1);
            long before = window.TextureUploads;

            // For firstSide 128 the expected chain is that of a 128x128 picture, as if the top
            // level had never existed; for 256 both counts are equal and nothing is left out.
            int levels = MipChain.Levels(256, 256), first = MipChain.Levels(firstSide, firstSide);
            for (int i = 0; i < 10; i++) engine.RunFrame(platform.NextFrame());
            Assert.Equal((firstSide, firstSide, first), window.TextureOnGpu(shown));
            Assert.Equal(1, window.TextureUploads - before);
            Assert.Equal(0, window.TexturesPending);
            Assert.False(shown.IsMade, "the picture kept its pixels after its upload");
            AssertPlainDraws(engine, Colours[5]);

            // shown at its full size, it is drawn again on a worker and goes up whole
            plain.transform.localScale = new Vec3(2, 2, 1);
            // The redraw happens on a worker in real time, so frames alone may run out too soon;
            // the sleeps give it about 400 ms over 200 rounds. At scale 2 the whole picture is
            // already up and the loop body never runs.
            for (int i = 0; i < 200 && window.TextureOnGpu(shown) != (256, 256, levels); i++)
            {
                engine.RunFrame(platform.NextFrame());
                if (i > 0) Thread.Sleep(2);
            }
            Assert.Equal((256, 256, levels), window.TextureOnGpu(shown));
            // Scale 2 needs one upload in all; scale 1.25 needs the 128-pixel one and then the
            // whole one.
            Assert.Equal(first == levels ? 1 : 2, window.TextureUploads - before);
            for (int i = 0; i < 5; i++) engine.RunFrame(platform.NextFrame());
            Assert.Equal(0, window.TexturesPending);
            Assert.False(shown.IsMade, "the picture holds its pixels on the CPU");
            Assert.Equal(pixels, shown.pixels);
        });
    }

    /// <summary>
    /// The larger shown side decides: 40 by 131 leaves out one level, though 60 by 60 leaves out
    /// two. Half of 256 is 128, accepted for 131 pixels but not for 144. At half a pixel eight
    /// halvings lead to a single pixel (256 / 2^8 = 1), while zero, NaN and infinity leave nothing
    /// out.
    /// </summary>
    [Theory]
    // side, shown width and height, levels the screen cannot show
    [InlineData(256, 256, 256, 0)]
    [InlineData(256, 144, 144, 0)]
    [InlineData(256, 126, 126, 1)]
    [InlineData(256, 131, 40, 1)]
    [InlineData(256, 40, 131, 1)]
    [InlineData(256, 60, 60, 2)]
    [InlineData(256, 0.5f, 0.5f, 8)]
    [InlineData(256, 0, 0, 0)]
    [InlineData(256, float.NaN, 10, 0)]
    [InlineData(256, float.PositiveInfinity, float.PositiveInfinity, 0)]
    public void The_levels_left_out_are_only_those_larger_than_the_screen_shows(int side, float width, float height, int skipped) =>
        Assert.Equal(skipped, TextureCache.LevelsAbove(side, side, width, height));

    /// <summary>Boots the check scene, waits for its own pictures to be up, levels and all, and puts the picture on its "Plain" quad.</summary>
    private static Renderer ShowOnPlain(GameEngine engine, RaylibPlatform window, Texture shown)
    {
        engine.RegisterScene(DesktopCheckScene.Name, DesktopCheckScene.Build);
        engine.Boot(DesktopCheckScene.Name);
        // The i == 0 test forces one frame even when nothing is pending yet, since pictures may
        // only be asked for once a frame draws them.
        for (int i = 0; i < 100 && (i == 0 || window.TexturesPending > 0); i++) engine.RunFrame(engine.Platform.NextFrame());
        var plain = engine.ActiveScene!.Find("Plain")!.GetComponent<Renderer>()!;
        // No frame runs after this assignment, so callers can still take an upload count or set
        // the scale before the picture is first drawn.
        plain.material.mainTexture = shown;
        return plain;
    }

    /// <summary>The middle of the "Plain" quad on the screen shows the colour.</summary>
    private void AssertPlainDraws(GameEngine engine, Color colour)
    {
        // A new name per call keeps a capture that failed from being hidden by an older file.
        string shot = Path.Combine(folder, "plain-" + Guid.NewGuid().ToString("N") + ".png");
        ScreenCapture.CaptureScreenshot(shot);
        engine.RunFrame(engine.Platform.NextFrame());
        var got = DesktopPicture.Load(shot)[640 + 252, 360 - 144];
        Assert.True(MathF.Abs(got.r - colour.r) < 0.05f && MathF.Abs(got.g - colour.g) < 0.05f && MathF.Abs(got.b - colour.b) < 0.05f,
            $"the picture draws as {got}");
    }

    /// <summary>Odd sides and soft alpha, so that every level and the premultiplying show in the chain.</summary>
    private static Texture Gradient() => Texture.Drawn("levels check", () =>
    {
        // Halving 75 and 33 leaves remainders, so the rounding of level sizes is tested. Alpha
        // runs through seven steps from 0 to 1: at x = 3, y = 5 it is 8 % 7 / 6, or about 0.17.
        var t = new Texture("levels check", 75, 33);
        for (int y = 0; y < 33; y++)
            for (int x = 0; x < 75; x++) t.SetPixel(x, y, new Color(x / 74f, y / 32f, 0.4f, (x + y) % 7 / 6f));
        return t;
    });
}
