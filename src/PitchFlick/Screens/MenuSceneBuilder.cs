using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Presentation;
using K = PitchFlick.Screens.ScreenKit;

namespace PitchFlick.Screens;

/// <summary>
/// The main menu "Menu": the wins and the coins along the top, the game's name, a card for each of the
/// four ways to play, and the shop, coin-pack and quit buttons along the bottom, clear of the banner.
/// </summary>
public static class MenuSceneBuilder
{
    public const float CardY = 0.7f, BottomRowY = -8.3f, HudY = 12.35f;

    /// <summary>Every picture the menu shows, for making them while the window opens.</summary>
    public static IEnumerable<Texture> Pictures()
    {
        yield return GameArt.Backdrop;
        yield return GameArt.Logo;
        foreach (var card in Enum.GetValues<ModeCard>()) yield return GameArt.Card(card);
        yield return GameArt.Pill(false);
        yield return GameArt.Medal;
        yield return GameArt.Pill(true);
        yield return GameArt.Coin;
        yield return GameArt.Button("CHOOSE TEAMS", ButtonStyle.Grey);
        yield return GameArt.Button("SHOP", ButtonStyle.Orange);
        yield return GameArt.Button("GET COINS", ButtonStyle.Green);
        yield return GameArt.Button("OPTIONS", ButtonStyle.Blue);
        yield return GameArt.Button("QUIT", ButtonStyle.Red);
        // the house advertisements' strip and card, on every screen
        yield return GameArt.AdBanner;
        yield return GameArt.AdCard;
        yield return GameArt.AdClose;
    }

    public static MainMenu Build(Scene scene)
    {
        K.Camera(scene);
        K.Backdrop(scene);

        var controller = K.Controller<MainMenu>(scene, "MenuController", GameSounds.Tap);

        var logo = K.Quad(scene, "Logo", GameArt.Logo, new Vec3(0, 9.1f, K.ItemZ), new Vec2(19.2f, 4.8f)).AddComponent<HeartbeatPulse>();
        // a gentle beat: a full one would reach the wins and coins plates
        logo.PulseIntensity = 1.04f;
        logo.PulseSpeed = 0.6f;
        K.Label(scene, "Tagline", "TABLE FOOTBALL   -   FLICK TO SHOOT", new Vec3(0, 6.35f, K.LabelZ), 0.62f, Color.Hex("#9fb6dc"), bold: false);

        var bar = K.TitleBar(scene);
        controller.PlayerWins = Wins(scene, bar);
        Coins(scene, bar);

        var cards = new[] { ModeCard.OnePlayer, ModeCard.TwoPlayers, ModeCard.Tournament, ModeCard.ShootOut };
        const float cardW = 7.6f, gap = 0.7f;
        for (int i = 0; i < cards.Length; i++)
        {
            float x = (i - 1.5f) * (cardW + gap);
            K.Button(scene, "gameMode_" + (i + 1).ToString(CultureInfo.InvariantCulture), GameArt.Card(cards[i]),
                new Vec3(x, CardY, K.ItemZ), new Vec2(cardW, cardW * 1.25f), boxHeight: 0.94f);
        }
        // The shoot-out card plays at once with the stored teams; this one sets the shoot-out up first.
        float shootOutX = 1.5f * (cardW + gap);
        K.BoundButton(scene, "PenaltySetUpBtn", "CHOOSE TEAMS", ButtonStyle.Grey, new Vec3(shootOutX, CardY - 5.7f, K.ItemZ), 1.45f,
            controller.ClickPenaltyButton);

        K.CaptionButton(scene, "Btn-01", "SHOP", ButtonStyle.Orange, new Vec3(-11.4f, BottomRowY, K.ItemZ), 2.2f);
        K.CaptionButton(scene, "Btn-02", "GET COINS", ButtonStyle.Green, new Vec3(-3.8f, BottomRowY, K.ItemZ), 2.2f);
        K.CaptionButton(scene, "Btn-Options", "OPTIONS", ButtonStyle.Blue, new Vec3(3.8f, BottomRowY, K.ItemZ), 2.2f);
        K.CaptionButton(scene, "Btn-03", "QUIT", ButtonStyle.Red, new Vec3(11.4f, BottomRowY, K.ItemZ), 2.2f);

        K.AdControl(scene);
        return controller;
    }

    /// <summary>The wins count: a medal and a pill, the number in the screen's text over it.</summary>
    private static SceneObject Wins(Scene scene, SceneObject bar)
    {
        const float x = -13.6f;
        K.Quad(scene, "WinsPlate", GameArt.Pill(false), new Vec3(x, HudY, K.PlateZ), new Vec2(7.2f, 2.1f), bar);
        K.Quad(scene, "WinsMedal", GameArt.Medal, new Vec3(x - 3.3f, HudY + 0.05f, K.ItemZ), new Vec2(2.5f, 2.5f), bar).AddComponent<BreathingPulse>();
        K.Label(scene, "WinsCaption", "WINS", new Vec3(x - 1.75f, HudY + 0.02f, K.LabelZ), 0.6f, Color.Hex("#9fb6dc"), TextAlign.Left, parent: bar);
        // the count is written by the menu; a long one gets smaller figures, so that it stays clear of the caption
        string wins = SettingsStore.GetInt(StoreKeys.PlayerWins, 0).ToString(CultureInfo.InvariantCulture);
        var text = K.ScreenText(scene, "PlayerWins", "0", new Vec2(x + 3.05f, HudY + 0.02f), K.FitSize(wins, 0.95f, 2.9f), Color.white, TextAlign.Right, bar);
        return text.gameObject;
    }

    /// <summary>The coins: tapping them leads to the coin packs, as the plus at their end says.</summary>
    private static void Coins(Scene scene, SceneObject bar)
    {
        const float x = 13.6f;
        var status = K.Button(scene, "Status_2", GameArt.Pill(true), new Vec3(x, HudY, K.PlateZ), new Vec2(7.2f, 2.1f), bar, boxHeight: 0.9f);
        K.Quad(scene, "CoinIcon", GameArt.Coin, new Vec3(-0.46f, 0.01f, -1f), new Vec2(2.5f / 7.2f, 2.5f / 2.1f), status);
        string coins = CoinText.Format(SettingsStore.GetInt(StoreKeys.PlayerMoney, 0));
        // between the coin and the plus at the pill's end
        K.Label(scene, "CoinsText", coins, new Vec3(x - 1.9f, HudY + 0.02f, K.LabelZ), K.FitSize(coins, 0.95f, 3.9f), Color.Hex("#ffd45c"), TextAlign.Left,
            parent: bar);
    }
}
