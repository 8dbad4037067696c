/*
 * Checks the scope opened by Texture.PreparedAfterDrawing: a picture that Texture.Drawn makes
 * inside it also gets an object built from its finished pixels, which TakePrepared hands out once.
 * Stripes makes the pictures, and Prepare is the callback that copies the pixels into a Form and
 * records it in the shared list. Reading a picture's pixels is how a test waits for the drawing,
 * and the preparation with it, to be done.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Rendering;

/// <summary>A platform's own form of a picture, made right after the drawing and handed over once, while it still matches the pixels.</summary>
public sealed class TexturePreparedTests : IDisposable
{
    // the log lines and drawing choice of this test alone, whatever runs beside it
    private readonly IDisposable context = new EngineContext().Enter();

    public void Dispose() => context.Dispose();

    private sealed class Form(string name, byte[] pixels) : IDisposable
    {
        public readonly string name = name;
        public readonly byte[] pixels = pixels;
        public bool disposed;

        public void Dispose() => disposed = true;
    }

    private static Texture Stripes(string name) => Texture.Drawn(name, () =>
    {
        // Dividing by 7 and 3, one less than the width and height, takes red and green from 0 to
        // exactly 1, so no two pixels are alike.
        var t = new Texture(name, 8, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 8; x++) t.SetPixel(x, y, new Color(x / 7f, y / 3f, 0.25f, 1f));
        return t;
    });

    /// <summary>
    /// Static, so forms from the tests of this class pile up here. Both places that touch the list
    /// lock it, and a form is found by its picture's name, so names must stay distinct.
    /// </summary>
    private static readonly List<Form> made = new();

    private static object Prepare(Texture t)
    {
        // The bytes are cloned to keep them as they were at this moment; sharing the array would
        // make a later comparison with the picture pass by itself.
        var form = new Form(t.name, (byte[])t.pixels.Clone());
        lock (made) made.Add(form);
        return form;
    }

    [Fact]
    public void A_picture_named_in_the_scope_comes_with_its_form_once_and_one_named_outside_without()
    {
        Texture inside;
        using (Texture.PreparedAfterDrawing(Prepare)) inside = Stripes("inside");
        // The scope has closed by now, yet the form of the first picture is still expected below:
        // what counts is where Drawn was called.
        var outside = Stripes("outside");

        var form = Assert.IsType<Form>(inside.TakePrepared());
        Assert.Equal(inside.pixels, form.pixels);
        Assert.Null(inside.TakePrepared());
        Assert.Null(outside.TakePrepared());
    }

    [Fact]
    public void Scopes_nest_and_end_with_their_thread()
    {
        var seen = new List<string>();
        using (Texture.PreparedAfterDrawing(t => { lock (seen) seen.Add("outer " + t.name); return null; }))
        {
            Texture inner;
            using (Texture.PreparedAfterDrawing(t => { lock (seen) seen.Add("inner " + t.name); return null; })) inner = Stripes("a");
            var outer = Stripes("b");
            // another thread's pictures are not in this thread's scope
            Texture? elsewhere = null;
            var other = new Thread(() => elsewhere = Stripes("c"));
            other.Start();
            other.Join();
            // Reading the pixels lets the three drawings finish, so a callback that was due has
            // added its name before the list is compared.
            foreach (var t in new[] { inner, outer, elsewhere! }) _ = t.pixels;
        }
        var after = Stripes("d");
        _ = after.pixels;
        // Sorted, because the drawings may finish in any order. The exact list also shows that "a"
        // reached the inner callback alone and that "c" and "d" reached none.
        Assert.Equal(["inner a", "outer b"], seen.Order());
    }

    [Theory]
    [InlineData("set a pixel")]
    [InlineData("marked changed")]
    [InlineData("pixels let go")]
    public void A_form_that_no_longer_matches_the_pixels_is_dropped_and_disposed(string change)
    {
        Texture t;
        using (Texture.PreparedAfterDrawing(Prepare)) t = Stripes("changed " + change);
        // The form must exist before Single looks for it, and the change below must come after it
        // was made.
        _ = t.pixels;
        Form form;
        lock (made) form = made.Single(f => f.name == t.name);
        switch (change)
        {
            case "set a pixel": t.SetPixel(0, 0, Color.white); break;
            case "marked changed": t.MarkChanged(); break;
            default: Assert.True(t.ReleasePixels()); break;
        }
        Assert.Null(t.TakePrepared());
        Assert.True(form.disposed);
    }

    [Fact]
    public void A_failed_drawing_or_a_failed_preparation_leaves_a_picture_without_a_form()
    {
        int asked = 0;
        Texture broken, unprepared;
        Log.Capture = true;
        try
        {
            using (Texture.PreparedAfterDrawing(_ => { Interlocked.Increment(ref asked); return new object(); }))
                broken = Texture.Drawn("broken", () => throw new InvalidOperationException("no ink"));
            using (Texture.PreparedAfterDrawing(_ => throw new InvalidOperationException("no room")))
                unprepared = Stripes("unprepared");
            Assert.Null(broken.TakePrepared());
            Assert.Null(unprepared.TakePrepared());
        }
        finally
        {
            Log.Capture = false;
        }
        // a stand-in is not worth a form of its own
        Assert.Equal(0, asked);
        // The width from Stripes shows that a throwing callback costs the form but not the
        // picture.
        Assert.Equal(8, unprepared.width);
    }

    [Fact]
    public void Whoever_waits_for_the_picture_waits_for_its_form_too()
    {
        Texture t;
        using (Texture.PreparedAfterDrawing(p =>
        {
            // The delay makes the form ready well after the pixels; if readers were let through as
            // soon as the drawing ended, TakePrepared would give null below.
            Thread.Sleep(50);
            return Prepare(p);
        })) t = Stripes("slow");
        _ = t.pixels;
        Assert.NotNull(t.TakePrepared());
    }
}
