using PitchFlick.Engine;
using PitchFlick.Match;

namespace PitchFlick.Art;

/// <summary>The pitch: mown grass with its white lines, the goals, the walls and the stands behind them.</summary>
internal static class PitchArt
{
    /// <summary>Pixels per world unit of the grass picture.</summary>
    public const int GrassDensity = 32;

    private static readonly Color StripeLight = Color.Hex("#4fa64a");
    private static readonly Color StripeDark = Color.Hex("#3f913c");

    /// <summary>The grass inside the walls, one picture for the whole field.</summary>
    public static Texture Pitch()
    {
        const float L = PitchLayout.HalfLength, W = PitchLayout.HalfWidth;
        int w = (int)(2 * L * GrassDensity), h = (int)(2 * W * GrassDensity);
        var t = new Texture("Pitch", w, h);
        var o = t.pixels;
        float upp = 2 * L / w;
        float lineX = L - PitchLayout.LineInset, lineY = W - PitchLayout.LineInset;
        const float halfLine = 0.065f;
        float stripe = 2 * L / 14f;

        // Mown stripes across the pitch, softly blended where the mower turned, and the light that
        // falls on the middle: both vary along one axis only.
        var colR = new float[w]; var colG = new float[w]; var colB = new float[w]; var colEdge = new float[w];
        for (int px = 0; px < w; px++)
        {
            float u = (px + 0.5f) * upp - L, au = MathF.Abs(u);
            float s = (u + L) / stripe, frac = s - MathF.Floor(s);
            float edge = Shapes.Smooth(0, 0.06f, frac) * (1 - Shapes.Smooth(0.94f, 1f, frac));
            float mix = ((int)MathF.Floor(s) & 1) == 0 ? edge : 1 - edge;
            float light = 1.06f - 0.12f * (au / L) * (au / L);
            colR[px] = (StripeDark.r + (StripeLight.r - StripeDark.r) * mix) * light;
            colG[px] = (StripeDark.g + (StripeLight.g - StripeDark.g) * mix) * light;
            colB[px] = (StripeDark.b + (StripeLight.b - StripeDark.b) * mix) * light;
            colEdge[px] = L - au;
        }
        var rowK = new float[h]; var rowEdge = new float[h];
        for (int py = 0; py < h; py++)
        {
            float v = W - (py + 0.5f) * upp, av = MathF.Abs(v);
            rowK[py] = (((int)MathF.Floor((v + W) / (2 * W / 6)) & 1) == 0 ? 1.025f : 0.985f) * (1 - 0.06f * (av / W) * (av / W));
            rowEdge[py] = W - av;
        }

        const int tile = 8;
        float tileReach = tile * 0.7072f * upp + halfLine + 3 * upp;
        for (int ty = 0; ty < h; ty += tile)
            for (int tx = 0; tx < w; tx += tile)
            {
                float cu = MathF.Abs((tx + tile * 0.5f) * upp - L), cv = MathF.Abs(W - (ty + tile * 0.5f) * upp);
                bool nearLine = LineDistance(cu, cv, lineX, lineY) < tileReach;
                for (int py = ty; py < Math.Min(ty + tile, h); py++)
                {
                    float av = MathF.Abs(W - (py + 0.5f) * upp);
                    for (int px = tx; px < Math.Min(tx + tile, w); px++)
                    {
                        float k = rowK[py] * (0.94f + 0.09f * Shapes.Hash(px, py) + 0.04f * Shapes.Hash(px >> 3, py >> 3, 7));
                        // The walls shade the grass along their foot.
                        float wallDist = MathF.Min(colEdge[px], rowEdge[py]);
                        if (wallDist < 0.55f) k *= 0.72f + 0.28f * Shapes.Smooth(0, 0.55f, wallDist);
                        float r = colR[px] * k, g = colG[px] * k, b = colB[px] * k;
                        if (nearLine)
                        {
                            float au = MathF.Abs((px + 0.5f) * upp - L);
                            float d = LineDistance(au, av, lineX, lineY) - halfLine;
                            float cov = Canvas.Coverage(d / upp, 1.2f) * 0.92f;
                            r = r * (1 - cov) + 0.96f * cov;
                            g = g * (1 - cov) + 0.98f * cov;
                            b = b * (1 - cov) + 0.94f * cov;
                        }
                        int i = (py * w + px) * 4;
                        o[i] = B(r); o[i + 1] = B(g); o[i + 2] = B(b); o[i + 3] = 255;
                    }
                }
            }
        return t;
    }

    /// <summary>Distance in world units to the nearest painted line, in the pitch's first quadrant.</summary>
    private static float LineDistance(float u, float v, float lx, float ly)
    {
        float d = MathF.Abs(BoxDistance(u, v, lx, ly));
        if (u < 3.2f)
        {
            d = MathF.Min(d, u);
            float r = Shapes.Len(u, v);
            d = MathF.Min(d, MathF.Abs(r - 2.8f));
            d = MathF.Min(d, r - 0.1f);
        }
        const float boxDepth = 4.2f, boxHalf = 4.5f, smallDepth = 1.5f, smallHalf = 3.1f, spot = 3.1f, arc = 2.1f;
        if (u > lx - spot - arc - 0.5f)
        {
            d = MathF.Min(d, MathF.Abs(BoxDistance(u - (lx - boxDepth / 2), v, boxDepth / 2, boxHalf)));
            d = MathF.Min(d, MathF.Abs(BoxDistance(u - (lx - smallDepth / 2), v, smallDepth / 2, smallHalf)));
            float r = Shapes.Len(u - (lx - spot), v);
            d = MathF.Min(d, r - 0.08f);
            if (u < lx - boxDepth) d = MathF.Min(d, MathF.Abs(r - arc));
            if (u <= lx && v <= ly && v > ly - 1.5f) d = MathF.Min(d, MathF.Abs(Shapes.Len(u - lx, v - ly) - 0.6f));
        }
        return d;
    }

    private static float BoxDistance(float x, float y, float hx, float hy)
    {
        float qx = MathF.Abs(x) - hx, qy = MathF.Abs(y) - hy;
        return Shapes.Len(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0);
    }

    private static byte B(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : (int)(v * 255 + 0.5f));

    /// <summary>Size in world units of the goal pictures (depth along x, width along y).</summary>
    public static readonly Vec2 GoalSize = new(PitchLayout.GoalDepth + 0.5f, 2 * PitchLayout.GoalHalfWidth + 0.7f);

    private const int GoalDensity = 48;

    /// <summary>The shaded floor inside the right-hand goal (mouth at the left edge).</summary>
    public static Texture GoalFloor()
    {
        var c = GoalCanvas(out float mouth, out float back, out float top, out float bottom);
        c.Fill(Shapes.Rect(0, top, back, bottom), (x, y) =>
        {
            float k = 0.62f - 0.2f * ((x - mouth) / (back - mouth)) + 0.05f * Shapes.Hash((int)x, (int)y);
            return new Color(StripeDark.r * k, StripeDark.g * k, StripeDark.b * k);
        });
        return c.ToTexture("GoalFloor");
    }

    /// <summary>The net and frame of the right-hand goal, drawn over anything inside it.</summary>
    public static Texture GoalNet()
    {
        var c = GoalCanvas(out float mouth, out float back, out float top, out float bottom);
        float cell = 0.28f * GoalDensity;
        var inside = Shapes.Rect(mouth, top, back, bottom);
        c.Fill(inside, (x, y) =>
        {
            float a = (x + y) / cell, b = (x - y) / cell;
            float da = MathF.Abs(a - MathF.Round(a)) * cell, db = MathF.Abs(b - MathF.Round(b)) * cell;
            float line = Canvas.Coverage(MathF.Min(da, db) - 0.9f, 1.2f);
            float depth = (x - mouth) / (back - mouth);
            return new Color(0.95f, 0.96f, 0.98f, line * (0.45f + 0.3f * depth));
        });
        float bar = 0.16f * GoalDensity, half = bar / 2;
        var frame = Shapes.Union(Shapes.Union(
            Shapes.Segment(mouth, top, back, top, half),
            Shapes.Segment(mouth, bottom, back, bottom, half)),
            Shapes.Segment(back, top, back, bottom, half));
        c.Fill(Shapes.Offset(frame, 3, 5), new Color(0, 0, 0, 0.35f), 5f);
        c.Fill(frame, (x, y) => new Color(0.93f, 0.94f, 0.96f));
        c.Fill(Shapes.Grow(frame, -half * 0.55f), new Color(1, 1, 1, 0.8f));
        return c.ToTexture("GoalNet");
    }

    private static Canvas GoalCanvas(out float mouth, out float back, out float top, out float bottom)
    {
        int w = (int)(GoalSize.X * GoalDensity), h = (int)(GoalSize.Y * GoalDensity);
        var c = new Canvas(w, h);
        float cy = h / 2f;
        mouth = 0.25f * GoalDensity;
        back = mouth + PitchLayout.GoalDepth * GoalDensity;
        top = cy - PitchLayout.GoalHalfWidth * GoalDensity;
        bottom = cy + PitchLayout.GoalHalfWidth * GoalDensity;
        return c;
    }

    /// <summary>A goal post seen from above: a white, rounded cap.</summary>
    public static Texture Post()
    {
        const int s = 64;
        var c = new Canvas(s, s);
        c.Fill(Shapes.Circle(s / 2f + 3, s / 2f + 4, s * 0.4f), new Color(0, 0, 0, 0.4f), 6f);
        c.Fill(Shapes.Circle(s / 2f, s / 2f, s * 0.42f), Shapes.Radial(Color.white, Color.Hex("#aab4c0"), s * 0.38f, s * 0.36f, s * 0.5f));
        c.Fill(Shapes.Ring(s / 2f, s / 2f, s * 0.42f, 1.2f), Color.Hex("#6b7785"));
        return c.ToTexture("Post");
    }

    /// <summary>A cushioned wall board, lengthwise; the scene stretches it along the wall.</summary>
    public static Texture Board()
    {
        const int w = 64, h = 48;
        var c = new Canvas(w, h);
        Color top = Color.Hex("#f4f6fa"), mid = Color.Hex("#cfd6df"), low = Color.Hex("#8a96a6");
        c.FillAll((_, y) =>
        {
            float t = y / h;
            var col = t < 0.5f ? Color.Lerp(top, mid, t * 2) : Color.Lerp(mid, low, (t - 0.5f) * 2);
            float edge = Shapes.Smooth(0, 0.08f, t) * Shapes.Smooth(1, 0.9f, t);
            return Shapes.Scale(col, 0.7f + 0.3f * edge);
        });
        c.Fill(Shapes.Rect(0, h * 0.42f, w, h * 0.58f), Color.Hex("#1d4f91"));
        return c.ToTexture("Board");
    }

    private const int StandsW = 192, StandsH = 108;

    /// <summary>The dark stands around the pitch, with a hint of a crowd.</summary>
    public static Texture Stands()
    {
        var c = new Canvas(StandsW, StandsH);
        // the outermost pixels fade out into the same crowd drawn behind (StandsFill), so that no edge
        // shows where a window sees past the picture; no window of 16:9 or near it sees them
        c.FillAll((x, y) =>
        {
            float edge = MathF.Min(MathF.Min(x, StandsW - x), MathF.Min(y, StandsH - y));
            var col = StandsPixel(x, y);
            return col.WithAlpha(Shapes.Smooth(0.5f, 6f, edge));
        });
        return c.ToTexture("Stands");
    }

    /// <summary>Pixels of <see cref="StandsFill"/> beyond the stands' picture on each side.</summary>
    private const int FillMarginX = 144, FillMarginY = 181;

    /// <summary>World size of <see cref="StandsFill"/>: the stands' pixels at their own size, far larger than any window's view of the match.</summary>
    public static readonly Vec2 StandsFillSize =
        new((StandsW + 2 * FillMarginX) * 80f / StandsW, (StandsH + 2 * FillMarginY) * 46f / StandsH);

    /// <summary>
    /// The crowd going on beyond the stands' picture, for windows whose view of the match reaches past it
    /// (portrait, very wide): the same picture drawn over a larger field, pixel for pixel where they overlap.
    /// </summary>
    public static Texture StandsFill()
    {
        var c = new Canvas(StandsW + 2 * FillMarginX, StandsH + 2 * FillMarginY);
        c.FillAll((x, y) => StandsPixel(x - FillMarginX, y - FillMarginY));
        return c.ToTexture("StandsFill");
    }

    private static Color StandsPixel(float x, float y)
    {
        Color near = Color.Hex("#1d3a34"), far = Color.Hex("#0b1418");
        Color red = Color.Hex("#c23b3b"), blue = Color.Hex("#3b6fc2"), cream = Color.Hex("#d8d0c0");
        const float w = StandsW, h = StandsH;
        float dx = (x - w / 2f) / (w / 2f), dy = (y - h / 2f) / (h / 2f);
        float r = MathF.Sqrt(dx * dx * 0.7f + dy * dy);
        var baseCol = Color.Lerp(near, far, r);
        int px = (int)MathF.Floor(x), py = (int)MathF.Floor(y);
        float n = Shapes.Hash(px >> 1, py >> 1, 3);
        float crowd = Shapes.Smooth(0.55f, 1.05f, r) * 0.25f;
        var dot = n < 0.33f ? red : n < 0.66f ? blue : cream;
        return Color.Lerp(baseCol, dot, crowd * Shapes.Hash(px, py, 9));
    }
}
