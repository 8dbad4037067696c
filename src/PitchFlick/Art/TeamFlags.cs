/*
 * Holds the team names and paints the flag that belongs to a team id. Draw sets up small helpers
 * that turn fractions of the flag into canvas positions and clip to its rectangle, then a switch
 * on the id lays down the flag's layers from back to front. Bands stretch with the rectangle,
 * while discs, rings and shields are sized from its height alone, so they keep their form at other
 * proportions. The ids in the switch must match the order of the names. Unknown ids are accepted
 * by both: they get a numbered name and a grey flag.
 */
using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>
/// The eleven teams' names and national flags, in team-id order. Flags are drawn as shapes so the
/// same design fills a banner-shaped picture or the face of a piece.
/// </summary>
public static class TeamFlags
{
    /// <summary>
    /// Must equal the length of Names, since Name checks against it before indexing. The cast to
    /// uint there turns -1 into a huge number, so one comparison rejects negative ids as well.
    /// </summary>
    public const int Count = 11;

    /// <summary>
    /// The position is the team id, and Draw's cases rely on the same order: index 5 is Spain in
    /// both. Reordering one without the other gives teams the wrong flag.
    /// </summary>
    public static readonly string[] Names =
    [
        "Brazil", "Germany", "Italy", "France", "Argentina", "Spain",
        "England", "Netherlands", "Portugal", "Japan", "Sweden",
    ];

    /// <summary>The team's name, or "Team n" for an id outside the table.</summary>
    public static string Name(int team) => (uint)team < Count ? Names[team] : "Team " + team.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Draws team <paramref name="team"/>'s flag into a rectangle of the canvas.</summary>
    internal static void Draw(Canvas c, int team, float x0, float y0, float w, float h)
    {
        // Positions inside the flag: u across (0 hoist, 1 fly), v down (0 top, 1 bottom).
        float X(float u) => x0 + u * w;
        float Y(float v) => y0 + v * h;
        var all = Shapes.Rect(x0, y0, x0 + w, y0 + h);
        // The flag's rectangle again, given as a centre and half sizes, and passed along with each
        // fill made by the two helpers below.
        var bounds = Bounds.Around(x0 + w / 2, y0 + h / 2, w / 2, h / 2);
        // Takes fractions of the flag, whereas Shape below takes shapes already in canvas
        // positions. Mixing them up would put a shape near the canvas corner.
        void Band(float u0, float v0, float u1, float v1, Color col) =>
            c.Fill(Shapes.Intersect(all, Shapes.Rect(X(u0), Y(v0), X(u1), Y(v1))), col, 1f, bounds);
        void Shape(Sdf s, Color col) => c.Fill(Shapes.Intersect(all, s), col, 1f, bounds);
        // Neighbouring bands share the same edge value, so the thirds meet without a gap. Flags
        // with uneven bands call Band directly.
        void Horizontal(Color a, Color b, Color d) { Band(0, 0, 1, 1 / 3f, a); Band(0, 1 / 3f, 1, 2 / 3f, b); Band(0, 2 / 3f, 1, 1, d); }
        void Vertical(Color a, Color b, Color d) { Band(0, 0, 1 / 3f, 1, a); Band(1 / 3f, 0, 2 / 3f, 1, b); Band(2 / 3f, 0, 1, 1, d); }
        var white = Color.Hex("#ffffff");

        switch (team)
        {
            case 0: // Brazil
                {
                    Band(0, 0, 1, 1, Color.Hex("#009c3b"));
                    Shape(Shapes.Polygon((X(0.085f), Y(0.5f)), (X(0.5f), Y(0.12f)), (X(0.915f), Y(0.5f)), (X(0.5f), Y(0.88f))), Color.Hex("#ffdf00"));
                    float r = h * 0.25f;
                    var globe = Shapes.Circle(X(0.5f), Y(0.5f), r);
                    Shape(globe, Color.Hex("#002776"));
                    // The ring's centre lies below the flag, at 1.35 of its height, so only the
                    // top of a large circle crosses the globe, as a shallow arc. The intersection
                    // trims it to the globe.
                    Shape(Shapes.Intersect(globe, Shapes.Ring(X(0.44f), Y(1.35f), h * 0.9f, h * 0.035f)), white);
                    for (int i = 0; i < 9; i++)
                    {
                        // Scatters dots by a fixed rule, so the flag looks the same each time: the
                        // angle advances 2.39 radians per dot and the distance varies from 0.3 to
                        // about 0.8 of the globe's radius.
                        float a = i * 2.39f, rr = r * (0.3f + 0.55f * ((i * 37 % 10) / 10f));
                        float sx = X(0.5f) + MathF.Cos(a) * rr, sy = Y(0.5f) + MathF.Sin(a) * rr + r * 0.15f;
                        // Drops dots that would fall too far above the middle, which leaves six of
                        // the nine. The radius never goes under 0.6 pixels, a floor that takes
                        // over when the flag is less than 50 high.
                        if (sy > Y(0.5f) - r * 0.1f) Shape(Shapes.Circle(sx, sy, MathF.Max(0.6f, h * 0.012f)), white);
                    }
                    break;
                }
            case 1: Horizontal(Color.Hex("#1a1a1a"), Color.Hex("#dd0000"), Color.Hex("#ffce00")); break;
            case 2: Vertical(Color.Hex("#009246"), white, Color.Hex("#ce2b37")); break;
            case 3: Vertical(Color.Hex("#0055a4"), white, Color.Hex("#ef4135")); break;
            case 4: // Argentina
                {
                    var sky = Color.Hex("#74acdf");
                    Horizontal(sky, white, sky);
                    var gold = Color.Hex("#f6b40e");
                    Shape(Shapes.Star(X(0.5f), Y(0.5f), h * 0.14f, h * 0.085f, 16), gold);
                    Shape(Shapes.Circle(X(0.5f), Y(0.5f), h * 0.072f), gold);
                    // Outlines the disc at its own radius, so it must follow the disc's fill.
                    Shape(Shapes.Ring(X(0.5f), Y(0.5f), h * 0.072f, MathF.Max(0.5f, h * 0.008f)), Color.Hex("#85340a"));
                    break;
                }
            case 5: // Spain
                {
                    var red = Color.Hex("#aa151b");
                    Band(0, 0, 1, 0.25f, red);
                    Band(0, 0.25f, 1, 0.75f, Color.Hex("#f1bf00"));
                    Band(0, 0.75f, 1, 1, red);
                    float cx = X(0.3f), cy = Y(0.5f), s = h * 0.14f;
                    // A rectangle with a circle of the same half width centred on its lower edge,
                    // which gives straight sides running into a round foot.
                    var shield = Shapes.Union(Shapes.Rect(cx - s, cy - s * 1.1f, cx + s, cy + s * 0.2f), Shapes.Circle(cx, cy + s * 0.2f, s));
                    // The enlarged shape goes first; the shield then covers all but a thin border.
                    Shape(Shapes.Grow(shield, MathF.Max(0.6f, h * 0.012f)), Color.Hex("#8c6d1f"));
                    Shape(shield, red);
                    // Colours the upper right quarter, and the next line the lower left. The
                    // rectangles overshoot on purpose and the shield trims them, while the other
                    // two quarters keep the red beneath.
                    Shape(Shapes.Intersect(shield, Shapes.Rect(cx, cy - s * 2, cx + s * 2, cy - s * 0.3f)), Color.Hex("#f7f7f7"));
                    Shape(Shapes.Intersect(shield, Shapes.Rect(cx - s * 2, cy - s * 0.3f, cx, cy + s * 2)), Color.Hex("#f1bf00"));
                    Shape(Shapes.RoundRect(cx - s * 0.9f, cy - s * 1.65f, cx + s * 0.9f, cy - s * 1.15f, s * 0.2f), Color.Hex("#c8102e"));
                    break;
                }
            case 6: // England
                {
                    Band(0, 0, 1, 1, white);
                    var red = Color.Hex("#ce1124");
                    Band(0, 0.4f, 1, 0.6f, red);
                    // Turns a tenth of the height into a fraction of the width, so the upright bar
                    // is as thick as the level one. At 192 by 128, half is 0.0667 and both bars
                    // are 25.6 pixels.
                    float half = 0.1f * h / w;
                    Band(0.5f - half, 0, 0.5f + half, 1, red);
                    break;
                }
            case 7: Horizontal(Color.Hex("#ae1c28"), white, Color.Hex("#21468b")); break;
            case 8: // Portugal
                {
                    Band(0, 0, 0.4f, 1, Color.Hex("#006600"));
                    Band(0.4f, 0, 1, 1, Color.Hex("#ff0000"));
                    // Centred on the seam between the two fields, so the emblem must be drawn
                    // after both.
                    float cx = X(0.4f), cy = Y(0.5f), r = h * 0.22f;
                    Shape(Shapes.Ring(cx, cy, r, r * 0.2f), Color.Hex("#ffe900"));
                    // A thinner ring on the same radius, which leaves yellow showing on both sides
                    // of it.
                    Shape(Shapes.Ring(cx, cy, r, r * 0.05f), Color.Hex("#b8860b"));
                    float s = r * 0.62f;
                    var shield = Shapes.Union(Shapes.Rect(cx - s * 0.8f, cy - s, cx + s * 0.8f, cy + s * 0.2f), Shapes.Circle(cx, cy + s * 0.2f, s * 0.8f));
                    Shape(Shapes.Grow(shield, MathF.Max(0.6f, r * 0.05f)), Color.Hex("#ffffff"));
                    Shape(shield, Color.Hex("#ff0000"));
                    var inner = Shapes.Union(Shapes.Rect(cx - s * 0.5f, cy - s * 0.7f, cx + s * 0.5f, cy + s * 0.15f), Shapes.Circle(cx, cy + s * 0.15f, s * 0.5f));
                    Shape(inner, white);
                    for (int i = 0; i < 5; i++)
                    {
                        // Five dots in a cross, as offsets in units of s. With h = 100, s is about
                        // 13.6, so the left dot sits 3.8 pixels from the middle one.
                        var (ox, oy) = i switch { 0 => (0f, 0f), 1 => (-0.28f, 0f), 2 => (0.28f, 0f), 3 => (0f, -0.35f), _ => (0f, 0.35f) };
                        Shape(Shapes.Circle(cx + ox * s, cy - 0.15f * s + oy * s, s * 0.11f), Color.Hex("#003399"));
                    }
                    break;
                }
            case 9: // Japan
                Band(0, 0, 1, 1, white);
                Shape(Shapes.Circle(X(0.5f), Y(0.5f), h * 0.3f), Color.Hex("#bc002d"));
                break;
            case 10: // Sweden
                {
                    Band(0, 0, 1, 1, Color.Hex("#006aa7"));
                    var gold = Color.Hex("#fecc02");
                    Band(0, 0.4f, 1, 0.6f, gold);
                    // Here cx is a fraction of the width for Band, not a canvas position as in the
                    // flags with shields. The bar's half width is found as for England.
                    float cx = 0.375f, half = 0.1f * h / w;
                    Band(cx - half, 0, cx + half, 1, gold);
                    break;
                }
            default:
                // Catches ids outside 0 to 10. TournamentArt passes -1 to get this grey ground and
                // writes a question mark over it.
                Band(0, 0, 1, 1, Color.Hex("#777777"));
                break;
        }
    }
}
