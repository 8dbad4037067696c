/*
 * Paints the menu's pictures with code: a public method creates a canvas, fills shapes on it from
 * back to front and returns the result as a texture. Card takes its plate from HudArt and leaves
 * the window's content to Picture, which picks among the small private painters. Captions are set
 * through GlyphFont, and those of varying length are measured first and scaled down when too wide.
 * The methods keep no state between calls, so they can be called in any order, but within a method
 * the order of the fills decides what covers what.
 */
using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>The four ways to play, as the menu's cards show them.</summary>
public enum ModeCard { OnePlayer, TwoPlayers, Tournament, ShootOut }

/// <summary>The pictures of the menu and the set-up screen: backdrop, logo, mode cards, arrows, plates, team cards.</summary>
internal static class MenuArt
{
    /// <summary>The colour the backdrop fades into at its edges; the screens' cameras clear to it.</summary>
    public static readonly Color Surround = Color.Hex("#070e1f");
    /// <summary>
    /// Must stand dark against the gold and white fills, as it serves as the outline of the
    /// lettering as well as the lower colour of windows and plates.
    /// </summary>
    private static readonly Color NavyDeep = Color.Hex("#0a1226");
    private static readonly Color Gold = Color.Hex("#fcbf2e");

    /// <summary>A floodlit night pitch seen from above, darkened so that buttons stand out; 2:1.</summary>
    public static Texture Backdrop()
    {
        // drawn at half size: it is all soft light and faint lines, and a quarter of the pixels costs a quarter
        const float k2 = 0.5f;
        // Lengths below marked with k2 are given for a picture of 1024 by 512 and halved; those
        // taken from w and h are already in real pixels.
        const int w = 512, h = 256;
        var c = new Canvas(w, h);
        var top = Color.Hex("#16305e");
        var bottom = Color.Hex("#0b1a38");
        c.FillAll((x, y) =>
        {
            // Mown stripes across a navy-green night pitch.
            float stripe = ((int)(x / (w / 16f)) & 1) == 0 ? 0.03f : 0f;
            var baseColor = Color.Lerp(top, bottom, y / h);
            // Green is raised most, so the lighter stripes lean towards grass while the base stays
            // navy.
            return new Color(baseColor.r + stripe * 0.4f, baseColor.g + stripe, baseColor.b + stripe * 0.6f);
        });
        var line = new Color(1, 1, 1, 0.07f);
        float cx = w / 2f, cy = h / 2f;
        c.Fill(Shapes.Rect(cx - 1.5f * k2, 20 * k2, cx + 1.5f * k2, h - 20 * k2), line);
        c.Fill(Shapes.Ring(cx, cy, 92 * k2, 1.5f * k2), line);
        c.Fill(Shapes.Circle(cx, cy, 5 * k2), line);
        var field = Shapes.RoundRect(60 * k2, 20 * k2, w - 60 * k2, h - 20 * k2, 2 * k2);
        // A shape minus its own shrunken copy leaves an outline, here 1.5 pixels wide and lying
        // inside the field's edge. The boxes below are outlined in the same way.
        c.Fill(Shapes.Subtract(field, Shapes.Grow(field, -3 * k2)), line);
        foreach (int side in new[] { -1, 1 })
        {
            // side is -1 for the left goal line and 1 for the right, at x = 30 and x = 482.
            float gx = side < 0 ? 60 * k2 : w - 60 * k2;
            // Subtracting side * 75 goes inwards from either goal line: 30 to 105 on the left, 482
            // to 407 on the right. Min and Max put the two ends in ascending order for the
            // rectangle.
            var box = Shapes.Rect(MathF.Min(gx, gx - side * 150 * k2), cy - 130 * k2, MathF.Max(gx, gx - side * 150 * k2), cy + 130 * k2);
            c.Fill(Shapes.Subtract(box, Shapes.Grow(box, -3 * k2)), line);
            var small = Shapes.Rect(MathF.Min(gx, gx - side * 55 * k2), cy - 60 * k2, MathF.Max(gx, gx - side * 55 * k2), cy + 60 * k2);
            c.Fill(Shapes.Subtract(small, Shapes.Grow(small, -3 * k2)), line);
        }
        // Floodlight pools from the four corners and a soft glow behind the middle of the screen.
        foreach (var (lx, ly) in new[] { (0f, 0f), (w, 0f), (0f, (float)h), ((float)w, (float)h) })
            c.Fill(Shapes.Circle(lx, ly, 420 * k2), (x, y) =>
            {
                // d goes from 0 in the corner to 1 at the rim. The squared falloff makes the light
                // fade out without a visible edge: halfway out the alpha is 0.13 * 0.25, about
                // 0.03.
                float d = Shapes.Len(x - lx, y - ly) / (420f * k2);
                return new Color(0.75f, 0.85f, 1f, 0.13f * (1 - d) * (1 - d));
            });
        c.Fill(Shapes.Ellipse(cx, cy * 0.9f, 380 * k2, 230 * k2), (x, y) =>
        {
            float dx = (x - cx) / (380f * k2), dy = (y - cy * 0.9f) / (230f * k2);
            // Capped at 1 so that pixels on the ellipse's soft edge cannot give a negative alpha.
            float d = MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy));
            return new Color(0.35f, 0.6f, 1f, 0.12f * (1 - d));
        });
        // The edges melt into the surround, so the picture meets the camera's clear colour on any window.
        c.FillAll((x, y) =>
        {
            // The distance to the nearest edge, as a share of a border 61 pixels wide at the sides
            // and about 26 at the top and bottom.
            float ex = MathF.Min(x, w - x) / (w * 0.12f), ey = MathF.Min(y, h - y) / (h * 0.1f);
            float k = Math.Clamp(MathF.Min(ex, ey), 0, 1);
            // A smoothstep turned round: full cover at the very edge, none once k reaches 1. At
            // half the border's width k is 0.5 and so is the alpha. This layer has to come last,
            // since light added after it would show as a hard edge against the camera's colour.
            return Surround.WithAlpha(1 - k * k * (3 - 2 * k));
        });
        return c.ToTexture("Backdrop");
    }

    /// <summary>The game's name: "PITCH" in white, "FLICK" in gold, on a navy outline with a swoosh beneath.</summary>
    public static Texture Logo()
    {
        const int w = 1024, h = 256;
        var c = new Canvas(w, h);
        const float cap = 128, gap = 24;
        // The words are measured apart because they have different paints, and then placed as one
        // group.
        float a = GlyphFont.Measure("PITCH", cap), b = GlyphFont.Measure("FLICK", cap);
        // With a cap height of 128 the words take about 494 and 468 pixels, which leaves some 19
        // at either side. Nothing here shrinks the name, so a larger cap or a wider outline soon
        // runs off the picture.
        float left = (w - a - b - gap) / 2f, cy = h / 2f - 14;
        // A tapered streak under the name, cyan into gold.
        var swoosh = Shapes.Ellipse(w / 2f, 226, (a + b + gap) / 2f - 30, 7);
        c.Fill(Shapes.Offset(swoosh, 0, 4), new Color(0, 0, 0, 0.4f), 5f);
        // The blend is measured over the whole name, while the streak is 30 pixels shorter at both
        // ends, so its tips are already slightly mixed.
        c.Fill(swoosh, (x, _) => Color.Lerp(Color.Hex("#4fd1ff"), Gold, (x - left) / (a + b + gap)));
        // Draw centres text on a point, so half of the word's width is added to its left edge.
        GlyphFont.Draw(c, "PITCH", left + a / 2, cy, cap, Shapes.Vertical(Color.white, Color.Hex("#cfe6ff"), cy - cap / 2, cy + cap / 2), NavyDeep, 9, 7);
        GlyphFont.Draw(c, "FLICK", left + a + gap + b / 2, cy, cap, Shapes.Vertical(Color.Hex("#ffe27a"), Color.Hex("#f29a0f"), cy - cap / 2, cy + cap / 2), NavyDeep, 9, 7);
        return c.ToTexture("Logo");
    }

    /// <summary>A screen's heading: large gold-white capitals on a navy outline, shrunk to fit when long.</summary>
    public static Texture Heading(string caption)
    {
        const int w = 1024, h = 160;
        var c = new Canvas(w, h);
        float cap = 84, width = GlyphFont.Measure(caption, cap);
        // Width grows in proportion to the cap height, so one multiplication is enough: a caption
        // measuring 1205 would get 84 * 964 / 1205 = 67.2. Shorter captions keep their size.
        if (width > w - 60) cap *= (w - 60) / width;
        // The gradient is built from the final cap, after any shrinking, so the colours still run
        // from the top of the letters to their foot.
        GlyphFont.Draw(c, caption, w / 2f, h / 2f, cap, Shapes.Vertical(Color.white, Color.Hex("#ffe08a"), h / 2f - cap / 2, h / 2f + cap / 2), NavyDeep, 7, 5);
        return c.ToTexture("Heading-" + caption);
    }

    /// <summary>A tall card for one way to play: a coloured plate, its picture in a window, caption and a line beneath.</summary>
    public static Texture Card(ModeCard kind)
    {
        const int w = 384, h = 480;
        var c = new Canvas(w, h);
        // The last arm also catches values outside the enum, as does the default in Picture. A new
        // mode needs an arm in both, otherwise it shows up as a shoot-out.
        var (style, caption, note) = kind switch
        {
            ModeCard.OnePlayer => (ButtonStyle.Blue, "1 PLAYER", "VS COMPUTER"),
            ModeCard.TwoPlayers => (ButtonStyle.Green, "2 PLAYERS", "HERE OR ONLINE"),
            ModeCard.Tournament => (ButtonStyle.Orange, "TOURNAMENT", "3 ROUNDS"),
            _ => (ButtonStyle.Red, "SHOOT-OUT", "5 KICKS EACH"),
        };
        // Paints the plate and the window before anything else and returns their shapes for
        // clipping. The window spans 30 to 316, which is why the picture below is centred at 173.
        var (plate, window, edge) = HudArt.Card(c, style, 316);
        // A faint glow behind the picture, clipped to the window. The Max keeps the alpha from
        // going below zero at the circle's soft rim.
        c.Fill(Shapes.Intersect(window, Shapes.Circle(w / 2f, 190, 150)), (x, y) =>
            new Color(1, 1, 1, 0.1f * MathF.Max(0, 1 - Shapes.Len(x - w / 2f, y - 190) / 150f)));
        c.Fill(Shapes.Subtract(window, Shapes.Grow(window, -2.5f)), new Color(0, 0, 0, 0.45f));
        Picture(c, kind, w / 2f, 173);

        float size = 44, width = GlyphFont.Measure(caption, size);
        // "TOURNAMENT" measures about 412 at size 44, and 328 are allowed, so it is drawn at about
        // 35.
        if (width > w - 56) size *= (w - 56) / width;
        GlyphFont.Draw(c, caption, w / 2f, 362, size, (_, _) => Color.white, Shapes.Scale(edge, 0.75f), 3.5f, 3f);
        // The note has a fixed size and is not fitted. "HERE OR ONLINE" takes about 252 of the 384
        // pixels; a much longer text would need the same shrinking as the caption.
        GlyphFont.Draw(c, note, w / 2f, 418, 22, (_, _) => new Color(1, 1, 1, 0.85f), Shapes.Scale(edge, 0.7f), 2.5f, 0);
        // A strip of gloss along the plate's top, from 13 to 26, which ends above the window's
        // upper edge at 30.
        c.Fill(Shapes.Intersect(Shapes.Grow(plate, -3), Shapes.Rect(0, 0, w, 26)), new Color(1, 1, 1, 0.12f));
        return c.ToTexture("Card-" + kind);
    }

    /// <summary>
    /// Coordinates are relative to the window's centre, and the painters stay within its 286 pixels
    /// of height without clipping. A taller picture would spill over the plate.
    /// </summary>
    private static void Picture(Canvas c, ModeCard kind, float cx, float cy)
    {
        switch (kind)
        {
            case ModeCard.OnePlayer:
                Piece(c, cx - 62, cy + 8, 52, Color.Hex("#4fd1ff"));
                Piece(c, cx + 62, cy - 8, 52, Color.Hex("#ff9a3c"));
                // Drawn after both pieces so that the letters lie over their rims.
                GlyphFont.Draw(c, "VS", cx, cy + 4, 30, (_, _) => Gold, NavyDeep, 4, 2);
                break;
            case ModeCard.TwoPlayers:
                Person(c, cx - 44, cy + 10, 1f, Color.Hex("#4fd1ff"));
                Person(c, cx + 44, cy + 10, 1f, Color.Hex("#ff9a3c"));
                break;
            case ModeCard.Tournament:
                Trophy(c, cx, cy);
                break;
            default:
                // The goal is raised by 18 to make room for the ball. Its ground line ends 51
                // below the centre, and the ball's top is at 56, so the two do not touch.
                Goal(c, cx, cy - 18);
                Ball(c, cx + 6, cy + 82, 26);
                break;
        }
    }

    /// <summary>A piece seen from above: a metal rim round a coloured dome.</summary>
    private static void Piece(Canvas c, float x, float y, float r, Color colour)
    {
        c.Fill(Shapes.Circle(x + 4, y + 7, r), new Color(0, 0, 0, 0.45f), 8f);
        // (0.6, 0.8) has length 1, so the blend runs from 0 at the upper-left rim to 1 at the
        // lower-right, as if lit from above.
        c.Fill(Shapes.Circle(x, y, r), (px, py) => Color.Lerp(Color.Hex("#f6f8fb"), Color.Hex("#5c6470"), 0.5f + 0.5f * ((px - x) * 0.6f + (py - y) * 0.8f) / r));
        // The brightest point sits 0.3r up and to the left of the centre, and the colour darkens
        // with the distance from there.
        c.Fill(Shapes.Circle(x, y, r * 0.8f), (px, py) => Color.Lerp(colour, Shapes.Scale(colour, 0.55f), Shapes.Len(px - x + r * 0.3f, py - y + r * 0.3f) / (r * 1.3f)));
        c.Fill(Shapes.Ellipse(x - r * 0.25f, y - r * 0.38f, r * 0.42f, r * 0.22f), new Color(1, 1, 1, 0.3f), 6f);
    }

    private static void Person(Canvas c, float x, float y, float k, Color colour)
    {
        var head = Shapes.Circle(x, y - 58 * k, 27 * k);
        // The second rectangle cuts off the lowest 20k of the rounded one, which gives round
        // shoulders and a flat base.
        var body = Shapes.Intersect(Shapes.RoundRect(x - 50 * k, y - 22 * k, x + 50 * k, y + 78 * k, 44 * k), Shapes.Rect(x - 60 * k, y - 30 * k, x + 60 * k, y + 58 * k));
        var figure = Shapes.Union(head, body);
        c.Fill(Shapes.Offset(figure, 3, 6), new Color(0, 0, 0, 0.45f), 6f);
        // The gradient runs from the top of the head, 58 + 27 = 85 above y, to the cut at 58
        // below, so one light falls over head and body together.
        c.Fill(figure, Shapes.Vertical(Color.Lerp(colour, Color.white, 0.35f), Shapes.Scale(colour, 0.7f), y - 85 * k, y + 58 * k));
        c.Fill(Shapes.Subtract(figure, Shapes.Grow(figure, -2.5f)), new Color(1, 1, 1, 0.5f));
    }

    private static void Trophy(Canvas c, float x, float y)
    {
        var goldPaint = Shapes.Vertical(Color.Hex("#fff0a8"), Color.Hex("#d98c0a"), y - 90, y + 90);
        // Cutting the circle 30 above its centre leaves a bowl with a flat brim. Its lowest point
        // is at y + 10, below the top of the stem at y + 4; stem and foot overlap in the same way,
        // so no gap opens between the parts.
        var cup = Shapes.Intersect(Shapes.Circle(x, y - 62, 72), Shapes.Rect(x - 80, y - 92, x + 80, y + 40));
        var handles = Shapes.Union(Shapes.Ring(x - 66, y - 48, 26, 7), Shapes.Ring(x + 66, y - 48, 26, 7));
        var stem = Shapes.Polygon((x - 12, y + 4), (x + 12, y + 4), (x + 18, y + 52), (x - 18, y + 52));
        var foot = Shapes.Union(Shapes.RoundRect(x - 46, y + 50, x + 46, y + 70, 6), Shapes.RoundRect(x - 58, y + 68, x + 58, y + 92, 8));
        // Joined into one shape so that the translucent shadow is laid down once. Separate shadows
        // would add up and turn darker where the parts overlap.
        var all = Shapes.Union(Shapes.Union(cup, handles), Shapes.Union(stem, foot));
        c.Fill(Shapes.Offset(all, 4, 7), new Color(0, 0, 0, 0.45f), 7f);
        c.Fill(all, goldPaint);
        c.Fill(Shapes.Intersect(cup, Shapes.Rect(x - 80, y - 92, x - 20, y + 40)), new Color(1, 1, 1, 0.25f));
        c.Fill(foot, Color.Hex("#6b3d0a").WithAlpha(0.5f));
        c.Fill(Shapes.Star(x, y - 40, 24, 10, 5), Color.Hex("#fffbe8"));
    }

    private static void Goal(Canvas c, float x, float y)
    {
        const float hw = 120, hh = 62;
        var net = Shapes.Rect(x - hw, y - hh, x + hw, y + hh);
        c.Fill(net, new Color(1, 1, 1, 0.06f));
        // Steps of 16 over a width of 240 give 16 lines, the first and last on the posts. Down the
        // height of 124 there are 8, the last 12 above the ground. The intersection trims what
        // sticks out of the net.
        for (float gx = x - hw; gx <= x + hw; gx += 16) c.Fill(Shapes.Intersect(net, Shapes.Rect(gx - 0.8f, y - hh, gx + 0.8f, y + hh)), new Color(1, 1, 1, 0.3f));
        for (float gy = y - hh; gy <= y + hh; gy += 16) c.Fill(Shapes.Intersect(net, Shapes.Rect(x - hw, gy - 0.8f, x + hw, gy + 0.8f)), new Color(1, 1, 1, 0.3f));
        // Two posts and a crossbar; the bottom stays open.
        var frame = Shapes.Union(Shapes.Segment(x - hw, y + hh, x - hw, y - hh, 6), Shapes.Union(Shapes.Segment(x - hw, y - hh, x + hw, y - hh, 6), Shapes.Segment(x + hw, y - hh, x + hw, y + hh, 6)));
        c.Fill(Shapes.Offset(frame, 3, 5), new Color(0, 0, 0, 0.45f), 5f);
        c.Fill(frame, Color.white);
        c.Fill(Shapes.Rect(x - hw - 30, y + hh + 4, x + hw + 30, y + hh + 7), new Color(1, 1, 1, 0.7f));
    }

    private static void Ball(Canvas c, float x, float y, float r)
    {
        c.Fill(Shapes.Circle(x + 4, y + 6, r), new Color(0, 0, 0, 0.45f), 6f);
        c.Fill(Shapes.Circle(x, y, r), Shapes.Radial(Color.white, Color.Hex("#b8c0cc"), x - r * 0.3f, y - r * 0.3f, r * 1.6f));
        c.Fill(Shapes.Star(x, y, r * 0.42f, r * 0.34f, 5), Color.Hex("#1a1f2b"));
        for (int i = 0; i < 5; i++)
        {
            // Five directions 72 degrees apart. As y grows downwards, -90 points straight up, so
            // the first patch is at the top.
            float a = (-90 + i * 72) * MathF.PI / 180f;
            // The patches are centred just outside the ball, at 1.05r, and clipped to it, so only
            // their inner parts show, as if they curved away over the rim.
            c.Fill(Shapes.Intersect(Shapes.Circle(x, y, r - 1), Shapes.Circle(x + MathF.Cos(a) * r * 1.05f, y + MathF.Sin(a) * r * 1.05f, r * 0.33f)), Color.Hex("#1a1f2b"));
        }
    }

    /// <summary>A round arrow button pointing left or right.</summary>
    public static Texture Arrow(bool right)
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var (top, bottom, edge) = HudArt.Palette(ButtonStyle.Blue);
        var disc = Shapes.Circle(s / 2f, s / 2f - 3, s * 0.43f);
        c.Fill(Shapes.Offset(disc, 0, 5), new Color(0, 0, 0, 0.45f), 6f);
        c.Fill(Shapes.Offset(disc, 0, 3), edge);
        c.Fill(disc, Shapes.Vertical(top, bottom, s * 0.08f, s * 0.9f));
        c.Fill(Shapes.Intersect(disc, Shapes.Rect(0, 0, s, s * 0.44f)), new Color(1, 1, 1, 0.22f));
        c.Fill(Shapes.Ring(s / 2f, s / 2f - 3, s * 0.43f - 1.5f, 1.5f), new Color(1, 1, 1, 0.45f));
        // d mirrors the chevron. For a right arrow its tip is at x = 79, for a left one at x = 49.
        // mx is moved 5 pixels towards the tip.
        float d = right ? 1 : -1, mx = s / 2f + d * 5, my = s / 2f - 3;
        var chevron = Shapes.Union(Shapes.Segment(mx - d * 14, my - 22, mx + d * 10, my, 8), Shapes.Segment(mx + d * 10, my, mx - d * 14, my + 22, 8));
        c.Fill(Shapes.Offset(chevron, 0, 3), Shapes.Scale(edge, 0.7f));
        c.Fill(chevron, Color.white);
        return c.ToTexture(right ? "ArrowRight" : "ArrowLeft");
    }

    /// <summary>A navy plate with a thin gold edge, drawn at the shape it is shown at so its corners stay round.</summary>
    public static Texture Plate(int w, int h)
    {
        // The plate lies 10 pixels in from the sides, 8 from the top and 14 from the bottom, so w
        // must exceed 20 and h must exceed 22 for it to have any area. The deeper margin below
        // holds the shadow.
        var c = new Canvas(w, h);
        // Low plates get smaller corners: a height of 60 gives 18, and from 100 upwards the radius
        // stays at 30.
        float r = MathF.Min(30, h * 0.3f);
        var plate = Shapes.RoundRect(10, 8, w - 10, h - 14, r);
        c.Fill(Shapes.Offset(plate, 0, 6), new Color(0, 0, 0, 0.5f), 10f);
        c.Fill(plate, Shapes.Vertical(Color.Hex("#233f75").WithAlpha(0.94f), NavyDeep.WithAlpha(0.94f), 8, h - 14));
        c.Fill(Shapes.Subtract(plate, Shapes.Grow(plate, -3.5f)), Gold.WithAlpha(0.9f));
        c.Fill(Shapes.Intersect(Shapes.Grow(plate, -3.5f), Shapes.Rect(0, 0, w, MathF.Min(70, h * 0.4f))), new Color(1, 1, 1, 0.06f));
        // The size is part of the name, so plates of different shapes can be told apart.
        return c.ToTexture($"Plate-{w}x{h}");
    }

    /// <summary>A dark pill for a number beside an icon (wins, coins).</summary>
    public static Texture Pill(bool plus)
    {
        const int w = 384, h = 112;
        var c = new Canvas(w, h);
        // The pill is h - 22 = 90 high and its radius is half of that, which makes the ends full
        // half circles.
        var pill = Shapes.RoundRect(6, 10, w - 6, h - 12, (h - 22) / 2f);
        c.Fill(Shapes.Offset(pill, 0, 4), new Color(0, 0, 0, 0.5f), 6f);
        c.Fill(pill, Shapes.Vertical(Color.Hex("#1d2f57"), Color.Hex("#060c1c"), 10, h - 12));
        c.Fill(Shapes.Subtract(pill, Shapes.Grow(pill, -2.5f)), new Color(1, 1, 1, 0.3f));
        if (plus)
        {
            // Puts the button on the pill's middle line, (10 + 100) / 2 = 55, with 14 pixels left
            // between its rim and the pill's right end.
            float px = w - 50, py = h / 2f - 1;
            var disc = Shapes.Circle(px, py, 30);
            var (top, bottom, edge) = HudArt.Palette(ButtonStyle.Green);
            c.Fill(Shapes.Offset(disc, 0, 3), edge);
            c.Fill(disc, Shapes.Vertical(top, bottom, py - 30, py + 30));
            c.Fill(Shapes.Union(Shapes.Segment(px - 14, py, px + 14, py, 5), Shapes.Segment(px, py - 14, px, py + 14, 5)), Color.white);
        }
        return c.ToTexture(plus ? "PillPlus" : "Pill");
    }

    public static Texture Coin()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        float m = s / 2f;
        c.Fill(Shapes.Circle(m + 2, m + 5, 54), new Color(0, 0, 0, 0.45f), 6f);
        c.Fill(Shapes.Circle(m, m, 54), Shapes.Vertical(Color.Hex("#ffe58a"), Color.Hex("#d9870b"), m - 54, m + 54));
        // The inner face runs from dark to light, against the rim's light to dark, so it looks
        // pressed into the coin.
        c.Fill(Shapes.Circle(m, m, 42), Shapes.Vertical(Color.Hex("#e79a12"), Color.Hex("#ffd65c"), m - 42, m + 42));
        c.Fill(Shapes.Ring(m, m, 42, 2), Color.Hex("#a8600a"));
        c.Fill(Shapes.Star(m, m, 26, 11, 5), Color.Hex("#fff6cf"));
        c.Fill(Shapes.Ellipse(m - 18, m - 30, 20, 9), new Color(1, 1, 1, 0.45f), 5f);
        return c.ToTexture("Coin");
    }

    /// <summary>A gold star badge for the wins count.</summary>
    public static Texture Medal()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        float m = s / 2f;
        c.Fill(Shapes.Circle(m + 2, m + 5, 54), new Color(0, 0, 0, 0.45f), 6f);
        c.Fill(Shapes.Circle(m, m, 54), Shapes.Vertical(Color.Hex("#5cb8ff"), Color.Hex("#174a8f"), m - 54, m + 54));
        c.Fill(Shapes.Ring(m, m, 52, 2.5f), new Color(1, 1, 1, 0.5f));
        // The same star, 3 pixels lower and blurred, has to be filled first so that it shows only
        // below the gold one.
        c.Fill(Shapes.Offset(Shapes.Star(m, m + 2, 36, 15, 5), 0, 3), new Color(0, 0, 0, 0.35f), 3f);
        c.Fill(Shapes.Star(m, m + 2, 36, 15, 5), Shapes.Vertical(Color.Hex("#fff0a8"), Color.Hex("#f0a00f"), m - 36, m + 36));
        return c.ToTexture("Medal");
    }

    /// <summary>A team's flag in a polished frame with its name beneath: what the set-up screen shows for a team.</summary>
    public static Texture TeamCard(int team)
    {
        const int w = 480, h = 400;
        var c = new Canvas(w, h);
        var frame = Shapes.RoundRect(14, 10, w - 14, 300, 22);
        c.Fill(Shapes.Offset(frame, 0, 8), new Color(0, 0, 0, 0.5f), 10f);
        c.Fill(frame, Shapes.Vertical(Color.Hex("#f7f9fc"), Color.Hex("#a9b4c4"), 10, 300));
        // These leave 18 pixels of frame on all four sides: the frame spans 14 to 466 by 10 to
        // 300, the flag 32 to 448 by 28 to 282.
        float fx0 = 32, fy0 = 28, fw = w - 64, fh = 254;
        // The flag gets its own canvas of the same size, so its coordinates match the card's and
        // it can be copied at 0, 0 through the window, which rounds its corners. It is needed only
        // until that copy and is disposed of when the method ends.
        using var flag = new Canvas(w, h);
        TeamFlags.Draw(flag, team, fx0, fy0, fw, fh);
        var window = Shapes.RoundRect(fx0, fy0, fx0 + fw, fy0 + fh, 12);
        c.DrawMasked(flag, 0, 0, window);
        // Gives the cloth its folds. 9.4 is close to three times pi, so about one and a half waves
        // cross the flag, and the second term slants them. With the darkening towards the bottom
        // the value stays between 0.84 and 1.08. It must follow the copy, or the flag would cover
        // it.
        c.Shade(window, (x, y) => 1f + 0.08f * MathF.Sin((x - fx0) / fw * 9.4f + (y - fy0) / fh * 1.5f) - 0.08f * ((y - fy0) / fh));
        c.Fill(Shapes.Intersect(window, Shapes.Rect(0, 0, w, fy0 + fh * 0.42f)), new Color(1, 1, 1, 0.12f));
        c.Fill(Shapes.Subtract(window, Shapes.Grow(window, -2f)), new Color(0, 0, 0, 0.35f));
        string name = TeamFlags.Name(team).ToUpperInvariant();
        float cap = 54, width = GlyphFont.Measure(name, cap);
        // The card is 480 wide, so names measuring more than 440 are scaled down to that width.
        if (width > w - 40) cap *= (w - 40) / width;
        GlyphFont.Draw(c, name, w / 2f, 350, cap, Shapes.Vertical(Color.white, Color.Hex("#ffe08a"), 350 - cap / 2, 350 + cap / 2), NavyDeep, 6, 4);
        return c.ToTexture("TeamCard-" + TeamFlags.Name(team));
    }
}
