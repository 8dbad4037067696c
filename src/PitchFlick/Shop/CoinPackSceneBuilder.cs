using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using S = PitchFlick.SceneBuilders.ShopScreenKit;

namespace PitchFlick.SceneBuilders;

/// <summary>The coin-pack screen "BuyCoinPack": the coins, three free house packs on cards, and back to the menu.</summary>
public static class BuyCoinPackSceneBuilder
{
    public static MoneyController Build(Scene scene)
    {
        var bar = S.Frame(scene, "GET COINS");
        var money = ScreenKit.Controller<MoneyController>(scene, "MoneyController", GameSounds.Tap);
        money.coinsCheckout = GameSounds.Coins;
        money.playerMoney = S.Coins(scene, bar);

        var packs = MoneyController.PackCoins;
        for (int i = 0; i < packs.Length; i++)
            S.Card(scene, "coinPack_" + (i + 1).ToString(CultureInfo.InvariantCulture), GameArt.CoinPack(i + 1, packs[i]), i, packs.Length);
        S.Hint(scene, "FREE HOUSE PACKS  -  TAP ONE TO ADD ITS COINS");
        S.Back(scene);

        ScreenKit.AdControl(scene);
        return money;
    }
}
