namespace PitchFlick.Engine;

/// <summary>
/// A picture made in code: RGBA bytes, row by row from the top. The desktop uploads it once and
/// reuses it; <see cref="MarkChanged"/> uploads it again after its pixels change.
/// </summary>
public sealed class Texture
{
    private Lazy<Texture>? pending;
    private int widthValue;
    private int heightValue;
    private byte[] pixelsValue;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width}x{height} is not allowed");
        this.name = name;
        widthValue = width;
        heightValue = height;
        pixelsValue = new byte[width * height * 4];
    }

    private Texture(string name, Lazy<Texture> making)
    {
        this.name = name;
        pending = making;
        pixelsValue = [];
    }

    /// <summary>
    /// A texture drawn on a worker thread while the scene is being built; whoever first needs its size
    /// or pixels (the platform's upload, usually) waits for it, or draws it at once if no worker has
    /// begun it yet. Many such textures draw side by side. A drawing that fails is logged once and a
    /// plain picture stands in for it, so that the game goes on.
    /// </summary>
    public static Texture Drawn(string name, Func<Texture> draw)
    {
        var making = new Lazy<Texture>(() => DrawOrStandIn(name, draw), LazyThreadSafetyMode.ExecutionAndPublication);
        if (DrawnWhenNeeded) return new Texture(name, making);
        ThreadPool.UnsafeQueueUserWorkItem(static m => _ = m.Value, making, preferLocal: false);
        return new Texture(name, making);
    }

    /// <summary>
    /// Set where nothing is shown (the headless platform): pictures are then drawn only when someone asks for
    /// their pixels, on that thread, instead of by workers at start.
    /// </summary>
    public static bool DrawnWhenNeeded { get; set; }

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
            var standIn = new Texture(name, 4, 4);
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) standIn.SetPixel(x, y, StandInColor);
            return standIn;
        }
    }

    public string name { get; }
    public int width { get { Resolve(); return widthValue; } }
    public int height { get { Resolve(); return heightValue; } }

    /// <summary>RGBA, 4 bytes a pixel, top row first. Not premultiplied.</summary>
    public byte[] pixels { get { Resolve(); return pixelsValue; } }

    private void Resolve()
    {
        // pending is cleared only after the fields are set, so a thread that sees it cleared sees them whole
        var p = Volatile.Read(ref pending);
        if (p == null) return;
        // not begun yet: drawn here and now, so a picture drawn from another one never waits in the queue
        var made = p.Value;
        widthValue = made.widthValue;
        heightValue = made.heightValue;
        pixelsValue = made.pixelsValue;
        Volatile.Write(ref pending, null);
    }

    /// <summary>Grows each time the pixels change, so the platform knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * widthValue + x) * 4;
        pixelsValue[i] = ToByte(c.r);
        pixelsValue[i + 1] = ToByte(c.g);
        pixelsValue[i + 2] = ToByte(c.b);
        pixelsValue[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * widthValue + x) * 4;
        return Color.FromBytes(pixelsValue[i], pixelsValue[i + 1], pixelsValue[i + 2], pixelsValue[i + 3]);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
