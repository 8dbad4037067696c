/*
 * Plays headless matches to check what sets the computer's levels apart: which piece shoots, when,
 * and how hard. Most tests place the ball and pieces by hand, hand the turn over with ClockRanOut,
 * step the game and read the recorded shots and the match state. The order matters: pieces are
 * placed after the line-up and before the turn passes, so that the level decides on the pitch the
 * test built. The last test compares a physics copy with the live match, body by body.
 */
using PitchFlick.Tests.Match;
using PitchFlick.Autoplay;
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Shootout;

namespace PitchFlick.Tests.Computer;

public class ComputerLevelTests
{
    /// <summary>
    /// Null stands for a store without the key. Only 1 and 2 pick another level; 0 and the numbers
    /// outside the range end up as CLASSIC.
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
        // With null the level key is left out altogether, so the missing value is tested and not a
        // stored zero.
        using var game = MatchFixture.Start(keys: keys);
        Assert.Equal(level, SceneObject.FindWithTag(Tags.OpponentAI)!.GetComponent<ComputerOpponent>()!.Level);
        game.Step();
        Assert.Equal(name, game.Scene.Find("PlayerTwoName")!.GetComponent<TextLabel>()!.text);
    }

    /// <summary>A one-player match at a level, the ball and the computer's pieces placed before its turn, side 1's pieces out of the way.</summary>
    private static HeadlessGame Setup(ComputerLevel level, Vec3 ball, Vec3[] pieces, params (string, int)[] keys)
    {
        // The caller's keys come on top of the mode and level, for instance a team flag that fixes
        // the shot's power.
        var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0), (StoreKeys.ComputerLevel, (int)level), .. keys]);
        // The line-up has to be over first, or it could still move the pieces placed below.
        game.StepSeconds(1.2f);
        game.Ball().transform.position = ball;
        var computer = game.ComputerTeam();
        // Computer pieces without a given place wait in a row at y 5.5, from x 6 for the first to
        // 13.2 for the fifth.
        for (int i = 0; i < 5; i++)
            computer[i].transform.position = i < pieces.Length ? pieces[i] : new Vec3(6 + i * 1.8f, 5.5f, -0.5f);
        var side1 = game.SideOneTeam();
        for (int i = 0; i < side1.Length; i++)
            side1[i].transform.position = new Vec3(-4 + i * 1.8f, -6, -0.5f);
        // Side 1's time running out passes the turn to the computer, whose wait before shooting
        // starts here.
        game.Manager().ClockRanOut(1);
        return game;
    }

    /// <summary>
    /// The second piece stands 4 units behind the ball at the same height as the goal's middle, so
    /// a straight shot scores. Pieces are named from 1, which makes index 1 "Opponent-Player-2".
    /// </summary>
    [Fact]
    public void Strong_scores_the_open_goal_with_the_piece_behind_the_ball_within_a_second_and_a_half()
    {
        // a second piece stands off to the side; the one in line with the ball and the goal is the one to use
        using var game = Setup(ComputerLevel.Strong, new Vec3(-9, -0.75f, -0.5f), [new(-4, 3.5f, -0.5f), new(-5, -0.75f, -0.5f)]);
        Assert.True(game.StepUntil(() => game.Events().Shots.Count > 0, 1.5f));
        Assert.Equal("Opponent-Player-2", game.Events().Shots[^1].Piece);
        Assert.True(game.LoggedStartingWith("distanceCoef: "));
        Assert.True(game.LoggedStartingWith("straightAngleDifferential: "));
        Assert.True(game.StepUntil(() => game.State().Side2Goals == 1, 4));
        Assert.Equal([Tags.Opponent], game.Events().Goals);
    }

    /// <summary>
    /// Nothing is shot in the first second, and just one shot has come by 1.5 seconds. Team 4
    /// allows 47.2 * 0.82 = 38.704; the extra 0.001 only absorbs float rounding.
    /// </summary>
    [Fact]
    public void Strong_shoots_at_most_a_second_and_a_half_after_its_turn_begins_and_never_harder_than_the_rules_allow()
    {
        using var game = Setup(ComputerLevel.Strong, new Vec3(2, 1, -0.5f), [new(6, -2, -0.5f), new(8, 3, -0.5f), new(3, 4, -0.5f)], (StoreKeys.Player2Flag, 4));
        game.StepSeconds(1.0f);
        Assert.Empty(game.Events().Shots);
        game.StepSeconds(0.5f);
        var shot = Assert.Single(game.Events().Shots);
        Assert.True(shot.Power <= 47.2f * 0.82f + 1e-3f, $"a shot of {shot.Power}");
        Assert.Equal(MatchPhase.BallInPlay, game.State().Phase);
    }

    [Fact]
    public void Easy_shoots_the_classic_shot_softer()
    {
        // The piece at x 4 is the nearest behind the ball; the waiting ones start at x 7.8 and y
        // 5.5. Team 4 gives the full classic power that EasyPower then scales.
        using var game = Setup(ComputerLevel.Easy, new Vec3(0, -0.75f, -0.5f), [new(4, -0.75f, -0.5f)], (StoreKeys.Player2Flag, 4));
        game.StepSeconds(1.1f);
        var shot = Assert.Single(game.Events().Shots);
        Assert.Equal("Opponent-Player-1", shot.Piece);
        Assert.Equal(47.2f * 0.82f * ClassicShot.EasyPower, shot.Power, 3);
    }

    /// <summary>
    /// LevelPlayer works as an input filter here, so side 1 is played through the engine's input
    /// and not by the ComputerOpponent in the scene.
    /// </summary>
    [Fact]
    public void A_level_plays_side_1_the_other_way_along_the_pitch()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0)]);
        game.StepSeconds(1.2f);
        game.Engine.InputFilter = new LevelPlayer(ComputerLevel.Classic).Apply;
        game.Ball().transform.position = new Vec3(0, -0.75f, -0.5f);
        // side 1 attacks positive x: the nearest piece more than 1.5 short of the ball shoots
        var spots = new Vec3[] { new(-1.5f, -0.75f, -0.5f), new(-1.51f, 3, -0.5f), new(-8, -0.75f, -0.5f), new(4, 2, -0.5f), new(6, -4, -0.5f) };
        // The first piece is exactly 1.5 short and does not count. The second, 1.51 short, is
        // about 4.0 from the ball and beats the third at 8; the other two are ahead of the ball.
        var side1 = game.SideOneTeam();
        for (int i = 0; i < side1.Length; i++) side1[i].transform.position = spots[i];
        var state = game.State();
        // Side 2's clock runs out this time, which gives the turn to side 1.
        game.Manager().ClockRanOut(2);
        Assert.Equal(MatchSide.One, state.OnTurn);
        game.StepSeconds(1.1f);
        var shot = Assert.Single(game.Events().Shots);
        Assert.Equal((side1[1].name, Tags.Player), (shot.Piece, shot.By));
        Assert.True(shot.Impulse.X > 0, "side 1 attacks positive x");
        Assert.Equal(MatchPhase.BallInPlay, state.Phase);
        Assert.False(state.PersonMayShoot);
        Assert.True(game.StepUntil(() => state.OnTurn == MatchSide.Two, 4));
    }

    [Fact]
    public void Strong_kicks_past_a_keeper_standing_in_one_half_of_the_goal()
    {
        // Stored level 2 is STRONG, and the penalty key starts the shoot-out.
        using var game = MatchFixture.Start(SceneNames.Penalty, keys: [(StoreKeys.GameMode, 0), (StoreKeys.IsPenalty, 1), (StoreKeys.ComputerLevel, 2)]);
        game.StepSeconds(1.2f);
        // side 1's kick goes wide; then the computer kicks and side 1's piece keeps goal
        var state = game.State();
        game.DragObject("PlayerUnit-1", new Vec2(0, 2));
        Assert.True(game.StepUntil(() => state.Kick == 2, 6));
        // The second kick is up but the computer's turn has not begun, which leaves time to take
        // over the keeper.
        Assert.NotEqual(MatchSide.Two, state.OnTurn);
        // before the computer's turn begins its keeper stops sweeping
        var keeper = game.Scene.Find("PlayerUnit-1")!;
        // Left enabled, the behaviour would go on moving the keeper away from the place the loop
        // gives it.
        keeper.GetComponent<Goalkeeper>()!.enabled = false;
        // the keeper stands in the lower half of the goal (its mouth runs from y -3.15 to 1.65)
        for (int f = 0; f < 300 && !state.GoalBeingShown; f++)
        {
            // Set anew before each frame, so that nothing in the game shifts the keeper for long.
            // At y -1.9 it is below the goal's middle of -0.75, which leaves the upper half open.
            keeper.transform.position = new Vec3(13, -1.9f, Depth.Play);
            game.Step();
        }
        var kick = game.Events().Shots.Last();
        Assert.Equal(("Opponent-Player-1", Tags.Opponent), (kick.Piece, kick.By));
        Assert.True(kick.Power <= 38 + 1e-3f, $"a kick of {kick.Power}");
        Assert.True(state.GoalBeingShown);
        // The single 1 is the computer's first kick, counted as scored.
        Assert.Equal([1], state.Side2Kicks);
    }

    [Fact]
    public void A_copy_of_the_match_plays_a_shot_out_exactly_as_the_match_does()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0)]);
        // With the computer benched, no other shot disturbs the live match, which the copy would
        // know nothing of.
        game.BenchComputer();
        game.StepSeconds(1.5f);
        // a hard shot across the pitch into the pieces and off the walls, away from both goals
        var shooter = game.ComputerTeam()[2].GetComponent<Rigidbody>()!;
        var ball = game.Ball().GetComponent<Rigidbody>()!;
        // The copy is taken before either shooter is pushed, so each side gets the impulse once.
        var box = new PhysicsSandbox(game.Scene.Physics);
        var impulse = new Vec3(-30, 18, 0);
        shooter.AddImpulse(impulse);
        box.CopyOf(shooter)!.AddImpulse(impulse);
        var start = ball.position;
        var state = game.State();
        for (int f = 0; f < 150 && !state.GoalBeingShown; f++)
        {
            game.Step();
            // The copy advances by the same frame time and fixed step as the game; another split
            // of the time would give other positions.
            box.Advance(game.Platform.FrameSeconds, Time.fixedDeltaTime);
            // the ball's drag follows its speed after each frame's physics, as the ball's behaviour sets it
            var copiedBall = box.CopyOf(ball)!;
            copiedBall.drag = Ball.DragAt(copiedBall.velocity.Length());
            // Positions must be equal to the last bit, with no tolerance, and each live body must
            // have a copy.
            foreach (var live in game.Scene.Physics.Bodies)
                Assert.Equal(live.position, box.CopyOf(live)!.position);
        }
        // A goal would have ended the loop early, and a ball that never moved would make the
        // comparison prove little.
        Assert.False(state.GoalBeingShown);
        Assert.NotEqual(start, ball.position);
    }
}
