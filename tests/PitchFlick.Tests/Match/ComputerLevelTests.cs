/*
 * Checks the computer's levels: which one a stored value selects, how Strong and Easy choose and
 * size their shots, and that a level can also play side 1. Most tests place the ball and pieces by
 * hand, hand over the turn with setNewRound, step the match and read the shooter's name and power
 * from the log. The pieces, turn flags and scores are static, so they belong to whichever match
 * was started last. The last test compares the physics sandbox with the live match body by body.
 */
using PitchFlick.Engine;

namespace PitchFlick.Tests.Match;

public class ComputerLevelTests
{
    /// <summary>
    /// Null means the key is not written at all. The pairs are the stored value and the level and
    /// label expected from it; anything outside 0 to 2 falls back to Classic.
    /// </summary>
    public static TheoryData<int?, ComputerLevel, string> StoredLevels() => new()
    {
        { null, ComputerLevel.Classic, "CPU" },
        { 0, ComputerLevel.Classic, "CPU" },
        { 1, ComputerLevel.Easy, "CPU \u00b7 EASY" },
        { 2, ComputerLevel.Strong, "CPU \u00b7 STRONG" },
        // damaged values
        { 3, ComputerLevel.Classic, "CPU" },
        { -1, ComputerLevel.Classic, "CPU" },
        { int.MaxValue, ComputerLevel.Classic, "CPU" },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void The_match_plays_the_stored_level_and_classic_for_a_missing_or_damaged_value_and_its_top_bar_names_it(int? stored, ComputerLevel level, string name)
    {
        (string, int)[] keys = stored is int v ? [(StoreKeys.GameMode, 0), (StoreKeys.ComputerLevel, v)] : [(StoreKeys.GameMode, 0)];
        using var game = MatchFixture.Start(keys: keys);
        Assert.Equal(level, SceneObject.FindWithTag(Tags.OpponentAI)!.GetComponent<NewOpponentAI>()!.level);
        game.Step();
        Assert.Equal(name, game.Scene.Find("PlayerTwoName")!.GetComponent<TextLabel>()!.text);
    }

    /// <summary>A one-player match at a level, the ball and the computer's pieces placed before its turn, side 1's pieces out of the way.</summary>
    private static HeadlessGame Setup(ComputerLevel level, Vec3 ball, Vec3[] pieces, params (string, int)[] keys)
    {
        // The extra keys follow the fixed ones, so a test can add a team without repeating mode
        // and level.
        var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0), (StoreKeys.ComputerLevel, (int)level), .. keys]);
        // The line-up has to be over before anything is placed by hand.
        game.StepSeconds(1.2f);
        game.Ball().transform.position = ball;
        // Pieces the test does not place are parked along the upper edge: with two given, the
        // third goes to x 9.6 and the fifth to 13.2.
        for (int i = 0; i < 5; i++)
            NewOpponentAI.myTeam[i].transform.position = i < pieces.Length ? pieces[i] : new Vec3(6 + i * 1.8f, 5.5f, -0.5f);
        for (int i = 0; i < NewPlayerAI.playerTeam.Length; i++)
            NewPlayerAI.playerTeam[i].transform.position = new Vec3(-4 + i * 1.8f, -6, -0.5f);
        // Round 1 gives the computer the turn. It comes last so that its choice is made from the
        // positions set above.
        game.Manager().setNewRound(1);
        return game;
    }

    /// <summary>
    /// The shooter's name stands before this text and the power after it, so it serves both to find
    /// a shot's line and to take it apart.
    /// </summary>
    private const string Shot = " shot the ball with a power of ";

    [Fact]
    public void Strong_scores_the_open_goal_with_the_piece_behind_the_ball_within_a_second_and_a_half()
    {
        // a second piece stands off to the side; the one in line with the ball and the goal is the one to use
        using var game = Setup(ComputerLevel.Strong, new Vec3(-9, -0.75f, -0.5f), [new(-4, 3.5f, -0.5f), new(-5, -0.75f, -0.5f)]);
        Assert.True(game.StepUntil(() => game.LogLines.Any(l => l.Contains(Shot)), 1.5f));
        // The computer attacks negative x. The second piece, at x -5, is level with the ball at -9
        // and the goal's centre at y -0.75, so its shot runs straight in; the first stands 4.25
        // higher.
        Assert.StartsWith("Opponent-Player-2" + Shot, game.LogLines.Last(l => l.Contains(Shot)));
        Assert.True(game.LoggedStartingWith("distanceCoef: "));
        Assert.True(game.LoggedStartingWith("straightAngleDifferential: "));
        Assert.True(game.StepUntil(() => NewGlobalGameManager.OpponentGoals == 1, 4));
    }

    [Fact]
    public void Strong_shoots_at_most_a_second_and_a_half_after_its_turn_begins_and_never_harder_than_the_rules_allow()
    {
        using var game = Setup(ComputerLevel.Strong, new Vec3(2, 1, -0.5f), [new(6, -2, -0.5f), new(8, 3, -0.5f), new(3, 4, -0.5f)], (StoreKeys.Player2Flag, 4));
        game.StepSeconds(1.0f);
        Assert.DoesNotContain(game.LogLines, l => l.Contains(Shot));
        game.StepSeconds(0.5f);
        // Splitting at the text leaves the shooter's name, which rebuilds the prefix LoggedNumber
        // searches for. The cap for this team is 47.2 * 0.82 = 38.704, with a little room for
        // rounding.
        Assert.True(game.LoggedNumber(game.LogLines.Last(l => l.Contains(Shot)).Split(Shot)[0] + Shot) <= 47.2f * 0.82f + 1e-3f);
        Assert.True(NewGlobalGameManager.shootHappened);
    }

    [Fact]
    public void Easy_shoots_the_classic_shot_softer()
    {
        using var game = Setup(ComputerLevel.Easy, new Vec3(0, -0.75f, -0.5f), [new(4, -0.75f, -0.5f)], (StoreKeys.Player2Flag, 4));
        game.StepSeconds(1.1f);
        // Ball and piece lie on one line, as in the Classic test of the same team, so only the
        // EasyPower factor separates this shot from 38.704.
        Assert.Equal(47.2f * 0.82f * ClassicShot.EasyPower, game.LoggedNumber("Opponent-Player-1" + Shot), 3);
    }

    [Fact]
    public void A_level_plays_side_1_the_other_way_along_the_pitch()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0)]);
        game.StepSeconds(1.2f);
        // The filter feeds the level's decisions in as side 1's input, so the shot is made for the
        // human side.
        game.Engine.InputFilter = new LevelPlayer(ComputerLevel.Classic).Apply;
        game.Ball().transform.position = new Vec3(0, -0.75f, -0.5f);
        // side 1 attacks positive x: the nearest piece more than 1.5 short of the ball shoots
        var spots = new Vec3[] { new(-1.5f, -0.75f, -0.5f), new(-1.51f, 3, -0.5f), new(-8, -0.75f, -0.5f), new(4, 2, -0.5f), new(6, -4, -0.5f) };
        // The piece at -1.5 is exactly 1.5 short and does not count. The one at -1.51 is about
        // 4.04 from the ball, nearer than the one at -8, and the last two are beyond the ball; so
        // index 1 must shoot.
        for (int i = 0; i < NewPlayerAI.playerTeam.Length; i++) NewPlayerAI.playerTeam[i].transform.position = spots[i];
        // Round 2 gives side 1 the turn.
        game.Manager().setNewRound(2);
        Assert.True(NewGlobalGameManager.playersTurn);
        game.StepSeconds(1.1f);
        Assert.StartsWith(NewPlayerAI.playerTeam[1].name + Shot, game.LogLines.Last(l => l.Contains(Shot)));
        Assert.True(NewGlobalGameManager.shootHappened);
        Assert.False(NewPlayerController.canShoot);
        Assert.True(game.StepUntil(() => NewGlobalGameManager.opponentsTurn, 4));
    }

    [Fact]
    public void Strong_kicks_past_a_keeper_standing_in_one_half_of_the_goal()
    {
        using var game = MatchFixture.Start(SceneNames.Penalty, keys: [(StoreKeys.GameMode, 0), (StoreKeys.IsPenalty, 1), (StoreKeys.ComputerLevel, 2)]);
        game.StepSeconds(1.2f);
        // side 1's kick goes wide; then the computer kicks and side 1's piece keeps goal
        game.DragObject("PlayerUnit-1", new Vec2(0, 2));
        Assert.True(game.StepUntil(() => NewPenaltyController.penaltyRound == 2, 6));
        Assert.False(NewGlobalGameManager.opponentsTurn);
        // before the computer's turn begins its keeper stops sweeping
        var keeper = game.Scene.Find("PlayerUnit-1")!;
        // Left enabled, the controller would go on moving the piece away from the spot this test
        // needs.
        keeper.GetComponent<NewGoalKeeperController>()!.enabled = false;
        // the keeper stands in the lower half of the goal (its mouth runs from y -3.15 to 1.65)
        bool kicked = false;
        for (int f = 0; f < 300 && !NewGlobalGameManager.goalHappened; f++)
        {
            // Set again before each step, so that not even a hit by the ball shifts the keeper. At
            // y -1.9 it leaves the half above the centre, -0.75 to 1.65, open.
            keeper.transform.position = new Vec3(13, -1.9f, Depth.Play);
            game.Step();
            kicked |= game.LogLines.Any(l => l.Contains(Shot));
        }
        Assert.True(kicked);
        Assert.True(game.LoggedNumber("Opponent-Player-1" + Shot) <= 38 + 1e-3f);
        Assert.True(NewGlobalGameManager.goalHappened);
        // The single entry 1 records the computer's one kick as scored.
        Assert.Equal([1], NewPenaltyController.p2ResultArray);
    }

    [Fact]
    public void A_copy_of_the_match_plays_a_shot_out_exactly_as_the_match_does()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0)]);
        game.BenchComputer();
        game.StepSeconds(1.5f);
        // a hard shot across the pitch into the pieces and off the walls, away from both goals
        var shooter = NewOpponentAI.myTeam[2].GetComponent<Rigidbody>()!;
        var ball = game.Ball().GetComponent<Rigidbody>()!;
        // Copied after the line-up has settled and before the impulse, so both worlds start from
        // one state and get the same push.
        var box = new PhysicsSandbox(game.Scene.Physics);
        var impulse = new Vec3(-30, 18, 0);
        shooter.AddImpulse(impulse);
        box.CopyOf(shooter)!.AddImpulse(impulse);
        var start = ball.position;
        for (int f = 0; f < 150 && !NewGlobalGameManager.goalHappened; f++)
        {
            game.Step();
            // The copy needs the match's own frame length and fixed step; other steps would
            // integrate to other positions.
            box.Advance(game.Platform.FrameSeconds, Time.fixedDeltaTime);
            // the ball's drag follows its speed after each frame's physics, as the ball's behaviour sets it
            var copiedBall = box.CopyOf(ball)!;
            copiedBall.drag = NewBallManager.DragAt(copiedBall.velocity.Length());
            // Compared exactly and after each frame, since a tiny difference would grow with every
            // later collision.
            foreach (var live in game.Scene.Physics.Bodies)
                Assert.Equal(live.position, box.CopyOf(live)!.position);
        }
        // A goal would have ended the loop early, and a ball that never moved would make the
        // comparison prove little.
        Assert.False(NewGlobalGameManager.goalHappened);
        Assert.NotEqual(start, ball.position);
    }
}
