/*
 * Plays the penalty scene on the headless engine and checks kicks, goalkeeping and the final
 * result. A kick is produced by putting the ball into a goal trigger, by dragging the kicker's
 * piece, or by letting the computer shoot; the tests then step until the match state's Kick
 * counter moves on. Kicker and keeper swap places between kicks, so each test first lets the
 * pieces reach their places before it reads positions or shoots. One test uses an ordinary match
 * to show that goalkeeping stays off there.
 */
using PitchFlick.Tests.Match;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Shootout;

namespace PitchFlick.Tests.Shootout;

/// <summary>
/// Side one kicks on odd kick numbers and side two on even ones. The kicking spot is at x = 0, the
/// ball lies at x = 5 and the goal line is at x = 13, whichever side is kicking.
/// </summary>
public class ShootOutTests
{
    /// <summary>
    /// Both keys are stored before the scene boots. Mode 0 gives side two to the computer, mode 1
    /// to a second player whose piece is Player2Unit-1.
    /// </summary>
    private static HeadlessGame ShootOut(int mode) =>
        MatchFixture.Start(SceneNames.Penalty, keys: [(StoreKeys.GameMode, mode), (StoreKeys.IsPenalty, 1)]);

    private static ShootOutKicks Penalty(HeadlessGame game) => game.Penalty();

    private static Material LightOf(SceneObject light) => light.GetComponent<Renderer>()!.material;

    [Fact]
    public void The_first_kick_puts_side_one_on_the_spot_and_side_two_in_goal_and_only_side_twos_goal_counts()
    {
        using var game = ShootOut(0);
        game.StepSeconds(1.2f);
        Assert.True(game.State().Rules.ShootOut);
        Assert.Equal((new Vec3(0, -1, -0.5f), new Vec3(13, -1, -0.5f)), (game.State().Side1Place, game.State().Side2Place));
        Assert.Equal("90 : 00", game.Manager().TimeText!.text);
        Assert.Single(SceneObject.FindAllWithTag(Tags.Player));
        Assert.Single(SceneObject.FindAllWithTag(Tags.Opponent));
        Assert.Equal(new Vec3(0, -1, -0.5f), game.Position("PlayerUnit-1"));
        Assert.Equal(new Vec3(13, -1, -0.5f), game.Position("Opponent-Player-1"));
        Assert.Equal(new Vec3(5, -1, -0.5f), game.Ball().transform.position);
        // Only the kicking side can score: the trigger of the goal it attacks is on and the other
        // is off, and the two switch when the sides swap.
        Assert.True(SceneObject.FindWithTag(Tags.OpponentGoalTrigger)!.GetComponent<BoxCollider>()!.enabled);
        Assert.False(SceneObject.FindWithTag(Tags.PlayerGoalTrigger)!.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void Ten_kicks_are_recorded_on_the_lights_and_the_shoot_out_ends_after_the_tenth()
    {
        using var game = ShootOut(0);
        var penalty = Penalty(game);
        var state = game.State();
        var events = game.Events();
        game.StepSeconds(1.2f);
        for (int kick = 1; kick <= 10; kick++)
        {
            Assert.Equal(kick, state.Kick);
            if (kick % 2 == 1)
            {
                // side 1 scores every kick
                Assert.Equal(MatchSide.One, state.OnTurn);
                game.PutBallInto(Tags.OpponentGoalTrigger);
                game.Step(2);
                Assert.Equal(MatchPhase.AfterGoal, state.Phase);
            }
            else
            {
                // the computer takes its own kick, 3.5 to 6 s into its turn
                Assert.Equal(MatchSide.Two, state.OnTurn);
                // The computer may score or miss, so either phase is accepted. The 7 s limit
                // leaves room beyond its latest shot at 6 s.
                Assert.True(game.StepUntil(() => state.Phase is MatchPhase.BallInPlay or MatchPhase.AfterGoal, 7));
                Assert.Equal(Tags.Opponent, events.Shots[^1].By);
            }
            // No eleventh kick is aimed, so waiting for the Aiming phase after the tenth would
            // time out.
            if (kick == 10) break;
            Assert.True(game.StepUntil(() => state.Kick == kick + 1 && state.Phase == MatchPhase.Aiming, 9));
            // the next kicker comes to the spot before it may shoot
            game.StepSeconds(1.1f);
        }
        // The counter moves past the last kick to 11 before the match is marked finished, which
        // follows within a quarter of a second.
        Assert.True(game.StepUntil(() => state.Kick == 11, 9));
        Assert.False(state.IsFinished);
        game.StepSeconds(0.25f);
        Assert.True(state.IsFinished);
        Assert.Equal(1, events.Finishes);
        Assert.Equal([1, 1, 1, 1, 1], state.Side1Kicks);
        Assert.Equal(5, state.Side2Kicks.Count);
        Assert.All(penalty.Player1Lights, l => Assert.Same(penalty.ResultMat[1].mainTexture, LightOf(l).mainTexture));
        // A recorded 1 takes the texture at index 1 and a recorded 0 the one at index 2. Side
        // two's results vary, so the expected texture is looked up kick by kick.
        for (int i = 0; i < 5; i++)
            Assert.Same(penalty.ResultMat[state.Side2Kicks[i] == 1 ? 1 : 2].mainTexture, LightOf(penalty.Player2Lights[i]).mainTexture);
        int computerGoals = state.Side2Kicks.Sum();
        Assert.Equal(5, state.Side1Goals);
        Assert.Equal(computerGoals, state.Side2Goals);
        // Side one has scored all five, so the computer can at best draw: 5 to 5 is a draw, and 5
        // to 4 or less is a win.
        Assert.Equal(computerGoals == 5 ? MatchManager.ResultDraw : MatchManager.ResultWin, game.Manager().ResultShown);
        // the kicks alternate, side 1 first
        Assert.Equal(Enumerable.Range(0, 10).Select(k => k % 2 == 0 ? MatchSide.One : MatchSide.Two), events.Turns.Take(10));
        Assert.Contains("Penalty Round: 11", game.LogLines);
    }

    [Fact]
    public void A_missed_kick_swaps_kicker_and_keeper_and_puts_the_ball_back_without_its_trail()
    {
        using var game = ShootOut(0);
        game.StepSeconds(1.2f);
        var state = game.State();
        // This drag sends the kick wide of a goal, so the kick is recorded as 0 and the turn
        // passes without a goal being shown.
        game.DragObject("PlayerUnit-1", new Vec2(0, 2));
        Assert.True(game.StepUntil(() => state.Kick == 2, 4));
        Assert.Equal([0], state.Side1Kicks);
        Assert.Equal((new Vec3(13, -1, -0.5f), new Vec3(0, -1, -0.5f)), (state.Side1Place, state.Side2Place));
        Assert.Equal(new Vec3(5, -1, -0.5f), game.Ball().transform.position);
        Assert.False(game.Ball().GetComponent<TrailRenderer>()!.emitting);
        game.StepSeconds(1.1f);
        // side 1 keeps goal now: on the goal line, already sweeping along it
        Assert.Equal(13f, game.Position("PlayerUnit-1").X, 3);
        // The keeper is moving by now, so only its range can be checked; X stays fixed on the goal
        // line.
        Assert.InRange(game.Position("PlayerUnit-1").Y, -4f, 4f);
        Assert.Equal(new Vec2(0, -1), Flat(game.Position("Opponent-Player-1")));
        Assert.Equal(MatchSide.Two, state.OnTurn);
        Assert.True(SceneObject.FindWithTag(Tags.PlayerGoalTrigger)!.GetComponent<BoxCollider>()!.enabled);
        Assert.False(SceneObject.FindWithTag(Tags.OpponentGoalTrigger)!.GetComponent<BoxCollider>()!.enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_players_swap_kick_spot_and_goal_line_after_a_missed_or_a_scored_kick(bool scored)
    {
        using var game = ShootOut(1);
        var state = game.State();
        game.StepSeconds(1.2f);
        if (scored) game.PutBallInto(Tags.OpponentGoalTrigger);
        else game.DragObject("PlayerUnit-1", new Vec2(0, 2));
        // The counter alone is not enough after a goal: the goal display must be over too before
        // the walk to the new places is timed.
        Assert.True(game.StepUntil(() => state.Kick == 2 && !state.GoalBeingShown, 6));
        game.StepSeconds(1.1f);
        Assert.Equal(new Vec2(0, -1), Flat(game.Position("Player2Unit-1")));
        Assert.Equal(13f, game.Position("PlayerUnit-1").X, 3);
        Assert.Equal(MatchSide.Two, state.OnTurn);
        Assert.Equal([scored ? 1 : 0], state.Side1Kicks);
    }

    /// <summary>
    /// Drops Z and rounds to three decimals, so that a piece that has walked to its place can be
    /// compared exactly with a whole-number position.
    /// </summary>
    private static Vec2 Flat(Vec3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void The_keeper_waits_three_seconds_then_sweeps_along_the_goal_line_from_half_to_half()
    {
        using var game = ShootOut(0);
        var keeper = game.Scene.Find("Opponent-Player-1")!;
        game.StepSeconds(2.9f);
        // Just short of the three seconds, the keeper must not have left its starting place.
        Assert.Equal(new Vec3(13, -1, -0.5f), keeper.transform.position);
        var kicker = game.Scene.Find("PlayerUnit-1")!.transform.position;
        float lastY = keeper.transform.position.Y;
        int crossings = 0;
        for (int i = 0; i < 6 * 60; i++)
        {
            game.Step();
            var p = keeper.transform.position;
            Assert.Equal(Goalkeeper.GoalLineX, p.X);
            Assert.InRange(p.Y, -4.001f, 4.001f);
            // A crossing is a change of sign in Y. A frame that lands exactly on 0 is not counted
            // itself; going from -0.1 to 0 to 0.1 counts once, on the last frame.
            if (Math.Sign(p.Y) != Math.Sign(lastY) && p.Y != 0) crossings++;
            lastY = p.Y;
        }
        Assert.True(crossings >= 3, $"the keeper crossed the middle {crossings} times");
        // side 1's piece, the kicker in the first round, keeps still
        Assert.Equal(kicker, game.Scene.Find("PlayerUnit-1")!.transform.position);
    }

    /// <summary>
    /// A start below the middle must lead to a Y from 0 to 4, and a start above it to one from -4
    /// to 0. Exactly 0 is treated like a start above.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 4f)]
    [InlineData(0f, -4f, 0f)]
    [InlineData(3f, -4f, 0f)]
    public void A_sweep_ends_on_the_other_side_of_the_middle(float fromY, float low, float high)
    {
        using var game = ShootOut(0);
        var keeper = game.Scene.Find("Opponent-Player-1")!.GetComponent<Goalkeeper>()!;
        // Repeated 200 times so that the range is checked on many destinations and not on a single
        // one.
        for (int i = 0; i < 200; i++)
        {
            var q = Goalkeeper.GetNewDestination(new Vec3(13, fromY, -0.5f));
            Assert.InRange(q.Y, low, high);
            Assert.Equal(13f, q.X);
        }
    }

    [Fact]
    public void In_an_ordinary_match_no_piece_keeps_goal()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        game.StepSeconds(4);
        var keepers = game.Scene.Objects.Where(o => o.activeInHierarchy).Select(o => o.GetComponent<Goalkeeper>()).Where(k => k != null).ToArray();
        // Both sides' five pieces carry the component, but it must be disabled, so that nothing
        // sweeps along a goal line in open play.
        Assert.Equal(10, keepers.Length);
        Assert.All(keepers, k => Assert.False(k!.enabled));
    }

    [Fact]
    public void The_top_bar_shows_the_kick_being_taken_where_a_match_shows_its_clock()
    {
        using var game = ShootOut(0);
        game.BenchComputer();
        game.StepSeconds(1.2f);
        var count = game.Scene.FindAny("KickCountText")!.GetComponent<TextLabel>()!;
        Assert.Equal("KICK 1 OF 10", count.text);
        Assert.True(count.IsVisible);
        Assert.False(game.Manager().TimeText!.IsVisible);
        var manager = game.Manager();
        // Runs the routine that follows a shot directly, without a kick, which is enough to move
        // the counter from 1 to 2.
        manager.StartRoutine(manager.AfterShot(Tags.Player));
        game.StepSeconds(3.7f);
        Assert.Equal("KICK 2 OF 10", count.text);
    }
}
