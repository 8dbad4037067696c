/*
 * Checks the match clock and everything that hangs on the match ending: its length, the label, the
 * result with its picture, coins and stored tournament progress, and the shoot-out, which the
 * clock does not end. Most tests store settings through MatchFixture.Start, step until the match
 * is over or a given time is reached, and read the state, the manager and the settings store.
 * Since the rules are taken from the stored keys, those have to be in place before the scene
 * starts.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

public class MatchClockTests
{
    [Theory]
    [InlineData(0, 180f)]
    [InlineData(1, 300f)]
    [InlineData(2, 480f)]
    [InlineData(-1, 180f)]
    public void A_match_lasts_its_stored_length_of_scaled_time(int gameTime, float seconds)
    {
        // A negative value here means that the key is not stored at all, which tests the default:
        // the same 180 seconds as for 0.
        var keys = gameTime < 0 ? Array.Empty<(string, int)>() : [(StoreKeys.GameTime, gameTime)];
        using var game = MatchFixture.Start(frameSeconds: 0.1f, keys: keys);
        Assert.Equal(seconds, game.State().ClockEndsAt);
        Assert.True(game.StepUntil(() => game.State().IsFinished, seconds + 10));
        // The end can fall up to one frame late, so the upper bound allows one step of 0.1
        // seconds.
        Assert.InRange(Time.timeSinceLevelLoad, seconds - 0.001f, seconds + 0.1f);
        Assert.Equal("00 : 00", game.Manager().RemainingTime);
        Assert.Equal(1, game.Events().Finishes);
    }

    /// <summary>
    /// The seconds value wins only when it is accepted. 30 and 12 are taken as they are; 9 and 6000
    /// are ignored, so the chosen length applies again, 300 seconds for choice 1 and 180 for choice
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 30f)]
    [InlineData(2, 12, 12f)]
    [InlineData(1, 9, 300f)]
    [InlineData(0, 6000, 180f)]
    public void A_stored_match_length_in_seconds_overrides_the_chosen_length(int gameTime, int matchSeconds, float seconds)
    {
        using var game = MatchFixture.Start(frameSeconds: 0.1f, keys: [(StoreKeys.GameTime, gameTime), (StoreKeys.MatchSeconds, matchSeconds)]);
        Assert.True(game.StepUntil(() => game.State().IsFinished, seconds + 10));
        Assert.InRange(Time.timeSinceLevelLoad, seconds - 0.001f, seconds + 0.1f);
    }

    [Fact]
    public void The_clock_label_shows_minutes_and_seconds_remaining_rounded_up()
    {
        using var game = MatchFixture.Start(frameSeconds: 0.05f, keys: [(StoreKeys.GameTime, 1)]);
        game.BenchComputer();
        var clock = game.Manager().TimeText!;
        (float elapsed, string shown)[] table =
        [
            (0.5f, "05 : 00"), (1.5f, "04 : 59"), (59.5f, "04 : 01"), (60.5f, "04 : 00"),
            (113.5f, "03 : 07"), (240.5f, "01 : 00"), (299.5f, "00 : 01"),
        ];
        // The match is 300 seconds long. At 1.5 seconds 298.5 remain, rounded up to 299, shown as
        // 04 : 59. The samples sit on half seconds, far from a change of label, so the exact frame
        // reached does not matter.
        foreach (var (elapsed, shown) in table)
        {
            Assert.True(game.StepUntil(() => Time.timeSinceLevelLoad >= elapsed - 0.01f, 400));
            Assert.Equal(shown, clock.text);
        }
        // Whole division gives 3 minutes and the remainder 7 seconds, each padded to two digits.
        Assert.Equal("03 : 07", MatchManager.FormatClock(187 / 60, 187 % 60));
    }

    public static TheoryData<int, int, int, string, int, int> Results => new()
    {
        // mode, side 1 goals, side 2 goals, log line, picture, coins paid
        { 0, 2, 1, "Player 1 is the winner!!", MatchManager.ResultWin, 100 },
        { 0, 1, 2, "CPU is the winner!!", MatchManager.ResultLose, 0 },
        { 0, 3, 3, "(Single Player) We have a Draw!", MatchManager.ResultDraw, 0 },
        { 1, 4, 1, "Player 1 is the winner!!", MatchManager.ResultPlayer1Wins, 0 },
        { 1, 1, 4, "Player 2 is the winner!!", MatchManager.ResultPlayer2Wins, 0 },
        { 1, 2, 2, "(Two-Player) We have a Draw!", MatchManager.ResultDraw, 0 },
        // a stored mode that is neither is a match against the computer, result and coins included
        { 2, 2, 1, "Player 1 is the winner!!", MatchManager.ResultWin, 100 },
        { 5, 1, 2, "CPU is the winner!!", MatchManager.ResultLose, 0 },
        { -1, 3, 3, "(Single Player) We have a Draw!", MatchManager.ResultDraw, 0 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_match_ends_on_the_frame_the_clock_reaches_zero_with_the_result_of_the_goals(
        int mode, int goals1, int goals2, string line, int picture, int coins)
    {
        // The tournament key is set only for the two-player rows, to show that it has no effect
        // there. With it unset, the other rows test an ordinary match.
        using var game = MatchFixture.Start(frameSeconds: 0.05f, keys: [(StoreKeys.GameMode, mode), (StoreKeys.IsTournament, mode == 1 ? 1 : 0)]);
        game.BenchComputer();
        var manager = game.Manager();
        var state = game.State();
        game.Step();
        // The goals are written straight into the state after one step, when the match has
        // started, so that the result depends on these numbers and not on play.
        state.Side1Goals = goals1;
        state.Side2Goals = goals2;
        string shownBefore = "";
        // The time limit ends the loop if the match does not finish; the assertions below then
        // fail instead of the test hanging.
        while (!state.IsFinished && Time.timeSinceLevelLoad < 200)
        {
            // Read before the step, so when the loop ends this holds the label of the last frame
            // before the end.
            shownBefore = manager.TimeText!.text;
            game.Step();
        }
        // the frame before the end still showed a second left; the frame that ends the match shows 00 : 00
        Assert.Equal("00 : 01", shownBefore);
        Assert.InRange(Time.timeSinceLevelLoad, 179.9f, 180.1f);
        Assert.Equal("00 : 00", manager.TimeText!.text);
        Assert.Contains(line, game.LogLines);
        Assert.Equal(picture, manager.ResultShown);
        Assert.Same(manager.StatusModes[picture], manager.StatusTextureObject!.GetComponent<Renderer>()!.material.mainTexture);
        Assert.True(manager.GameStatusPlane!.activeSelf);
        Assert.Equal(manager.FinishWhistle!.name, manager.GetComponent<AudioSource>()!.clip!.name);
        Assert.Equal(coins, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        // Only a win against the computer pays, so a row with coins also expects one stored win
        // and a row without expects none.
        Assert.Equal(coins > 0 ? 1 : 0, SettingsStore.GetInt(StoreKeys.PlayerWins));
        if (mode == 1)
        {
            // a two-player match stores nothing, even with the tournament key set
            Assert.False(SettingsStore.HasKey(StoreKeys.PlayerWins));
            // HasKey tells a key that was not written from one that holds 0, which GetInt cannot
            // do.
            Assert.False(SettingsStore.HasKey(StoreKeys.TournamentLevel));
            Assert.False(manager.ContinueTournamentBtn!.activeSelf);
        }
    }

    /// <summary>
    /// A win stores 1, while a draw and a defeat both store 0. The level goes from 1 to 2 in each
    /// of these rows, whatever the result.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(0, 4, 0)]
    public void A_tournament_match_stores_its_result_advances_the_level_and_shows_continue(int goals1, int goals2, int won)
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.IsTournament, 1), (StoreKeys.TournamentLevel, 1)]);
        game.BenchComputer();
        Assert.Equal(1, game.State().Rules.TournamentRound);
        game.EndWith(goals1, goals2);
        // The fallback of -1 separates a result that was not stored from a stored 0.
        Assert.Equal(won, SettingsStore.GetInt(StoreKeys.TournamentMatchResult, -1));
        Assert.Equal(2, SettingsStore.GetInt(StoreKeys.TournamentLevel));
        Assert.True(game.Manager().ContinueTournamentBtn!.activeSelf);
        Assert.False(game.State().CanBePlayedAgain);
    }

    [Fact]
    public void The_end_of_a_match_pays_once_however_often_it_is_reached()
    {
        // Only 40 coins fit before the integer limit, so the prize of 100 has to stop at the
        // maximum and not wrap round to a negative amount.
        using var game = MatchFixture.Start(keys: [(StoreKeys.IsTournament, 1), (StoreKeys.PlayerMoney, int.MaxValue - 40)]);
        game.BenchComputer();
        game.EndWith(11, 0);
        // EndWith has already finished the match, so this is the second arrival at the end.
        game.Manager().FinishMatch();
        // the whistle again finds the match over: nothing is announced twice
        Assert.False(game.State().Finish());
        Assert.Equal(int.MaxValue, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        // The money is at its ceiling and could not reveal a second payment; the win count and the
        // level, each still 1, do.
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.PlayerWins));
        Assert.Equal(1, SettingsStore.GetInt(StoreKeys.TournamentLevel));
        Assert.Equal(1, game.Events().Finishes);
        Assert.Single(game.LogLines, l => l == "GAME IS FINISHED.");
    }

    [Fact]
    public void Side_clock_times_come_from_both_stored_teams_and_are_logged()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.PlayerFlag, 5), (StoreKeys.Player2Flag, 4)]);
        // Each side's time follows its own stored flag: 25 seconds for flag 5 and 18 for flag 4.
        Assert.Equal((25f, 18f), (game.Manager().P1ShootTime, game.Manager().P2ShootTime));
        Assert.Contains("P1 shoot time: 25 // P2 shoot time: 18", game.LogLines);
        Assert.Equal((new Vec3(0, -1, -0.5f), new Vec3(13, -1, -0.5f)), (game.State().Side1Place, game.State().Side2Place));
        Assert.Contains("playerDestination: (0, -1, -0.5) - & AIDestination: (13, -1, -0.5)", game.LogLines);
    }

    [Fact]
    public void A_damaged_team_id_falls_back_to_the_default_attributes()
    {
        // One id is too large and one negative, so both ends of the range are covered. Both sides
        // must get 18 seconds, without an index error.
        using var game = MatchFixture.Start(keys: [(StoreKeys.PlayerFlag, 99), (StoreKeys.Player2Flag, -7)]);
        Assert.Equal((18f, 18f), (game.Manager().P1ShootTime, game.Manager().P2ShootTime));
    }

    [Theory]
    [InlineData(0, Tags.Player2)]
    [InlineData(1, Tags.Opponent)]
    [InlineData(2, Tags.Player2)]
    public void The_pieces_of_the_mode_not_played_are_off_the_pitch(int mode, string absentTag)
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, mode)]);
        game.Step(5);
        Assert.Empty(SceneObject.FindAllWithTag(absentTag));
        Assert.Equal(5, SceneObject.FindAllWithTag(Tags.Player).Length);
        // Mode 2 is not a known mode and is treated as a match against the computer, so the test
        // asks whether the mode is 1 and not whether it is 0.
        Assert.Equal(5, SceneObject.FindAllWithTag(mode != 1 ? Tags.Opponent : Tags.Player2).Length);
        Assert.Equal(mode != 1, SceneObject.FindWithTag(Tags.OpponentAI) != null);
    }

    [Fact]
    public void In_the_shoot_out_the_clock_shows_ninety_minutes_and_never_ends_the_match()
    {
        using var game = MatchFixture.Start(frameSeconds: 0.1f, keys: [(StoreKeys.IsPenalty, 1), (StoreKeys.GameMode, 0)]);
        game.BenchComputer();
        var manager = game.Manager();
        float barScale = manager.P1TimeBar!.transform.localScale.X;
        // 200 seconds is longer than the default match of 180, so a clock that was still running
        // would have ended it by now.
        game.StepSeconds(200);
        Assert.False(game.State().IsFinished);
        Assert.Equal(0, game.Events().Finishes);
        Assert.Equal("90 : 00", manager.TimeText!.text);
        Assert.Equal(barScale, manager.P1TimeBar!.transform.localScale.X);
        Assert.True(game.State().Rules.ShootOut);
    }

    [Fact]
    public void A_scene_named_Penalty_is_a_shoot_out_even_when_the_key_says_otherwise()
    {
        // Registers the scene directly, building and then wiring it, so that the key can be set to
        // 0 before booting. The scene's name alone must then make it a shoot-out.
        using var game = new HeadlessGame(engine =>
            engine.RegisterScene(SceneNames.Penalty, scene => PitchFlick.Match.MatchWiring.Wire(scene, PitchFlick.Match.MatchSceneBuilder.Build(scene))));
        SettingsStore.SetInt(StoreKeys.IsPenalty, 0);
        game.Boot(SceneNames.Penalty);
        game.StepSeconds(2);
        Assert.True(game.State().Rules.ShootOut);
        Assert.Equal("90 : 00", game.Manager().TimeText!.text);
    }

    [Fact]
    public void An_ordinary_match_after_a_shoot_out_is_not_a_shoot_out()
    {
        // The first game is disposed before the second starts, since the scene and time lookups
        // are static and serve one running game.
        using (var first = MatchFixture.Start(keys: [(StoreKeys.IsPenalty, 1)])) Assert.True(first.State().Rules.ShootOut);
        using var game = MatchFixture.Start(keys: [(StoreKeys.IsPenalty, 0)]);
        // Checks that nothing of the shoot-out survives in static state once a new match has read
        // its key.
        Assert.False(game.State().Rules.ShootOut);
        game.Step();
        Assert.Equal("03 : 00", game.Manager().TimeText!.text);
    }
}
