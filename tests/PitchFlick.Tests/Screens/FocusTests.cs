/*
 * Works the screens by keyboard, gamepad and stick in a headless game and checks where the focus
 * lands and what a press does. Tests start with Open, which stores settings, boots the screen and
 * waits, and then read the focus through Focused. The Screens table feeds two theories: one walks
 * the ring with Tab, the other works each button once by tap and once by Enter and compares the
 * two records made by Outcome. The settings store, active scene and focus ring are reached through
 * static members, so each game is disposed before the next opens.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Tests.Screens;

/// <summary>The screens worked from the keyboard and the gamepad: the focus ring's order, and presses that do what taps do.</summary>
public class FocusTests
{
    /// <summary>Each screen with what it needs stored, and its buttons in focus order from the main action.</summary>
    public static readonly TheoryData<string, string, string[]> Screens = new()
    {
        { SceneNames.Menu, "", ["gameMode_1", "gameMode_2", "gameMode_3", "gameMode_4", "PenaltySetUpBtn", "Btn-01", "Btn-02", "Btn-Options", "Btn-03", "Status_2"] },
        { SceneNames.Network, "", ["oneScreenBtn", "hostBtn", "joinBtn", "netBackBtn"] },
        {
            SceneNames.Options, "",
            ["masterDown", "masterUp", "effectsDown", "effectsUp", "crowdDown", "crowdUp", "muteBtn", "fullScreenBtn", "optionsBackBtn", "controlsBtn"]
        },
        {
            SceneNames.Config, "GameMode=0",
            ["StartButton", "p1-TBL", "p1-TBR", "p1-FBL", "p1-FBR", "p2-TBL", "p2-TBR", "p2-FBL", "p2-FBR",
                "levelBtnLeft", "levelBtnRight", "durationBtnLeft", "durationBtnRight", "BackButton"]
        },
        {
            SceneNames.Config, "GameMode=1",
            ["StartButton", "p1-TBL", "p1-TBR", "p1-FBL", "p1-FBR", "p2-TBL", "p2-TBR", "p2-FBL", "p2-FBR",
                "durationBtnLeft", "durationBtnRight", "BackButton"]
        },
        { SceneNames.Config, "IsTournament=1", ["StartButton", "p1-TBL", "p1-TBR", "p1-FBL", "p1-FBR", "levelBtnLeft", "levelBtnRight", "BackButton"] },
        { SceneNames.Tournament, "", ["BtnStart", "BtnExit"] },
        { SceneNames.Shop, "", ["shopItem_1", "shopItem_2", "Btn-Back"] },
        { SceneNames.ShopFormation, "PlayerMoney=5000", ["shopItem_1", "shopItem_2", "shopItem_3", "Btn-Back"] },
        { SceneNames.ShopTeam, "", ["shopItem_1", "shopItem_2", "shopItem_3", "Btn-Back"] },
        { SceneNames.BuyCoinPack, "", ["coinPack_1", "coinPack_2", "coinPack_3", "Btn-Back"] },
    };

    /// <summary>
    /// Takes the stored settings as comma-separated name=number pairs: "PlayerMoney=5000" becomes
    /// ("PlayerMoney", 5000), and an empty string gives no pairs. An entry without "=" throws. The
    /// caller owns the returned game and must dispose it.
    /// </summary>
    private static HeadlessGame Open(string scene, string keys)
    {
        var stored = keys.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(k => (k.Split('=')[0], int.Parse(k.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var game = ScreenFixture.Start(scene, standIns: false, keys: stored);
        // the menu takes no taps in its first second
        game.StepSeconds(1.05f);
        return game;
    }

    /// <summary>
    /// Null when there is no current ring or the ring shows no focus, as after the mouse has moved.
    /// </summary>
    private static string? Focused() => FocusRing.Current?.Focused?.name;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Tab_walks_every_button_in_order_from_the_main_action_and_Shift_Tab_walks_back(string scene, string keys, string[] order)
    {
        using var game = Open(scene, keys);
        // The main action must hold the focus as soon as the screen opens, before any key is
        // pressed.
        Assert.Equal(order[0], Focused());
        var walked = new List<string?>();
        // The name is noted before each Tab, so after as many presses as there are names the ring
        // has gone round once. A button missing from the table would leave the focus somewhere
        // other than the first name.
        for (int i = 0; i < order.Length; i++)
        {
            walked.Add(Focused());
            game.PressKey(Key.Tab);
        }
        Assert.Equal(order, walked);
        Assert.Equal(order[0], Focused());
        // Stepping back from the first button wraps to the last, on the network screen from
        // oneScreenBtn to netBackBtn.
        game.PressKeyWith(Key.LeftShift, Key.Tab);
        Assert.Equal(order[^1], Focused());
    }

    /// <summary>What a screen did after a button was worked: the lines it logged, where it went, what it stored and played.</summary>
    private static string Outcome(HeadlessGame game, int logFrom)
    {
        // Long enough for a delayed scene change or quit, a second after the press on the menu, to
        // show in the record.
        game.StepSeconds(2.5f);
        var store = string.Join(",", File.Exists(Path.Combine(game.DataFolder, "settings.json"))
            ? File.ReadAllText(Path.Combine(game.DataFolder, "settings.json")) : "");
        // Lines logged before logFrom are skipped, so the record holds what the button caused and
        // not what opening the screen or walking the ring logged.
        return string.Join("\n", game.LogLines.Skip(logFrom))
            + $"\nscene {Scenes.ActiveName}, quit {game.Engine.QuitRequested}, taps {game.Taps()}\n{store}";
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Enter_on_each_button_does_what_a_tap_on_it_does(string scene, string keys, string[] order)
    {
        // Each button gets two fresh games, because a press can leave the screen or change the
        // store and so spoil the next comparison.
        for (int i = 0; i < order.Length; i++)
        {
            string tapped, pressed;
            using (var game = Open(scene, keys))
            {
                // the same frames pass before the tap as before the key press
                for (int t = 0; t < i; t++) game.PressKey(Key.Tab);
                int from = game.LogLines.Count;
                game.Tap(order[i]);
                tapped = Outcome(game, from);
            }
            using (var game = Open(scene, keys))
            {
                for (int t = 0; t < i; t++) game.PressKey(Key.Tab);
                // Makes sure that i Tabs reached the intended button, so a wrong order fails here
                // and not as a puzzling difference in outcome.
                Assert.Equal(order[i], Focused());
                int from = game.LogLines.Count;
                // two frames, as the tap's press and release
                game.PressKey(Key.Enter);
                pressed = Outcome(game, from);
            }
            Assert.Equal(tapped, pressed);
        }
    }

    [Fact]
    public void Space_and_a_gamepads_A_press_as_Enter_does_and_B_backs_out_as_Escape_does()
    {
        // A comes from pad 1 here and B from pad 0 below, so either of these pads has to work the
        // screens.
        foreach (var press in new Action<HeadlessGame>[] { g => g.PressKey(Key.Space), g => g.PressPad(1, PadButton.A) })
        {
            using var game = Open(SceneNames.Menu, "");
            // Moves from gameMode_1 to gameMode_2, the two-player button, whose mode keys are (1,
            // 0, 0).
            game.PressKey(Key.Right);
            press(game);
            Assert.Equal((1, 0, 0), ScreenFixture.ModeKeys());
            game.StepSeconds(1.1f);
            // 2 PLAYERS: one screen or the network
            Assert.Equal(SceneNames.Network, Scenes.ActiveName);
            Assert.Equal("oneScreenBtn", Focused());
            // No wait follows, so backing out must change the scene within the frames of the press
            // itself, unlike the menu's buttons.
            game.PressPad(0, PadButton.B);
            Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        }
    }

    /// <summary>
    /// Rows with the same start and end cover a direction with no button in it: the focus stays
    /// where it is and does not wrap as Tab does.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Menu, "gameMode_1", "Right", "gameMode_2")]
    [InlineData(SceneNames.Menu, "gameMode_1", "Down", "Btn-01")]
    [InlineData(SceneNames.Menu, "gameMode_1", "Left", "gameMode_1")]
    [InlineData(SceneNames.Menu, "gameMode_1", "Up", "gameMode_1")]
    [InlineData(SceneNames.Menu, "gameMode_4", "Down", "PenaltySetUpBtn")]
    [InlineData(SceneNames.Menu, "Btn-02", "Up", "gameMode_2")]
    [InlineData(SceneNames.Config, "StartButton", "Left", "levelBtnRight")]
    [InlineData(SceneNames.Config, "durationBtnLeft", "Left", "BackButton")]
    [InlineData(SceneNames.Config, "p1-TBL", "Right", "p1-TBR")]
    [InlineData(SceneNames.Config, "p1-TBL", "Down", "p1-FBL")]
    public void Arrows_the_D_pad_and_the_stick_go_to_the_nearest_button_that_way(string scene, string from, string way, string to)
    {
        var moves = new Dictionary<string, (Key key, PadButton pad, PadAxis axis, float lean)>
        {
            ["Left"] = (Key.Left, PadButton.DPadLeft, PadAxis.LeftX, -1),
            ["Right"] = (Key.Right, PadButton.DPadRight, PadAxis.LeftX, 1),
            ["Up"] = (Key.Up, PadButton.DPadUp, PadAxis.LeftY, -1),
            ["Down"] = (Key.Down, PadButton.DPadDown, PadAxis.LeftY, 1),
        };
        var (key, button, axis, lean) = moves[way];
        var ways = new Action<HeadlessGame>[]
        {
            g => g.PressKey(key),
            g => g.PressPad(0, button),
            g =>
            {
                // The second value comes while the stick is still leaning and must not count as
                // another move: Right from gameMode_1 has to stop at gameMode_2. The return to 0
                // lets the stick go.
                g.PadAxis(0, axis, lean * 0.9f);
                g.PadAxis(0, axis, lean * 0.95f);
                g.PadAxis(0, axis, 0);
                g.Flush();
            },
        };
        foreach (var go in ways)
        {
            // GameMode=0 is what gives the set-up screen its level buttons, which some rows name.
            // The Tab loop below ends only if the starting button is in the ring, so a misspelt
            // name would hang the test.
            using var game = Open(scene, "GameMode=0");
            while (Focused() != from) game.PressKey(Key.Tab);
            go(game);
            Assert.Equal(to, Focused());
        }
    }

    [Fact]
    public void The_ring_hides_when_the_mouse_moves_and_the_next_key_only_brings_it_back()
    {
        using var game = Open(SceneNames.Menu, "");
        game.PressKey(Key.Right);
        game.Platform.Script(s => s.SetMousePosition(new Vec2(5, 5)));
        game.Step();
        Assert.Null(Focused());
        // This Enter only shows the ring again: no mode is stored, and the focus is still on
        // gameMode_2, where it was before the mouse moved.
        game.PressKey(Key.Enter);
        Assert.False(SettingsStore.HasKey(StoreKeys.GameMode));
        Assert.Equal("gameMode_2", Focused());
        game.PressKey(Key.Enter);
        Assert.Equal((1, 0, 0), ScreenFixture.ModeKeys());
    }
}
