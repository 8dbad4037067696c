namespace PitchFlick.Engine;

/// <summary>
/// A picture made in code: RGBA bytes, row by row from the top. The desktop uploads it once and
/// reuses it; <see cref="MarkChanged"/> uploads it again after its pixels change.
/// </summary>
public sealed class Texture
{
    private readonly Func<Texture>? draw;
    private readonly object gate = new();
    private Lazy<Texture>? pending;
    private int widthValue;
    private int heightValue;
    private byte[]? pixelsValue;
    private bool edited;
    // a stand-in keeps its pixels: drawing the picture again would only fail (and be logged) again
    private bool standsIn;
    private object? prepared;
    [ThreadStatic] private static Func<Texture, object?>? preparing;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width}x{height} is not allowed");
        this.name = name;
        widthValue = width;
        heightValue = height;
        pixelsValue = new byte[width * height * 4];
    }

    private Texture(string name, Func<Texture> draw, Func<Texture> first)
    {
        this.name = name;
        this.draw = draw;
        pending = new Lazy<Texture>(first, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A texture drawn on a background worker while the scene is being built; whoever first needs its
    /// size or pixels (the platform's upload, usually) waits for it, or draws it at once if no worker
    /// has begun it yet. A few such textures draw side by side. A drawing that fails is logged once and
    /// a plain picture stands in for it, so that the game goes on.
    /// </summary>
    public static Texture Drawn(string name, Func<Texture> draw)
    {
        Func<Texture> drawing = () => DrawOrStandIn(name, draw);
        var prepare = preparing;
        var texture = new Texture(name, drawing, prepare == null ? drawing : () => Prepared(drawing(), prepare));
        if (DrawnWhenNeeded) return texture;
        var making = texture.pending!;
        MakingQueue.Post(() => _ = making.Value);
        return texture;
    }

    /// <summary>
    /// Set where nothing is shown (the headless platform): pictures are then drawn only when someone asks for
    /// their pixels, on that thread, instead of by workers at start. Per <see cref="EngineContext"/>: a
    /// headless engine's pictures wait, while a window's in another context are still drawn ahead.
    /// </summary>
    public static bool DrawnWhenNeeded
    {
        get => EngineContext.Current.drawnWhenNeeded;
        set => EngineContext.Current.drawnWhenNeeded = value;
    }

    /// <summary>
    /// While the returned scope lasts, the textures this thread names with <see cref="Drawn"/> are also
    /// handed to <paramref name="prepare"/> right after their drawing, by the same worker: a platform
    /// builds its own form of them there (the desktop, a picture's GPU levels), so that the frame that
    /// first shows them only hands that on. Whoever waits for such a picture waits for both.
    /// </summary>
    public static IDisposable PreparedAfterDrawing(Func<Texture, object?> prepare)
    {
        var before = preparing;
        preparing = prepare;
        return new Restore(before);
    }

    private sealed class Restore(Func<Texture, object?>? before) : IDisposable
    {
        public void Dispose() => preparing = before;
    }

    private static Texture Prepared(Texture made, Func<Texture, object?> prepare)
    {
        if (made.standsIn) return made;
        // a failed preparation only means the platform works from the pixels, as for any other picture
        try { made.prepared = prepare(made); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        return made;
    }

    /// <summary>
    /// What the preparation made of this picture, handed over once; null when there was none, or the
    /// pixels have changed since. The taker owns it.
    /// </summary>
    public object? TakePrepared()
    {
        EnsureMade();
        lock (gate)
        {
            var p = prepared;
            prepared = null;
            if (p != null && (edited || Version != 0))
            {
                (p as IDisposable)?.Dispose();
                return null;
            }
            return p;
        }
    }

    /// <summary>The colour of the picture that stands in for one whose drawing failed.</summary>
    public static readonly Color StandInColor = new(0.5f, 0.5f, 0.5f, 1f);

    private static Texture DrawOrStandIn(string name, Func<Texture> draw)
    {
        try
        {
            return draw() ?? throw new InvalidOperationException("the drawing gave no picture");
        }
        catch (Exception e)
        {
            Log.Error($"The picture \"{name}\" could not be drawn ({e.GetType().Name}: {e.Message}); a plain one stands in for it");
            var standIn = new Texture(name, 4, 4) { standsIn = true };
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) standIn.SetPixel(x, y, StandInColor);
            return standIn;
        }
    }

    public string name { get; }
    public int width { get { EnsureMade(); return widthValue; } }
    public int height { get { EnsureMade(); return heightValue; } }

    /// <summary>RGBA, 4 bytes a pixel, top row first. Not premultiplied.</summary>
    public byte[] pixels
    {
        get
        {
            while (true)
            {
                var p = Volatile.Read(ref pixelsValue);
                if (p != null) return p;
                Resolve();
            }
        }
    }

    /// <summary>The pixels are there to read without waiting (made, and not let go since).</summary>
    public bool IsMade => Volatile.Read(ref pixelsValue) != null || Volatile.Read(ref pending) is { IsValueCreated: true };

    /// <summary>
    /// Lets go of the pixels once the platform holds its own copy. A drawn picture is drawn again, the
    /// same, when its pixels are next asked for; one made pixel by pixel, or changed since it was drawn,
    /// cannot be, so it keeps them and the answer is false.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (gate)
        {
            if (draw == null || edited || Version != 0) return false;
            if (pixelsValue == null) return true;
            pending = new Lazy<Texture>(draw, LazyThreadSafetyMode.ExecutionAndPublication);
            pixelsValue = null;
            (prepared as IDisposable)?.Dispose();
            prepared = null;
            return true;
        }
    }

    private void EnsureMade()
    {
        if (Volatile.Read(ref heightValue) == 0) _ = pixels;
    }

    private void Resolve()
    {
        var p = Volatile.Read(ref pending);
        if (p == null) return;
        // not begun yet: drawn here and now, so a picture drawn from another one never waits in the queue
        var made = p.Value;
        lock (gate)
        {
            if (pending != p) return;
            widthValue = made.widthValue;
            pixelsValue = made.pixels;
            edited |= made.standsIn;
            prepared = made.prepared;
            made.prepared = null;
            Volatile.Write(ref heightValue, made.heightValue);
            pending = null;
        }
    }

    /// <summary>Grows each time the pixels change, so the platform knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        lock (gate) Version++;
    }

    public void SetPixel(int x, int y, Color c)
    {
        var px = pixels;
        if ((uint)x >= (uint)widthValue || (uint)y >= (uint)heightValue) return;
        edited = true;
        int i = (y * widthValue + x) * 4;
        px[i] = ToByte(c.r);
        px[i + 1] = ToByte(c.g);
        px[i + 2] = ToByte(c.b);
        px[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        var px = pixels;
        x = Math.Clamp(x, 0, widthValue - 1);
        y = Math.Clamp(y, 0, heightValue - 1);
        int i = (y * widthValue + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
