using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Presentation;
using K = PitchFlick.Screens.ScreenKit;

namespace PitchFlick.Shop;

/// <summary>
/// What the shop's screens share: a heading, the coins in a pill at the top right, a row of three tall
/// cards and a back button at the bottom left, clear of the banner.
/// </summary>
public static class ShopScreenKit
{
    public const float HeadingY = 12.3f, HudY = 12.35f, CardY = 2.2f, CardW = 10f, CardH = 12.5f, CardGap = 1.0f;
    public const float BackY = -8.3f, HintY = -5.95f;

    public static readonly Color Gold = Color.Hex("#ffd45c"), Caption = Color.Hex("#9fb6dc");
    public static readonly Color TooDear = Color.Hex("#ff8a7a"), Owned = Color.Hex("#b8ffa0");

    /// <summary>Where card i of n stands across the screen.</summary>
    public static float CardX(int i, int n) => (i - (n - 1) / 2f) * (CardW + CardGap);

    /// <summary>The camera, the backdrop and the title bar with the heading; returns the bar, for the coins.</summary>
    public static SceneObject Frame(Scene scene, string heading)
    {
        K.Camera(scene);
        K.Backdrop(scene);
        var bar = K.TitleBar(scene);
        K.Quad(scene, "Title", GameArt.Heading(heading), new Vec3(0, HeadingY, K.ItemZ), new Vec2(19.2f, 3), bar);
        return bar;
    }

    /// <summary>The coins pill in the title bar; returns the label that shows them, filled in by the screen's behaviour.</summary>
    public static SceneObject Coins(Scene scene, SceneObject bar)
    {
        const float x = 13.6f;
        K.Quad(scene, "CoinsPlate", GameArt.Pill(false), new Vec3(x, HudY, K.PlateZ), new Vec2(7.2f, 2.1f), bar);
        K.Quad(scene, "CoinIcon", GameArt.Coin, new Vec3(x - 3.3f, HudY + 0.05f, K.ItemZ), new Vec2(2.5f, 2.5f), bar).AddComponent<Spinner>();
        // long amounts get smaller figures, so that they stay clear of the coin
        int digits = CoinText.Format(SettingsStore.GetInt(StoreKeys.PlayerMoney, 0)).Length;
        float size = digits > 9 ? 0.95f * 9 / digits : 0.95f;
        return K.Label(scene, "PlayerMoney", "0", new Vec3(x + 3.05f, HudY + 0.02f, K.LabelZ), size, Gold, TextAlign.Right, parent: bar).gameObject;
    }

    public static SceneObject Card(Scene scene, string name, Texture texture, int i, int n) =>
        K.Button(scene, name, texture, new Vec3(CardX(i, n), CardY, K.ItemZ), new Vec2(CardW, CardH), boxHeight: 0.95f);

    public static SceneObject Back(Scene scene) => K.CaptionButton(scene, "Btn-Back", "BACK", ButtonStyle.Blue, new Vec3(-14.4f, BackY, K.ItemZ), 2.2f);

    public static void Hint(Scene scene, string text) => K.Label(scene, "Hint", text, new Vec3(0, HintY, K.LabelZ), 0.62f, Caption, bold: false);

    /// <summary>
    /// The tag along the bottom of an item's card: its price beside a coin, red when the player's coins fall
    /// short, or a tick and "OWNED" once bought. It is a child of the card, so it grows with it when tapped.
    /// </summary>
    public static void PriceTag(Scene scene, SceneObject card, int price, bool bought, int coins)
    {
        const float y = -0.36f;
        Child(scene, card, card.name + "Tag", GameArt.Pill(false), new Vec2(0, CardH * y), new Vec2(7.2f, 1.9f), -0.05f);
        if (bought)
        {
            // a bought card is tinted green; its picture is laid over it again, a little smaller, so that
            // the green shows as a rim and the picture itself stays as it was
            if (card.GetComponent<Renderer>()?.material.mainTexture is { } picture)
                Child(scene, card, card.name + "Picture", picture, Vec2.Zero, new Vec2(CardW * 0.94f, CardH * 0.955f), -0.02f);
            Child(scene, card, card.name + "Tick", GameArt.Tick, new Vec2(-1.9f, CardH * y + 0.04f), new Vec2(1.45f, 1.45f), -0.1f);
            ChildLabel(scene, card, card.name + "Price", "OWNED", new Vec2(0.6f, CardH * y + 0.02f), 0.78f, Owned);
            return;
        }
        Child(scene, card, card.name + "Coin", GameArt.Coin, new Vec2(-2.4f, CardH * y + 0.04f), new Vec2(1.45f, 1.45f), -0.1f);
        ChildLabel(scene, card, card.name + "Price", CoinText.Format(price), new Vec2(0.5f, CardH * y + 0.02f), 0.88f,
            coins >= price ? Gold : TooDear);
    }

    /// <summary>A picture on a card, placed and sized in world units from the card's middle.</summary>
    private static void Child(Scene scene, SceneObject card, string name, Texture texture, Vec2 offset, Vec2 size, float z)
    {
        var s = card.transform.localScale;
        K.Quad(scene, name, texture, new Vec3(offset.X / s.X, offset.Y / s.Y, z), new Vec2(size.X / s.X, size.Y / s.Y), card);
    }

    private static void ChildLabel(Scene scene, SceneObject card, string name, string text, Vec2 offset, float size, Color color)
    {
        var s = card.transform.localScale;
        K.Label(scene, name, text, new Vec3(offset.X / s.X, offset.Y / s.Y, -0.2f), size / s.Y, color, parent: card);
    }
}
