/*
 * Draws the shop's cards and its bought mark as textures. Formation and Team both go through
 * ItemCard, which paints the silver frame and calls back to have the window filled, with Board or
 * with Emblem. HubCard and CoinPack instead start from HudArt.Card, which hands back the plate,
 * window and edge colour that they draw with. Painting runs from back to front, so the order of
 * fills decides what covers what: shadow, body, picture, then inner rim and lettering. Each public
 * picture method makes a new canvas and ends by turning it into a named texture.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Art;

/// <summary>The formations sold in the shop, as their cards draw them.</summary>
public enum ShopFormation { Pyramid, Arrow, Zigzag }

/// <summary>The pictures of the shop hub, the item screens and the coin packs.</summary>
internal static class ShopArt
{
    private static readonly Color NavyDeep = Color.Hex("#0a1226");
    private static readonly Color Gold = Color.Hex("#fcbf2e");
    /// <summary>
    /// The size of the shop cards. Ribbon also works out pixel positions from W, so the canvas
    /// given to it must be exactly this wide.
    /// </summary>
    private const int W = 384, H = 480;

    /// <summary>The spots of a formation's five pieces on a half pitch: x from the own goal (0) to the middle (1), y across (−1..1).</summary>
    public static (float x, float y)[] Spots(ShopFormation f) => f switch
    {
        ShopFormation.Pyramid => [(0.08f, 0), (0.42f, -0.62f), (0.42f, 0), (0.42f, 0.62f), (0.82f, 0)],
        ShopFormation.Arrow => [(0.08f, 0), (0.38f, 0), (0.66f, -0.6f), (0.66f, 0.6f), (0.9f, 0)],
        _ => [(0.08f, 0), (0.34f, -0.55f), (0.52f, 0.4f), (0.7f, -0.3f), (0.88f, 0.55f)],
    };

    /// <summary>
    /// The caption printed on the card. Zigzag is the fallback here and in Spots, so a formation
    /// added to the enum would take its name and layout until both switches get a case.
    /// </summary>
    public static string Name(ShopFormation f) => f switch
    {
        ShopFormation.Pyramid => "PYRAMID 3-1",
        ShopFormation.Arrow => "ARROW 1-2-1",
        _ => "ZIGZAG 1-1-1-1",
    };

    /// <summary>A silver card for an item on sale: its picture in a dark window, its name and a line; the price sits on it in the scene.</summary>
    private static Canvas ItemCard(string caption, string note, Action<Canvas, float, float, float, float> picture)
    {
        var c = new Canvas(W, H);
        // The plate stops 18 pixels above the canvas bottom, which leaves room for the lip and the
        // shadow that are the same shape moved down by 5 and 9.
        var plate = Shapes.RoundRect(10, 10, W - 10, H - 18, 34);
        c.Fill(Shapes.Offset(plate, 0, 9), new Color(0, 0, 0, 0.5f), 10f);
        c.Fill(Shapes.Offset(plate, 0, 5), Color.Hex("#5a6472"));
        c.Fill(plate, Shapes.Vertical(Color.Hex("#f4f7fb"), Color.Hex("#a7b2c2"), 10, H - 18));
        // Taking a copy shrunk by 3 pixels out of the plate leaves a 3 pixel rim. The window rims
        // further down are made the same way.
        c.Fill(Shapes.Subtract(plate, Shapes.Grow(plate, -3)), new Color(1, 1, 1, 0.7f));

        var window = Shapes.RoundRect(28, 28, W - 28, 278, 22);
        c.Fill(window, Shapes.Vertical(Color.Hex("#1b3161"), NavyDeep, 28, 278));
        // The callback gets the window's bounds but nothing clips it to them, so it must keep
        // inside by itself. It runs before the dark inner rim is laid on, so that the rim stays
        // visible over the picture.
        picture(c, 28, 28, W - 28, 278);
        c.Fill(Shapes.Subtract(window, Shapes.Grow(window, -2.5f)), new Color(0, 0, 0, 0.5f));

        float size = 40, width = GlyphFont.Measure(caption, size);
        // Long names are shrunk to fit 334 pixels, taking width to grow in step with size: a
        // caption 400 wide at size 40 is drawn at 33.4. Short ones keep the full size.
        if (width > W - 50) size *= (W - 50) / width;
        GlyphFont.Draw(c, caption, W / 2f, 316, size, (_, _) => Color.Hex("#12234a"), Color.white.WithAlpha(0.6f), 2f, 0);
        GlyphFont.Draw(c, note, W / 2f, 356, 20, (_, _) => Color.Hex("#4a5870"), null, 0, 0);
        // the groove the price tag sits in
        var groove = Shapes.RoundRect(40, 382, W - 40, 444, 28);
        c.Fill(groove, new Color(0.04f, 0.07f, 0.15f, 0.22f));
        // Removing a copy moved 3 pixels down leaves a thin sliver under the top edge, which reads
        // as shade falling into the groove.
        c.Fill(Shapes.Subtract(groove, Shapes.Offset(groove, 0, 3)), new Color(0, 0, 0, 0.25f), 2f);
        return c;
    }

    public static Texture Formation(ShopFormation f)
    {
        // The inner c is the canvas ItemCard passes in, since the outer one has no value until
        // ItemCard returns. The margin of 14 makes the board 300 by 222 pixels.
        var c = ItemCard(Name(f), "NEW FORMATION", (c, x0, y0, x1, y1) => Board(c, x0 + 14, y0 + 14, x1 - 14, y1 - 14, Spots(f), Color.Hex("#4fd1ff")));
        return c.ToTexture("ShopFormation-" + f);
    }

    public static Texture Team(int team)
    {
        // An id outside the table still gives a card, captioned "TEAM n" with a plain grey flag,
        // as TeamFlags has a fallback for both.
        var c = ItemCard(TeamFlags.Name(team).ToUpperInvariant(), "STAR SQUAD", (c, x0, y0, x1, y1) =>
        {
            float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
            c.Fill(Shapes.Circle(cx, cy, 118), Shapes.Radial(new Color(1, 1, 1, 0.16f), new Color(1, 1, 1, 0), cx, cy, 118));
            for (int i = 0; i < 12; i++)
            {
                // Twelve rays, 30 degrees apart. They start 30 pixels from the middle and end at
                // 122, so the emblem of radius 86 drawn next hides their inner parts.
                float a = i * MathF.PI / 6;
                c.Fill(Shapes.Segment(cx + MathF.Cos(a) * 30, cy + MathF.Sin(a) * 30, cx + MathF.Cos(a) * 122, cy + MathF.Sin(a) * 122, 6), new Color(1, 0.85f, 0.4f, 0.08f), 4f);
            }
            Emblem(c, team, cx, cy + 4, 86);
        });
        return c.ToTexture("ShopTeam-" + TeamFlags.Name(team));
    }

    /// <summary>A piece of the team seen from above in a gold rim, with stars above it.</summary>
    private static void Emblem(Canvas c, int team, float x, float y, float r)
    {
        // Works from the shadow up: gold disc, flag, shading, gloss, stars. The flag's face has
        // 0.82 of the radius, so at r = 86 about 15 pixels of gold remain as the rim.
        c.Fill(Shapes.Circle(x + 4, y + 8, r), new Color(0, 0, 0, 0.5f), 9f);
        c.Fill(Shapes.Circle(x, y, r), Shapes.Vertical(Color.Hex("#fff0a8"), Color.Hex("#c97a06"), y - r, y + r));
        var face = Shapes.Circle(x, y, r * 0.82f);
        // The scratch canvas is as large as the target, so the flag is drawn at its final place
        // and copied through the round mask with no offset.
        using var flag = new Canvas(c.Width, c.Height);
        // The flag is exactly as high as the face (1.64 r) but wider (2.4 r), so the mask fills
        // completely and cuts 0.38 r off either side of the flag.
        TeamFlags.Draw(flag, team, x - r * 1.2f, y - r * 0.82f, r * 2.4f, r * 1.64f);
        c.DrawMasked(flag, 0, 0, face);
        // The brightest point lies up and to the left of the middle. The factor falls from 1.1
        // there to about 0.8 at the opposite edge, which makes the flat flag look domed.
        c.Shade(face, (px, py) => 1.1f - 0.3f * Shapes.Len(px - x + r * 0.3f, py - y + r * 0.35f) / (r * 1.3f));
        c.Fill(Shapes.Ring(x, y, r * 0.82f, 2f), new Color(0, 0, 0, 0.35f));
        c.Fill(Shapes.Ellipse(x - r * 0.25f, y - r * 0.42f, r * 0.4f, r * 0.18f), new Color(1, 1, 1, 0.3f), 6f);
        for (int i = -1; i <= 1; i++)
        {
            // The outer stars sit 8 pixels lower than the middle one to form an arch. Their size
            // and spacing are fixed pixels and don't follow r.
            float sx = x + i * 34, sy = y - r - 14 + MathF.Abs(i) * 8;
            c.Fill(Shapes.Offset(Shapes.Star(sx, sy, 15, 6.5f, 5), 0, 2), new Color(0, 0, 0, 0.4f), 2f);
            c.Fill(Shapes.Star(sx, sy, 15, 6.5f, 5), Shapes.Vertical(Color.Hex("#fff6cf"), Gold, sy - 15, sy + 15));
        }
    }

    /// <summary>A half pitch from above, its goal on the left, with pieces on the given spots.</summary>
    private static void Board(Canvas c, float x0, float y0, float x1, float y1, (float x, float y)[] spots, Color piece)
    {
        var field = Shapes.RoundRect(x0, y0, x1, y1, 10);
        float stripe = (x1 - x0) / 8;
        // Eight mowing stripes, coloured by whether the stripe's index is even or odd; on the item
        // card each is 37.5 pixels wide.
        c.Fill(field, (x, y) => ((int)((x - x0) / stripe) & 1) == 0 ? Color.Hex("#2f8f3a") : Color.Hex("#2a8234"));
        var line = new Color(1, 1, 1, 0.55f);
        float cy = (y0 + y1) / 2, h = y1 - y0;
        c.Fill(Shapes.Subtract(Shapes.Grow(field, -6), Shapes.Grow(field, -9)), line);
        // The ring is centred on the right touch of the border line and cut off at the field's
        // edge, so about half of the centre circle shows, as fits a half pitch.
        c.Fill(Shapes.Intersect(Shapes.Ring(x1 - 6, cy, h * 0.22f, 1.5f), field), line);
        var box = Shapes.Rect(x0 + 6, cy - h * 0.3f, x0 + 6 + (x1 - x0) * 0.2f, cy + h * 0.3f);
        c.Fill(Shapes.Subtract(box, Shapes.Grow(box, -3)), line);
        c.Fill(Shapes.Rect(x0 + 1, cy - h * 0.14f, x0 + 7, cy + h * 0.14f), Color.white);
        float r = h * 0.085f;
        for (int i = 0; i < spots.Length; i++)
        {
            // Maps a spot to pixels with margins that keep the discs on the field. On the item
            // card, (0.42, -0.62) lands at x = 42 + 16 + 0.42 * 260 = 167.2 and y = 153 - 0.62 *
            // 87 = 99.1.
            float px = x0 + 16 + spots[i].x * (x1 - x0 - 40), py = cy + spots[i].y * (h / 2 - 24);
            c.Fill(Shapes.Circle(px + 2, py + 4, r), new Color(0, 0, 0, 0.45f), 4f);
            c.Fill(Shapes.Circle(px, py, r), Color.Hex("#e8edf3"));
            // The first spot is painted gold whatever the piece colour, so the order in Spots
            // matters: the piece nearest its own goal has to come first.
            c.Fill(Shapes.Circle(px, py, r * 0.74f), Shapes.Vertical(Color.Lerp(i == 0 ? Gold : piece, Color.white, 0.3f), Shapes.Scale(i == 0 ? Gold : piece, 0.7f), py - r, py + r));
        }
    }

    /// <summary>The hub's two doors: the formations and the teams.</summary>
    public static Texture HubCard(bool teams)
    {
        var c = new Canvas(W, H);
        var (plate, window, edge) = HudArt.Card(c, teams ? ButtonStyle.Orange : ButtonStyle.Blue, 316);
        if (teams)
        {
            Emblem(c, 5, W / 2f - 82, 196, 56);
            Emblem(c, 1, W / 2f + 82, 196, 56);
            // The larger middle emblem is drawn last because it overlaps the two beside it.
            Emblem(c, 0, W / 2f, 180, 70);
        }
        else
            Board(c, 48, 66, W - 48, 290, Spots(ShopFormation.Arrow), Color.Hex("#ff9a3c"));
        c.Fill(Shapes.Subtract(window, Shapes.Grow(window, -2.5f)), new Color(0, 0, 0, 0.45f));
        string caption = teams ? "TEAMS" : "FORMATIONS", note = teams ? "STAR SQUADS" : "NEW SET-UPS";
        float size = 46, width = GlyphFont.Measure(caption, size);
        if (width > W - 56) size *= (W - 56) / width;
        GlyphFont.Draw(c, caption, W / 2f, 364, size, (_, _) => Color.white, Shapes.Scale(edge, 0.75f), 3.5f, 3f);
        GlyphFont.Draw(c, note, W / 2f, 418, 22, (_, _) => new Color(1, 1, 1, 0.85f), Shapes.Scale(edge, 0.7f), 2.5f, 0);
        // A faint gloss on the plate's top strip, trimmed to 3 pixels inside the plate so it
        // doesn't touch the outline.
        c.Fill(Shapes.Intersect(Shapes.Grow(plate, -3), Shapes.Rect(0, 0, W, 26)), new Color(1, 1, 1, 0.12f));
        return c.ToTexture(teams ? "ShopHub-Teams" : "ShopHub-Formations");
    }

    /// <summary>A coin pack: a green card with a heap of coins that grows with the pack, its amount and "FREE".</summary>
    public static Texture CoinPack(int pack, int coins)
    {
        var c = new Canvas(W, H);
        var (plate, window, edge) = HudArt.Card(c, ButtonStyle.Green, 300);
        float cx = W / 2f;
        // A glow fading evenly from the middle: alpha 0.16 at the centre, 0.08 at 75 pixels. The
        // lower limit of zero keeps edge pixels past 150 from getting a negative alpha.
        c.Fill(Shapes.Intersect(window, Shapes.Circle(cx, 180, 150)), (x, y) =>
            new Color(1, 0.85f, 0.3f, 0.16f * MathF.Max(0, 1 - Shapes.Len(x - cx, y - 180) / 150f)));
        // stacks of coins, more and taller for the bigger packs
        var stacks = pack switch
        {
            1 => new[] { (0f, 3) },
            2 => [(-48f, 3), (48f, 5)],
            _ => [(-88f, 4), (0f, 7), (88f, 5)],
        };
        foreach (var (dx, n) in stacks) Stack(c, cx + dx, 262, n);
        // Drawn after the stacks so that it lies in front of them: between the two stacks of pack
        // 2, or between the left and middle stacks of a larger pack.
        if (pack >= 2) LooseCoin(c, cx + (pack == 2 ? 0 : -40), 272);
        c.Fill(Shapes.Subtract(window, Shapes.Grow(window, -2.5f)), new Color(0, 0, 0, 0.45f));

        string caption = CoinText.Format(coins) + " COINS";
        float size = 44, width = GlyphFont.Measure(caption, size);
        if (width > W - 56) size *= (W - 56) / width;
        // The gradient is spread over the size after shrinking, so a long amount still runs
        // through both colours.
        GlyphFont.Draw(c, caption, cx, 346, size, Shapes.Vertical(Color.Hex("#fff6cf"), Color.Hex("#ffd45c"), 346 - size / 2, 346 + size / 2), Shapes.Scale(edge, 0.7f), 3.5f, 3f);
        var tag = Shapes.RoundRect(cx - 70, 386, cx + 70, 436, 25);
        c.Fill(Shapes.Offset(tag, 0, 3), Shapes.Scale(edge, 0.6f));
        c.Fill(tag, Shapes.Vertical(Color.white, Color.Hex("#dfe7ee"), 386, 436));
        GlyphFont.Draw(c, "FREE", cx, 411, 26, (_, _) => edge, null, 0, 0);
        c.Fill(Shapes.Intersect(Shapes.Grow(plate, -3), Shapes.Rect(0, 0, W, 26)), new Color(1, 1, 1, 0.12f));
        if (pack == 3) Ribbon(c, "BEST VALUE");
        return c.ToTexture("CoinPack-" + pack);
    }

    private static void Stack(Canvas c, float x, float bottom, int n)
    {
        const float rx = 36, ry = 12, step = 14;
        c.Fill(Shapes.Ellipse(x + 4, bottom + 6, rx + 4, ry + 2), new Color(0, 0, 0, 0.45f), 6f);
        // Coins go from the bottom up. Each new coin's lower ellipse lies exactly on the top face
        // of the one below, so only the last top face stays whole.
        for (int i = 0; i < n; i++)
        {
            float y = bottom - i * step;
            var side = Shapes.Union(Shapes.Rect(x - rx, y - step, x + rx, y), Shapes.Ellipse(x, y, rx, ry));
            // The cosine peaks about 13 pixels left of the middle, so the light band sits there
            // and the right edge comes out darkest, like a lit cylinder.
            c.Fill(side, (px, _) => Color.Lerp(Color.Hex("#b86c06"), Color.Hex("#ffcf4a"), 0.5f + 0.5f * MathF.Cos((px - x) / rx * 1.4f + 0.5f)));
            c.Fill(Shapes.Intersect(Shapes.Ellipse(x, y, rx, ry), Shapes.Rect(x - rx, y - 1, x + rx, y + ry)), Color.Hex("#8f5305").WithAlpha(0.5f));
            c.Fill(Shapes.Ellipse(x, y - step, rx, ry), Shapes.Vertical(Color.Hex("#ffe58a"), Color.Hex("#e39a12"), y - step - ry, y - step + ry));
        }
        // The top face of the last coin: 3 coins on a base at 262 end at 262 - 3 * 14 = 220.
        float ty = bottom - n * step;
        c.Fill(Shapes.Ellipse(x, ty, rx * 0.7f, ry * 0.7f), Color.Hex("#d98c0a").WithAlpha(0.7f));
        c.Fill(Shapes.Ellipse(x - 10, ty - 3, 12, 3), new Color(1, 1, 1, 0.5f), 2f);
    }

    private static void LooseCoin(Canvas c, float x, float y)
    {
        const float r = 26;
        c.Fill(Shapes.Circle(x + 3, y + 5, r), new Color(0, 0, 0, 0.45f), 5f);
        c.Fill(Shapes.Circle(x, y, r), Shapes.Vertical(Color.Hex("#ffe58a"), Color.Hex("#d9870b"), y - r, y + r));
        // The gradient runs the other way from the rim's, dark above and light below, so the
        // middle looks sunk.
        c.Fill(Shapes.Circle(x, y, r * 0.78f), Shapes.Vertical(Color.Hex("#e79a12"), Color.Hex("#ffd65c"), y - r, y + r));
        c.Fill(Shapes.Star(x, y, r * 0.5f, r * 0.21f, 5), Color.Hex("#fff6cf"));
    }

    /// <summary>A red ribbon across the card's top right corner.</summary>
    private static void Ribbon(Canvas c, string caption)
    {
        var band = Shapes.Polygon((W - 170, 10), (W - 104, 10), (W - 10, 104), (W - 10, 170));
        // Clips the band and its shadow to the rounded card corner; the band's points reach the
        // plate's edges and would otherwise stick out past the curve.
        var corner = Shapes.RoundRect(10, 10, W - 10, H - 18, 38);
        c.Fill(Shapes.Intersect(Shapes.Offset(band, 0, 4), corner), new Color(0, 0, 0, 0.35f), 4f);
        c.Fill(Shapes.Intersect(band, corner), Shapes.Vertical(Color.Hex("#ff7a6b"), Color.Hex("#c8261f"), 10, 170));
        // The caption is first drawn level here, then copied turned. It is 48 high, close to the
        // band's width of about 47 measured across.
        using var rot = new Canvas(220, 48);
        GlyphFont.Draw(rot, caption, 110, 24, 22, (_, _) => Color.white, Color.Hex("#8f1b17"), 2f, 0);
        // the caption runs along the band, turned by 45 degrees
        float cx = W - 74, cy = 74, cos = MathF.Sqrt(0.5f);
        // Walks the target pixels and looks up the source of each, rather than the reverse, so the
        // turned caption has no holes. The ranges cover the corner that the band lies in.
        for (int y = 0; y < 190; y++)
            for (int x = W - 190; x < W; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // Turns the target pixel back into the level caption, whose middle (110, 24)
                // belongs at (cx, cy). A point 40 right and 40 down of that gives u = 166.6 and v
                // = 24, further along the same line of text.
                float u = dx * cos + dy * cos + 110, v = -dx * cos + dy * cos + 24;
                int iu = (int)u, iv = (int)v;
                if (iu < 0 || iv < 0 || iu >= rot.Width || iv >= rot.Height) continue;
                // The source index counts floats, four per pixel, while the target index counts
                // whole pixels, as Blend is given it.
                int s = (iv * rot.Width + iu) * 4, d = (y * W + x);
                float a = rot.Pixels[s + 3];
                // The colours are divided by alpha because the buffer holds them already
                // multiplied by it. Empty pixels are skipped, which also avoids dividing by zero.
                if (a > 0) c.Blend(d, new Color(rot.Pixels[s] / a, rot.Pixels[s + 1] / a, rot.Pixels[s + 2] / a), a);
            }
    }

    /// <summary>A small tick in a green disc, for an item already bought.</summary>
    public static Texture Tick()
    {
        const int s = 96;
        var c = new Canvas(s, s);
        var (top, bottom, edge) = HudArt.Palette(ButtonStyle.Green);
        // Spans 6 to 86 from top to bottom, the same range as the gradient below, so a change to
        // the disc must be made there too.
        var disc = Shapes.Circle(s / 2f, s / 2f - 2, 40);
        c.Fill(Shapes.Offset(disc, 0, 4), new Color(0, 0, 0, 0.45f), 5f);
        c.Fill(Shapes.Offset(disc, 0, 2), edge);
        c.Fill(disc, Shapes.Vertical(top, bottom, 6, 86));
        c.Fill(Shapes.Ring(s / 2f, s / 2f - 2, 39, 1.5f), new Color(1, 1, 1, 0.5f));
        // Both strokes share the point (42, 62), so they join into one shape and the shadow and
        // the white fill have no seam.
        var tick = Shapes.Union(Shapes.Segment(28, 48, 42, 62, 6), Shapes.Segment(42, 62, 68, 32, 6));
        c.Fill(Shapes.Offset(tick, 0, 2), Shapes.Scale(edge, 0.7f));
        c.Fill(tick, Color.white);
        return c.ToTexture("Tick");
    }
}
