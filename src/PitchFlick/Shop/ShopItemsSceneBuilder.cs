using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;
using S = PitchFlick.Shop.ShopScreenKit;

namespace PitchFlick.Shop;

/// <summary>One item for sale: the index of its stored key, its price and its picture.</summary>
public readonly record struct ShopOffer(int Index, int Price, Texture Picture);

/// <summary>
/// The shop's item screens "ShopFormation" and "ShopTeam": the coins, three items on cards with their
/// prices, and back to the hub. The two screens' items have indices of their own.
/// </summary>
public static class ShopItemsSceneBuilder
{
    public static ShopOffer[] FormationOffers() =>
    [
        new(1, 300, GameArt.ShopFormationCard(ShopFormation.Pyramid)),
        new(2, 750, GameArt.ShopFormationCard(ShopFormation.Arrow)),
        new(3, 1500, GameArt.ShopFormationCard(ShopFormation.Zigzag)),
    ];

    public static ShopOffer[] TeamOffers() =>
    [
        new(4, 1000, GameArt.ShopTeamCard(0)),
        new(5, 2000, GameArt.ShopTeamCard(4)),
        new(6, 4000, GameArt.ShopTeamCard(9)),
    ];

    public static ShopItemScreen BuildFormations(Scene scene) => Build(scene, "FORMATIONS", FormationOffers());

    public static ShopItemScreen BuildTeams(Scene scene) => Build(scene, "STAR SQUADS", TeamOffers());

    private static ShopItemScreen Build(Scene scene, string heading, ShopOffer[] offers)
    {
        var bar = S.Frame(scene, heading);
        // the item screens' back button is silent; only a purchase sounds
        var shop = ScreenKit.Controller<ShopItemScreen>(scene, "ShopController", null);
        shop.CoinsCheckout = GameSounds.Coins;
        shop.PlayerMoney = S.Coins(scene, bar);

        int coins = SettingsStore.GetInt(StoreKeys.PlayerMoney, 0);
        var items = new SceneObject[offers.Length];
        for (int i = 0; i < offers.Length; i++)
        {
            var card = S.Card(scene, "shopItem_" + (i + 1).ToString(CultureInfo.InvariantCulture), offers[i].Picture, i, offers.Length);
            var properties = card.AddComponent<ShopItemProperties>();
            properties.ItemIndex = offers[i].Index;
            properties.ItemPrice = offers[i].Price;
            S.PriceTag(scene, card, offers[i].Price, ShopItemScreen.IsBought(offers[i].Index), coins);
            items[i] = card;
        }
        shop.TotalItemsForSale = items;
        S.Hint(scene, "TAP AN ITEM TO BUY IT WITH YOUR COINS");
        S.Back(scene);

        ScreenKit.AdControl(scene);
        return shop;
    }
}
