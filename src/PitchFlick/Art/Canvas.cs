using System.Runtime.InteropServices;
using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>A shape's signed distance in pixels at a pixel centre: negative inside, positive outside.</summary>
internal delegate float Sdf(float x, float y);

/// <summary>A colour chosen per pixel, for gradients and patterns.</summary>
internal delegate Color Paint(float x, float y);

/// <summary>
/// A drawing surface for the game's pictures: premultiplied float RGBA, shapes given by signed
/// distances so every edge is anti-aliased by its exact coverage of the pixel.
/// </summary>
internal sealed unsafe class Canvas : IDisposable
{
    // outside the collected heap: a canvas is large and short-lived, and its memory goes back the moment
    // its picture is made, where the collector would hold it until a full collection
    private float* data;
    private readonly int length;

    public Canvas(int width, int height)
    {
        this.Width = width;
        this.Height = height;
        length = checked(width * height * 4);
        // Cleared by writing, not taken zeroed from the system: a fresh page that drawing reads before it
        // writes is first mapped to the shared zero page and copied at the first write, and every such copy
        // interrupts each running thread of the game to flush its address cache (the window opening
        // beside the workers among them). Written first, a page is simply handed over, already its own.
        data = (float*)NativeMemory.Alloc((nuint)length, sizeof(float));
        new Span<float>(data, length).Clear();
    }

    public readonly int Width;
    public readonly int Height;

    /// <summary>Premultiplied RGBA, row by row from the top.</summary>
    public Span<float> Pixels => data != null ? new Span<float>(data, length) : Disposed();

    // kept out of line so that the property itself stays small enough to inline in the drawing loops
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Span<float> Disposed() => throw new ObjectDisposedException(nameof(Canvas), "its picture was already made");

    /// <summary>Lets the canvas's memory go; the canvas is not drawn on after.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~Canvas() => Free();

    private void Free()
    {
        var d = data;
        data = null;
        if (d != null) NativeMemory.Free(d);
    }

    /// <summary>Coverage of a pixel by a shape at distance d, with edges softened over <paramref name="soft"/> pixels.</summary>
    public static float Coverage(float d, float soft = 1f)
    {
        float c = 0.5f - d / soft;
        return c <= 0 ? 0 : c >= 1 ? 1 : c;
    }

    /// <summary>Paints a shape in one colour over the bounding box (pixels).</summary>
    public void Fill(Sdf shape, Color color, float soft = 1f, Bounds? bounds = null) =>
        Fill(shape, null, color, soft, bounds);

    private const int Tile = 8;

    /// <summary>
    /// Paints a shape with a per-pixel colour over the bounding box (pixels). Tiles whose centre lies
    /// farther from the shape than the tile's half diagonal are skipped without visiting their pixels.
    /// </summary>
    public void Fill(Sdf shape, Paint paint, float soft = 1f, Bounds? bounds = null) =>
        Fill(shape, paint, default, soft, bounds);

    private void Fill(Sdf shape, Paint? paint, Color color, float soft, Bounds? bounds)
    {
        var b = (bounds ?? Bounds.All).Clip(Width, Height);
        float reach = Tile * 0.7072f + 0.5f * soft + 0.5f;
        for (int ty = b.Y0; ty < b.Y1; ty += Tile)
        {
            int ty1 = Math.Min(ty + Tile, b.Y1);
            for (int tx = b.X0; tx < b.X1; tx += Tile)
            {
                int tx1 = Math.Min(tx + Tile, b.X1);
                float centre = shape(tx + Tile * 0.5f, ty + Tile * 0.5f);
                if (centre > reach) continue;
                if (centre < -reach)
                {
                    // The whole tile lies inside the shape: no edge to measure.
                    for (int y = ty; y < ty1; y++)
                        for (int x = tx; x < tx1; x++)
                            Blend(y * Width + x, paint == null ? color : paint(x + 0.5f, y + 0.5f), 1f);
                    continue;
                }
                for (int y = ty; y < ty1; y++)
                {
                    float fy = y + 0.5f;
                    int row = y * Width;
                    for (int x = tx; x < tx1; x++)
                    {
                        float fx = x + 0.5f;
                        float cov = Coverage(shape(fx, fy), soft);
                        if (cov <= 0) continue;
                        Blend(row + x, paint == null ? color : paint(fx, fy), cov);
                    }
                }
            }
        }
    }

    /// <summary>Paints every pixel with a per-pixel colour (a background).</summary>
    public void FillAll(Paint paint)
    {
        for (int y = 0; y < Height; y++)
        {
            float fy = y + 0.5f;
            for (int x = 0; x < Width; x++) Blend(y * Width + x, paint(x + 0.5f, fy), 1f);
        }
    }

    /// <summary>Source-over blending of a straight-alpha colour at a coverage.</summary>
    public void Blend(int pixel, Color c, float cov)
    {
        int i = pixel * 4;
        float a = c.a * cov;
        if (a <= 0) return;
        float k = 1 - a;
        var px = this.Pixels.Slice(i, 4);
        px[0] = c.r * a + px[0] * k;
        px[1] = c.g * a + px[1] * k;
        px[2] = c.b * a + px[2] * k;
        px[3] = a + px[3] * k;
    }

    /// <summary>Draws another canvas onto this one at an offset, kept only where the mask shape covers.</summary>
    public void DrawMasked(Canvas src, int ox, int oy, Sdf mask, float soft = 1f)
    {
        var px = this.Pixels;
        ReadOnlySpan<float> sp = src.Pixels;
        for (int y = 0; y < src.Height; y++)
        {
            int ty = y + oy;
            if ((uint)ty >= (uint)Height) continue;
            for (int x = 0; x < src.Width; x++)
            {
                int tx = x + ox;
                if ((uint)tx >= (uint)Width) continue;
                float cov = Coverage(mask(tx + 0.5f, ty + 0.5f), soft);
                if (cov <= 0) continue;
                int s = (y * src.Width + x) * 4, t = (ty * Width + tx) * 4;
                float a = sp[s + 3] * cov, k = 1 - a;
                px[t] = sp[s] * cov + px[t] * k;
                px[t + 1] = sp[s + 1] * cov + px[t + 1] * k;
                px[t + 2] = sp[s + 2] * cov + px[t + 2] * k;
                px[t + 3] = a + px[t + 3] * k;
            }
        }
    }

    /// <summary>Multiplies the colour (not the alpha) inside a shape by a per-pixel factor: shading.</summary>
    public void Shade(Sdf shape, Func<float, float, float> factor, float soft = 1f, Bounds? bounds = null)
    {
        var px = this.Pixels;
        var b = (bounds ?? Bounds.All).Clip(Width, Height);
        float reach = Tile * 0.7072f + 0.5f * soft + 0.5f;
        for (int ty = b.Y0; ty < b.Y1; ty += Tile)
            for (int tx = b.X0; tx < b.X1; tx += Tile)
            {
                if (shape(tx + Tile * 0.5f, ty + Tile * 0.5f) > reach) continue;
                for (int y = ty; y < Math.Min(ty + Tile, b.Y1); y++)
                    for (int x = tx; x < Math.Min(tx + Tile, b.X1); x++)
                    {
                        float fx = x + 0.5f, fy = y + 0.5f;
                        float cov = Coverage(shape(fx, fy), soft);
                        if (cov <= 0) continue;
                        float f = 1 + (factor(fx, fy) - 1) * cov;
                        int i = (y * Width + x) * 4;
                        px[i] = MathF.Min(px[i] * f, px[i + 3]);
                        px[i + 1] = MathF.Min(px[i + 1] * f, px[i + 3]);
                        px[i + 2] = MathF.Min(px[i + 2] * f, px[i + 3]);
                    }
            }
    }

    /// <summary>Flips the picture left to right.</summary>
    public void MirrorX()
    {
        var px = this.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width / 2; x++)
            {
                int a = (y * Width + x) * 4, b = (y * Width + Width - 1 - x) * 4;
                for (int c = 0; c < 4; c++) (px[a + c], px[b + c]) = (px[b + c], px[a + c]);
            }
    }

    /// <summary>The picture in straight alpha; the canvas's buffer goes back for the next one.</summary>
    public Texture ToTexture(string name)
    {
        var t = new Texture(name, Width, Height);
        var o = t.pixels;
        ReadOnlySpan<float> px = this.Pixels;
        for (int i = 0; i < o.Length; i += 4)
        {
            float a = px[i + 3];
            if (a <= 0.0005f) continue;
            float inv = 1f / a;
            o[i] = ToByte(px[i] * inv);
            o[i + 1] = ToByte(px[i + 1] * inv);
            o[i + 2] = ToByte(px[i + 2] * inv);
            o[i + 3] = ToByte(a);
        }
        Dispose();
        return t;
    }

    private static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255f + 0.5f));
}

/// <summary>A box of pixels, the part of a canvas a shape can touch.</summary>
internal readonly record struct Bounds(int X0, int Y0, int X1, int Y1)
{
    public static readonly Bounds All = new(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);

    public static Bounds Around(float cx, float cy, float halfW, float halfH, float pad = 2f) =>
        new((int)MathF.Floor(cx - halfW - pad), (int)MathF.Floor(cy - halfH - pad),
            (int)MathF.Ceiling(cx + halfW + pad), (int)MathF.Ceiling(cy + halfH + pad));

    public Bounds Clip(int w, int h) => new(Math.Max(0, X0), Math.Max(0, Y0), Math.Min(w, X1), Math.Min(h, Y1));
}
