/*
 * Drives the two item shop scenes in a headless game and checks the coins, the stored item flags
 * and the look of the cards. A test opens a scene with chosen stored keys through Open, acts with
 * taps, keys and simulated time, then reads the outcome from SettingsStore and from the scene's
 * objects. SettingsStore and Scenes are static, so where a price is needed beforehand the game
 * that reads it is disposed before the real one starts. ShownBought is the shared check of a card
 * and makes assertions of its own.
 */
using PitchFlick.Tests.Screens;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Shop;

namespace PitchFlick.Tests.Shop;

/// <summary>The shop's item screens: buying with coins, what a purchase leaves in the store and on screen.</summary>
public class ShopItemTests
{
    /// <summary>
    /// An item's store key is built from its index, not from the card's name; a purchase puts 1
    /// there, and before that the key is missing.
    /// </summary>
    private static string ItemKey(int index) => StoreKeys.Indexed(StoreKeys.ShopItem, index);

    /// <summary>
    /// Starts a game on the scene with these stored keys and runs one step before the test looks at
    /// it. The caller owns the game and has to dispose it.
    /// </summary>
    private static HeadlessGame Open(string scene, params (string, int)[] keys)
    {
        var game = ScreenFixture.Start(scene, standIns: false, keys: keys);
        game.Step();
        return game;
    }

    private static ShopItemProperties Item(HeadlessGame game, string name) => game.Object(name).GetComponent<ShopItemProperties>()!;

    private static string CoinsLabel(HeadlessGame game) => game.Object("PlayerMoney").GetComponent<TextLabel>()!.text;

    /// <summary>
    /// Takes the card's colour as the answer and requires the other signs to agree with it:
    /// collider off, tick present, picture present. A half-updated card therefore fails the test
    /// even where the caller expects false.
    /// </summary>
    private static bool ShownBought(HeadlessGame game, string name)
    {
        var o = game.Object(name);
        bool green = o.GetComponent<Renderer>()!.material.color == ShopItemScreen.Bought;
        bool closed = !o.GetComponent<BoxCollider>()!.enabled;
        Assert.Equal(green, closed);
        // a bought card carries a tick, and its picture once more over the green card, untinted
        Assert.Equal(green, game.Scene.FindAny(name + "Tick") != null);
        var picture = game.Scene.FindAny(name + "Picture")?.GetComponent<Renderer>();
        Assert.Equal(green, picture != null);
        if (picture != null)
        {
            Assert.Same(o.GetComponent<Renderer>()!.material.mainTexture, picture.material.mainTexture);
            Assert.Equal(Color.white, picture.material.color);
        }
        return green;
    }

    /// <summary>
    /// Pairs two scenes with three cards, which gives six cases.
    /// </summary>
    public static TheoryData<string, string> Items()
    {
        var d = new TheoryData<string, string>();
        foreach (var scene in new[] { SceneNames.ShopFormation, SceneNames.ShopTeam })
            foreach (var item in new[] { "shopItem_1", "shopItem_2", "shopItem_3" })
                d.Add(scene, item);
        return d;
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void Coins_equal_to_the_price_buy_the_item_and_the_reloaded_screen_shows_it_bought(string scene, string item)
    {
        int price, index;
        // The price is also the sum to store at the start, so it must be known before the real
        // game opens. A first game is started just to read it and disposed at once.
        using (var probe = Open(scene)) (price, index) = (Item(probe, item).ItemPrice, Item(probe, item).ItemIndex);

        // Exactly the price is the lowest sum that buys and leaves 0 coins; a later test shows
        // that one coin less buys nothing.
        using var game = Open(scene, (StoreKeys.PlayerMoney, price));
        Assert.Equal(CoinText.Format(price), CoinsLabel(game));
        Assert.False(ShownBought(game, item));
        game.Tap(item);
        Assert.Equal(0, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.Equal(1, SettingsStore.GetInt(ItemKey(index)));
        Assert.Equal(1, game.Audio.CountPlayed("Coins"));
        // the old screen stays as it was until it loads again 1.5 s after the tap
        Assert.False(ShownBought(game, item));
        // The reload opens a scene of the same name, so only the scene object tells old from new.
        // At 1.4 s it must still be the old one; at 1.4 + 0.15 = 1.55 s the 1.5 s are over.
        var before = game.Scene;
        game.StepSeconds(1.4f);
        Assert.Same(before, game.Scene);
        game.StepSeconds(0.15f);
        Assert.NotSame(before, game.Scene);
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.Equal("0", CoinsLabel(game));
        Assert.True(ShownBought(game, item));
    }

    [Theory]
    [InlineData("shopItem_1")]
    [InlineData("shopItem_3")]
    public void A_purchase_is_one_durable_write_carrying_the_coins_and_the_item(string item)
    {
        // The sum is far above the price, so the file has to hold a real remainder, 100,000 less
        // the price, and not merely 0.
        using var game = Open(SceneNames.ShopTeam, (StoreKeys.PlayerMoney, 100_000));
        var (price, index) = (Item(game, item).ItemPrice, Item(game, item).ItemIndex);
        long before = SettingsStore.Writes;
        game.Tap(item);
        // a crash can only come before or after this one write: no file spends the coins without the item
        Assert.Equal(before + 1, SettingsStore.Writes);
        // Reads the file itself and not the store's memory, as the file is what outlives a crash.
        // It is one flat JSON object of integers, hence the dictionary.
        var stored = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsStore.FilePath!))!;
        Assert.Equal(100_000 - price, stored[StoreKeys.PlayerMoney]);
        Assert.Equal(1, stored[ItemKey(index)]);
    }

    [Fact]
    public void One_coin_short_buys_nothing_no_animation_no_sound_no_store_change()
    {
        int price, index;
        using (var probe = Open(SceneNames.ShopFormation)) (price, index) = (Item(probe, "shopItem_2").ItemPrice, Item(probe, "shopItem_2").ItemIndex);

        using var game = Open(SceneNames.ShopFormation, (StoreKeys.PlayerMoney, price - 1));
        // The card's scale stands for the animation: if it is unchanged three steps after the tap
        // and taps are still open, the refused tap has started nothing.
        var scale = game.Object("shopItem_2").transform.localScale;
        game.Tap("shopItem_2");
        game.Step(3);
        Assert.Equal(scale, game.Object("shopItem_2").transform.localScale);
        Assert.True(game.Screen<ShopItemScreen>().TapsOpen);
        // Two seconds go past the 1.5 s after which a purchase would load the screen again, so a
        // late effect would show in the checks below.
        game.StepSeconds(2);
        Assert.Equal(price - 1, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        // Looks for the key and not its value, because a stored 0 would read the same as nothing
        // stored.
        Assert.False(SettingsStore.HasKey(ItemKey(index)));
        Assert.Equal(0, game.Audio.CountPlayed("Coins"));
        Assert.Equal(SceneNames.ShopFormation, Scenes.ActiveName);
    }

    [Fact]
    public void With_no_coins_stored_the_screen_shows_0_and_nothing_bought()
    {
        using var game = Open(SceneNames.ShopTeam);
        Assert.Equal("0", CoinsLabel(game));
        foreach (var name in new[] { "shopItem_1", "shopItem_2", "shopItem_3" })
        {
            Assert.False(ShownBought(game, name));
            game.Tap(name);
        }
        // Neither showing the missing coins as "0" nor three refused taps may write a coin entry.
        Assert.False(SettingsStore.HasKey(StoreKeys.PlayerMoney));
    }

    /// <summary>
    /// The flag has to equal 1 exactly. The values 2 and -1 would slip through a test for "not
    /// zero", and 2 through a test for "above zero".
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Only_a_stored_1_marks_an_item_bought(int stored, bool bought)
    {
        using var game = Open(SceneNames.ShopFormation, (ItemKey(1), stored));
        // Makes sure the stored flag belongs to this card; otherwise the cases that expect false
        // would pass without testing anything.
        Assert.Equal(1, Item(game, "shopItem_1").ItemIndex);
        Assert.Equal(bought, ShownBought(game, "shopItem_1"));
        Assert.False(ShownBought(game, "shopItem_2"));
    }

    [Fact]
    public void A_bought_item_cannot_be_tapped_and_costs_nothing_more()
    {
        // There are coins enough for a purchase, so the bought flag alone has to stop the tap.
        // ShownBought ties that state to a disabled collider.
        using var game = Open(SceneNames.ShopFormation, (ItemKey(1), 1), (StoreKeys.PlayerMoney, 100_000));
        game.Tap("shopItem_1");
        game.StepSeconds(2);
        Assert.Equal(100_000, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.Equal(0, game.Audio.CountPlayed("Coins"));
    }

    [Fact]
    public void A_second_tap_before_the_reload_buys_another_item_but_never_the_same_one_twice()
    {
        using var game = Open(SceneNames.ShopFormation, (StoreKeys.PlayerMoney, 100_000));
        var shop = game.Screen<ShopItemScreen>();
        int p1 = Item(game, "shopItem_1").ItemPrice, p3 = Item(game, "shopItem_3").ItemPrice;
        game.Tap("shopItem_1");
        // Waits until the screen takes taps again. Without the wait the second tap could be
        // ignored for coming too early, which would not show that the same item is refused.
        game.UntilTapsOpen(shop);
        game.Tap("shopItem_1");
        Assert.Equal(100_000 - p1, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        game.UntilTapsOpen(shop);
        game.Tap("shopItem_3");
        Assert.Equal(100_000 - p1 - p3, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        // The screen keeps a sum of its own, which has to match the store after two purchases
        // without a reload between them.
        Assert.Equal(100_000 - p1 - p3, shop.AvailableMoney);
        game.StepSeconds(2);
        Assert.True(ShownBought(game, "shopItem_1"));
        Assert.True(ShownBought(game, "shopItem_3"));
        Assert.False(ShownBought(game, "shopItem_2"));
    }

    [Fact]
    public void A_purchase_stays_bought_across_screens_and_a_restart_of_the_game()
    {
        string folder;
        using (var game = Open(SceneNames.ShopTeam, (StoreKeys.PlayerMoney, 5000)))
        {
            int price = Item(game, "shopItem_2").ItemPrice;
            game.Tap("shopItem_2");
            // 1.6 s is past the reload at 1.5 s, so Escape is pressed on the newly loaded screen;
            // another test presses it during the wait.
            game.StepSeconds(1.6f);
            game.PressKey(Key.Escape);
            Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
            Assert.Equal(CoinText.Format(5000 - price), CoinsLabel(game));
            Scenes.Load(SceneNames.ShopTeam);
            game.Step();
            Assert.True(ShownBought(game, "shopItem_2"));
            // The settings file is copied while the first game is still open, into a folder with a
            // unique name, so the second game knows nothing but what had reached the disk.
            folder = Path.Combine(Path.GetTempPath(), "pitchflick-restart-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            File.Copy(Path.Combine(game.DataFolder, "settings.json"), Path.Combine(folder, "settings.json"));
        }
        try
        {
            // This game is disposed when the try block ends, before the finally block deletes the
            // folder it works in.
            using var again = new HeadlessGame(GameScenes.Register, dataFolder: folder);
            again.Boot(SceneNames.ShopTeam);
            again.Step();
            Assert.True(ShownBought(again, "shopItem_2"));
            Assert.False(ShownBought(again, "shopItem_1"));
            // the other screen's items keep keys of their own
            Scenes.Load(SceneNames.ShopFormation);
            again.Step();
            Assert.False(ShownBought(again, "shopItem_2"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void Escape_during_the_wait_goes_to_the_hub_at_once_and_the_purchase_stays()
    {
        using var game = Open(SceneNames.ShopFormation, (StoreKeys.PlayerMoney, 10_000));
        game.Tap("shopItem_1");
        game.PressKey(Key.Escape);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
        Assert.Equal(1, SettingsStore.GetInt(ItemKey(1)));
        // The reload planned for 1.5 s after the tap must not pull the player out of the hub, so
        // the test waits beyond that moment.
        game.StepSeconds(2);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
    }

    [Theory]
    [InlineData(SceneNames.ShopFormation)]
    [InlineData(SceneNames.ShopTeam)]
    public void Back_returns_to_the_hub_a_second_later_without_a_sound(string scene)
    {
        using var game = Open(scene);
        game.Tap("Btn-Back");
        // At 0.9 s the screen must still be there; at 0.9 + 0.15 = 1.05 s the second has passed
        // and the hub is open.
        game.StepSeconds(0.9f);
        Assert.Equal(scene, Scenes.ActiveName);
        game.StepSeconds(0.15f);
        Assert.Equal(SceneNames.Shop, Scenes.ActiveName);
        Assert.Equal(0, game.Taps());
    }

    [Fact]
    public void Odd_stored_coins_never_buy_or_turn_into_more_coins()
    {
        // A negative sum must stay as it was stored: it buys nothing, is not set to 0 and does not
        // wrap round to a large sum.
        using var game = Open(SceneNames.ShopFormation, (StoreKeys.PlayerMoney, -500));
        game.Tap("shopItem_1");
        game.StepSeconds(2);
        Assert.Equal(-500, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.False(SettingsStore.HasKey(ItemKey(1)));
    }
}
