/*
 * Assembles the coin-pack scene around its controller, which gets its sounds and coins label here
 * and recognises the tapped cards by their object names.
 */
using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Screens;
using S = PitchFlick.Shop.ShopScreenKit;

namespace PitchFlick.Shop;

/// <summary>The coin-pack screen "BuyCoinPack": the coins, three free house packs on cards, and back to the menu.</summary>
public static class CoinPackSceneBuilder
{
    public static CoinPackScreen Build(Scene scene)
    {
        var bar = S.Frame(scene, "GET COINS");
        var money = ScreenKit.Controller<CoinPackScreen>(scene, "MoneyController", GameSounds.Tap);
        money.CoinsCheckout = GameSounds.Coins;
        money.PlayerMoney = S.Coins(scene, bar);

        var packs = CoinPackScreen.PackCoins;
        // Names count from 1 while PackCoins counts from 0: coinPack_1 adds PackCoins[0], 200
        // coins. CoinPackScreen matches these names literally, so another pack needs a case there
        // too.
        for (int i = 0; i < packs.Length; i++)
            S.Card(scene, "coinPack_" + (i + 1).ToString(CultureInfo.InvariantCulture), GameArt.CoinPack(i + 1, packs[i]), i, packs.Length);
        S.Hint(scene, "FREE HOUSE PACKS  -  TAP ONE TO ADD ITS COINS");
        S.Back(scene);

        ScreenKit.AdControl(scene);
        return money;
    }
}
