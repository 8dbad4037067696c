/*
 * Checks the computer's ordinary shot: its delay, the choice of piece, its aim and its power.
 * Setup builds a pitch and passes the turn to the computer; the tests then step the game past the
 * one-second wait and read the shot from the recorded events and the numbers from the log. The
 * computer attacks negative x, so "behind the ball" means a larger x. Time moves only when a test
 * steps the game, which is what lets the delay be checked within a few hundredths of a second.
 */
using PitchFlick.Tests.Match;
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Computer;

public class ComputerShotTests
{
    /// <summary>A one-player match after its line-up, with the computer's pieces placed by the test before its turn.</summary>
    private static HeadlessGame Setup(Vec3 ball, Vec3[] pieces, params (string, int)[] keys)
    {
        var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0), .. keys]);
        game.StepSeconds(1.2f);
        game.Ball().transform.position = ball;
        // Pieces the test does not place go to x -14 to -10 at y 6, ahead of the ball, so they are
        // no candidates behind it.
        for (int i = 0; i < 5; i++)
            game.ComputerTeam()[i].transform.position = i < pieces.Length ? pieces[i] : new Vec3(-14 + i, 6, -0.5f);
        game.Manager().ClockRanOut(1);
        return game;
    }

    /// <summary>
    /// Reads the latest shot, so at least one must have been taken; on an empty list the index
    /// throws.
    /// </summary>
    private static string? Shooter(HeadlessGame game) => game.Events().Shots[^1].Piece;

    [Fact]
    public void The_computer_shoots_a_second_after_its_turn_starts_with_the_nearest_piece_behind_the_ball()
    {
        var ball = new Vec3(0, -0.75f, -0.5f);
        using var game = Setup(ball, [new(1.5f, -0.75f, -0.5f), new(1.51f, 3, -0.5f), new(8, -0.75f, -0.5f)]);
        var state = game.State();
        Assert.Equal(MatchSide.Two, state.OnTurn);
        // Taken right after the turn passes, as the start from which the shot's delay is measured.
        float turnAt = Time.timeSinceLevelLoad;
        game.StepSeconds(0.9f);
        Assert.Empty(game.Events().Shots);
        Assert.False(game.LoggedStartingWith("distanceCoef: "));
        game.StepSeconds(0.2f);
        // exactly 1.5 behind the ball is no candidate; 1.51 is, and it is nearer than the one at 8
        var shot = Assert.Single(game.Events().Shots);
        Assert.Equal(("Opponent-Player-2", Tags.Opponent), (shot.Piece, shot.By));
        Assert.InRange(shot.At - turnAt, 0.99f, 1.05f);
        // the computer's thoughts on the shot are written for the log only
        Assert.True(game.LoggedStartingWith("straightAngleDifferential: "));
        Assert.True(game.LoggedStartingWith("Y differential for shooter is: "));
        Assert.Equal(MatchPhase.BallInPlay, state.Phase);
        Assert.True(game.StepUntil(() => state.OnTurn == MatchSide.One, 4));
    }

    /// <summary>
    /// Both shots must show the same unfinished run. Were a new one started per shot, the second
    /// comparison would fail.
    /// </summary>
    [Fact]
    public void The_aim_is_drawn_by_one_routine_however_many_shots_the_computer_takes()
    {
        using var game = Setup(new Vec3(0, -0.75f, -0.5f), [new(3, -0.75f, -0.5f)]);
        var computer = SceneObject.FindWithTag(Tags.OpponentAI)!.GetComponent<ComputerOpponent>()!;
        game.StepSeconds(1.1f);
        var first = computer.AimDrawingRun;
        Assert.False(first.IsDone);
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.One, 4));
        // Side 1's turn is cut short so that the computer shoots a second time.
        game.Manager().ClockRanOut(1);
        Assert.True(game.StepUntil(() => game.Events().Shots.Count == 2, 3));
        Assert.Equal(first, computer.AimDrawingRun);
        Assert.False(first.IsDone);
    }

    /// <summary>
    /// Both pieces are 3 behind the ball and 2 above or below it, about 3.6 away. The later one
    /// wins, so a tie replaces the candidate found before; turning the comparison strict would
    /// change the shooter.
    /// </summary>
    [Fact]
    public void Of_two_candidates_equally_near_the_later_one_shoots()
    {
        var ball = new Vec3(0, -0.75f, -0.5f);
        using var game = Setup(ball, [new(3, 1.25f, -0.5f), new(3, -2.75f, -0.5f)]);
        game.StepSeconds(1.1f);
        Assert.Equal("Opponent-Player-2", Shooter(game));
    }

    /// <summary>
    /// Team 4 has the factor 1.18, so 40 * 1.18 * 0.82 = 38.704; team 3 has 1.06, which gives
    /// 34.768.
    /// </summary>
    [Theory]
    [InlineData(4, 47.2f * 0.82f)]
    [InlineData(3, 42.4f * 0.82f)]
    public void The_impulse_has_forty_times_the_teams_factor_cut_to_82_percent(int team, float size)
    {
        var ball = new Vec3(0, -0.75f, -0.5f);
        using var game = Setup(ball, [new(4, -0.75f, -0.5f)], (StoreKeys.Player2Flag, team));
        game.StepSeconds(1.1f);
        var shot = Assert.Single(game.Events().Shots);
        Assert.Equal("Opponent-Player-1", shot.Piece);
        Assert.Equal(size, shot.Power, 3);
        // straight at the ball, towards side 1's goal
        Assert.True(shot.Impulse.X < 0);
        // the log names the shooter and the shot's size
        Assert.Equal(size, game.LoggedNumber("Opponent-Player-1 shot the ball with a power of "), 3);
        // Piece and ball share y -0.75, so the logged angle difference is zero.
        Assert.Equal(0f, game.LoggedNumber("straightAngleDifferential: "), 2);
    }

    /// <summary>
    /// The offset grows with the height between piece and ball: 0.4, 0.5, 0.625 and 0.8 for these
    /// four, with 1 as the second argument.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.4f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2.5f, 1 / 1.6f)]
    [InlineData(3.5f, 1 / 1.25f)]
    public void The_aim_moves_off_the_ball_by_the_offset_of_the_table(float absDy, float offset) =>
        Assert.Equal(offset, ComputerOpponent.AimOffset(absDy, 1f), 5);

    /// <summary>
    /// The ball is at x 10 and the pieces reach only to x 6, so none is behind it. The choice is
    /// random, so only the name's beginning and the range of the logged coefficient can be checked.
    /// </summary>
    [Fact]
    public void Without_a_piece_behind_the_ball_a_random_piece_still_shoots()
    {
        var ball = new Vec3(10, -0.75f, -0.5f);
        using var game = Setup(ball, [new(2, 2, -0.5f), new(3, -3, -0.5f), new(4, 0, -0.5f), new(5, 4, -0.5f), new(6, -5, -0.5f)]);
        game.StepSeconds(1.1f);
        Assert.StartsWith("Opponent-Player-", Shooter(game));
        Assert.InRange(game.LoggedNumber("distanceCoef: "), 2f, 4f);
    }

    [Fact]
    public void In_the_shoot_out_the_computers_kick_has_size_38_whatever_its_team()
    {
        // Team 4 would give 38.704 in a match, so a result of 38 to three decimals shows that the
        // team's factor plays no part.
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 0), (StoreKeys.IsPenalty, 1), (StoreKeys.Player2Flag, 4)]);
        game.StepSeconds(1.2f);
        // Side 1's kick is given up by its clock, which brings the computer's kick.
        game.Manager().ClockRanOut(1);
        Assert.True(game.StepUntil(() => game.Events().Shots.Count == 1, 7));
        var shot = game.Events().Shots[0];
        Assert.Equal(Tags.Opponent, shot.By);
        Assert.StartsWith("Opponent-Player-", shot.Piece);
        Assert.Equal(38f, shot.Power, 3);
    }
}
