/*
 * Checks ReleasePixels on pictures made by Texture.Drawn: pixels may go only while the drawing can
 * bring them back, and the next read runs the drawing again. Gradient supplies a repeatable
 * drawing, with a hook for counting its runs. The tests cover the round trip, the refusals, a
 * failed drawing, and readers racing with releases.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Rendering;

/// <summary>A drawn picture lets its pixels go once the platform has them, and is drawn again, the same, when asked.</summary>
public sealed class TextureReleaseTests : IDisposable
{
    // the log lines and drawing choice of this test alone, whatever runs beside it
    private readonly IDisposable context = new EngineContext().Enter();

    public void Dispose() => context.Dispose();

    private static Texture Gradient(string name, Action? drawn = null) => Texture.Drawn(name, () =>
    {
        // Called inside the drawing, so it counts runs of the drawing and not calls of Gradient.
        drawn?.Invoke();
        var t = new Texture(name, 16, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 16; x++) t.SetPixel(x, y, new Color(x / 15f, y / 7f, 0.5f, 1f));
        return t;
    });

    [Fact]
    public void Released_pixels_are_drawn_again_on_demand_and_match()
    {
        int draws = 0;
        var texture = Gradient("gradient", () => Interlocked.Increment(ref draws));
        // Reading the pixels completes the first drawing, and the clone keeps the bytes to compare
        // after the release.
        var before = (byte[])texture.pixels.Clone();
        Assert.True(texture.IsMade);

        Assert.True(texture.ReleasePixels());
        Assert.False(texture.IsMade);
        // The size must be known without the pixels: the draw count is still 1 afterwards.
        Assert.Equal((16, 8), (texture.width, texture.height));
        Assert.Equal(1, draws);

        Assert.Equal(before, texture.pixels);
        Assert.Equal(2, draws);
        // At (15, 0) red is 15/15, so 255, green is 0/7, so 0, and blue is 0.5 * 255 = 127.5,
        // stored as 128.
        Assert.Equal(Color.FromBytes(255, 0, 128), texture.GetPixel(15, 0));
    }

    [Fact]
    public void A_picture_that_cannot_be_drawn_the_same_again_keeps_its_pixels()
    {
        var handMade = new Texture("hand made", 4, 4);
        handMade.SetPixel(1, 1, Color.white);

        var edited = Gradient("edited");
        edited.SetPixel(0, 0, Color.white);

        var changed = Gradient("changed");
        // Drawn first, so that the mark falls on finished pixels.
        _ = changed.pixels;
        changed.MarkChanged();

        foreach (var t in new[] { handMade, edited, changed })
        {
            Assert.False(t.ReleasePixels(), t.name);
            Assert.True(t.IsMade, t.name);
        }
        Assert.Equal(Color.white, handMade.GetPixel(1, 1));
        Assert.Equal(Color.white, edited.GetPixel(0, 0));
    }

    [Fact]
    public void A_stand_in_for_a_failed_drawing_is_kept_so_the_failure_is_logged_once()
    {
        Log.Capture = true;
        var broken = Texture.Drawn("broken", () => throw new InvalidOperationException("no ink"));
        Assert.Equal(Color.FromBytes(128, 128, 128), broken.GetPixel(0, 0));
        Assert.False(broken.ReleasePixels());
        // Reading again after the refused release must not run the drawing again, or a second log
        // line would break the check below.
        _ = broken.pixels;
        Assert.Single(Log.Captured, l => l.Contains("\"broken\" could not be drawn"));
    }

    [Fact]
    public async Task Readers_on_other_threads_never_see_a_released_picture_half_gone()
    {
        var texture = Gradient("shared");
        var expected = (byte[])texture.pixels.Clone();
        using var stop = new CancellationTokenSource();
        var readers = Enumerable.Range(0, 3).Select(_ => Task.Run(() =>
        {
            int reads = 0;
            // The second condition makes a reader check at least once, even if the 200 releases
            // are over before it starts.
            while (!stop.IsCancellationRequested || reads == 0)
            {
                Assert.Equal(expected.Length, texture.pixels.Length);
                // The property is read anew here, so a release can fall between the two checks of
                // one pass.
                Assert.Equal(expected[^4..], texture.pixels[^4..]);
                reads++;
            }
        })).ToArray();
        for (int i = 0; i < 200; i++) texture.ReleasePixels();
        stop.Cancel();
        // Awaiting the readers brings a failed check inside a task out into the test.
        await Task.WhenAll(readers);
    }
}
