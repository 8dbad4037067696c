/*
 * Paints the icon from the back to the front: grass tile, pitch markings, rim, piece, ball and
 * flick strokes, then hands the canvas over as a texture. Later fills cover earlier ones, so the
 * order of the calls is the stacking order. Positions and radii are fractions of the requested
 * size, which keeps the composition the same at any resolution.
 */
using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>The game's icon: a rounded square of striped grass with the halfway line, a piece and the ball.</summary>
internal static class IconArt
{
    public static Texture Icon(int size)
    {
        var c = new Canvas(size, size);
        float s = size, pad = s * 0.04f;
        var tile = Shapes.RoundRect(pad, pad, s - pad, s - pad, s * 0.2f);
        c.Fill(Shapes.Offset(tile, 0, s * 0.015f), new Color(0, 0, 0, 0.35f), s * 0.02f);
        c.Fill(tile, (x, y) =>
        {
            // Divides the width into six columns, the even ones lighter. At size 96 a column is 16
            // pixels, so x = 20 falls in column 1 and gets the darker green.
            bool stripe = (int)(x / (s / 6)) % 2 == 0;
            var top = Color.Hex(stripe ? "#3fae4c" : "#37a044");
            var bottom = Color.Hex(stripe ? "#24803a" : "#1f7434");
            return Color.Lerp(top, bottom, y / s);
        });
        var line = new Color(1, 1, 1, 0.85f);
        float w = s * 0.018f;
        // Here w is half the line's width: at size 100 the line runs from 48.2 to 51.8.
        // Intersecting with the tile keeps it off the transparent margin.
        c.Fill(Shapes.Intersect(tile, Shapes.Rect(s / 2 - w, 0, s / 2 + w, s)), line);
        c.Fill(Shapes.Intersect(tile, Shapes.Ring(s / 2, s / 2, s * 0.2f, w)), line);
        // The tile minus a copy shrunk by 2w leaves a rim just inside the edge.
        c.Fill(Shapes.Subtract(tile, Shapes.Grow(tile, -w * 2)), new Color(1, 1, 1, 0.9f));

        // a red piece with a white ring, flicked towards the ball
        float px = s * 0.34f, py = s * 0.62f, pr = s * 0.17f;
        c.Fill(Shapes.Circle(px + s * 0.015f, py + s * 0.025f, pr), new Color(0, 0, 0, 0.35f), s * 0.02f);
        // The blend value is 0 at the top of the piece and 1 at its bottom.
        c.Fill(Shapes.Circle(px, py, pr), (x, y) => Color.Lerp(Color.Hex("#ff5a4e"), Color.Hex("#b3141b"), (y - py + pr) / (2 * pr)));
        c.Fill(Shapes.Ring(px, py, pr * 0.78f, pr * 0.09f), Color.white);
        c.Fill(Shapes.Circle(px - pr * 0.3f, py - pr * 0.35f, pr * 0.22f), new Color(1, 1, 1, 0.35f), s * 0.02f);

        float bx = s * 0.68f, by = s * 0.36f, br = s * 0.11f;
        c.Fill(Shapes.Circle(bx + s * 0.012f, by + s * 0.02f, br), new Color(0, 0, 0, 0.35f), s * 0.015f);
        c.Fill(Shapes.Circle(bx, by, br), Color.white);
        c.Fill(Shapes.Star(bx, by, br * 0.42f, br * 0.3f, 5), Color.Hex("#1b1e24"));
        c.Fill(Shapes.Ring(bx, by, br, s * 0.006f), Color.Hex("#1b1e24"));
        // the flick: three strokes behind the piece
        for (int i = 0; i < 3; i++)
        {
            // Gives -0.06, 0 and 0.06 of the size, which spreads the strokes apart. They trail
            // down and to the left, opposite the ball.
            float o = (i - 1) * s * 0.06f;
            c.Fill(Shapes.Segment(px - pr * 1.25f + o * 0.3f, py + pr * 0.9f + o, px - pr * 1.9f + o * 0.3f, py + pr * 1.35f + o, s * 0.012f), new Color(1, 1, 1, 0.7f));
        }
        return c.ToTexture("Icon" + size);
    }
}
