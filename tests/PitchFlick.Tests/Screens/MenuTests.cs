/*
 * Checks what the main menu's buttons store, when they act and which scene they open. OpenMenu
 * boots the menu and waits until it takes taps, while tests of the opening second start the scene
 * themselves through ScreenFixture. A mode button writes its three keys at the tap, but the scene
 * change or the quit follows a second later, so tests look at the store at once and at the scene
 * after stepping time. The same choices are also made through a bound control and through
 * MainMenu's public methods, which follow other rules about waiting and destination.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Screens;
using PitchFlick.Shop;

namespace PitchFlick.Tests.Screens;

/// <summary>
/// Delays are checked from both sides: 0.9 s after a tap nothing may have happened yet, and 0.15 s
/// later, at 1.05 s, it must have.
/// </summary>
public class MenuTests
{
    /// <summary>
    /// Steps past the menu's first second and asserts that taps are open, so a menu that never
    /// opens fails here and not as a dead button in the test. The caller disposes the game.
    /// </summary>
    private static HeadlessGame OpenMenu(bool standIns = true, params (string, int)[] keys)
    {
        var game = ScreenFixture.Start(SceneNames.Menu, standIns, keys: keys);
        game.StepSeconds(1.05f);
        Assert.True(game.Screen<MainMenu>().TapsOpen);
        return game;
    }

    [Fact]
    public void The_game_starts_at_the_menu() => Assert.Equal(SceneNames.Menu, GameScenes.First);

    [Fact]
    public void The_pictures_made_while_the_window_opens_are_every_one_the_menu_shows()
    {
        using var game = ScreenFixture.Start(SceneNames.Menu);
        // The comparison runs one way: a shown picture missing from this set fails the test, while
        // a picture made ahead and never shown does not.
        var ahead = PitchFlick.Screens.MenuSceneBuilder.Pictures().ToHashSet();
        var shown = game.Scene.Objects.Select(o => o.GetComponent<Renderer>()?.material.mainTexture).OfType<Texture>().ToHashSet();
        // With nothing shown the check below would pass without testing anything.
        Assert.NotEmpty(shown);
        var missing = shown.Except(ahead).Select(t => t.name).ToArray();
        Assert.True(missing.Length == 0, "not made ahead: " + string.Join(", ", missing));
    }

    [Fact]
    public void Taps_in_the_first_second_do_nothing()
    {
        using var game = ScreenFixture.Start(SceneNames.Menu);
        // Both taps fall inside the first second, one at about 0.5 s and one at about 0.9 s. The
        // two seconds after them would bring out a tap that was only held back and not dropped.
        game.StepSeconds(0.5f);
        game.Tap("gameMode_2");
        game.StepSeconds(0.4f);
        game.Tap("Btn-03");
        game.StepSeconds(2f);
        Assert.False(SettingsStore.HasKey(StoreKeys.GameMode));
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.False(game.Engine.QuitRequested);
        Assert.Equal(0, game.Taps());

        // The same button works now, which shows that the earlier tap failed because of its time.
        game.Tap("gameMode_2");
        Assert.Equal((1, 0, 0), ScreenFixture.ModeKeys());
    }

    [Theory]
    [InlineData("gameMode_1", 0, 0, 0, SceneNames.Config)]
    [InlineData("gameMode_2", 1, 0, 0, SceneNames.Network)]
    [InlineData("gameMode_3", 0, 1, 0, SceneNames.Config)]
    [InlineData("gameMode_4", 0, 0, 1, SceneNames.Penalty)]
    public void A_mode_button_writes_its_three_keys_at_once_and_opens_its_scene_a_second_later(string button, int mode, int tournament, int penalty, string scene)
    {
        using var game = OpenMenu();
        // The test compares the counter with this reading, because it need not stand at zero here.
        long before = SettingsStore.Writes;
        game.Tap(button);
        Assert.Equal((mode, tournament, penalty), ScreenFixture.ModeKeys());
        // one write holds the whole choice: a crash cannot leave a mix of the old way to play and the new
        Assert.Equal(before + 1, SettingsStore.Writes);
        ScreenFixture.AllOnDisk([StoreKeys.GameMode, StoreKeys.IsTournament, StoreKeys.IsPenalty]);
        Assert.Equal(1, game.Taps());
        game.StepSeconds(0.9f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        game.StepSeconds(0.15f);
        Assert.Equal(scene, Scenes.ActiveName);
    }

    [Fact]
    public void A_second_mode_tap_after_the_first_animation_overwrites_the_keys_and_the_first_scene_change_keeps_its_time()
    {
        using var game = OpenMenu();
        game.Tap("gameMode_4");
        // Frames are counted from the first tap. At 60 a second the range below admits 60 to 63
        // frames, so a second tap that restarted the wait would overshoot it.
        long tapped = Time.frameCount;
        // The second tap must come after the press animation, or it would be lost, and before the
        // first tap's second is up, or the menu would be gone.
        game.UntilTapsOpen(game.Screen<MainMenu>());
        game.StepSeconds(0.1f);
        game.Tap("gameMode_2");
        Assert.Equal((1, 0, 0), ScreenFixture.ModeKeys());
        Assert.True(game.StepUntil(() => Scenes.ActiveName != SceneNames.Menu, 2f));
        // the first tap's own scene, 1 s after it, with the second tap's keys
        Assert.Equal(SceneNames.Penalty, Scenes.ActiveName);
        Assert.InRange((Time.frameCount - tapped) / 60f, 0.99f, 1.05f);
        Assert.Equal((1, 0, 0), ScreenFixture.ModeKeys());
    }

    [Fact]
    public void A_tap_during_the_press_animation_is_lost()
    {
        using var game = OpenMenu();
        game.Tap("gameMode_3");
        // Comes straight after the first tap, so the keys stay at the tournament's (0, 1, 0) and
        // one tap is counted.
        game.Tap("gameMode_2");
        Assert.Equal((0, 1, 0), ScreenFixture.ModeKeys());
        Assert.Equal(1, game.Taps());
    }

    [Theory]
    [InlineData("Btn-01", SceneNames.Shop)]
    [InlineData("Btn-02", SceneNames.BuyCoinPack)]
    [InlineData("Status_2", SceneNames.BuyCoinPack)]
    public void Shop_and_coin_buttons_open_their_screens_a_second_later_without_touching_the_mode(string button, string scene)
    {
        using var game = OpenMenu();
        game.Tap(button);
        Assert.False(SettingsStore.HasKey(StoreKeys.GameMode));
        game.StepSeconds(0.9f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        game.StepSeconds(0.15f);
        Assert.Equal(scene, Scenes.ActiveName);
    }

    [Fact]
    public void Quit_ends_the_game_a_second_after_the_tap()
    {
        using var game = OpenMenu();
        game.Tap("Btn-03");
        game.StepSeconds(0.9f);
        Assert.False(game.Engine.QuitRequested);
        game.StepSeconds(0.15f);
        Assert.True(game.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("Btn-01", SceneNames.Shop, typeof(ShopHub))]
    [InlineData("Btn-02", SceneNames.BuyCoinPack, typeof(CoinPackScreen))]
    [InlineData("Status_2", SceneNames.BuyCoinPack, typeof(CoinPackScreen))]
    public void The_shop_and_the_coin_packs_are_real_screens_that_lead_back_to_the_menu(string button, string scene, Type screen)
    {
        using var game = OpenMenu(standIns: false);
        game.Tap(button);
        game.StepSeconds(1.05f);
        Assert.Equal(scene, Scenes.ActiveName);
        // Looks for a behaviour of the expected type on some object in the scene, since the
        // scene's name alone would not show that the screen itself was built.
        Assert.Contains(game.Scene.Objects, o => o.GetComponents<Behaviour>().Any(screen.IsInstanceOfType));
        Assert.False(game.LoggedStartingWith("ERROR"));
        game.Tap("Btn-Back");
        game.StepSeconds(1.05f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
    }

    [Fact]
    public void The_shoot_out_button_opens_the_shoot_out_a_second_later()
    {
        using var game = OpenMenu(standIns: false);
        game.Tap("gameMode_4");
        game.StepSeconds(1.1f);
        Assert.Equal(SceneNames.Penalty, Scenes.ActiveName);
        Assert.True(game.Scene.Get<MatchState>()!.Rules.ShootOut);
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.IsPenalty));
    }

    [Fact]
    public void Touches_count_when_the_finger_is_lifted()
    {
        using var game = OpenMenu();
        var p = game.ScreenPointOf("gameMode_2");
        game.Platform.Script(s => s.AddTouch(new Touch(0, TouchPhase.Began, p)));
        // The finger rests on the button for twenty more reports. Neither the first contact nor
        // the holding may store a mode; only the lift at the same point does.
        for (int i = 0; i < 20; i++) game.Platform.Script(s => s.AddTouch(new Touch(0, TouchPhase.Stationary, p)));
        game.Flush();
        Assert.False(SettingsStore.HasKey(StoreKeys.GameMode));
        game.Platform.Script(s => s.AddTouch(new Touch(0, TouchPhase.Ended, p)));
        game.Flush();
        Assert.Equal((1, 0, 0), ScreenFixture.ModeKeys());
    }

    [Fact]
    public void Pressing_the_mouse_button_does_nothing_until_it_is_released()
    {
        using var game = OpenMenu();
        var p = game.ScreenPointOf("gameMode_3");
        game.Platform.Script(s => { s.SetMousePosition(p); s.SetMouseButton(true); });
        // Repeating the position passes time with the button held down, so a press that acted
        // after a delay would show before the release.
        for (int i = 0; i < 30; i++) game.Platform.Script(s => s.SetMousePosition(p));
        game.Flush();
        Assert.False(SettingsStore.HasKey(StoreKeys.GameMode));
        game.Platform.Script(s => s.SetMouseButton(false));
        game.Flush();
        Assert.Equal((0, 1, 0), ScreenFixture.ModeKeys());
    }

    [Fact]
    public void A_tap_beside_the_buttons_or_on_a_picture_does_nothing()
    {
        using var game = OpenMenu();
        game.TapScreen(new Vec2(3, 3));
        // The logo is an object with a place on the screen, but it is no button, so a tap on it
        // counts no more than one on the bare corner.
        game.Tap("Logo");
        game.StepSeconds(1.5f);
        Assert.Equal(0, game.Taps());
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.True(game.Screen<MainMenu>().TapsOpen);
    }

    [Fact]
    public void Escape_does_nothing_on_the_menu()
    {
        using var game = OpenMenu();
        game.PressKey(Key.Escape);
        // Longer than the one-second delay of a scene change or a quit, so one started by the key
        // would have shown.
        game.StepSeconds(1.5f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.False(game.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 37)]
    public void The_wins_label_shows_the_stored_wins(bool stored, int wins)
    {
        // With no stored key the label must read "0", not stay blank.
        using var game = ScreenFixture.Start(SceneNames.Menu, keys: stored ? [(StoreKeys.PlayerWins, wins)] : []);
        Assert.Equal(wins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Object("PlayerWins").GetComponent<UiText>()!.text);
    }

    [Fact]
    public void The_menu_restarts_a_stopped_clock_so_its_waits_end()
    {
        using var game = ScreenFixture.Start(SceneNames.Game);
        // Leaves the match with its clock stopped, as a paused match has it. If the menu did not
        // set the scale back to 1, its opening second and the delay after a tap would not run out.
        Time.timeScale = 0;
        Scenes.Load(SceneNames.Menu);
        game.Step();
        Assert.Equal(1f, Time.timeScale);
        game.StepSeconds(1.05f);
        game.Tap("gameMode_1");
        game.StepSeconds(1.05f);
        Assert.Equal(SceneNames.Config, Scenes.ActiveName);
    }

    [Fact]
    public void The_bound_shoot_out_control_goes_through_the_set_up_screen_without_an_animation()
    {
        using var game = ScreenFixture.Start(SceneNames.Menu);
        var control = game.Object("PenaltySetUpBtn");
        var scale = control.transform.localScale;
        // bound controls are not held back by the menu's first second
        game.Tap("PenaltySetUpBtn");
        // Stores the same keys as gameMode_4 but leads to the set-up screen, where gameMode_4 goes
        // straight to the shoot-out.
        Assert.Equal((0, 0, 1), ScreenFixture.ModeKeys());
        // An unchanged scale right after the tap shows that no press animation has begun.
        Assert.Equal(scale, control.transform.localScale);
        Assert.False(game.Screen<MainMenu>().TapsOpen);
        game.StepSeconds(1.05f);
        Assert.Equal(SceneNames.Config, Scenes.ActiveName);
    }

    [Theory]
    [InlineData(nameof(MainMenu.ClickOnePlayerButton), 0, 0, 0)]
    [InlineData(nameof(MainMenu.ClickTwoPlayersButton), 1, 0, 0)]
    [InlineData(nameof(MainMenu.ClickTournamentButton), 0, 1, 0)]
    [InlineData(nameof(MainMenu.ClickPenaltyButton), 0, 0, 1)]
    public void The_public_mode_operations_store_their_keys_and_open_the_set_up_screen(string operation, int mode, int tournament, int penalty)
    {
        // The methods are called without waiting out the first second, so they must work while
        // taps are still closed. All four rows end at the set-up screen, even two players, whose
        // menu button opens the network screen.
        using var game = ScreenFixture.Start(SceneNames.Menu);
        var menu = game.Screen<MainMenu>();
        // GetMethod finds public methods only, so making one of these private would break the test
        // at run time, not at compile time.
        typeof(MainMenu).GetMethod(operation)!.Invoke(menu, null);
        Assert.Equal((mode, tournament, penalty), ScreenFixture.ModeKeys());
        Assert.Equal(1, game.Taps());
        game.StepSeconds(1.05f);
        Assert.Equal(SceneNames.Config, Scenes.ActiveName);
    }

    [Fact]
    public void The_public_quit_operation_quits_a_second_later()
    {
        using var game = ScreenFixture.Start(SceneNames.Menu);
        game.Screen<MainMenu>().ClickQuitButton();
        game.StepSeconds(0.9f);
        Assert.False(game.Engine.QuitRequested);
        game.StepSeconds(0.15f);
        Assert.True(game.Engine.QuitRequested);
    }
}
