/*
 * Drives the shop hub and the coin-pack screen by taps and the Escape key, then compares the
 * active scene, the stored coins and the coins label. Buying a pack changes the store at once, but
 * the label shows the new sum only after the screen has reloaded itself about 1.5 seconds later.
 * Much of the timing here rests on that gap, and the waits are checked from both sides, just
 * before and just after they end.
 */
using PitchFlick.Tests.Screens;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Shop;

namespace PitchFlick.Tests.Shop;

/// <summary>The shop hub and the coin-pack screen.</summary>
public class ShopHubTests
{
    private static HeadlessGame Open(string scene, params (string, int)[] keys)
    {
        var game = ScreenFixture.Start(scene, standIns: false, keys: keys);
        game.Step();
        return game;
    }

    private static string CoinsLabel(HeadlessGame game) => game.Object("PlayerMoney").GetComponent<TextLabel>()!.text;

    [Theory]
    [InlineData("shopItem_1", 0.5f, SceneNames.ShopFormation)]
    [InlineData("shopItem_2", 0.5f, SceneNames.ShopTeam)]
    [InlineData("Btn-Back", 1f, SceneNames.Menu)]
    public void Hub_buttons_play_the_tap_and_open_their_screen_after_their_wait(string button, float wait, string scene)
    {
        using var game = Open(SceneNames.Shop, (StoreKeys.PlayerMoney, 900));
        Assert.Equal("900", CoinsLabel(game));
        game.Tap(button);
        Assert.Equal(1, game.Taps());
        // Brackets the wait: for 0.5 s the old screen must still be up at 0.4 s and the new one
        // open at 0.55 s.
        game.StepSeconds(wait - 0.1f);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
        game.StepSeconds(0.15f);
        Assert.Equal(scene, Scenes.ActiveName);
        // the hub's buttons share names with items but buy nothing
        Assert.Equal(900, SettingsStore.GetInt(StoreKeys.PlayerMoney));
    }

    [Theory]
    [InlineData(SceneNames.Shop, null)]
    [InlineData(SceneNames.BuyCoinPack, null)]
    [InlineData(SceneNames.BuyCoinPack, "coinPack_2")]
    public void Escape_on_the_hub_and_the_coin_packs_opens_the_menu_at_once_without_a_sound(string scene, string? tappedFirst)
    {
        using var game = Open(scene, (StoreKeys.PlayerMoney, 100));
        // a pack taken just before stays taken, and its reload never comes
        if (tappedFirst != null) game.Tap(tappedFirst);
        // Counted after the optional pack tap, so that a sound made by Escape itself would show as
        // a difference.
        int taps = game.Taps();
        game.PressKey(Key.Escape);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        var menu = game.Scene;
        game.StepSeconds(2);
        // The same scene object two seconds later shows that the pack's pending reload did not
        // fire on the menu.
        Assert.Same(menu, game.Scene);
        Assert.Equal(taps, game.Taps());
        // The pack's 500 coins are kept even though its screen was left early: 100 + 500 = 600.
        Assert.Equal(tappedFirst != null ? 600 : 100, SettingsStore.GetInt(StoreKeys.PlayerMoney));
    }

    [Fact]
    public void A_first_visit_shows_0_and_the_smallest_pack_shows_200_after_the_reload()
    {
        using var game = Open(SceneNames.BuyCoinPack);
        Assert.Equal("0", CoinsLabel(game));
        game.Tap("coinPack_1");
        Assert.Equal(200, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.Equal(1, game.Audio.CountPlayed("Coins"));
        // The store already holds 200, but the label keeps its old text until the reload.
        Assert.Equal("0", CoinsLabel(game));
        var before = game.Scene;
        game.StepSeconds(1.4f);
        // The reload opens the same scene name again, so only the scene object's identity tells
        // whether it has happened.
        Assert.Same(before, game.Scene);
        game.StepSeconds(0.15f);
        Assert.NotSame(before, game.Scene);
        Assert.Equal(SceneNames.BuyCoinPack, Scenes.ActiveName);
        Assert.Equal("200", CoinsLabel(game));
    }

    [Theory]
    [InlineData("coinPack_1", 200)]
    [InlineData("coinPack_2", 500)]
    [InlineData("coinPack_3", 2500)]
    public void Each_pack_adds_its_coins_to_what_is_stored(string pack, int coins)
    {
        using var game = Open(SceneNames.BuyCoinPack, (StoreKeys.PlayerMoney, 1234));
        game.Tap(pack);
        Assert.Equal(1234 + coins, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        game.StepSeconds(1.6f);
        Assert.Equal(CoinText.Format(1234 + coins), CoinsLabel(game));
    }

    [Fact]
    public void Two_taps_before_the_reload_both_count()
    {
        using var game = Open(SceneNames.BuyCoinPack);
        var screen = game.Screen<CoinPackScreen>();
        game.Tap("coinPack_3");
        // A tap during the press animation would be ignored, so the second one waits for the lock
        // to open. Both must come before the reload.
        game.UntilTapsOpen(screen);
        game.Tap("coinPack_3");
        Assert.Equal(5000, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        game.StepSeconds(1.6f);
        Assert.Equal("5,000", CoinsLabel(game));
    }

    /// <summary>
    /// The first case passes the limit on the first tap and the second starts on it. In the third,
    /// 2499 below the limit plus 2500 is one too many, the smallest possible overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 100, "coinPack_1")]
    [InlineData(int.MaxValue, "coinPack_3")]
    [InlineData(int.MaxValue - 2499, "coinPack_3")]
    public void Coins_stop_at_the_largest_amount_instead_of_wrapping(int stored, string pack)
    {
        using var game = Open(SceneNames.BuyCoinPack, (StoreKeys.PlayerMoney, stored));
        game.Tap(pack);
        game.UntilTapsOpen(game.Screen<CoinPackScreen>());
        // A second tap checks that a sum already at the limit stays there.
        game.Tap(pack);
        Assert.Equal(int.MaxValue, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        game.StepSeconds(1.6f);
        Assert.Equal("2,147,483,647", CoinsLabel(game));
    }

    [Fact]
    public void Back_on_the_coin_packs_plays_the_tap_and_opens_the_menu_after_a_second()
    {
        using var game = Open(SceneNames.BuyCoinPack);
        game.Tap("Btn-Back");
        Assert.Equal(1, game.Taps());
        game.StepSeconds(0.9f);
        Assert.Equal(SceneNames.BuyCoinPack, Scenes.ActiveName);
        game.StepSeconds(0.15f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        // Opening the screen and leaving it without a purchase must not even create the coins key.
        Assert.False(SettingsStore.HasKey(StoreKeys.PlayerMoney));
    }

    [Fact]
    public void From_the_menu_coins_collected_are_spent_in_the_shop()
    {
        using var game = ScreenFixture.Start(SceneNames.Menu, standIns: false);
        game.StepSeconds(1.05f);
        game.Tap("Btn-02");
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.BuyCoinPack, 2));
        game.Step();
        game.Tap("coinPack_2");
        // Outlasts the reload, so that Back is tapped on the reloaded screen and not on the one
        // about to be replaced.
        game.StepSeconds(1.6f);
        game.Tap("Btn-Back");
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.Menu, 2));
        game.StepSeconds(1.05f);
        game.Tap("Btn-01");
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.Shop, 2));
        game.Step();
        game.Tap("shopItem_1");
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.ShopFormation, 2));
        game.Step();
        // The price is read from the item, so the test holds for any price that the 500 coins from
        // the pack can cover.
        int price = game.Object("shopItem_1").GetComponent<ShopItemProperties>()!.ItemPrice;
        game.Tap("shopItem_1");
        Assert.Equal(500 - price, SettingsStore.GetInt(StoreKeys.PlayerMoney));
    }
}
