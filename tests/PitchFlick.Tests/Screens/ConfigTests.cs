/*
 * Tests the screen where teams, formations, match length and the computer's level are picked
 * before a match, shoot-out or tournament. Each test opens the screen on a prepared store, taps
 * its buttons by object name, and then looks at the labels, the screen's counters, the stored keys
 * or the scene that opened. The mode keys given at the start decide which selectors show and where
 * the start button leads. Taps on arrows go through TapArrow, because the screen refuses taps
 * while an arrow animates.
 */
using PitchFlick.Ads;
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Tests.Screens;

public class ConfigTests
{
    /// <summary>
    /// The keys are the store's content the screen opens on. The caller disposes the returned game.
    /// </summary>
    private static HeadlessGame OpenConfig(bool standIns = true, params (string, int)[] keys) =>
        ScreenFixture.Start(SceneNames.Config, standIns, keys: keys);

    private static SetupScreen Controller(HeadlessGame game) => game.Screen<SetupScreen>();

    /// <summary>Taps an arrow and waits until the screen takes taps again.</summary>
    private static void TapArrow(HeadlessGame game, string name, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            game.Tap(name);
            // Without this wait the next tap of a series could fall into the animation and be
            // lost, leaving the counter short.
            game.UntilTapsOpen(Controller(game));
        }
    }

    /// <summary>
    /// The defaults and lengths must follow the lists the screen uses; the wrap test computes its
    /// number of taps from them.
    /// </summary>
    public static TheoryData<string, string, int, int> Selectors() => new()
    {
        // left arrow, right arrow, default, length of the list
        { "p1-TBL", "p1-TBR", 0, 11 },
        { "p2-TBL", "p2-TBR", 5, 11 },
        { "p1-FBL", "p1-FBR", 0, 5 },
        { "p2-FBL", "p2-FBR", 1, 5 },
        { "durationBtnLeft", "durationBtnRight", 0, 3 },
    };

    /// <summary>
    /// Both arrows of a selector lead to the same counter. Any name not listed reads the time
    /// counter, so a new selector needs its own arm here.
    /// </summary>
    private static int Counter(SetupScreen c, string arrow)
    {
        var k = c.Counters;
        return arrow switch
        {
            "p1-TBL" or "p1-TBR" => k.p1Team,
            "p2-TBL" or "p2-TBR" => k.p2Team,
            "p1-FBL" or "p1-FBR" => k.p1Formation,
            "p2-FBL" or "p2-FBR" => k.p2Formation,
            _ => k.time,
        };
    }

    [Theory]
    [MemberData(nameof(Selectors))]
    public void Arrows_wrap_around_their_list_both_ways(string left, string right, int start, int n)
    {
        using var game = OpenConfig();
        var c = Controller(game);
        Assert.Equal(start, Counter(c, left));
        // left down to 0 and past it to the end of the list
        TapArrow(game, left, start + 1);
        // For side 2's team, which starts at 5, six left taps go 4, 3, 2, 1, 0 and then 10, the
        // last of 11.
        Assert.Equal(n - 1, Counter(c, left));
        // right past the end of the list back to 0, then a full round to 0 again
        TapArrow(game, right);
        Assert.Equal(0, Counter(c, left));
        TapArrow(game, right, n);
        Assert.Equal(0, Counter(c, left));
    }

    [Fact]
    public void A_team_arrow_shows_the_teams_picture_and_its_power_and_time_bars()
    {
        using var game = OpenConfig();
        // team 0 (7, 5) on side 1, team 5 (3, 10) on side 2 from the start
        Assert.Equal(0.7f, game.Object("p1PowerBar").transform.localScale.X, 5);
        // A bar's x scale is the team's value divided by ten, so 7 gives 0.7 and 5 gives 0.5.
        Assert.Equal(0.5f, game.Object("p1TimeBar").transform.localScale.X, 5);
        Assert.Equal(0.3f, game.Object("p2PowerBar").transform.localScale.X, 5);
        Assert.Equal(1.0f, game.Object("p2TimeBar").transform.localScale.X, 5);
        Assert.Same(GameArt.TeamCard(0), game.Object("p1Team").GetComponent<Renderer>()!.material.mainTexture);
        Assert.Same(GameArt.TeamCard(5), game.Object("p2Team").GetComponent<Renderer>()!.material.mainTexture);

        TapArrow(game, "p1-TBL");
        // One step left of team 0 wraps to team 10, whose values show as 0.3 and 0.9 below.
        Assert.Same(GameArt.TeamCard(10), game.Object("p1Team").GetComponent<Renderer>()!.material.mainTexture);
        Assert.Equal(0.3f, game.Object("p1PowerBar").transform.localScale.X, 5);
        Assert.Equal(0.9f, game.Object("p1TimeBar").transform.localScale.X, 5);
        TapArrow(game, "p2-TBL");
        Assert.Same(GameArt.TeamCard(4), game.Object("p2Team").GetComponent<Renderer>()!.material.mainTexture);
        Assert.Equal(0.9f, game.Object("p2PowerBar").transform.localScale.X, 5);
        Assert.Equal(0.3f, game.Object("p2TimeBar").transform.localScale.X, 5);
    }

    [Fact]
    public void Formation_and_length_arrows_change_their_labels()
    {
        using var game = OpenConfig();
        string Text(string name) => game.Object(name).GetComponent<TextLabel>()!.text;
        Assert.Equal(SetupSceneBuilder.Formations[0], Text("p1FormationLabel"));
        Assert.Equal(SetupSceneBuilder.Formations[1], Text("p2FormationLabel"));
        Assert.Equal(SetupSceneBuilder.Times[0], Text("GameTimeLabel"));
        TapArrow(game, "p1-FBL");
        TapArrow(game, "p2-FBR");
        TapArrow(game, "durationBtnLeft");
        // Left from 0 wraps to the last formation, 4; right from 1 gives 2; left from 0 wraps to
        // the last of three times, 2.
        Assert.Equal(SetupSceneBuilder.Formations[4], Text("p1FormationLabel"));
        Assert.Equal(SetupSceneBuilder.Formations[2], Text("p2FormationLabel"));
        Assert.Equal(SetupSceneBuilder.Times[2], Text("GameTimeLabel"));
    }

    /// <summary>
    /// The expected arrays in the start tests list their numbers in this order.
    /// </summary>
    private static readonly string[] SevenKeys =
    [
        StoreKeys.PlayerFormation, StoreKeys.PlayerFlag, StoreKeys.Player2Formation, StoreKeys.Player2Flag,
        StoreKeys.OpponentFormation, StoreKeys.OpponentFlag, StoreKeys.GameTime,
    ];

    /// <summary>
    /// A key that was not stored reads as -1, which no choice has, so it cannot pass for a stored
    /// 0.
    /// </summary>
    private static int[] Stored() => SevenKeys.Select(k => SettingsStore.GetInt(k, -1)).ToArray();

    [Theory]
    [InlineData(0, 0, SceneNames.Game, true)]
    [InlineData(0, 1, SceneNames.Penalty, false)]
    [InlineData(1, 0, SceneNames.Tournament, false)]
    public void Start_stores_the_seven_choices_and_opens_the_right_scene(int tournament, int penalty, string scene, bool bannerHidden)
    {
        using var game = OpenConfig(true, (StoreKeys.IsTournament, tournament), (StoreKeys.IsPenalty, penalty));
        game.StepSeconds(1f);
        var ads = (LocalAdService)game.Engine.Ads;
        Assert.True(ads.BannerVisible);
        // A new tournament hides side 2's selectors and the time, so there is nothing to tap and
        // those choices keep their defaults.
        if (tournament == 0)
        {
            TapArrow(game, "p2-TBR", 2);
            TapArrow(game, "p2-FBR");
            TapArrow(game, "durationBtnRight");
        }
        TapArrow(game, "p1-TBR", 3);
        TapArrow(game, "p1-FBL");
        // Taken after the arrow taps, so that only writes caused by the start button are counted.
        long before = SettingsStore.Writes;
        game.Tap("StartButton");
        // every pick in one write, the computer's level with them: a crash leaves all of them new or none
        // (a new tournament's bracket opens at once and writes its draw after them)
        Assert.Equal(before + 1 + tournament, SettingsStore.Writes);
        ScreenFixture.AllOnDisk([.. SevenKeys, StoreKeys.ComputerLevel]);
        // Side 1 goes from team 0 to 3 and from formation 0 left to 4. Outside a tournament side 2
        // goes from team 5 to 7, formation 1 to 2 and time 0 to 1. Side 2's pair appears twice
        // because it is stored for both the second player and the opponent.
        int[] expected = tournament == 0 ? [4, 3, 2, 7, 2, 7, 1] : [4, 3, 1, 5, 1, 5, 0];
        Assert.Equal(string.Join(",", expected), string.Join(",", Stored()));
        Assert.Equal(!bannerHidden, ads.BannerVisible);
        game.Step();
        Assert.Equal(scene, Scenes.ActiveName);
    }

    [Fact]
    public void Start_without_touching_a_selector_stores_the_defaults()
    {
        using var game = OpenConfig();
        game.Tap("StartButton");
        // Side 2's defaults are formation 1 and team 5, again stored under both pairs of keys; the
        // rest are 0.
        Assert.Equal([0, 0, 1, 5, 1, 5, 0], Stored());
        game.Step();
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
    }

    [Fact]
    public void A_tournament_under_way_goes_straight_to_the_bracket_without_setting_the_screen_up()
    {
        using var game = OpenConfig(true, (StoreKeys.IsTournament, 1), (StoreKeys.TournamentLevel, 2));
        // An empty label and a bar at full scale show that the selectors were never filled in: set
        // up, they would read the first formation and 0.3.
        Assert.Equal("", game.Object("p1FormationLabel").GetComponent<TextLabel>()!.text);
        Assert.Equal(1f, game.Object("p2PowerBar").transform.localScale.X);
        game.Step();
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        // The jump to the bracket happens without a tap sound.
        Assert.Equal(0, game.Taps());
    }

    [Fact]
    public void A_tournament_under_way_without_its_bracket_screen_still_gets_a_working_set_up_screen()
    {
        // a build of the game without the bracket screen: only the menu and this screen exist
        using var game = new HeadlessGame(engine =>
        {
            engine.RegisterScene(SceneNames.Menu, scene => MenuSceneBuilder.Build(scene));
            engine.RegisterScene(SceneNames.Config, scene => SetupSceneBuilder.Build(scene));
        });
        // Both keys must be stored before Boot, because the screen decides as it starts whether to
        // go on to the bracket.
        SettingsStore.SetInt(StoreKeys.IsTournament, 1);
        SettingsStore.SetInt(StoreKeys.TournamentLevel, 2);
        game.Boot(SceneNames.Config);
        game.Step();
        Assert.Equal(SceneNames.Config, Scenes.ActiveName);
        // The logged error proves that the jump was tried and failed; the label and the back
        // button then show that the screen set itself up after all.
        Assert.True(game.LoggedStartingWith("ERROR: Scene \"Tournament\" cannot be loaded"));
        Assert.Equal(SetupSceneBuilder.Formations[0], game.Object("p1FormationLabel").GetComponent<TextLabel>()!.text);
        game.Tap("BackButton");
        game.Step();
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
    }

    [Fact]
    public void A_new_tournament_shows_only_the_first_sides_team_and_formation_in_the_middle()
    {
        using var game = OpenConfig(true, (StoreKeys.IsTournament, 1));
        foreach (var hidden in new[] { "p2TeamSel", "p2FormationSel", "timeSel" })
            Assert.False(game.Object(hidden).activeSelf, hidden);
        // An x of 0 centres the selectors that are left.
        Assert.Equal(new Vec3(0, 5, -1), game.Object("p1TeamSel").transform.position);
        Assert.Equal(new Vec3(0, -3.8f, -1), game.Object("p1FormationSel").transform.position);
        Assert.Equal("YOUR TEAM", game.Object("p1Header").GetComponent<TextLabel>()!.text);
    }

    [Fact]
    public void The_shoot_out_shows_every_selector()
    {
        using var game = OpenConfig(true, (StoreKeys.IsPenalty, 1));
        foreach (var shown in new[] { "p1TeamSel", "p1FormationSel", "p2TeamSel", "p2FormationSel", "timeSel" })
            Assert.True(game.Object(shown).activeInHierarchy, shown);
    }

    [Fact]
    public void Escape_goes_back_to_the_menu_at_once_and_silently()
    {
        using var game = OpenConfig();
        game.KeyDown(Key.Escape);
        game.Step();
        game.Step();
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        // No tap sound, unlike the back button, which plays one.
        Assert.Equal(0, game.Taps());
    }

    [Fact]
    public void Back_goes_to_the_menu_with_the_tap_sound()
    {
        using var game = OpenConfig();
        game.Tap("BackButton");
        Assert.Equal(1, game.Taps());
        game.Step();
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
    }

    [Fact]
    public void A_team_change_animates_the_arrow_at_once_and_the_picture_a_moment_later()
    {
        using var game = OpenConfig();
        var arrow = game.Object("p1-TBR").transform;
        var picture = game.Object("p1Team").transform;
        var arrowRest = arrow.localScale;
        var pictureRest = picture.localScale;
        game.Tap("p1-TBR");
        Assert.True(arrow.localScale.X > arrowRest.X);
        // Right after the tap only the arrow has grown; the picture follows within the next 0.09
        // seconds.
        Assert.Equal(pictureRest, picture.localScale);
        game.StepSeconds(0.09f);
        Assert.True(picture.localScale.X > pictureRest.X);
        game.StepSeconds(1f);
        // Compared exactly, so the animations have to end on the resting scale itself and not
        // merely near it.
        Assert.Equal(arrowRest, arrow.localScale);
        Assert.Equal(pictureRest, picture.localScale);
    }

    [Fact]
    public void Quick_team_taps_never_leave_the_picture_larger_than_it_rests()
    {
        using var game = OpenConfig();
        var picture = game.Object("p1Team").transform;
        var rest = picture.localScale;
        var c = Controller(game);
        for (int i = 0; i < 6; i++)
        {
            // again as soon as the arrow's animation ends, while the picture still grows or shrinks
            game.Tap("p1-TBR");
            game.UntilTapsOpen(c);
            // The peak is 1.1 times the resting size. If a new animation took the half-grown
            // picture as its rest, the growth would build up over the taps, to as much as 1.77
            // times after six.
            Assert.InRange(picture.localScale.X, rest.X, rest.X * 1.1f + 1e-4f);
        }
        game.StepSeconds(1f);
        Assert.Equal(rest, picture.localScale);
        Assert.True(c.TapsOpen);
        // All six taps counted, so none was swallowed by the picture's animation.
        Assert.Equal(6, c.Counters.p1Team);
    }

    [Theory]
    // game mode, tournament, shoot-out, whether side 2 is the computer
    [InlineData(0, 0, 0, true)]
    [InlineData(0, 1, 0, true)]
    [InlineData(0, 0, 1, true)]
    [InlineData(1, 0, 0, false)]
    public void The_computers_level_is_chosen_whenever_side_2_is_the_computer(int mode, int tournament, int penalty, bool computer)
    {
        using var game = OpenConfig(true, (StoreKeys.GameMode, mode), (StoreKeys.IsTournament, tournament), (StoreKeys.IsPenalty, penalty));
        // The selector must be found even while hidden, since the two-player row reads its state.
        Assert.Equal(computer, game.Scene.FindAny("levelSel")!.activeInHierarchy);
        if (!computer)
        {
            long before = SettingsStore.Writes;
            game.Tap("StartButton");
            Assert.Equal(before + 1, SettingsStore.Writes);
            ScreenFixture.AllOnDisk(SevenKeys);
            // Against a second player the level must be absent, both in the running store and on
            // disk, not just stored as a default.
            Assert.False(SettingsStore.HasKey(StoreKeys.ComputerLevel));
            Assert.False(ScreenFixture.OnDisk().ContainsKey(StoreKeys.ComputerLevel));
            return;
        }
        string Text() => game.Object("LevelLabel").GetComponent<TextLabel>()!.text;
        // With no level stored the screen opens on CLASSIC.
        Assert.Equal("CLASSIC", Text());
        TapArrow(game, "levelBtnRight");
        Assert.Equal("STRONG", Text());
        TapArrow(game, "levelBtnRight");
        Assert.Equal("EASY", Text());
        // and back the other way round past the start of the list
        TapArrow(game, "levelBtnLeft");
        Assert.Equal("STRONG", Text());
        game.Tap("StartButton");
        // The stored number is not the place in the list: the arrows run EASY, CLASSIC, STRONG,
        // yet EASY is stored as 1 and STRONG as 2.
        Assert.Equal(2, SettingsStore.GetInt(StoreKeys.ComputerLevel));
    }

    [Fact]
    public void The_screen_opens_on_the_level_stored_last_time_and_on_classic_for_a_damaged_one()
    {
        // The block disposes the first game before the second one starts with its own stored
        // level. 1 is a known level, while 7 is outside the list and falls back.
        using (var game = OpenConfig(true, (StoreKeys.ComputerLevel, 1)))
            Assert.Equal("EASY", game.Object("LevelLabel").GetComponent<TextLabel>()!.text);
        using (var game = OpenConfig(true, (StoreKeys.ComputerLevel, 7)))
            Assert.Equal("CLASSIC", game.Object("LevelLabel").GetComponent<TextLabel>()!.text);
    }
}
