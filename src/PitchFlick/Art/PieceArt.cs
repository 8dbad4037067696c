using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>
/// What a side's pieces wear round their flag: side 1 a silver rim with a white ring, side 2 a silver
/// rim with four dark square notches, and side 2's second kit, for a match of a team against itself, a
/// black rim with four gold squares. The marks tell the sides apart without their colours.
/// </summary>
public enum PieceKit { Home, Away, SecondAway }

/// <summary>Pieces, their shadows and selection rings, and the ball.</summary>
internal static class PieceArt
{
    public const int FaceSize = 128;

    /// <summary>A team's flag on a domed piece with a polished rim of its kit; transparent outside the disc.</summary>
    public static Texture Face(int team, PieceKit kit = PieceKit.Home)
    {
        const int s = FaceSize;
        var c = new Canvas(s, s);
        float cx = s / 2f, cy = s / 2f, R = s * 0.48f, inner = R * 0.8f;

        bool second = kit == PieceKit.SecondAway;
        Color rimDark = Color.Hex(second ? "#0d0f13" : "#5c6470"), rimLight = Color.Hex(second ? "#4a505c" : "#f6f8fb");
        Color lipDark = Color.Hex(second ? "#7a5a00" : "#3a3f47"), lipLight = Color.Hex(second ? "#ffd54a" : "#e9edf2");
        // The rim: a metal band lit from the top left.
        c.Fill(Shapes.Circle(cx, cy, R), (x, y) =>
        {
            float l = ((x - cx) * -0.6f + (y - cy) * -0.8f) / R;
            return Color.Lerp(rimDark, rimLight, 0.5f + 0.5f * l);
        });
        c.Fill(Shapes.Ring(cx, cy, R - 0.6f, 0.9f), new Color(0.1f, 0.12f, 0.15f, 0.7f));
        c.Fill(Shapes.Ring(cx, cy, inner + 1.5f, 1.6f), (x, y) =>
        {
            float l = ((x - cx) * 0.6f + (y - cy) * 0.8f) / R;
            return Color.Lerp(lipDark, lipLight, 0.5f + 0.5f * l);
        });

        KitMark(c, kit, cx, cy, R, inner);

        // The flag, cropped round its middle and kept at its own proportions.
        using var flag = new Canvas(s, s);
        float fh = inner * 2.02f, fw = fh * 1.32f;
        TeamFlags.Draw(flag, team, cx - fw / 2, cy - fh / 2, fw, fh);
        c.DrawMasked(flag, 0, 0, Shapes.Circle(cx, cy, inner));

        // A low dome: lighter towards the top left, darker towards the rim at the bottom right.
        c.Shade(Shapes.Circle(cx, cy, inner), (x, y) =>
        {
            float dx = (x - cx) / inner, dy = (y - cy) / inner;
            float r2 = dx * dx + dy * dy;
            float lit = -0.45f * dx - 0.55f * dy;
            return 1.02f + 0.16f * lit - 0.3f * r2 * r2;
        });
        c.Fill(Shapes.Ring(cx, cy, inner, 2.2f), new Color(0, 0, 0, 0.25f), 3f);
        c.Fill(Shapes.Ellipse(cx - inner * 0.28f, cy - inner * 0.42f, inner * 0.55f, inner * 0.3f), (x, y) =>
        {
            float dx = (x - (cx - inner * 0.28f)) / (inner * 0.55f), dy = (y - (cy - inner * 0.42f)) / (inner * 0.3f);
            float a = MathF.Max(0, 1 - MathF.Sqrt(dx * dx + dy * dy));
            return new Color(1, 1, 1, 0.32f * a * a);
        });
        return c.ToTexture("Piece-" + TeamFlags.Name(team) + (kit == PieceKit.Home ? "" : "-" + kit));
    }

    /// <summary>The side's mark on the rim: a ring all round, or four square notches on the diagonals.</summary>
    private static void KitMark(Canvas c, PieceKit kit, float cx, float cy, float R, float inner)
    {
        float mid = (R + inner) / 2, band = R - inner;
        if (kit == PieceKit.Home)
        {
            c.Fill(Shapes.Ring(cx, cy, mid, band * 0.3f), new Color(0.08f, 0.1f, 0.14f, 0.85f));
            c.Fill(Shapes.Ring(cx, cy, mid, band * 0.19f), Color.white);
            return;
        }
        Color edge = kit == PieceKit.SecondAway ? Color.Hex("#3d2a00") : new Color(0.95f, 0.97f, 1f, 0.9f);
        Color fill = kit == PieceKit.SecondAway ? Color.Hex("#ffcf33") : Color.Hex("#141821");
        float half = band * 0.78f;
        for (int i = 0; i < 4; i++)
        {
            float a = (45 + 90 * i) * MathF.PI / 180f;
            float ux = MathF.Cos(a), uy = MathF.Sin(a), px = cx + ux * mid, py = cy + uy * mid;
            (float, float) Corner(float along, float across) => (px + ux * along - uy * across, py + uy * along + ux * across);
            var square = Shapes.Polygon(Corner(-half, -half), Corner(half, -half), Corner(half, half), Corner(-half, half));
            c.Fill(Shapes.Grow(square, 1.3f), edge);
            c.Fill(square, fill);
        }
    }

    /// <summary>The flag alone, at 3:2, with a light fabric sheen: for menus and brackets.</summary>
    public static Texture Flag(int team)
    {
        const int w = 192, h = 128;
        var c = new Canvas(w, h);
        TeamFlags.Draw(c, team, 0, 0, w, h);
        c.Shade(Shapes.Rect(0, 0, w, h), (x, y) => 1f + 0.07f * MathF.Sin(x / w * 9.4f + y / h * 1.5f) - 0.05f * (y / h));
        c.Fill(Shapes.Subtract(Shapes.Rect(0, 0, w, h), Shapes.Rect(1.5f, 1.5f, w - 1.5f, h - 1.5f)), new Color(0, 0, 0, 0.35f));
        return c.ToTexture("Flag-" + TeamFlags.Name(team));
    }

    /// <summary>A soft round shadow; the scene draws it under a piece or the ball, a little offset.</summary>
    public static Texture Shadow()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        c.FillAll((x, y) =>
        {
            float r = Shapes.Len(x - s / 2f, y - s / 2f) / (s / 2f);
            float a = 1 - Shapes.Smooth(0.45f, 1f, r);
            return new Color(0, 0, 0, 0.5f * a);
        });
        return c.ToTexture("Shadow");
    }

    /// <summary>A glowing white ring; its renderer's colour tints it for each side.</summary>
    public static Texture SelectionRing()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        float cx = s / 2f, r = s * 0.4f;
        c.FillAll((x, y) =>
        {
            float d = MathF.Abs(Shapes.Len(x - cx, y - cx) - r);
            float glow = MathF.Exp(-d * d / 60f);
            return new Color(1, 1, 1, 0.55f * glow);
        });
        c.Fill(Shapes.Ring(cx, cx, r, s * 0.028f), Color.white);
        return c.ToTexture("SelectionRing");
    }

    /// <summary>A classic panelled ball seen from above, lit from the top left.</summary>
    public static Texture Ball()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        float cx = s / 2f, R = s * 0.47f;
        var ball = Shapes.Circle(cx, cx, R);
        c.Fill(ball, Color.Hex("#fbfbf8"));
        var black = Color.Hex("#1c1f24");
        var seam = new Color(0.55f, 0.57f, 0.6f, 0.9f);
        const float tau = MathF.PI * 2;
        var centre = Pentagon(cx, cx, R * 0.27f, -90, 1f);
        var inner = new (float x, float y)[5];
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + i * 72) * MathF.PI / 180f;
            inner[i] = (cx + MathF.Cos(a) * R * 0.27f, cx + MathF.Sin(a) * R * 0.27f);
        }
        for (int i = 0; i < 5; i++)
        {
            float a = (-54 + i * 72) * MathF.PI / 180f;
            float d = R * 0.86f;
            float px = cx + MathF.Cos(a) * d, py = cx + MathF.Sin(a) * d;
            var outer = Pentagon(px, py, R * 0.3f, -54 + i * 72 + 180, 0.55f, a);
            c.Fill(Shapes.Intersect(ball, outer), black);
            // Seams from the middle pentagon's corners towards the rim, between the outer panels.
            float sa = (-90 + i * 72) * MathF.PI / 180f;
            c.Fill(Shapes.Intersect(ball, Shapes.Segment(inner[i].x, inner[i].y, cx + MathF.Cos(sa) * R * 0.62f, cx + MathF.Sin(sa) * R * 0.62f, 0.9f)), seam);
            float sb = sa + tau / 10 * 0.55f, sc = sa - tau / 10 * 0.55f;
            c.Fill(Shapes.Intersect(ball, Shapes.Segment(cx + MathF.Cos(sa) * R * 0.62f, cx + MathF.Sin(sa) * R * 0.62f, cx + MathF.Cos(sb) * R * 0.98f, cx + MathF.Sin(sb) * R * 0.98f, 0.9f)), seam);
            c.Fill(Shapes.Intersect(ball, Shapes.Segment(cx + MathF.Cos(sa) * R * 0.62f, cx + MathF.Sin(sa) * R * 0.62f, cx + MathF.Cos(sc) * R * 0.98f, cx + MathF.Sin(sc) * R * 0.98f, 0.9f)), seam);
        }
        c.Fill(centre, black);
        c.Shade(ball, (x, y) =>
        {
            float dx = (x - cx) / R, dy = (y - cx) / R;
            float z = MathF.Sqrt(MathF.Max(0, 1 - dx * dx - dy * dy));
            float lambert = MathF.Max(0, -0.45f * dx - 0.55f * dy + 0.7f * z);
            return 0.35f + 0.75f * lambert;
        });
        c.Fill(Shapes.Circle(cx - R * 0.35f, cx - R * 0.4f, R * 0.22f), new Color(1, 1, 1, 0.55f), R * 0.25f);
        c.Fill(Shapes.Ring(cx, cx, R - 0.5f, 0.8f), new Color(0, 0, 0, 0.45f));
        return c.ToTexture("Ball");
    }

    /// <summary>A pentagon, optionally squashed along a direction (a panel seen near the ball's rim).</summary>
    private static Sdf Pentagon(float cx, float cy, float r, float turnDegrees, float squash, float squashAngle = 0)
    {
        var pts = new (float, float)[5];
        float ca = MathF.Cos(squashAngle), sa = MathF.Sin(squashAngle);
        for (int i = 0; i < 5; i++)
        {
            float a = (turnDegrees + i * 72) * MathF.PI / 180f;
            float x = MathF.Cos(a) * r, y = MathF.Sin(a) * r;
            float along = x * ca + y * sa, across = -x * sa + y * ca;
            along *= squash;
            pts[i] = (cx + along * ca - across * sa, cy + along * sa + across * ca);
        }
        return Shapes.Polygon(pts);
    }
}
