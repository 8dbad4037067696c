/*
 * Draws the goal banner, result plates, shoot-out lamps and aiming aids in code. Each method
 * paints its own Canvas from back to front, so a shadow or dark edge must be filled before the
 * shape that covers it, and gloss comes last. ToTexture ends each method because it also disposes
 * the canvas. Nothing is cached here: GameArt keeps the textures and may run these methods on
 * worker threads, which works because they share only a read-only colour.
 */
using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>The kinds of result picture, in the order the end of a match indexes them.</summary>
public enum ResultKind { Win = 0, Lose = 1, PlayerOneWins = 2, PlayerTwoWins = 3, Draw = 4 }

/// <summary>The state of one kick's light in the shoot-out.</summary>
public enum KickLight { NotTaken, Scored, Missed }

/// <summary>The goal banner, the result pictures, the shoot-out lights and the aiming aids.</summary>
internal static class BannerArt
{
    private static readonly Color Deep = Color.Hex("#0a1226");

    /// <summary>The ribbon that slides across after a goal.</summary>
    public static Texture GoalBanner()
    {
        const int w = 768, h = 192;
        var c = new Canvas(w, h);
        float top = 33, bottom = h - 33, notch = 42;
        // The points at half height cut a 42-pixel notch into each end, giving the ribbon its
        // swallowtails.
        var ribbon = Shapes.Polygon((0, top), (w, top), (w - notch, h / 2f), (w, bottom), (0, bottom), (notch, h / 2f));
        c.Fill(Shapes.Offset(ribbon, 0, 8), new Color(0, 0, 0, 0.4f), 10f);
        c.Fill(ribbon, Shapes.Vertical(Color.Hex("#c9302c"), Color.Hex("#7d1412"), top, bottom));
        var middle = Shapes.Rect(82, top - 14, w - 82, bottom + 14);
        c.Fill(Shapes.Offset(middle, 0, 6), new Color(0, 0, 0, 0.45f), 8f);
        c.Fill(middle, Shapes.Vertical(Color.Hex("#ffd54a"), Color.Hex("#f08c00"), top - 14, bottom + 14));
        c.Fill(Shapes.Intersect(middle, Shapes.Rect(0, 0, w, h / 2f - 6)), new Color(1, 1, 1, 0.2f));
        // Taking the plate shrunk by 4 pixels away from itself leaves a rim 4 pixels wide; the
        // result plate's rim is made the same way.
        c.Fill(Shapes.Subtract(middle, Shapes.Grow(middle, -4)), Color.Hex("#fff3c4"));
        // Stepping by 2 visits only -1 and 1, so the stars are centred at 384 - 285 = 99 and 384 +
        // 285 = 669, just inside the plate's ends at 82 and 686.
        for (int side = -1; side <= 1; side += 2)
        {
            float sx = w / 2f + side * 285;
            c.Fill(Shapes.Star(sx, h / 2f, 26, 10.5f, 5), Color.Hex("#fffbe8"), 1f, Bounds.Around(sx, h / 2f, 28, 28));
        }
        // The gradient runs from 48 to 144, the centre 96 plus and minus half the text size, so a
        // change of size or position needs new limits.
        GlyphFont.Draw(c, "GOAL!", w / 2f, h / 2f, 96, Shapes.Vertical(Color.white, Color.Hex("#ffe9b0"), 48, 144), Color.Hex("#7d1412"), 7, 5);
        return c.ToTexture("GoalBanner");
    }

    /// <summary>
    /// Draw has no arm of its own: it takes the default, as would any undefined value. The three
    /// letters at the end of each arm are read left to right by the star loop.
    /// </summary>
    public static Texture Result(ResultKind kind)
    {
        const int w = 512, h = 256;
        var c = new Canvas(w, h);
        // every result has three star places: a win fills them gold, a draw earns the middle one in silver
        var (caption, top, bottom, stars) = kind switch
        {
            ResultKind.Win => ("YOU WIN!", Color.Hex("#3fbf4f"), Color.Hex("#135c22"), "GGG"),
            ResultKind.Lose => ("YOU LOSE", Color.Hex("#a33a3a"), Color.Hex("#3c1010"), "---"),
            ResultKind.PlayerOneWins => ("PLAYER 1 WINS", Color.Hex("#3a86e0"), Color.Hex("#0f2f66"), "GGG"),
            ResultKind.PlayerTwoWins => ("PLAYER 2 WINS", Color.Hex("#f08a24"), Color.Hex("#6b2c04"), "GGG"),
            _ => ("DRAW", Color.Hex("#5f8fb8"), Color.Hex("#1f3552"), "-S-"),
        };
        var plate = Shapes.RoundRect(11, 11, w - 11, h - 16, 32);
        c.Fill(Shapes.Offset(plate, 0, 6), new Color(0, 0, 0, 0.5f), 9f);
        c.Fill(plate, Shapes.Vertical(top, bottom, 11, h - 16));
        c.Fill(Shapes.Intersect(plate, Shapes.Rect(0, 0, w, h * 0.42f)), new Color(1, 1, 1, 0.12f));
        c.Fill(Shapes.Subtract(plate, Shapes.Grow(plate, -5)), Color.Hex("#fcd867"));
        // Light rays behind the stars.
        const float rayY = 77, rayR = 150;
        c.Fill(Shapes.Circle(w / 2f, rayY, rayR), (x, y) =>
        {
            float dx = x - w / 2f, dy = y - rayY;
            float a = MathF.Atan2(dy, dx);
            // A whole number of waves per turn, here 14 rays, makes the pattern meet itself where
            // Atan2 jumps from π to -π; a fractional count would show a seam.
            float ray = 0.5f + 0.5f * MathF.Cos(a * 14);
            // Falls from 1 at the centre to 0 at the circle's edge, so the rays end without a
            // visible rim. With the factor 0.1 below, they are never more than a tenth opaque.
            float fade = 1 - MathF.Min(1, MathF.Sqrt(dx * dx + dy * dy) / rayR);
            return new Color(1, 1, 1, 0.1f * ray * fade);
        }, 1f, Bounds.Around(w / 2f, rayY, rayR, rayR));
        for (int i = 0; i < 3; i++)
        {
            // Offsets are -77, 0 and 77. The outer stars sit 77 * 0.18, about 14 pixels, lower and
            // are smaller, so the three form an arch.
            float off = (i - 1) * 77;
            float sy = rayY + MathF.Abs(off) * 0.18f;
            float size = i == 1 ? 37 : 30;
            var star = Shapes.Star(w / 2f + off, sy, size, size * 0.45f, 5);
            // Limits the work to the star's surroundings. The box must also hold the shadow, 3
            // pixels lower and softened, and the grown rim; whatever lies outside it is cut off.
            var around = Bounds.Around(w / 2f + off, sy + 2, size + 6, size + 6);
            switch (stars[i])
            {
                case 'G':
                    c.Fill(Shapes.Offset(star, 0, 3), new Color(0, 0, 0, 0.35f), 4f, around);
                    c.Fill(Shapes.Grow(star, 2.5f), Color.Hex("#a86a00"), 1f, around);
                    c.Fill(star, Shapes.Vertical(Color.Hex("#fff3a1"), Color.Hex("#f5a300"), sy - size, sy + size), 1f, around);
                    break;
                case 'S':
                    c.Fill(Shapes.Offset(star, 0, 3), new Color(0, 0, 0, 0.35f), 4f, around);
                    c.Fill(Shapes.Grow(star, 2.5f), Color.Hex("#6f7b8c"), 1f, around);
                    c.Fill(star, Shapes.Vertical(Color.white, Color.Hex("#b7c2d1"), sy - size, sy + size), 1f, around);
                    break;
                default:
                    // a place not earned: only its outline, faintly
                    c.Fill(Shapes.Subtract(Shapes.Grow(star, 2f), Shapes.Grow(star, -1.5f)), new Color(1, 1, 1, 0.45f), 1f, around);
                    c.Fill(Shapes.Grow(star, -1.5f), new Color(1, 1, 1, 0.08f), 1f, around);
                    break;
            }
        }
        float cap = 62;
        float textW = GlyphFont.Measure(caption, cap);
        // Shrinks a long caption to leave 32 pixels free on either side. One measuring 560 at size
        // 62 is scaled by 448 / 560 = 0.8 to 49.6; shorter captions keep 62.
        if (textW > w - 64) cap *= (w - 64) / textW;
        GlyphFont.Draw(c, caption, w / 2f, 178, cap, Shapes.Vertical(Color.white, Color.Hex("#fff0c2"), 144, 208), Deep, 5, 4);
        return c.ToTexture("Result-" + kind);
    }

    /// <summary>One shoot-out kick: a glass lamp, unlit, green with a tick, or red with a cross.</summary>
    public static Texture Light(KickLight state)
    {
        const int s = 96;
        var c = new Canvas(s, s);
        float cx = s / 2f, R = s * 0.42f;
        var lamp = Shapes.Circle(cx, cx, R);
        var (inner, outer) = state switch
        {
            KickLight.Scored => (Color.Hex("#b6ff9c"), Color.Hex("#1f8f1a")),
            KickLight.Missed => (Color.Hex("#ff9a8f"), Color.Hex("#a3140f")),
            _ => (Color.Hex("#6b7380"), Color.Hex("#262b33")),
        };
        // Only a lit lamp gets a halo in its outer colour. It is painted first and fades out
        // towards the canvas edge, at r = 1; the lamp's dark rim hides it up to about r = 0.9.
        if (state != KickLight.NotTaken)
            c.FillAll((x, y) =>
            {
                float r = Shapes.Len(x - cx, y - cx) / (s / 2f);
                return outer.WithAlpha(0.5f * (1 - Shapes.Smooth(0.7f, 1f, r)));
            });
        c.Fill(Shapes.Grow(lamp, 3), Color.Hex("#11151c"));
        // The gradient's centre is up and to the left of the lamp's, which makes the disc look
        // domed.
        c.Fill(lamp, Shapes.Radial(inner, outer, cx - R * 0.25f, cx - R * 0.3f, R * 1.3f));
        if (state == KickLight.Scored)
        {
            // Both strokes share the point (cx - 0.1R, cx + 0.36R), the tick's corner. The canvas
            // is square, so cx serves for y as well.
            var tick = Shapes.Union(Shapes.Segment(cx - R * 0.42f, cx + R * 0.02f, cx - R * 0.1f, cx + R * 0.36f, R * 0.12f),
                Shapes.Segment(cx - R * 0.1f, cx + R * 0.36f, cx + R * 0.46f, cx - R * 0.34f, R * 0.12f));
            c.Fill(tick, Color.white);
        }
        else if (state == KickLight.Missed)
        {
            var cross = Shapes.Union(Shapes.Segment(cx - R * 0.36f, cx - R * 0.36f, cx + R * 0.36f, cx + R * 0.36f, R * 0.12f),
                Shapes.Segment(cx - R * 0.36f, cx + R * 0.36f, cx + R * 0.36f, cx - R * 0.36f, R * 0.12f));
            c.Fill(cross, Color.white);
        }
        // Painted after the mark, so the reflection lies over tick or cross like glass.
        c.Fill(Shapes.Ellipse(cx - R * 0.2f, cx - R * 0.5f, R * 0.5f, R * 0.25f), new Color(1, 1, 1, 0.35f), 6f);
        return c.ToTexture("Light-" + state);
    }

    /// <summary>
    /// The aiming arrow's head, pointing left: the shot rule turns the arrow's +x axis towards the pull,
    /// so the head points the way the piece will fly. White with a dark edge; its renderer's colour
    /// tints it by the strength of the pull.
    /// </summary>
    public static Texture Arrow()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        // The tip is at the left and the back is notched 16 pixels deep, from x = 118 to 102,
        // before the whole outline grows by 4.
        var head = Shapes.Grow(Shapes.Polygon((16, s / 2f), (s - 10, 14), (s - 26, s / 2f), (s - 10, s - 14)), 4);
        c.Fill(Shapes.Grow(head, 5), new Color(0.05f, 0.07f, 0.1f, 0.55f), 3f);
        c.Fill(head, (x, y) =>
        {
            // Equal channels keep the head a neutral grey, so the tint sets its hue: full
            // brightness on the middle row, 0.8 at the canvas's top and bottom.
            float lit = 1 - 0.2f * MathF.Abs(y - s / 2f) / (s / 2f);
            return new Color(lit, lit, lit, 1);
        });
        c.Fill(Shapes.Intersect(head, Shapes.Rect(0, 0, s, s / 2f - 3)), new Color(1, 1, 1, 0.3f));
        return c.ToTexture("AimArrow");
    }

    /// <summary>The arrow's shaft: a bar fading towards its tail at the right, tinted like the head.</summary>
    public static Texture ArrowShaft()
    {
        const int w = 256, h = 64;
        var c = new Canvas(w, h);
        float cy = h / 2f;
        // Starting at -20 puts the rounded left corners off the canvas, so the shaft has a flat
        // end on the head's side and a rounded tail.
        var bar = Shapes.RoundRect(-20, cy - 18, w - 6, cy + 18, 16);
        c.Fill(Shapes.Grow(bar, 6), (x, _) => new Color(0.05f, 0.07f, 0.1f, 0.5f * (1 - 0.6f * x / w)), 3f);
        c.Fill(bar, (x, y) =>
        {
            float lit = 1 - 0.2f * MathF.Abs(y - cy) / 18f;
            // Opaque over the first 30% of the length, then fading to about 0.45 rather than to
            // nothing, so the tail stays visible.
            return new Color(lit, lit, lit, 1 - 0.55f * Shapes.Smooth(0.3f, 1f, x / w));
        });
        return c.ToTexture("AimArrowShaft");
    }

    /// <summary>The power ring drawn on the grass round a piece being aimed; its renderer's colour tints it.</summary>
    public static Texture PowerRing()
    {
        const int s = 256;
        var c = new Canvas(s, s);
        float cx = s / 2f, R = s * 0.48f;
        c.Fill(Shapes.Circle(cx, cx, R), (x, y) =>
        {
            float r = Shapes.Len(x - cx, y - cx) / R;
            // The fourth power keeps the middle clear and gathers the white at the rim: alpha is
            // 0.05 at the centre, about 0.07 halfway out and 0.35 at the edge.
            return new Color(1, 1, 1, 0.05f + 0.3f * r * r * r * r);
        });
        // The wider dark ring goes under the white one and shows on both sides of it as an
        // outline.
        c.Fill(Shapes.Ring(cx, cx, R - 4, 4f), new Color(0.05f, 0.07f, 0.1f, 0.5f), 2f);
        c.Fill(Shapes.Ring(cx, cx, R - 4, 2.6f), Color.white);
        // Twenty-four ticks, 15 degrees apart, each 9 pixels long and lying just inside the ring.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI / 12;
            float x0 = cx + MathF.Cos(a) * (R - 16), y0 = cx + MathF.Sin(a) * (R - 16);
            float x1 = cx + MathF.Cos(a) * (R - 7), y1 = cx + MathF.Sin(a) * (R - 7);
            c.Fill(Shapes.Segment(x0, y0, x1, y1, 1.8f), new Color(1, 1, 1, 0.8f), 1f, Bounds.Around((x0 + x1) / 2, (y0 + y1) / 2, 8, 8));
        }
        return c.ToTexture("PowerRing");
    }
}
