using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using S = PitchFlick.SceneBuilders.ShopScreenKit;

namespace PitchFlick.SceneBuilders;

/// <summary>One item for sale: the index of its stored key, its price and its picture.</summary>
public readonly record struct ShopOffer(int index, int price, Texture picture);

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

    public static ShopController BuildFormations(Scene scene) => Build(scene, "FORMATIONS", FormationOffers());

    public static ShopController BuildTeams(Scene scene) => Build(scene, "STAR SQUADS", TeamOffers());

    private static ShopController Build(Scene scene, string heading, ShopOffer[] offers)
    {
        var bar = S.Frame(scene, heading);
        // the item screens' back button is silent; only a purchase sounds
        var shop = ScreenKit.Controller<ShopController>(scene, "ShopController", null);
        shop.coinsCheckout = GameSounds.Coins;
        shop.playerMoney = S.Coins(scene, bar);

        int coins = SettingsStore.GetInt(StoreKeys.PlayerMoney, 0);
        var items = new SceneObject[offers.Length];
        for (int i = 0; i < offers.Length; i++)
        {
            var card = S.Card(scene, "shopItem_" + (i + 1).ToString(CultureInfo.InvariantCulture), offers[i].picture, i, offers.Length);
            var properties = card.AddComponent<ShopItemProperties>();
            properties.itemIndex = offers[i].index;
            properties.itemPrice = offers[i].price;
            S.PriceTag(scene, card, offers[i].price, ShopController.IsBought(offers[i].index), coins);
            items[i] = card;
        }
        shop.totalItemsForSale = items;
        S.Hint(scene, "TAP AN ITEM TO BUY IT WITH YOUR COINS");
        S.Back(scene);

        ScreenKit.AdControl(scene);
        return shop;
    }
}
