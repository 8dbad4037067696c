using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using K = PitchFlick.Screens.ScreenKit;
using S = PitchFlick.Shop.ShopScreenKit;

namespace PitchFlick.Shop;

/// <summary>The shop hub "Shop": the coins, a door to the formations and one to the teams, and back to the menu.</summary>
public static class ShopSceneBuilder
{
    public static ShopHub Build(Scene scene)
    {
        var bar = S.Frame(scene, "SHOP");
        var manager = K.Controller<ShopHub>(scene, "ShopManager", GameSounds.Tap);
        manager.PlayerMoney = S.Coins(scene, bar);

        const float x = (S.CardW + 2.4f) / 2;
        K.Button(scene, "shopItem_1", GameArt.ShopHubCard(false), new Vec3(-x, S.CardY, K.ItemZ), new Vec2(S.CardW, S.CardH), boxHeight: 0.95f);
        K.Button(scene, "shopItem_2", GameArt.ShopHubCard(true), new Vec3(x, S.CardY, K.ItemZ), new Vec2(S.CardW, S.CardH), boxHeight: 0.95f);
        S.Hint(scene, "SPEND YOUR COINS ON NEW FORMATIONS AND STAR SQUADS");
        S.Back(scene);

        K.AdControl(scene);
        return manager;
    }
}
