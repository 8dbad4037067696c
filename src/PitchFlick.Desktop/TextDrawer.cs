using PitchFlick.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace PitchFlick.Desktop;

/// <summary>
/// Draws text in the desktop's sans-serif font. The font is rasterised at a ladder of pixel sizes, each
/// on first use, and text is drawn from the nearest size at or above the one asked for, so it stays crisp
/// at every window size. Without a usable font file, raylib's built-in font stands in.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    internal static readonly int[] Sizes = [12, 14, 16, 19, 22, 26, 31, 37, 44, 52, 62, 74, 88, 104, 124, 148, 176];

    private const float LineHeight = 1.15f;

    private readonly Task<(string? regular, string? bold)> files;
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private readonly int[] codepoints = BuildCodepoints();

    /// <summary>The characters asked of each font file: all of <see cref="codepoints"/> but those it draws too tall.</summary>
    private readonly Dictionary<string, int[]> asked = new();

    /// <summary>The characters asked of a font file so far, or null before its first size was loaded.</summary>
    internal int[]? AskedOf(string path) => asked.GetValueOrDefault(path);
    private readonly List<string> lines = new();

    public TextDrawer()
    {
        // looked up beside the opening of the window: asking fontconfig takes a process or two
        files = Task.Run(() =>
        {
            var regular = SystemFont.Find(bold: false);
            var faces = (regular, SystemFont.Find(bold: true) ?? regular);
            if (regular == null) Log.Info("No sans-serif font was found: text uses the built-in font");
            return faces;
        });
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontFile => regularPath;

    private string? regularPath => files.Result.regular;
    private string? boldPath => files.Result.bold;

    /// <summary>
    /// Draws text with its block's vertical middle on the point; alignment places each line's left end,
    /// middle or right end there. The rotation is in degrees, clockwise on the screen.
    /// </summary>
    public void Draw(string text, Vec2 point, float pixelSize, TextAlign align, PitchFlick.Engine.Color color, bool isBold, float rotation = 0)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize >= 1f) || pixelSize > 4096f || color.a <= 0f) return;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return;
        var font = FontFor(pixelSize, isBold);
        float spacing = regularPath == null ? pixelSize / 10f : 0f;
        var tint = ToRaylib(color);

        SplitLines(text);
        float step = pixelSize * LineHeight;
        float top = -(pixelSize + step * (lines.Count - 1)) * 0.5f;
        bool upright = MathF.Abs(rotation) < 0.01f;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float width = Raylib.MeasureTextEx(font, line, pixelSize, spacing).X;
            float left = align switch { TextAlign.Left => 0f, TextAlign.Right => -width, _ => -width * 0.5f };
            var local = new Vec2(left, top + i * step);
            if (upright)
            {
                // Whole pixels keep the glyphs sharp.
                var at = new Vec2(MathF.Round(point.X + local.X), MathF.Round(point.Y + local.Y));
                Raylib.DrawTextEx(font, line, at, pixelSize, spacing, tint);
            }
            else Raylib.DrawTextPro(font, line, point, -local, rotation, pixelSize, spacing, tint);
        }
    }

    /// <summary>As <see cref="Draw"/>, the size lowered where needed so that the widest line fits in that many pixels.</summary>
    public void DrawWithin(string text, Vec2 point, float pixelSize, float maxWidth, TextAlign align, PitchFlick.Engine.Color color, bool isBold)
    {
        if (string.IsNullOrEmpty(text) || !(pixelSize >= 1f) || pixelSize > 4096f) return;
        var font = FontFor(pixelSize, isBold);
        float spacing = regularPath == null ? pixelSize / 10f : 0f;
        SplitLines(text);
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, pixelSize, spacing).X);
        Draw(text, point, widest > maxWidth && maxWidth > 0 ? pixelSize * maxWidth / widest : pixelSize, align, color, isBold);
    }

    private void SplitLines(string text)
    {
        lines.Clear();
        if (text.IndexOf('\n') < 0) { lines.Add(text); return; }
        foreach (var l in text.Split('\n')) lines.Add(l.TrimEnd('\r'));
    }

    internal Font FontFor(float pixelSize, bool isBold)
    {
        string? path = isBold ? boldPath : regularPath;
        if (path == null) return Raylib.GetFontDefault();
        int index = Array.FindIndex(Sizes, s => s >= pixelSize - 0.5f);
        if (index < 0) index = Sizes.Length - 1;
        var cache = isBold ? bold : regular;
        if (cache[index] is { } loaded) return loaded;
        var font = Load(path, Sizes[index]);
        cache[index] = font;
        return font;
    }

    private Font Load(string path, int size)
    {
        if (!asked.TryGetValue(path, out var wanted)) asked[path] = wanted = codepoints;
        var font = LoadQuietly(path, size, wanted);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Info($"The font {path} could not be read: text uses the built-in font");
            return Raylib.GetFontDefault();
        }
        // a glyph taller than the size (a capital with an accent above and a tail below, Ĵ in DejaVu Sans)
        // overruns its row of raylib's atlas into the glyphs under it: such a character is not asked again
        var tall = TallGlyphs(font, size);
        if (tall.Count > 0)
        {
            Raylib.UnloadFont(font);
            asked[path] = wanted = wanted.Where(c => !tall.Contains(c)).ToArray();
            font = LoadQuietly(path, size, wanted);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static Font LoadQuietly(string path, int size, int[] wanted)
    {
        RaylibTrace.Expected = "FONT: Character [";
        try { return Raylib.LoadFontEx(path, size, wanted, wanted.Length); }
        finally { RaylibTrace.Expected = null; }
    }

    private static unsafe HashSet<int> TallGlyphs(Font font, int size)
    {
        var tall = new HashSet<int>();
        if (font.Recs == null || font.Glyphs == null) return tall;
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Recs[i].Height > size) tall.Add(font.Glyphs[i].Value);
        return tall;
    }

    /// <summary>
    /// What the fonts are rasterised for: printable ASCII, Latin-1 and a few marks. The game's texts are
    /// ASCII with · and •, and text from the network is escaped to ASCII; every glyph more is work at start.
    /// </summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B6, 0x25C0, 0x2605, 0x2606, 0x2713, 0x2717]);
        return list.ToArray();
    }

    internal static RlColor ToRaylib(PitchFlick.Engine.Color c) =>
        new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    internal static byte ToByte(float v) => float.IsNaN(v) ? (byte)0 : (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var cache in new[] { regular, bold })
            for (int i = 0; i < cache.Length; i++)
            {
                if (cache[i] is { } f && f.Texture.Id != builtIn) Raylib.UnloadFont(f);
                cache[i] = null;
            }
    }
}
