/*
 * Checks the four shop screens in a headless game, first for their layout at several window sizes
 * and then for their behaviour under random input. The layout test turns the box colliders into
 * screen rectangles and compares them with the window, the banner and one another. The random test
 * plays 400 seeded actions and then balances the stored coins against the prices of the items
 * owned. Both rely on Scenes4 for the set of shop scenes.
 */
using PitchFlick.Tests.Screens;
using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Shop;

namespace PitchFlick.Tests.Shop;

/// <summary>All four shop screens: laid out whole and clear of the banner on every window, and unbroken by random input.</summary>
public class ShopScreenTests
{
    private static readonly string[] Scenes4 = [SceneNames.Shop, SceneNames.ShopFormation, SceneNames.ShopTeam, SceneNames.BuyCoinPack];

    /// <summary>
    /// Four window sizes by four scenes give sixteen cases, with shapes from 4:3 to wider than
    /// 16:9.
    /// </summary>
    public static TheoryData<string, int, int> Layouts()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080), (1280, 800) })
            foreach (var s in Scenes4) d.Add(s, w, h);
        return d;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Buttons_are_whole_on_screen_clear_of_the_banner_apart_and_tappable(string scene, int width, int height)
    {
        using var game = ScreenFixture.Start(scene, standIns: false, width: width, height: height);
        game.Step();
        var cam = Camera.main!;
        // Screen Y grows downwards, so the banner's top edge lies at the height less the banner's
        // share. A fraction of 0.1, for example, would put it at 648 in a window 720 high.
        float bannerTop = height * (1 - LocalAdService.BannerHeightFraction);
        var boxes = new List<(string name, float l, float t, float r, float b)>();
        foreach (var o in game.Scene.Objects.Where(o => o.activeInHierarchy))
        {
            var box = o.GetComponent<BoxCollider>();
            if (box == null) continue;
            var c = box.WorldCenter;
            var h = box.WorldHalfExtents;
            // World Y grows upwards and screen Y downwards, so the top left corner takes the plus
            // on Y and the bottom right corner the minus.
            var a = cam.WorldToScreen(new Vec3(c.X - h.X, c.Y + h.Y, 0), width, height);
            var b = cam.WorldToScreen(new Vec3(c.X + h.X, c.Y - h.Y, 0), width, height);
            Assert.True(a.X >= 0 && b.X <= width && a.Y >= 0 && b.Y <= bannerTop, $"{o.name} is not whole above the banner on {width}x{height}");
            // Two rectangles overlap when they do so on both axes; edges that just touch are
            // allowed. Comparing with the earlier boxes tests each pair once.
            foreach (var other in boxes)
                Assert.False(a.X < other.r && other.l < b.X && a.Y < other.b && other.t < b.Y, $"{o.name} overlaps {other.name}");
            boxes.Add((o.name, a.X, a.Y, b.X, b.Y));
            Assert.True(Physics.RaycastFromScreen(new Vec3(game.ScreenPointOf(o.name), 0), out var hit) && hit.gameObject == o, $"a tap on {o.name} lands elsewhere");
        }
        // Pins the number of buttons, since one that is missing altogether would pass the checks
        // in the loop.
        Assert.Equal(scene == SceneNames.Shop ? 3 : 4, boxes.Count);
    }

    [Theory]
    [InlineData(SceneNames.ShopFormation)]
    [InlineData(SceneNames.ShopTeam)]
    [InlineData(SceneNames.Shop)]
    [InlineData(SceneNames.BuyCoinPack)]
    public void Random_taps_and_keys_never_break_a_screen_or_the_coins(string scene)
    {
        using var game = ScreenFixture.Start(scene, standIns: false, frameSeconds: 0.05f, keys: (StoreKeys.PlayerMoney, 3000));
        // The fixed seed repeats the same run each time. Points start at -20, so some presses land
        // outside the window.
        var rand = new Random(7);
        var keys = new[] { Key.Escape, Key.Space, Key.Enter };
        for (int i = 0; i < 400; i++)
        {
            var p = new Vec2(rand.Next(-20, 1300), rand.Next(-20, 740));
            switch (rand.Next(4))
            {
                case 0: game.TapScreen(p); break;
                case 1: game.TouchScreen(p); break;
                case 2: game.PressKey(keys[rand.Next(keys.Length)]); break;
                default: game.Step(rand.Next(1, 10)); break;
            }
            int coins = SettingsStore.GetInt(StoreKeys.PlayerMoney);
            Assert.InRange(coins, 0, int.MaxValue);
            // leaving the shop (back to the menu) starts the screen again, so the whole run stays on the shop's screens
            if (!Scenes4.Contains(Scenes.ActiveName))
            {
                Scenes.Load(scene);
                game.Step();
            }
        }
        // every item bought cost its price once at most: coins spent never exceed the prices of the items owned
        int owned = 0;
        foreach (var offers in new[] { PitchFlick.Shop.ShopItemsSceneBuilder.FormationOffers(), PitchFlick.Shop.ShopItemsSceneBuilder.TeamOffers() })
            foreach (var o in offers)
                if (ShopItemScreen.IsBought(o.Index)) owned += o.Price;
        // A purchase moves coins into owned: 3000 coins less an item of 1000 still make 2000 +
        // 1000 = 3000. Coins gained on the way raise the sum, hence the lower bound and not
        // equality.
        Assert.True(SettingsStore.GetInt(StoreKeys.PlayerMoney) + owned >= 3000);
    }
}
