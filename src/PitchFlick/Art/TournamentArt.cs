using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Art;

/// <summary>
/// The pictures of the bracket screen: the frame each flag sits in (empty ones show a question mark),
/// the trophy over the champion, a flag for a team the game does not know, and the bracket's lines.
/// Drawn once, like every picture of the game.
/// </summary>
public static class TournamentArt
{
    private static readonly Color NavyDeep = Color.Hex("#0a1226");
    private static readonly MadeOnce<Texture> cache = new();

    private static Texture Get(string key, Func<Texture> draw)
    {
        var t = cache.Get(key, draw, Texture.Drawn);
        ArtRequests.Note(t);
        return t;
    }

    /// <summary>A flag's frame, 5:3.5; gold for the player's team, silver for the others. Its window is a 3:2 flag at 90 % of the frame's width.</summary>
    public static Texture SlotFrame(bool gold) => Get(gold ? "SlotFrameGold" : "SlotFrame", () => DrawSlotFrame(gold));

    public static Texture Trophy => Get("Trophy", DrawTrophy);

    public static Texture UnknownFlag => Get("UnknownFlag", DrawUnknownFlag);

    /// <summary>A plain white texture, tinted by the material: the bracket's lines.</summary>
    public static Texture Line => Get("BracketLine", () =>
    {
        var c = new Canvas(4, 4);
        c.FillAll((_, _) => Color.white);
        return c.ToTexture("BracketLine");
    });

    /// <summary>Soft light rays from the middle, for the champion's trophy to stand in.</summary>
    public static Texture Rays => Get("ChampionRays", () =>
    {
        const int size = 256;
        var c = new Canvas(size, size);
        float m = size / 2f;
        c.FillAll((x, y) =>
        {
            float dx = x - m, dy = y - m, r = MathF.Sqrt(dx * dx + dy * dy) / m;
            float ray = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12);
            float fade = MathF.Max(0, 1 - r);
            return new Color(1, 0.9f, 0.55f, (0.1f + 0.3f * ray * ray) * fade * fade);
        });
        return c.ToTexture("ChampionRays");
    });

    /// <summary>One piece of confetti: a small white card, tinted by its material.</summary>
    public static Texture Confetti => Get("Confetti", () =>
    {
        var c = new Canvas(24, 16);
        c.Fill(Shapes.RoundRect(1, 1, 23, 15, 3), Color.white);
        c.Fill(Shapes.Rect(1, 1, 23, 6), new Color(1, 1, 1, 0.35f));
        return c.ToTexture("Confetti");
    });

    public static IEnumerable<Texture> All()
    {
        yield return Rays;
        yield return Confetti;
        yield return SlotFrame(false);
        yield return SlotFrame(true);
        yield return Trophy;
        yield return UnknownFlag;
        yield return Line;
    }

    /// <summary>Frame size in pixels: the quad showing it should have the same shape.</summary>
    public const int FrameWidth = 250, FrameHeight = 175;

    private static Texture DrawSlotFrame(bool gold)
    {
        const int w = FrameWidth, h = FrameHeight;
        var c = new Canvas(w, h);
        var frame = Shapes.RoundRect(6, 6, w - 6, h - 10, 18);
        c.Fill(Shapes.Offset(frame, 0, 5), new Color(0, 0, 0, 0.55f), 7f);
        var (top, bottom) = gold ? (Color.Hex("#ffe9a0"), Color.Hex("#c98a12")) : (Color.Hex("#eef2f8"), Color.Hex("#8793a6"));
        c.Fill(frame, Shapes.Vertical(top, bottom, 6, h - 10));
        // the window matches a flag quad 0.9 of the frame wide, 3:2, centred
        float fw = w * 0.9f, fh = fw / 1.5f, fx = (w - fw) / 2, fy = (h - 4 - fh) / 2;
        var window = Shapes.RoundRect(fx, fy, fx + fw, fy + fh, 6);
        c.Fill(window, Shapes.Vertical(Color.Hex("#1c2f57"), NavyDeep, fy, fy + fh));
        c.Fill(Shapes.Subtract(Shapes.Grow(window, 2), window), new Color(0, 0, 0, 0.45f));
        GlyphFont.Draw(c, "?", w / 2f, fy + fh / 2, fh * 0.5f, (_, _) => Color.Hex("#3d5a8f"), null, 0, 0, 1.3f);
        c.Fill(Shapes.Intersect(Shapes.Subtract(frame, window), Shapes.Rect(0, 0, w, h * 0.35f)), new Color(1, 1, 1, 0.25f));
        return c.ToTexture(gold ? "SlotFrame-Gold" : "SlotFrame");
    }

    private static Texture DrawUnknownFlag()
    {
        const int w = 192, h = 128;
        var c = new Canvas(w, h);
        TeamFlags.Draw(c, -1, 0, 0, w, h);
        GlyphFont.Draw(c, "?", w / 2f, h / 2f, 70, (_, _) => Color.Hex("#dddddd"), Color.Hex("#444444"), 3, 2);
        return c.ToTexture("Flag-Unknown");
    }

    private static Texture DrawTrophy()
    {
        const int s = 256;
        var c = new Canvas(s, s);
        var gold = Shapes.Vertical(Color.Hex("#fff3b0"), Color.Hex("#d48a0a"), 20, 236);
        var cup = Shapes.Union(
            Shapes.Intersect(Shapes.Circle(128, 60, 86), Shapes.Rect(42, 30, 214, 146)),
            Shapes.Polygon((42, 30), (214, 30), (214, 64), (42, 64)));
        var handles = Shapes.Union(Shapes.Ring(50, 82, 30, 8), Shapes.Ring(206, 82, 30, 8));
        var stem = Shapes.Polygon((112, 140), (144, 140), (138, 188), (118, 188));
        var foot = Shapes.Union(Shapes.RoundRect(86, 186, 170, 204, 6), Shapes.RoundRect(70, 204, 186, 230, 8));
        var all = Shapes.Union(Shapes.Union(cup, handles), Shapes.Union(stem, foot));
        c.Fill(Shapes.Offset(all, 0, 6), new Color(0, 0, 0, 0.5f), 8f);
        c.Fill(Shapes.Subtract(handles, Shapes.Rect(60, 0, 196, s)), gold);
        c.Fill(Shapes.Union(cup, Shapes.Union(stem, foot)), gold);
        c.Fill(Shapes.Intersect(cup, Shapes.Rect(62, 30, 96, 140)), new Color(1, 1, 1, 0.3f), 4f);
        c.Fill(Shapes.RoundRect(82, 208, 174, 226, 4), Color.Hex("#1c2f57"));
        c.Fill(Shapes.Star(128, 82, 34, 14, 5), Shapes.Vertical(Color.white, Color.Hex("#ffe08a"), 48, 116));
        c.Fill(Shapes.Subtract(Shapes.Star(128, 82, 34, 14, 5), Shapes.Grow(Shapes.Star(128, 82, 34, 14, 5), -2.5f)), Color.Hex("#b06d00"));
        return c.ToTexture("Trophy");
    }
}
