namespace PitchFlick.Desktop;

/// <summary>
/// A picture as the GPU takes it: premultiplied RGBA (so that filtering and the smaller levels never
/// darken soft edges) followed by every smaller level down to 1x1, each the 2x2 average of the one
/// above, one after the other as raylib uploads a mip chain.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a full chain of a picture this size has, as the GPU counts them.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    public static int LevelWidth(int width, int level) => Math.Max(1, width >> level);

    public static int LevelHeight(int height, int level) => Math.Max(1, height >> level);

    /// <summary>The bytes of the first <paramref name="levels"/> levels.</summary>
    public static int Bytes(int width, int height, int levels)
    {
        long bytes = 0;
        for (int i = 0; i < levels; i++) bytes += (long)LevelWidth(width, i) * LevelHeight(height, i) * 4;
        return checked((int)bytes);
    }

    /// <summary>Writes the chain of straight-alpha <paramref name="rgba"/> into <paramref name="into"/>, which holds <see cref="Bytes"/> of it.</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, int levels, Span<byte> into)
    {
        int size = width * height * 4;
        if (width <= 0 || height <= 0 || rgba.Length < size || levels < 1 || into.Length < Bytes(width, height, levels))
            throw new ArgumentException($"cannot build {levels} levels of a {width}x{height} picture from {rgba.Length} bytes into {into.Length}");
        Premultiply(rgba[..size], into);
        int at = 0;
        for (int i = 1; i < levels; i++)
        {
            int above = LevelWidth(width, i - 1) * LevelHeight(height, i - 1) * 4;
            Halve(into.Slice(at, above), LevelWidth(width, i - 1), LevelHeight(height, i - 1), into[(at + above)..]);
            at += above;
        }
    }

    /// <summary>Premultiplies into a buffer at least as long, rounding to the nearest step.</summary>
    public static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i + 3 < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    /// <summary>The next level down: each pixel the average of 2x2; a side of one pixel stays one pixel.</summary>
    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst)
    {
        int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
        for (int y = 0; y < dh; y++)
        {
            int r0 = Math.Min(2 * y, sh - 1) * sw * 4, r1 = Math.Min(2 * y + 1, sh - 1) * sw * 4, o = y * dw * 4;
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1) * 4, x1 = Math.Min(2 * x + 1, sw - 1) * 4;
                for (int c = 0; c < 4; c++)
                    dst[o + x * 4 + c] = (byte)((src[r0 + x0 + c] + src[r0 + x1 + c] + src[r1 + x0 + c] + src[r1 + x1 + c] + 2) >> 2);
            }
        }
    }
}
