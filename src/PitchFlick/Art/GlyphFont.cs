/*
 * Turns captions into anti-aliased lettering without a font file, from a table of polylines that
 * Build fills once when the type is first used. Measure and Draw share the same scale, cap height
 * over six, and the same advance and gap rules, so a caption measured first can be shrunk and then
 * drawn to fit. Draw stamps the strokes into a distance field through Stamp, then blends shadow,
 * outline and fill from that one field. The table is only read after Build, and its keys are upper
 * case, so lookups must convert the character first.
 */
using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>
/// A rounded, bold stroke font for the captions baked into pictures: capitals, digits and a little
/// punctuation. Glyphs are polylines on a grid six units tall, drawn as round-capped strokes.
/// </summary>
internal static class GlyphFont
{
    /// <summary>
    /// Width runs between the outermost stroke centrelines, without the stroke's thickness or the
    /// gap to the next letter. A single upright such as 'I' therefore has width 0 and still shows
    /// as a full stroke.
    /// </summary>
    private sealed record Glyph(float Width, (float x, float y)[][] Strokes);

    /// <summary>
    /// These three are in grid units and are multiplied by k = capHeight / 6. At a cap height of
    /// 60, k is 10, so strokes are 11.5 pixels thick and 14.5 pixels lie between the centrelines of
    /// neighbouring letters.
    /// </summary>
    private const float CapUnits = 6f;
    private const float StrokeUnits = 1.15f;
    private const float GapUnits = 1.45f;
    private static readonly Dictionary<char, Glyph> glyphs = Build();

    /// <summary>Width in pixels of a line of text at a cap height.</summary>
    public static float Measure(string text, float capHeight)
    {
        // The gap is added between letters but not after the last. "HI" at cap height 60 gives (4
        // + 1.45 + 0) * 10 = 54.5.
        float k = capHeight / CapUnits, w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(char.ToUpperInvariant(text[i]));
            if (i < text.Length - 1) w += GapUnits;
        }
        // Centrelines leave out half a stroke at either end, so one whole stroke is added: "HI" at
        // 60 becomes 66. The result is proportional to capHeight, which lets callers fit a caption
        // with one multiplication. Empty text still measures one stroke.
        return w * k + StrokeUnits * k;
    }

    /// <summary>
    /// Expects an upper-case character. One that is not in the table takes 3 units and Draw leaves
    /// it blank, so unknown characters leave a hole instead of failing.
    /// </summary>
    private static float Advance(char c) => c == ' ' ? 2.6f : glyphs.TryGetValue(c, out var g) ? g.Width : 3f;

    /// <summary>
    /// Draws a line of text centred on a point: a soft drop shadow, an outline and the fill.
    /// The strokes are stamped once into a distance field of the text's box, which all three layers read.
    /// </summary>
    public static void Draw(Canvas canvas, string text, float cx, float cy, float capHeight, Paint fill,
        Color? outline = null, float outlineWidth = 0, float shadow = 0, float weight = 1f)
    {
        // Glyph coordinates grow upwards from the baseline while canvas rows grow downwards, hence
        // the baseY - y * k below.
        float k = capHeight / CapUnits;
        float half = StrokeUnits * k * 0.5f * weight;
        float textW = Measure(text, capHeight);
        // The margin must hold half a stroke, the outline and the shadow's offset and blur, or
        // those layers would be cut off at the edge of the box.
        float pad = half + outlineWidth + shadow * 2.5f + 3;
        // The extra k leaves one more grid unit above and below the capitals. The comma needs it,
        // as its tail goes down to -1.2 and the tail of 'Q' to -0.3.
        int bx0 = (int)MathF.Floor(cx - textW * 0.5f - pad), by0 = (int)MathF.Floor(cy - capHeight * 0.5f - pad - k);
        int bw = (int)MathF.Ceiling(textW + 2 * pad) + 1, bh = (int)MathF.Ceiling(capHeight + 2 * pad + 2 * k) + 1;
        var field = new float[bw * bh];
        // MaxValue means no stroke nearby. Stamp only lowers values, so the field must start at
        // the top.
        Array.Fill(field, float.MaxValue);
        // Pixels further than this from a stroke stay at MaxValue, which limits the work per
        // segment. It has to stay larger than the widest distance that the shadow layer reads.
        float reach = pad + 1;
        // The pen starts half a stroke in, because x follows centrelines and the ink spreads to
        // both sides of them.
        float x = cx - textW * 0.5f + half;
        float baseY = cy + capHeight * 0.5f;
        foreach (char raw in text)
        {
            char c = char.ToUpperInvariant(raw);
            if (glyphs.TryGetValue(c, out var g))
                foreach (var stroke in g.Strokes)
                    for (int i = 0; i < Math.Max(1, stroke.Length - 1); i++)
                    {
                        // Consecutive points form segments. The Max and Min let a stroke of a
                        // single point run once with a equal to b, which stamps a round dot, but a
                        // stroke without points would fail here.
                        var a = stroke[i];
                        var b = stroke[Math.Min(i + 1, stroke.Length - 1)];
                        // Subtracting bx0 and by0 moves the points from canvas coordinates into
                        // the field's own, which Stamp works in.
                        Stamp(field, bw, bh, x + a.x * k - bx0, baseY - a.y * k - by0, x + b.x * k - bx0, baseY - b.y * k - by0, reach);
                    }
            // Runs for unknown characters and spaces too, in step with Measure, so the line stays
            // centred.
            x += (Advance(c) + GapUnits) * k;
        }
        // Subtracting half turns the distance from the centreline into one from the stroke's edge,
        // negative inside the ink. Casting to uint makes negative coordinates huge, so one
        // comparison checks both bounds; the shadow needs this as it reads at shifted positions.
        float At(int px, int py) => (uint)px < (uint)bw && (uint)py < (uint)bh ? field[py * bw + px] - half : float.MaxValue;
        // The shadow falls mostly downwards and a little to the right, in whole pixels so the
        // field can be read without interpolation: a shadow of 7 moves it by 3 and 7.
        int sx = (int)MathF.Round(shadow * 0.4f), sy = (int)MathF.Round(shadow);
        for (int py = 0; py < bh; py++)
        {
            int ty = py + by0;
            // The box may stick out of the canvas. Those rows and columns are skipped, so text
            // near an edge is clipped.
            if ((uint)ty >= (uint)canvas.Height) continue;
            for (int px = 0; px < bw; px++)
            {
                int tx = px + bx0;
                if ((uint)tx >= (uint)canvas.Width) continue;
                int pixel = ty * canvas.Width + tx;
                if (shadow > 0)
                {
                    // The shadow is cast by the outlined shape, so the outline width is taken off
                    // as well. Because the whole field is finished before blending starts, one
                    // letter's shadow cannot fall on its neighbour's fill.
                    float ds = At(px - sx, py - sy) - outlineWidth;
                    float cov = Canvas.Coverage(ds, shadow * 1.5f + 1);
                    if (cov > 0) canvas.Blend(pixel, new Color(0, 0, 0, 0.45f), cov);
                }
                float d = At(px, py);
                if (outline is Color oc && outlineWidth > 0)
                {
                    float cov = Canvas.Coverage(d - outlineWidth);
                    if (cov > 0) canvas.Blend(pixel, oc, cov);
                }
                float cf = Canvas.Coverage(d);
                // The paint is asked at the pixel's centre in canvas coordinates, so a gradient
                // passed as fill must be set up in canvas coordinates, not relative to the text.
                if (cf > 0) canvas.Blend(pixel, fill(tx + 0.5f, ty + 0.5f), cf);
            }
        }
    }

    /// <summary>Lowers the field to the distance from one stroke segment near it.</summary>
    private static void Stamp(float[] field, int w, int h, float ax, float ay, float bx, float by, float reach)
    {
        // The segment's bounds are widened by reach and clamped to the field. The cast drops the
        // fraction, so the upper ends get 1 added to keep the last pixel.
        int x0 = Math.Max(0, (int)(MathF.Min(ax, bx) - reach)), x1 = Math.Min(w - 1, (int)(MathF.Max(ax, bx) + reach) + 1);
        int y0 = Math.Max(0, (int)(MathF.Min(ay, by) - reach)), y1 = Math.Min(h - 1, (int)(MathF.Max(ay, by) + reach) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = Shapes.SegmentDistance(x + 0.5f, y + 0.5f, ax, ay, bx, by);
                ref float f = ref field[y * w + x];
                // Keeping the minimum joins overlapping strokes into one shape, so crossings such
                // as the middle of 'X' are not blended twice.
                if (d < f) f = d;
            }
    }

    public static bool Has(char c) => c == ' ' || glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>
    /// Samples an ellipse into n + 1 points. Angles start at the right and turn anticlockwise, as
    /// the grid's y points up: 90 to -90 runs from the top through the right to the bottom, the
    /// bowl of a 'D'.
    /// </summary>
    private static (float, float)[] Arc(float cx, float cy, float rx, float ry, float fromDeg, float toDeg, int n = 14)
    {
        var p = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / n) * MathF.PI / 180f;
            p[i] = (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>
    /// Reads the numbers as x, y pairs, so L(0, 6, 0, 2) is a line from (0, 6) to (0, 2). An odd
    /// last number is dropped.
    /// </summary>
    private static (float, float)[] L(params float[] xy)
    {
        var p = new (float, float)[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = (xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    /// <summary>
    /// Makes one stroke of several parts. The last point of one part is linked to the first of the
    /// next by a straight segment, so parts that do not meet still get connected.
    /// </summary>
    private static (float, float)[] Join(params (float, float)[][] parts) => parts.SelectMany(p => p).ToArray();

    private static Dictionary<char, Glyph> Build()
    {
        var g = new Dictionary<char, Glyph>();
        void Add(char c, float w, params (float, float)[][] s) => g[c] = new Glyph(w, s);

        Add('A', 4.4f, L(0, 0, 2.2f, 6, 4.4f, 0), L(0.85f, 2.1f, 3.55f, 2.1f));
        Add('B', 4, Join(L(0, 3, 0, 6, 2.4f, 6), Arc(2.4f, 4.5f, 1.5f, 1.5f, 90, -90), L(2.4f, 3, 0, 3)),
            Join(L(2.5f, 3), Arc(2.5f, 1.5f, 1.5f, 1.5f, 90, -90), L(2.5f, 0, 0, 0, 0, 3)));
        Add('C', 4, Arc(2.1f, 3, 2.1f, 3, 42, 318, 20));
        Add('D', 4.2f, Join(L(0, 0, 0, 6, 1.4f, 6), Arc(1.4f, 3, 2.8f, 3, 90, -90, 18), L(1.4f, 0, 0, 0)));
        Add('E', 3.6f, L(3.6f, 6, 0, 6, 0, 0, 3.6f, 0), L(0, 3, 3, 3));
        Add('F', 3.5f, L(3.5f, 6, 0, 6, 0, 0), L(0, 3, 3, 3));
        // The arc stops at 360 degrees, at (4.2, 3), exactly where the crossbar begins.
        Add('G', 4.2f, Join(Arc(2.1f, 3, 2.1f, 3, 42, 360, 20), L(4.2f, 3, 2.4f, 3)));
        Add('H', 4, L(0, 0, 0, 6), L(4, 0, 4, 6), L(0, 3, 4, 3));
        Add('I', 0, L(0, 0, 0, 6));
        Add('J', 3.4f, Join(L(3.4f, 6, 3.4f, 1.7f), Arc(1.7f, 1.7f, 1.7f, 1.7f, 0, -180, 12)));
        Add('K', 4, L(0, 0, 0, 6), L(4, 6, 0, 2.2f), L(1.4f, 3.5f, 4, 0));
        Add('L', 3.5f, L(0, 6, 0, 0, 3.5f, 0));
        Add('M', 5, L(0, 0, 0, 6, 2.5f, 1.8f, 5, 6, 5, 0));
        Add('N', 4, L(0, 0, 0, 6, 4, 0, 4, 6));
        Add('O', 4.6f, Arc(2.3f, 3, 2.3f, 3, 0, 360, 28));
        Add('P', 4, Join(L(0, 0, 0, 6, 2.3f, 6), Arc(2.3f, 4.35f, 1.7f, 1.65f, 90, -90), L(2.3f, 2.7f, 0, 2.7f)));
        Add('Q', 4.6f, Arc(2.3f, 3, 2.3f, 3, 0, 360, 28), L(2.9f, 1.3f, 4.6f, -0.3f));
        Add('R', 4, Join(L(0, 0, 0, 6, 2.3f, 6), Arc(2.3f, 4.35f, 1.7f, 1.65f, 90, -90), L(2.3f, 2.7f, 0, 2.7f)), L(2, 2.7f, 4, 0));
        // Both arcs meet at (2, 3): the upper one ends there at 270 degrees and the lower one
        // starts there at 90.
        Add('S', 4, Join(Arc(2, 4.5f, 1.85f, 1.5f, 25, 270, 14), Arc(2, 1.5f, 2, 1.5f, 90, -155, 14)));
        Add('T', 4.2f, L(0, 6, 4.2f, 6), L(2.1f, 6, 2.1f, 0));
        Add('U', 4, Join(L(0, 6, 0, 2), Arc(2, 2, 2, 2, 180, 360, 14), L(4, 2, 4, 6)));
        Add('V', 4.4f, L(0, 6, 2.2f, 0, 4.4f, 6));
        Add('W', 5.6f, L(0, 6, 1.3f, 0, 2.8f, 4.4f, 4.3f, 0, 5.6f, 6));
        Add('X', 4.2f, L(0, 6, 4.2f, 0), L(0, 0, 4.2f, 6));
        Add('Y', 4.4f, L(0, 6, 2.2f, 3, 4.4f, 6), L(2.2f, 3, 2.2f, 0));
        Add('Z', 4, L(0, 6, 4, 6, 0, 0, 4, 0));
        Add('0', 3.8f, Arc(1.9f, 3, 1.9f, 3, 0, 360, 28));
        Add('1', 2.4f, L(0, 4.6f, 1.8f, 6, 1.8f, 0));
        Add('2', 3.9f, Join(Arc(1.95f, 4.15f, 1.9f, 1.85f, 160, -40, 14), L(0, 0, 3.9f, 0)));
        Add('3', 3.9f, Join(Arc(1.9f, 4.55f, 1.75f, 1.45f, 150, -90, 12), Arc(1.9f, 1.55f, 1.95f, 1.55f, 90, -155, 14)));
        Add('4', 4.2f, L(3.1f, 0, 3.1f, 6, 0, 1.9f, 4.2f, 1.9f));
        Add('5', 3.9f, Join(L(3.6f, 6, 0.4f, 6, 0.2f, 3.35f), Arc(1.95f, 1.95f, 1.95f, 1.95f, 130, -150, 16)));
        Add('6', 3.9f, Arc(1.95f, 1.95f, 1.95f, 1.95f, 0, 360, 20), L(3.3f, 6, 0.35f, 2.5f));
        Add('7', 3.8f, L(0, 6, 3.8f, 6, 1.3f, 0));
        Add('8', 3.9f, Arc(1.95f, 4.55f, 1.6f, 1.45f, 0, 360, 20), Arc(1.95f, 1.55f, 1.95f, 1.55f, 0, 360, 20));
        Add('9', 3.9f, Arc(1.95f, 4.05f, 1.95f, 1.95f, 0, 360, 20), L(0.6f, 0, 3.55f, 3.5f));
        // The second stroke has two equal points. Its length is zero, and the round caps alone
        // make the dot; ':', '.' and '?' use the same trick.
        Add('!', 0, L(0, 6, 0, 2), L(0, 0, 0, 0));
        Add(':', 0, L(0, 0.4f, 0, 0.4f), L(0, 3.6f, 0, 3.6f));
        Add('.', 0, L(0, 0, 0, 0));
        Add(',', 0.4f, L(0.4f, 0.1f, 0, -1.2f));
        Add('\'', 0, L(0, 6, 0, 4.4f));
        Add('-', 2.6f, L(0, 2.8f, 2.6f, 2.8f));
        Add('?', 3.6f, Join(Arc(1.8f, 4.3f, 1.8f, 1.7f, 160, -60, 12), L(1.8f, 2.1f)), L(1.8f, 0, 1.8f, 0));
        Add('/', 3, L(0, 0, 3, 6));
        Add('+', 3.6f, L(0, 3, 3.6f, 3), L(1.8f, 1.2f, 1.8f, 4.8f));
        return g;
    }
}
