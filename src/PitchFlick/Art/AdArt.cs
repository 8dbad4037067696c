using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>The house advertisements' pictures: the banner strip, the full-window card and its close control.</summary>
public static class AdArt
{
    public static readonly Color Accent = Color.Hex("#ffd45c");
    public static readonly Color Ink = Color.Hex("#f4f7fb");

    /// <summary>Navy shading down the strip under a thin gold line; stretched along the window's width.</summary>
    public static Texture Banner()
    {
        const int w = 8, h = 96;
        var c = new Canvas(w, h);
        c.FillAll(Shapes.Vertical(Color.Hex("#1b2a4a"), Color.Hex("#0d1628"), 0, h));
        c.Fill(Shapes.Rect(-1, -1, w + 1, h / 24f), Accent, 0.5f);
        return c.ToTexture("AdBanner");
    }

    /// <summary>A rounded navy card with a gold rim, drawn at the shape it has on a 16:9 window.</summary>
    public static Texture Card()
    {
        const int w = 794, h = 403;
        var c = new Canvas(w, h);
        var card = Shapes.RoundRect(2, 2, w - 2, h - 2, 0.04f * h);
        c.Fill(card, Color.Hex("#16325c"));
        c.Fill(Shapes.Subtract(card, Shapes.Grow(card, -4f)), Accent);
        return c.ToTexture("AdCard");
    }

    /// <summary>The large close control: a light disc with a dark cross.</summary>
    public static Texture Close()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        float m = s / 2f, arm = s * 0.22f, half = s * 0.045f;
        c.Fill(Shapes.Circle(m, m, m - 1), Color.Hex("#e8ecf2"));
        var ink = Color.Hex("#1b2a4a");
        c.Fill(Shapes.Segment(m - arm, m - arm, m + arm, m + arm, half), ink);
        c.Fill(Shapes.Segment(m - arm, m + arm, m + arm, m - arm, half), ink);
        return c.ToTexture("AdClose");
    }
}
