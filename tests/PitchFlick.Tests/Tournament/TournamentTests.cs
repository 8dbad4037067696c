/*
 * Plays the eight-team tournament in a headless game and checks the bracket, the stored keys, the
 * payments and the way back to the menu. Many tests store a bracket with Drawn and With, open the
 * scene, press a key or tap BtnStart, and compare SettingsStore with the slots on screen. The
 * stored level counts the settled rounds, 0 to 3, and the match result says whether the player won
 * the last one, 1, or lost it, 0. The winners of one round form the pairs of the next, with the
 * player in pair 0. Several tests count file writes, because a change must reach the disk whole.
 */
using PitchFlick.Tests.Screens;
using PitchFlick.Ads;
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Tests.Match;
using PitchFlick.Tournament;

namespace PitchFlick.Tests.Tournament;

public class TournamentTests
{
    /// <summary>
    /// Puts IsTournament in front of the caller's keys. The tests read the draw or the settled
    /// round straight after this, with no step of their own.
    /// </summary>
    private static HeadlessGame Open(params (string, int)[] keys) =>
        ScreenFixture.Start(SceneNames.Tournament, keys: [(StoreKeys.IsTournament, 1), .. keys]);

    /// <summary>
    /// The default of -1 keeps a missing entry apart from team 0 and from a lost result, which are
    /// both stored as 0.
    /// </summary>
    private static int Stored(string prefix, int i) => SettingsStore.GetInt(StoreKeys.Indexed(prefix, i), -1);

    /// <summary>
    /// The order matters: places 2k and 2k + 1 meet in the quarter-final, and place 0 is the
    /// player's.
    /// </summary>
    private static int[] Teams() => Enumerable.Range(0, 8).Select(i => Stored(StoreKeys.TournamentTeams, i)).ToArray();

    private static Renderer Slot(HeadlessGame game, string name) => game.Object(name).GetComponent<Renderer>()!;

    private static string NameUnder(HeadlessGame game, string slot) => game.Object(slot + "Name").GetComponent<TextLabel>()!.text;

    private static string Caption(HeadlessGame game) => game.Object("BtnStartText").GetComponent<TextLabel>()!.text;

    /// <summary>The round the bracket stands at, as its screen read it.</summary>
    private static int Level(HeadlessGame game) => game.Screen<TournamentBracket>().TournamentLevel;

    /// <summary>
    /// The collider decides whether a tap reaches the button, so this tells a live button from one
    /// that is merely shown.
    /// </summary>
    private static bool StartEnabled(HeadlessGame game) => game.Object("BtnStart").GetComponent<BoxCollider>()!.enabled;

    /// <summary>Asserts that a slot is shown and shows that team's flag and name.</summary>
    private static void Shows(HeadlessGame game, string slot, int team)
    {
        var r = Slot(game, slot);
        Assert.True(r.enabled, slot + " is hidden");
        // Compares by reference, which works because GameArt.Flag hands out the same texture
        // object for a team each time.
        Assert.Same(GameArt.Flag(team), r.material.mainTexture);
        // The label is in capitals made without regard to the machine's culture, so the expected
        // name is built the same way.
        Assert.Equal(TeamFlags.Name(team).ToUpperInvariant(), NameUnder(game, slot));
    }

    /// <summary>Stores a bracket after the draw: the player's team 2 against 5, then 0 v 1, 3 v 4, 6 v 7.</summary>
    private static (string, int)[] Drawn(int level, int result)
    {
        // No winners or round results are stored here, so at levels 1 and 2 the screen has to
        // settle the round itself when it opens. Tests that need certain winners add them through
        // With.
        int[] teams = [2, 5, 0, 1, 3, 4, 6, 7];
        var keys = new List<(string, int)> { (StoreKeys.TournamentLevel, level), (StoreKeys.TournamentMatchResult, result), (StoreKeys.PlayerFlag, 2) };
        for (int i = 0; i < 8; i++) keys.Add((StoreKeys.Indexed(StoreKeys.TournamentTeams, i), teams[i]));
        return keys.ToArray();
    }

    /// <summary>
    /// The extra pairs go last, and a later pair replaces an earlier one with the same key: the
    /// test of odd team ids stores 42 at place 3 over the drawn team 1.
    /// </summary>
    private static (string, int)[] With((string, int)[] keys, params (string, int)[] more) => [.. keys, .. more];

    /// <summary>
    /// The five families of indexed keys a bracket leaves in the store. A new family has to be
    /// added here, or the checks that a tournament is gone will overlook it.
    /// </summary>
    private static readonly string[] Prefixes =
        [StoreKeys.TournamentTeams, StoreKeys.MatchResultsLevelA, StoreKeys.WinnersLevelA, StoreKeys.MatchResultsLevelB, StoreKeys.WinnersLevelB];

    /// <summary>
    /// Looks at indexes 0 to 7 for each prefix, although the later rounds use just four or two of
    /// them, so a stray entry at a higher index is found too.
    /// </summary>
    private static bool NoTournamentStored() =>
        !SettingsStore.HasKey(StoreKeys.TournamentLevel) && !SettingsStore.HasKey(StoreKeys.TournamentMatchResult)
        && Prefixes.All(p => Enumerable.Range(0, 8).All(i => !SettingsStore.HasKey(StoreKeys.Indexed(p, i))));

    /// <summary>
    /// The button acts a short while after the tap, and 0.6 s covers that delay. Where it leads
    /// depends on the bracket: to the match, to the menu or, for a champion, to the celebration in
    /// the same scene.
    /// </summary>
    private static void TapStartAndLeave(HeadlessGame game)
    {
        game.Tap("BtnStart");
        game.StepSeconds(0.6f);
    }

    [Theory]
    [InlineData(-1)] // no team stored: team 0
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(10)]
    public void The_draw_puts_the_players_team_first_and_seven_others_of_the_first_eight_around_it(int playerFlag)
    {
        // The case of -1 stores no team at all, so it tests the missing key and not a stored -1.
        using var game = playerFlag < 0 ? Open() : Open((StoreKeys.PlayerFlag, playerFlag));
        int p = Math.Max(0, playerFlag);
        var teams = Teams();
        Assert.Equal(p, teams[0]);
        // Seven teams are taken from 0 to 7 without the player's own. Flag 3 gives 0, 1, 2, 4, 5,
        // 6, 7 and 3; flag 10 gives 0 to 6 and 10, so team 7 is left out. Both sides are sorted,
        // as the draw's order is random.
        var expected = Enumerable.Range(0, 8).Where(t => t != p).Take(7).Append(p).Order();
        Assert.Equal(expected, teams.Order());
        for (int i = 0; i < 8; i++) Shows(game, "LevelATeam" + i, teams[i]);
        // A sample from the later columns: before the first match no winner may be shown there.
        foreach (var hidden in new[] { "LevelBTeam0", "LevelBTeam3", "LevelCTeam1", "LevelDTeam0" })
            Assert.False(Slot(game, hidden).enabled, hidden);
        Assert.Equal("Start", Caption(game));
        Assert.True(StartEnabled(game));
        Assert.True(game.Object("BtnExit").activeSelf);
        Assert.Equal(0, Level(game));
    }

    /// <summary>
    /// The seven other teams go into the shuffle in rising order, and the first place of the result
    /// is the player's opponent. A shuffle that forms one single cycle leaves no element where it
    /// was, so the lowest team cannot end up in that first place.
    /// </summary>
    [Fact]
    public void The_shuffle_is_one_cycle_so_the_lowest_team_never_meets_the_player_first()
    {
        using var game = Open();
        var m = game.Screen<TournamentBracket>();
        // The shuffle is random, so it is repeated. Among plain shuffles of seven items one in
        // seven is a single cycle, so an ordinary shuffle would fail within a few runs.
        for (int run = 0; run < 300; run++)
        {
            var list = Enumerable.Range(0, 7).ToList();
            TournamentBracket.ShuffleList(list);
            // follow the cycle from 0: it must pass through all seven places
            int steps = 0, at = 0;
            // Each value names the next place to visit. The limit of ten steps ends the loop
            // should the list no longer be a permutation and the path never come back to 0.
            do { at = list[at]; steps++; } while (at != 0 && steps < 10);
            Assert.Equal(7, steps);
        }
        // A list of one or none has nothing to swap and must come through without an exception or
        // a change.
        var single = new List<int> { 4 };
        TournamentBracket.ShuffleList(single);
        TournamentBracket.ShuffleList([]);
        Assert.Equal([4], single);

        // Checks the same rule through the real draw: R makes a new one each time, and place 1
        // holds the player's first opponent.
        for (int run = 0; run < 60; run++)
        {
            game.PressKey(Key.R);
            Assert.NotEqual(1, Stored(StoreKeys.TournamentTeams, 1)); // the player has team 0, so team 1 is the lowest
        }
    }

    [Theory]
    [InlineData("R")]
    [InlineData("RESTART")]
    public void A_tournament_match_whose_result_is_stored_cannot_be_played_again(string how)
    {
        using var game = Open((StoreKeys.PlayerFlag, 2));
        TapStartAndLeave(game);
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
        game.BenchComputer();
        game.Step();
        var manager = game.Manager();
        game.EndWith(0, 1);
        game.Step();
        var restart = manager.StatusRestartBtn!;
        // The match is over and its result stored, so restart is hidden while continue and the
        // menu button remain as ways out.
        Assert.False(restart.activeSelf);
        Assert.True(manager.ContinueTournamentBtn!.activeSelf);
        Assert.True(manager.GameStatusPlane!.transform.Find("MenuBtn")!.gameObject.activeSelf);

        // Takes the store and the scene object as they are now; two more attempts to restart must
        // leave both untouched.
        var stored = SettingsStore.All().ToArray();
        var match = game.Scene;
        // The restart button is hidden, so its place on screen is worked out from its position,
        // and the tap goes to the spot where it would be.
        var where = Camera.main!.WorldToScreen(restart.transform.position, game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        for (int i = 0; i < 2; i++)
        {
            if (how == "R") game.PressKey(Key.R);
            else game.TapScreen(new Vec2(where.X, where.Y));
            game.Step();
        }
        Assert.Same(match, game.Scene);
        Assert.Equal(stored, SettingsStore.All().ToArray());

        // one match played, one level: the lost quarter-final ends the tournament
        game.Tap("ContinueTournamentBtn");
        game.Step();
        Assert.Equal(1, Level(game));
        // A single lost match gives level 1 and result 0 for pair 0. A replay that counted would
        // have moved the level or changed the result.
        Assert.Equal(0, Stored(StoreKeys.MatchResultsLevelA, 0));
        Assert.Equal("Exit", Caption(game));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_press_on_continue_is_not_let_go_on_the_brackets_button(bool touch)
    {
        using var game = Open((StoreKeys.PlayerFlag, 2));
        TapStartAndLeave(game);
        game.BenchComputer();
        game.Step();
        game.EndWith(0, 1);
        game.Step();

        // pressed on CONTINUE, which leaves at once; let go over the bracket's button, which acts on release
        var press = game.ScreenPointOf("ContinueTournamentBtn");
        if (touch) game.Platform.Script(s => s.AddTouch(new Touch(0, TouchPhase.Began, press)));
        else game.Platform.Script(s => { s.SetMousePosition(press); s.SetMouseButton(true); });
        // The press alone has to leave the match. The finger or mouse button is still down when
        // the bracket appears, which is the state this test needs.
        game.Step(2);
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        // The point is looked up after the scene change, because the start button belongs to the
        // bracket that has just opened.
        var release = game.ScreenPointOf("BtnStart");
        if (touch) game.Platform.Script(s => s.AddTouch(new Touch(0, TouchPhase.Ended, release)));
        else game.Platform.Script(s => { s.SetMousePosition(release); s.SetMouseButton(false); });
        // Remembers where the log ends, so that the check below sees just the lines written after
        // the release.
        int lines = game.LogLines.Count;
        game.StepSeconds(1);

        // Had the release counted, the button of this lost tournament would have deleted the level
        // and opened the menu, as the real tap further down does.
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.TournamentLevel));
        Assert.DoesNotContain(game.LogLines.Skip(lines), l => l.Contains("interstitial", StringComparison.OrdinalIgnoreCase));
        // the next tap is the player's own
        game.Tap("BtnStart");
        game.StepSeconds(1);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
    }

    [Fact]
    public void A_whole_tournament_played_through_the_match_scene_pays_the_champion_once()
    {
        using var game = Open((StoreKeys.PlayerFlag, 4), (StoreKeys.PlayerMoney, 10));
        var ads = (LocalAdService)game.Engine.Ads;
        game.StepSeconds(1f);
        string[] expectedCaption = ["Start", "Continue", "Continue"];
        // Where the pair of each round is read from: round 0 from the draw, round 1 from the
        // quarter-final winners, round 2 from the semi-final winners. Entries 0 and 1 are the
        // player and the opponent.
        string[] winners = [StoreKeys.TournamentTeams, StoreKeys.WinnersLevelA, StoreKeys.WinnersLevelB];
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
            Assert.Equal(expectedCaption[round], Caption(game));
            // The pair is read before the tap and compared with the flags handed to the match
            // afterwards, so the opponent shown is the one actually played.
            int player = Stored(winners[round], 0), opponent = Stored(winners[round], 1);
            Assert.Equal(4, player);
            TapStartAndLeave(game);
            Assert.Equal(SceneNames.Game, Scenes.ActiveName);
            Assert.Equal((4, opponent, 0), (SettingsStore.GetInt(StoreKeys.PlayerFlag), SettingsStore.GetInt(StoreKeys.OpponentFlag), SettingsStore.GetInt(StoreKeys.GameMode)));
            Assert.False(ads.BannerVisible);
            // The match is told the round counted from 0, so the final is round 2, while the
            // stored level becomes 3 once it has been played.
            Assert.Equal(round, game.State().Rules.TournamentRound);

            game.BenchComputer();
            game.Step();
            game.EndWith(2, 0);
            game.Step();
            game.Tap("ContinueTournamentBtn");
            game.Step();
            Assert.Equal(round + 1, Level(game));
        }
        Shows(game, "LevelBTeam0", 4);
        Shows(game, "LevelCTeam0", 4);
        Shows(game, "LevelDTeam0", 4);
        Assert.Equal("Finish", Caption(game));
        Assert.False(game.Object("BtnExit").activeSelf);
        // The three won matches have paid 300 together. The champion's prize is not included yet;
        // it comes with the tap on FINISH.
        Assert.Equal(10 + 300, SettingsStore.GetInt(StoreKeys.PlayerMoney));

        // a second tap while the first is under way ends nothing twice; the champion's celebration comes first
        game.Tap("BtnStart");
        game.StepSeconds(0.3f);
        game.Tap("BtnStart");
        game.StepSeconds(0.6f);
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        Assert.True(game.Screen<TournamentBracket>().Celebration!.Playing);
        // Two taps went in, yet the prize of 5000 was added once: 10 + 300 + 5000 = 5310.
        Assert.Equal(10 + 300 + 5000, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.True(NoTournamentStored());
        // the stored bracket is gone; the screen still stands at the final it showed
        Assert.Equal(3, Level(game));
        game.StepSeconds(3f);
        game.Tap(ChampionCelebration.DoneButton);
        game.StepSeconds(0.6f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.Equal(10 + 300 + 5000, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        // One advertisement in the whole run, shown on leaving at the end, so none came between
        // the rounds.
        Assert.Single(game.LogLines, l => l == "Showing interstitial ad.");
    }

    [Fact]
    public void The_champions_coins_stop_at_the_32_bit_limit()
    {
        // With 10 coins of room left, adding the prize in plain 32-bit arithmetic would wrap to a
        // negative sum; the total has to stop at int.MaxValue.
        using var game = Open(With(Drawn(3, 1), (StoreKeys.PlayerMoney, int.MaxValue - 10)));
        TapStartAndLeave(game);
        Assert.Equal(int.MaxValue, SettingsStore.GetInt(StoreKeys.PlayerMoney));
    }

    [Fact]
    public void After_each_round_the_winners_follow_the_results_and_the_player_plays_the_first_pair()
    {
        using var game = Open(Drawn(1, 1));
        Assert.Equal(1, Stored(StoreKeys.MatchResultsLevelA, 0));
        int[] teams = [2, 5, 0, 1, 3, 4, 6, 7];
        // Pair k is places 2k and 2k + 1, and result 1 sends the first of them through. For k = 2
        // and result 0 that is place 5, team 4. Pairs 1 to 3 are tossed at random, so the expected
        // winner is derived from the stored result.
        for (int k = 0; k < 4; k++)
        {
            int result = Stored(StoreKeys.MatchResultsLevelA, k);
            Assert.InRange(result, 0, 1);
            int winner = teams[result == 1 ? 2 * k : 2 * k + 1];
            Assert.Equal(winner, Stored(StoreKeys.WinnersLevelA, k));
            Shows(game, "LevelBTeam" + k, winner);
            // the team that went out is greyed in column A, the other keeps its colours
            var tint = game.Screen<TournamentBracket>().KnockedOutTint;
            Assert.Equal(tint, Slot(game, "LevelATeam" + (result == 1 ? 2 * k + 1 : 2 * k)).material.color);
            Assert.Equal(Color.white, Slot(game, "LevelATeam" + (result == 1 ? 2 * k : 2 * k + 1)).material.color);
        }
        Assert.False(Slot(game, "LevelCTeam0").enabled);
        Assert.Equal("Continue", Caption(game));
        Assert.True(game.Object("BtnExit").activeSelf);
        TapStartAndLeave(game);
        Assert.Equal(SceneNames.Game, Scenes.ActiveName);
        Assert.Equal(2, SettingsStore.GetInt(StoreKeys.PlayerFlag));
        // The semi-final opponent is the winner of pair 1, as neighbouring winners meet again.
        Assert.Equal(Stored(StoreKeys.WinnersLevelA, 1), SettingsStore.GetInt(StoreKeys.OpponentFlag));
    }

    [Fact]
    public void Level_two_sets_up_the_finalists_from_the_semi_final()
    {
        // Quarter-final winners that fit the draw: 2 beat 5, 1 beat 0, 3 beat 4 and 6 beat 7. With
        // these stored, the screen has just the semi-finals left to settle.
        int[] a = [2, 1, 3, 6];
        var keys = Drawn(2, 1).Concat(a.Select((t, k) => (StoreKeys.Indexed(StoreKeys.WinnersLevelA, k), t))).ToArray();
        using var game = Open(keys);
        for (int k = 0; k < 4; k++) Shows(game, "LevelBTeam" + k, a[k]);
        Assert.Equal(1, Stored(StoreKeys.MatchResultsLevelB, 0));
        Assert.Equal(2, Stored(StoreKeys.WinnersLevelB, 0));
        // The second semi-final is a[2] against a[3], 3 against 6, and it is tossed: result 1
        // means team 3 goes through, 0 means team 6.
        int second = Stored(StoreKeys.MatchResultsLevelB, 1) == 1 ? 3 : 6;
        Assert.Equal(second, Stored(StoreKeys.WinnersLevelB, 1));
        Shows(game, "LevelCTeam0", 2);
        Shows(game, "LevelCTeam1", second);
        Assert.False(Slot(game, "LevelDTeam0").enabled);
        Assert.Equal("Continue", Caption(game));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_lost_round_shows_who_went_through_and_start_ends_the_tournament_with_an_interstitial(int level)
    {
        // The same winners serve both cases. At level 1 the stored winner 2 is out of date, since
        // the player lost to team 5, and 5 must be shown. At level 2 they are the semi-final pair,
        // 2 against 0, and the loss sends team 0 to the final.
        var keys = With(Drawn(level, 0), (StoreKeys.Indexed(StoreKeys.WinnersLevelA, 0), 2), (StoreKeys.Indexed(StoreKeys.WinnersLevelA, 1), 0),
            (StoreKeys.PlayerMoney, 50));
        using var game = Open(keys);
        if (level == 1) Shows(game, "LevelBTeam0", 5);
        else Shows(game, "LevelCTeam0", 0);
        Assert.Equal("Exit", Caption(game));
        Assert.Same(game.Screen<TournamentBracket>().BtnStartEndTexture, Slot(game, "BtnStart").material.mainTexture);
        // A loss before the final shows KnockedOut and a lost final shows RunnersUp, so the two
        // must not appear together.
        Assert.True(game.Object("KnockedOut").activeSelf);
        Assert.False(game.Object("RunnersUp").activeSelf);
        Assert.False(game.Object("BtnExit").activeSelf);
        Assert.True(StartEnabled(game));
        game.StepSeconds(1f);
        TapStartAndLeave(game);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.True(NoTournamentStored());
        // Losing pays nothing and costs nothing: the 50 coins stay as they were.
        Assert.Equal(50, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.True(game.Logged("Showing interstitial ad."));
        Assert.True(((LocalAdService)game.Engine.Ads).Open != null);
    }

    [Fact]
    public void A_lost_final_crowns_the_other_finalist_and_pays_nothing()
    {
        // The finalists are 2 and 7, and result 0 means the player's team 2 lost, so column D has
        // to show team 7.
        using var game = Open(With(Drawn(3, 0), (StoreKeys.Indexed(StoreKeys.WinnersLevelB, 0), 2), (StoreKeys.Indexed(StoreKeys.WinnersLevelB, 1), 7)));
        Shows(game, "LevelCTeam0", 2);
        Shows(game, "LevelCTeam1", 7);
        Shows(game, "LevelDTeam0", 7);
        Assert.Equal("Oh No!!", Caption(game));
        Assert.False(game.Object("BtnExit").activeSelf);
        Assert.True(game.Object("RunnersUp").activeSelf);
        TapStartAndLeave(game);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.Equal(0, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.True(NoTournamentStored());
    }

    [Fact]
    public void The_exit_button_deletes_the_tournament_and_opens_the_menu_without_an_advertisement()
    {
        using var game = Open(Drawn(1, 1));
        game.StepSeconds(1f);
        game.Tap("BtnExit");
        // The keys are gone at the tap, while the bracket is still on screen. A game closed during
        // the short wait for the menu therefore does not bring the tournament back.
        Assert.True(NoTournamentStored());
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        game.StepSeconds(0.6f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        Assert.DoesNotContain("Showing interstitial ad.", game.LogLines);
    }

    [Theory]
    [InlineData(Key.W, 0, 1, 1)]
    [InlineData(Key.L, 0, 1, 0)]
    [InlineData(Key.W, 2, 3, 1)]
    [InlineData(Key.L, 1, 2, 0)]
    public void W_and_L_record_the_next_match_and_show_its_result(Key key, int level, int newLevel, int result)
    {
        // The stored result is a win, so the tournament is still open and the key can record one
        // more match. The new result replaces that 1, as the L cases with result 0 show.
        using var game = Open(Drawn(level, 1));
        game.PressKey(key);
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        Assert.Equal(newLevel, Level(game));
        Assert.Equal(newLevel, SettingsStore.GetInt(StoreKeys.TournamentLevel));
        Assert.Equal(result, SettingsStore.GetInt(StoreKeys.TournamentMatchResult));
        // After the final the caption is "Finish" or "Oh No!!". Before it a win gives "Continue"
        // and a loss "Exit", so L from level 1 to 2 gives "Exit".
        string expected = newLevel == 3 ? (result == 1 ? "Finish" : "Oh No!!") : result == 1 ? "Continue" : "Exit";
        Assert.Equal(expected, Caption(game));
    }

    [Fact]
    public void W_and_L_do_nothing_after_the_final_and_both_at_once_advance_a_single_round()
    {
        using var game = Open(Drawn(3, 1));
        // At level 3 there is no match left to record, so both keys must leave the level and the
        // won result alone.
        game.PressKey(Key.W);
        game.PressKey(Key.L);
        Assert.Equal((3, 1), (SettingsStore.GetInt(StoreKeys.TournamentLevel), SettingsStore.GetInt(StoreKeys.TournamentMatchResult)));

        game.PressKey(Key.R);
        Assert.Equal(0, Level(game));
        // Both keys go down in one script entry so that they arrive together; two calls of
        // PressKey would send them one after the other. W has the upper hand: one round is added
        // and it counts as won.
        game.Platform.Script(s => { s.SetKey(Key.W, true); s.SetKey(Key.L, true); });
        game.Platform.Script(s => { s.SetKey(Key.W, false); s.SetKey(Key.L, false); });
        game.Flush();
        game.Step();
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.TournamentLevel));
        Assert.Equal(1, Level(game));
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.TournamentMatchResult));
        Assert.Equal(Stored(StoreKeys.TournamentTeams, 0), Stored(StoreKeys.WinnersLevelA, 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void R_deletes_the_tournament_and_draws_anew(int level)
    {
        // The extra winner belongs to a later round than level 0 has reached. R has to delete it
        // all the same, or it could turn up in the new tournament.
        using var game = Open(With(Drawn(level, 1), (StoreKeys.Indexed(StoreKeys.WinnersLevelB, 1), 7)));
        game.PressKey(Key.R);
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        Assert.Equal(0, Level(game));
        // A new draw stores no level; a missing level is read as 0.
        Assert.False(SettingsStore.HasKey(StoreKeys.TournamentLevel));
        Assert.False(SettingsStore.HasKey(StoreKeys.Indexed(StoreKeys.WinnersLevelB, 1)));
        // The player's team is kept from the PlayerFlag key, so it takes place 0 again after the
        // new draw.
        Assert.Equal(2, Stored(StoreKeys.TournamentTeams, 0));
        Assert.Equal("Start", Caption(game));
        Assert.False(Slot(game, "LevelDTeam0").enabled);
    }

    /// <summary>Leaves the bracket with Escape and comes back through the set-up screen, as a player would.</summary>
    private static void LeaveAndComeBack(HeadlessGame game)
    {
        game.PressKey(Key.Escape);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        // Loads the set-up screen directly and touches nothing there: it has to move on to the
        // bracket by itself within a second.
        Scenes.Load(SceneNames.Config);
        game.Step();
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.Tournament, 1f));
    }

    /// <summary>
    /// Writes a round as "result:winner" for each tie, such as "1:2,0:1", so two visits can be
    /// compared as one string. A missing entry shows up as -1, which is what the callers look for.
    /// </summary>
    private static string RoundStored(string results, string winners, int ties) =>
        string.Join(",", Enumerable.Range(0, ties).Select(k => $"{Stored(results, k)}:{Stored(winners, k)}"));

    /// <summary>
    /// The other ties of a round are tossed when the round is first settled and kept: however often the player
    /// leaves and comes back, the bracket and the next opponent stay the same, and the visits write nothing.
    /// </summary>
    [Fact]
    public void Leaving_and_coming_back_shows_the_same_bracket_and_the_same_next_opponent()
    {
        using var game = Open(Drawn(1, 1));
        var teams = Teams();
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.TournamentLevel));
        string quarter = RoundStored(StoreKeys.MatchResultsLevelA, StoreKeys.WinnersLevelA, 4);
        Assert.DoesNotContain("-1", quarter);
        int opponent = Stored(StoreKeys.WinnersLevelA, 1);
        // Counted after the first opening, which settles the round and may write; the visits that
        // follow must add nothing.
        long writes = SettingsStore.Writes;
        // Three ties were open to chance, so one new toss could match the old bracket by luck.
        // Twelve visits make that very unlikely.
        for (int visit = 0; visit < 12; visit++)
        {
            LeaveAndComeBack(game);
            Assert.Equal(teams, Teams());
            Assert.Equal(quarter, RoundStored(StoreKeys.MatchResultsLevelA, StoreKeys.WinnersLevelA, 4));
            for (int k = 0; k < 4; k++) Shows(game, "LevelBTeam" + k, Stored(StoreKeys.WinnersLevelA, k));
        }
        Assert.Equal(writes, SettingsStore.Writes);
        TapStartAndLeave(game);
        Assert.Equal((2, opponent), (SettingsStore.GetInt(StoreKeys.PlayerFlag), SettingsStore.GetInt(StoreKeys.OpponentFlag)));

        // the semi-final's other tie likewise, and the quarter-finals stay as they were
        Scenes.Load(SceneNames.Tournament);
        game.Step();
        game.PressKey(Key.W);
        game.Step();
        Assert.Equal(2, Level(game));
        string semi = RoundStored(StoreKeys.MatchResultsLevelB, StoreKeys.WinnersLevelB, 2);
        Assert.DoesNotContain("-1", semi);
        writes = SettingsStore.Writes;
        for (int visit = 0; visit < 12; visit++)
        {
            LeaveAndComeBack(game);
            Assert.Equal(semi, RoundStored(StoreKeys.MatchResultsLevelB, StoreKeys.WinnersLevelB, 2));
            Assert.Equal(quarter, RoundStored(StoreKeys.MatchResultsLevelA, StoreKeys.WinnersLevelA, 4));
            for (int j = 0; j < 2; j++) Shows(game, "LevelCTeam" + j, Stored(StoreKeys.WinnersLevelB, j));
        }
        Assert.Equal(writes, SettingsStore.Writes);
    }

    /// <summary>
    /// FINISH pays the champion and ends the tournament in one write. A crash just before it leaves the won
    /// final unpaid, and the next FINISH pays it once; after it the bracket is gone and nothing pays again.
    /// </summary>
    [Fact]
    public void Finish_pays_and_ends_the_tournament_in_one_write_so_no_crash_pays_twice()
    {
        using var game = Open(With(Drawn(3, 1), (StoreKeys.Indexed(StoreKeys.WinnersLevelB, 0), 2), (StoreKeys.PlayerMoney, 1000)));
        game.StepSeconds(1f);
        // Keeps the file as it stood before payment, to be put back later as what a crash would
        // have left behind.
        string beforeFinish = File.ReadAllText(SettingsStore.FilePath!);
        // The first pass pays and is then undone by putting the old file back; the second pays
        // again from that state. Both must end with 1000 plus one prize, not two.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            long before = SettingsStore.Writes;
            TapStartAndLeave(game);
            Assert.True(game.Screen<TournamentBracket>().Celebration!.Playing);
            Assert.Equal(before + 1, SettingsStore.Writes);
            // Payment and deletion must be together in the file. Coins without the deletion could
            // be paid again, and a deletion without the coins would lose the prize.
            var disk = OnDisk();
            Assert.Equal(1000 + ChampionCelebration.Prize, disk[StoreKeys.PlayerMoney]);
            Assert.DoesNotContain(disk.Keys, k => k == StoreKeys.TournamentLevel || k == StoreKeys.TournamentMatchResult
                || Prefixes.Any(p => k.StartsWith(p, StringComparison.Ordinal)));
            Assert.True(NoTournamentStored());
            if (attempt == 1) break;

            // a kill just before the write: the file as it stood, read by the next start
            File.WriteAllText(SettingsStore.FilePath!, beforeFinish);
            // Putting the file back is not enough, as the store keeps its values in memory;
            // opening it again makes it read the old file.
            SettingsStore.Open(SettingsStore.Folder!);
            Assert.Equal(1000, SettingsStore.GetInt(StoreKeys.PlayerMoney));
            Scenes.Load(SceneNames.Tournament);
            game.StepSeconds(1f);
            Assert.Equal("Finish", Caption(game));
        }

        // the bracket opened again after the write is a new draw, and pays nothing
        Scenes.Load(SceneNames.Tournament);
        game.StepSeconds(1f);
        // With the bracket's keys gone the scene starts from level 0, so there is no won final
        // left for a further FINISH to pay.
        Assert.Equal(0, Level(game));
        Assert.Equal("Start", Caption(game));
        Assert.Equal(1000 + ChampionCelebration.Prize, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.Equal(1000 + ChampionCelebration.Prize, OnDisk()[StoreKeys.PlayerMoney]);
    }

    [Fact]
    public void P_logs_the_fourteen_stored_teams()
    {
        using var game = Open(With(Drawn(2, 1), (StoreKeys.Indexed(StoreKeys.WinnersLevelA, 3), 6)));
        int before = game.LogLines.Count;
        game.PressKey(Key.P);
        var lines = game.LogLines.Skip(before).Where(l => l.Contains(" Flag Index = ", StringComparison.Ordinal)).ToList();
        Assert.Equal(14, lines.Count);
        Assert.Equal("Team 0 Flag Index = 2", lines[0]);
        Assert.Equal("Team 3 Flag Index = 1", lines[3]);
        Assert.Equal("Winners A 3 Flag Index = 6", lines[11]);
        // The second semi-final is tossed when the bracket opens, so only the beginning of its
        // line is known.
        Assert.StartsWith("Winners B 1 Flag Index = ", lines[13]);
    }

    [Fact]
    public void Team_ids_outside_the_flags_and_odd_levels_never_break_the_screen()
    {
        // Ids above and below the known flags are put into two columns. They must get the unknown
        // flag and a name made from the number, and the match must still open against
        // int.MaxValue.
        using (var game = Open(With(Drawn(2, 1), (StoreKeys.Indexed(StoreKeys.TournamentTeams, 3), 42), (StoreKeys.Indexed(StoreKeys.WinnersLevelA, 0), -5),
                   (StoreKeys.Indexed(StoreKeys.WinnersLevelA, 1), int.MaxValue))))
        {
            Assert.Same(TournamentArt.UnknownFlag, Slot(game, "LevelATeam3").material.mainTexture);
            Assert.Equal("TEAM 42", NameUnder(game, "LevelATeam3"));
            Assert.Equal("TEAM -5", NameUnder(game, "LevelBTeam0"));
            game.PressKey(Key.P);
            TapStartAndLeave(game);
            Assert.Equal(SceneNames.Game, Scenes.ActiveName);
        }
        using (var game = Open((StoreKeys.PlayerFlag, 99)))
        {
            Assert.Equal(99, Stored(StoreKeys.TournamentTeams, 0));
            // Team 99 is not among the first eight, so nothing is left out for it and the seven
            // others are 0 to 6.
            Assert.Equal(Enumerable.Range(0, 7), Teams().Skip(1).Order());
            Assert.Same(TournamentArt.UnknownFlag, Slot(game, "LevelATeam0").material.mainTexture);
        }
        // Levels outside 0 to 3 name no round: the start button is off and has no caption, and a
        // tap on it leads nowhere. R is the way out, as it deletes the odd level and draws anew.
        foreach (int odd in new[] { 4, -3, int.MaxValue })
        {
            using var game = Open(Drawn(odd, 1));
            Assert.False(StartEnabled(game));
            Assert.Equal("", Caption(game));
            game.Tap("BtnStart");
            game.StepSeconds(0.6f);
            Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
            game.PressKey(Key.W);
            game.PressKey(Key.R);
            Assert.Equal("Start", Caption(game));
        }
    }

    [Fact]
    public void Random_taps_and_keys_never_break_the_bracket_pay_twice_or_skip_a_round()
    {
        using var game = Open((StoreKeys.PlayerFlag, 6));
        var watch = new PlayWatch(game);
        // The fixed seed gives the same run each time, so a failure can be repeated.
        var rand = new Random(11);
        Key[] keys = [Key.W, Key.L, Key.R, Key.P, Key.A];
        // Ends early when a tap leads out of the bracket, as the points and keys are meant for
        // that scene.
        for (int i = 0; i < 300 && Scenes.ActiveName == SceneNames.Tournament; i++)
        {
            var p = new Vec2(rand.Next(-20, 1300), rand.Next(-20, 740));
            if (rand.Next(4) == 0) game.TouchScreen(p);
            else game.TapScreen(p);
            watch.Check();
            if (rand.Next(5) == 0)
            {
                var key = keys[rand.Next(keys.Length)];
                game.PressKey(key);
                // W and L may move the bracket on by a round without a match being played, so the
                // watch is given 1 for them and 0 for the other keys.
                watch.Check(key is Key.W or Key.L ? 1 : 0);
            }
        }
        // Lets a departure or payment that is still under way finish before the last check.
        game.StepSeconds(2);
        watch.Check();
    }

    [Fact]
    public void The_champion_is_paid_once_and_sees_the_prize_counted_up_before_any_advertisement()
    {
        using var game = Open(With(Drawn(3, 1), (StoreKeys.Indexed(StoreKeys.WinnersLevelB, 0), 2), (StoreKeys.PlayerMoney, 1200)));
        var celebration = game.Screen<TournamentBracket>().Celebration!;
        // The overlay is part of the scene from the start but inactive, and must not cover the
        // bracket until FINISH is tapped.
        Assert.False(game.Object("CelebrationOverlay").activeSelf);
        game.StepSeconds(1f);
        game.Tap("BtnStart");
        game.StepSeconds(0.6f);
        Assert.True(celebration.Playing && game.Object("CelebrationOverlay").activeInHierarchy);
        Assert.Same(GameArtFlag(2), game.Object("ChampionFlag").GetComponent<Renderer>()!.material.mainTexture);
        // The whole prize is in the store while the count on screen has hardly begun, so closing
        // the game during the celebration loses nothing.
        Assert.Equal(1200 + ChampionCelebration.Prize, SettingsStore.GetInt(StoreKeys.PlayerMoney));

        // the count climbs, ticking, to the prize; the store was paid once, before it began
        game.StepSeconds(ChampionCelebration.CountDelay + ChampionCelebration.CountSeconds / 2);
        Assert.InRange(celebration.PrizeShown, 1, ChampionCelebration.Prize - 1);
        game.StepSeconds(ChampionCelebration.CountSeconds);
        Assert.Equal("+5,000", game.Object("ChampionPrize").GetComponent<TextLabel>()!.text);
        Assert.True(game.Audio.CountPlayed("CoinTick") > 3);
        Assert.Equal(1, game.Audio.CountPlayed("Coins"));
        Assert.DoesNotContain("Showing interstitial ad.", game.LogLines);

        // taps on the bracket behind the celebration reach nothing; the start button is gone
        Assert.False(game.Object("BtnStart").activeSelf);
        game.Tap("CelebrationTrophy");
        game.StepSeconds(0.6f);
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);

        game.Tap(ChampionCelebration.DoneButton);
        game.StepSeconds(0.6f);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
        // The advertisement comes after the done button, and the coins checked next are unchanged,
        // so leaving does not pay again.
        Assert.Single(game.LogLines, l => l == "Showing interstitial ad.");
        Assert.Equal(1200 + ChampionCelebration.Prize, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.True(NoTournamentStored());
    }

    private static Texture GameArtFlag(int team) => PitchFlick.Art.GameArt.Flag(team);

    /// <summary>
    /// Reads the settings file afresh on each call, past the store's memory, so a value that was
    /// set but not yet written would be seen as missing or old.
    /// </summary>
    private static Dictionary<string, int> OnDisk() =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsStore.FilePath!))!;

    /// <summary>
    /// Each change of the bracket is one durable write holding all of its keys, so a crash cannot leave half
    /// a draw, a round without its winners, or a result without its level.
    /// </summary>
    [Theory]
    [InlineData("R", 2)] // the old bracket deleted, then the new draw
    [InlineData("W", 2)] // the result and the level, then the round it settles
    [InlineData("L", 2)]
    [InlineData("START", 1)]
    [InlineData("WON MATCH", 1)]
    public void Each_change_of_the_bracket_is_one_write(string action, int writes)
    {
        // L starts from level 1 and so settles the semi-finals, which fill the B keys. The other
        // actions start from level 0, where W settles the quarter-finals and fills the A keys.
        using var game = Open(Drawn(action == "L" ? 1 : 0, 1));
        game.Step();
        // Counted after the bracket has opened and run a step, so that writes made on opening do
        // not add to the action's own.
        long before = SettingsStore.Writes;
        switch (action)
        {
            case "R" or "W" or "L":
                game.PressKey(action == "R" ? Key.R : action == "W" ? Key.W : Key.L);
                game.Step();
                break;
            case "START":
                TapStartAndLeave(game);
                Assert.Equal(SceneNames.Game, Scenes.ActiveName);
                break;
            default:
                TapStartAndLeave(game);
                game.BenchComputer();
                game.Step();
                // The tap on start has made a write of its own, so the count begins again just
                // before the match ends.
                before = SettingsStore.Writes;
                game.EndWith(1, 0);
                break;
        }
        Assert.Equal(before + writes, SettingsStore.Writes);
        var disk = OnDisk();
        // The keys that must arrive together for each action; after a won match these are the win
        // count, the coins, the result and the level.
        string[] keys = action switch
        {
            "R" => Enumerable.Range(0, 8).Select(i => StoreKeys.Indexed(StoreKeys.TournamentTeams, i)).ToArray(),
            "W" => [.. Enumerable.Range(0, 4).SelectMany(k => new[] { StoreKeys.Indexed(StoreKeys.MatchResultsLevelA, k), StoreKeys.Indexed(StoreKeys.WinnersLevelA, k) }), StoreKeys.TournamentLevel],
            "L" => [.. Enumerable.Range(0, 2).SelectMany(k => new[] { StoreKeys.Indexed(StoreKeys.MatchResultsLevelB, k), StoreKeys.Indexed(StoreKeys.WinnersLevelB, k) }), StoreKeys.TournamentLevel],
            "START" => [StoreKeys.PlayerFlag, StoreKeys.OpponentFlag, StoreKeys.GameMode],
            _ => [StoreKeys.PlayerWins, StoreKeys.PlayerMoney, StoreKeys.TournamentMatchResult, StoreKeys.TournamentLevel],
        };
        // The store and the file have to agree on each key, with -1 standing for a missing one on
        // both sides.
        foreach (var key in keys) Assert.Equal(SettingsStore.GetInt(key, -1), disk.GetValueOrDefault(key, -1));
        if (action == "R") Assert.False(disk.ContainsKey(StoreKeys.TournamentLevel));
        // Level and result come from the same write, so a crash after the match cannot leave the
        // round counted without knowing who won it.
        if (action == "WON MATCH") Assert.Equal((1, 1), (disk[StoreKeys.TournamentLevel], disk[StoreKeys.TournamentMatchResult]));
    }
}
