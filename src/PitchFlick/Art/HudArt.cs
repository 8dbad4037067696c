using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>The colour schemes of the game's buttons.</summary>
public enum ButtonStyle { Green, Blue, Orange, Red, Grey }

/// <summary>The top bar, scoreboard, shot-clock bars, panels and buttons.</summary>
internal static class HudArt
{
    private static readonly Color NavyDeep = Color.Hex("#0a1226");
    private static readonly Color Gold = Color.Hex("#fcbf2e");

    /// <summary>The strip across the top of the match; uniform along its length so it stretches to any width.</summary>
    public static Texture TopBar()
    {
        const int w = 16, h = 128;
        var c = new Canvas(w, h);
        float body = h * 0.86f;
        c.Fill(Shapes.Rect(0, 0, w, body), Shapes.Vertical(Color.Hex("#24375f"), NavyDeep, 0, body));
        c.Fill(Shapes.Rect(0, 0, w, body * 0.45f), new Color(1, 1, 1, 0.06f));
        c.Fill(Shapes.Rect(0, body - 3, w, body), Gold);
        c.Fill(Shapes.Rect(0, body, w, h), (_, y) => new Color(0, 0, 0, 0.4f * (1 - (y - body) / (h - body))));
        return c.ToTexture("TopBar");
    }

    /// <summary>The scoreboard plate in the middle of the top bar.</summary>
    public static Texture ScorePlate()
    {
        const int w = 384, h = 160;
        var c = new Canvas(w, h);
        var plate = Shapes.RoundRect(6, 6, w - 6, h - 10, 30);
        c.Fill(Shapes.Offset(plate, 0, 4), new Color(0, 0, 0, 0.45f), 6f);
        c.Fill(plate, Shapes.Vertical(Color.Hex("#f7f9fc"), Color.Hex("#c6cfdb"), 6, h - 10));
        var inner = Shapes.RoundRect(14, 14, w - 14, h - 18, 24);
        c.Fill(inner, Shapes.Vertical(Color.Hex("#1f3563"), NavyDeep, 14, h - 18));
        c.Fill(Shapes.Intersect(inner, Shapes.Rect(0, 0, w, (h - 18) * 0.5f)), new Color(1, 1, 1, 0.07f));
        return c.ToTexture("ScorePlate");
    }

    /// <summary>The groove a shot-clock bar runs in.</summary>
    public static Texture BarTrack()
    {
        const int w = 512, h = 48;
        var c = new Canvas(w, h);
        var pill = Shapes.RoundRect(2, 2, w - 2, h - 2, h / 2f - 2);
        c.Fill(pill, Color.Hex("#050a16"));
        c.Fill(Shapes.Subtract(pill, Shapes.Offset(pill, 0, 4)), new Color(0, 0, 0, 0.6f), 3f);
        c.Fill(Shapes.Subtract(pill, Shapes.Grow(pill, -1.5f)), new Color(1, 1, 1, 0.18f));
        return c.ToTexture("BarTrack");
    }

    /// <summary>A glossy white bar; its renderer's colour tints it per side.</summary>
    public static Texture BarFill()
    {
        const int w = 512, h = 48;
        var c = new Canvas(w, h);
        var pill = Shapes.RoundRect(5, 6, w - 5, h - 6, h / 2f - 6);
        c.Fill(pill, Shapes.Vertical(Color.white, Color.Hex("#9a9a9a"), 6, h - 6));
        c.Fill(Shapes.Intersect(pill, Shapes.RoundRect(14, 9, w - 14, h * 0.45f, 6)), new Color(1, 1, 1, 0.55f));
        return c.ToTexture("BarFill");
    }

    /// <summary>The plate behind the end-of-match and pause panels.</summary>
    public static Texture Panel()
    {
        const int w = 400, h = 300;
        var c = new Canvas(w, h);
        var plate = Shapes.RoundRect(8, 8, w - 8, h - 8, 24);
        c.Fill(Shapes.Offset(plate, 0, 5), new Color(0, 0, 0, 0.5f), 9f);
        c.Fill(plate, Shapes.Vertical(Color.Hex("#2b4a86"), NavyDeep, 8, h - 8));
        c.Fill(Shapes.Subtract(plate, Shapes.Grow(plate, -3.5f)), Gold);
        c.Fill(Shapes.Intersect(Shapes.Grow(plate, -3.5f), Shapes.Rect(0, 0, w, 70)), new Color(1, 1, 1, 0.07f));
        return c.ToTexture("Panel");
    }

    /// <summary>The tag over the pitch while a goal is shown again: a red pill, a white dot and "REPLAY".</summary>
    public static Texture ReplayTag()
    {
        const int w = 384, h = 96;
        var c = new Canvas(w, h);
        var pill = Shapes.RoundRect(6, 6, w - 6, h - 10, 40);
        c.Fill(Shapes.Offset(pill, 0, 4), new Color(0, 0, 0, 0.45f), 5f);
        c.Fill(pill, Shapes.Vertical(Color.Hex("#e23b3b"), Color.Hex("#8f1414"), 6, h - 10));
        c.Fill(Shapes.Subtract(pill, Shapes.Grow(pill, -2.5f)), new Color(1, 1, 1, 0.4f));
        c.Fill(Shapes.Circle(58, (h - 4) / 2f, 15), Color.white);
        GlyphFont.Draw(c, "REPLAY", w / 2f + 24, (h - 4) / 2f, 44, (_, _) => Color.white, Color.Hex("#5c0b0b"), 3, 2);
        return c.ToTexture("ReplayTag");
    }

    /// <summary>A faint rounded band behind every other row of the result panel's numbers.</summary>
    public static Texture StatStripe()
    {
        const int w = 512, h = 32;
        var c = new Canvas(w, h);
        c.Fill(Shapes.RoundRect(2, 2, w - 2, h - 2, 12), new Color(1, 1, 1, 0.07f));
        return c.ToTexture("StatStripe");
    }

    /// <summary>"PAUSED" and other panel titles.</summary>
    public static Texture Title(string caption)
    {
        const int w = 512, h = 128;
        var c = new Canvas(w, h);
        // a long title is drawn smaller rather than cut at the picture's edges
        float cap = 64, width = GlyphFont.Measure(caption, cap);
        if (width > w - 40) cap *= (w - 40) / width;
        GlyphFont.Draw(c, caption, w / 2f, h / 2f, cap, Shapes.Vertical(Color.white, Color.Hex("#ffe08a"), h / 2f - cap / 2, h / 2f + cap / 2),
            NavyDeep, 5, 4);
        return c.ToTexture("Title-" + caption);
    }

    public static Texture Button(string caption, ButtonStyle style)
    {
        const int w = 384, h = 128;
        var c = new Canvas(w, h);
        var (top, bottom, edge) = Palette(style);
        var plate = Shapes.RoundRect(8, 8, w - 8, h - 14, 40);
        c.Fill(Shapes.Offset(plate, 0, 6), new Color(0, 0, 0, 0.45f), 6f);
        c.Fill(Shapes.Offset(plate, 0, 4), edge);
        c.Fill(plate, Shapes.Vertical(top, bottom, 8, h - 14));
        c.Fill(Shapes.Intersect(Shapes.Grow(plate, -4), Shapes.Rect(0, 0, w, (h - 14) * 0.48f)), new Color(1, 1, 1, 0.22f));
        c.Fill(Shapes.Subtract(plate, Shapes.Grow(plate, -2.5f)), new Color(1, 1, 1, 0.35f));
        float cap = 46;
        float width = GlyphFont.Measure(caption, cap);
        if (width > w - 70) cap *= (w - 70) / width;
        GlyphFont.Draw(c, caption, w / 2f, (h - 6) / 2f, cap, (_, _) => Color.white, Shapes.Scale(edge, 0.8f), 3.5f, 2.5f);
        return c.ToTexture("Button-" + caption);
    }

    /// <summary>The round pause button of the top bar.</summary>
    public static Texture PauseButton()
    {
        const int s = 128;
        var c = new Canvas(s, s);
        var (top, bottom, edge) = Palette(ButtonStyle.Blue);
        var disc = Shapes.Circle(s / 2f, s / 2f - 2, s * 0.42f);
        c.Fill(Shapes.Offset(disc, 0, 5), new Color(0, 0, 0, 0.45f), 6f);
        c.Fill(Shapes.Offset(disc, 0, 3), edge);
        c.Fill(disc, Shapes.Vertical(top, bottom, s * 0.1f, s * 0.9f));
        c.Fill(Shapes.Intersect(disc, Shapes.Rect(0, 0, s, s * 0.45f)), new Color(1, 1, 1, 0.2f));
        c.Fill(Shapes.Ring(s / 2f, s / 2f - 2, s * 0.42f - 1.5f, 1.5f), new Color(1, 1, 1, 0.4f));
        var bars = Shapes.Union(Shapes.RoundRect(s * 0.36f, s * 0.3f, s * 0.46f, s * 0.68f, 4), Shapes.RoundRect(s * 0.54f, s * 0.3f, s * 0.64f, s * 0.68f, 4));
        c.Fill(Shapes.Offset(bars, 0, 2), Shapes.Scale(edge, 0.7f));
        c.Fill(bars, Color.white);
        return c.ToTexture("PauseButton");
    }

    /// <summary>
    /// A menu card: a glossy plate in a button colour with a dark window at its top, whose bottom edge is
    /// given. Returns the plate, the window and the colour of the plate's edge for what is drawn on it.
    /// </summary>
    internal static (Sdf plate, Sdf window, Color edge) Card(Canvas c, ButtonStyle style, float windowBottom)
    {
        int w = c.Width, h = c.Height;
        var (top, bottom, edge) = Palette(style);
        var plate = Shapes.RoundRect(10, 10, w - 10, h - 18, 38);
        c.Fill(Shapes.Offset(plate, 0, 9), new Color(0, 0, 0, 0.5f), 10f);
        c.Fill(Shapes.Offset(plate, 0, 5), edge);
        c.Fill(plate, Shapes.Vertical(top, bottom, 10, h - 18));
        c.Fill(Shapes.Subtract(plate, Shapes.Grow(plate, -3)), new Color(1, 1, 1, 0.4f));
        var window = Shapes.RoundRect(30, 30, w - 30, windowBottom, 26);
        c.Fill(window, Shapes.Vertical(Color.Hex("#12234a"), NavyDeep, 30, windowBottom));
        return (plate, window, edge);
    }

    internal static (Color top, Color bottom, Color edge) Palette(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => (Color.Hex("#7ee05a"), Color.Hex("#2e9c2a"), Color.Hex("#1d6b1b")),
        ButtonStyle.Blue => (Color.Hex("#5cb8ff"), Color.Hex("#1f6fd1"), Color.Hex("#174a8f")),
        ButtonStyle.Orange => (Color.Hex("#ffc14d"), Color.Hex("#f07b12"), Color.Hex("#a84f06")),
        ButtonStyle.Red => (Color.Hex("#ff7a6b"), Color.Hex("#d6302a"), Color.Hex("#8f1b17")),
        _ => (Color.Hex("#d9dee6"), Color.Hex("#8b96a6"), Color.Hex("#5a6472")),
    };
}
