/*
 * Checks how pieces that slide into a goal after a shot are put back on the pitch before the next
 * turn. AfterAShot sets up the position by starting the match's after-shot routine directly and
 * giving chosen pieces a place and speed. Each test then steps until side 2 is on turn and
 * inspects where the pieces ended.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using L = PitchFlick.Match.PitchLayout;

namespace PitchFlick.Tests.Match;

public class GoalMouthTests
{
    /// <summary>
    /// The absolute values cover both goals at once: the centre must be past a goal line and within
    /// the mouth's half width of the pitch's centre height. The comparisons are strict, so a centre
    /// exactly on the line is still on the pitch.
    /// </summary>
    private static bool InAGoal(Vec3 p) => MathF.Abs(p.X) > L.HalfLength && MathF.Abs(p.Y - L.CentreY) < L.GoalHalfWidth;

    /// <summary>
    /// A two-player match in which side 1 has just shot and the pieces named were sent sliding at those
    /// speeds, as the shot's knocks would send them; the keepers stand aside.
    /// </summary>
    private static HeadlessGame AfterAShot(params (string name, Vec2 at, Vec2 velocity)[] pushed)
    {
        var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        game.StepSeconds(1.6f);
        game.Scene.Find("PlayerUnit-1")!.transform.position = new Vec3(0, 5, L.PlayZ);
        game.Scene.Find("Player2Unit-1")!.transform.position = new Vec3(0, -5, L.PlayZ);
        var manager = game.Manager();
        // Starting the routine by hand begins the wait for the next turn without a real shot,
        // whose collisions would make the slides unpredictable. The pieces are moved afterwards,
        // before any further step runs.
        manager.StartRoutine(manager.AfterShot(Tags.Player));
        foreach (var (name, at, velocity) in pushed)
        {
            var piece = game.Scene.Find(name)!;
            piece.transform.position = new Vec3(at, L.PlayZ);
            piece.GetComponent<Rigidbody>()!.velocity = new Vec3(velocity, 0);
        }
        return game;
    }

    /// <summary>
    /// Each row gives piece name, starting height and the two velocity components; the sign of the
    /// horizontal one also selects the goal.
    /// </summary>
    public static TheoryData<string, float, float, float> Slides => new()
    {
        // side 1's piece slowly into its own goal, to rest against the back of the net or in its corner
        { "PlayerUnit-5", -0.75f, -4f, 0f },
        { "PlayerUnit-5", 0f, -4f, 0.5f },
        { "PlayerUnit-5", -0.75f, -3f, 0f },
        // and into the other goal
        { "PlayerUnit-3", -1.5f, 4f, 0f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_piece_at_rest_inside_a_goal_is_back_on_the_pitch_in_front_of_it_when_the_next_turn_begins(string name, float y, float vx, float vy)
    {
        // The start is 15.5 from the middle on the side the piece moves towards: a speed of -4
        // starts it at x = -15.5, heading for the left goal.
        using var game = AfterAShot((name, new Vec2(15.5f * MathF.Sign(vx), y), new Vec2(vx, vy)));
        var piece = game.Scene.Find(name)!;
        // Proves that the piece really went in; otherwise the checks below would pass for one that
        // stopped short.
        Assert.True(game.StepUntil(() => InAGoal(piece.transform.position), 2), "the slide took the piece into the goal");
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.Two, 5));
        var p = piece.transform.position;
        Assert.False(InAGoal(p), $"the piece is still in the goal at {p}");
        Assert.True(L.InsideWalls(p.X, p.Y, L.PieceDiameter / 2), $"the piece is off the pitch at {p}");
        // The piece must come out at the same end, with its centre less than 3 units from that
        // goal line, and not be sent back to its formation spot.
        Assert.True(MathF.Sign(p.X) == MathF.Sign(vx) && MathF.Abs(p.X) > L.HalfLength - 3, $"the piece is not in front of the goal it was in: {p}");
        Assert.True(piece.GetComponent<Collider>()!.enabled);
        Assert.Equal(L.PlayZ, p.Z);
    }

    [Fact]
    public void Two_pieces_in_one_goal_come_out_clear_of_each_other_and_of_the_ball()
    {
        using var game = AfterAShot(
            ("PlayerUnit-5", new Vec2(-15.5f, -1.5f), new Vec2(-4, 0)),
            ("PlayerUnit-4", new Vec2(-15.5f, 0.3f), new Vec2(-4, 0)));
        var ball = game.Ball();
        // The ball is put right in front of the same goal, where a returning piece could otherwise
        // land on it.
        ball.transform.position = new Vec3(-15.2f, -0.75f, ball.transform.position.Z);
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.Two, 5));
        var bodies = new[] { "PlayerUnit-5", "PlayerUnit-4" }.Select(n => game.Scene.Find(n)!).Append(ball).ToArray();
        Assert.All(bodies.Take(2), b => Assert.False(InAGoal(b.transform.position), $"{b.name} is still in the goal"));
        for (int i = 0; i < bodies.Length; i++)
            for (int j = i + 1; j < bodies.Length; j++)
            {
                // Two circles touch when their centres are the sum of their radii apart. Taking
                // each object's own radius keeps this right for the ball as well as for the
                // pieces, and the 1e-3 lets them just touch.
                float reach = bodies[i].GetComponent<CircleCollider>()!.WorldRadius + bodies[j].GetComponent<CircleCollider>()!.WorldRadius;
                Assert.True(Vec3.Distance(bodies[i].transform.position, bodies[j].transform.position) >= reach - 1e-3f, $"{bodies[i].name} overlaps {bodies[j].name}");
            }
    }

    [Fact]
    public void A_piece_in_front_of_the_goal_line_stays_where_it_came_to_rest()
    {
        using var game = AfterAShot(("PlayerUnit-5", new Vec2(-L.HalfLength + 0.8f, -0.75f), Vec2.Zero));
        Assert.True(game.StepUntil(() => game.State().OnTurn == MatchSide.Two, 5));
        // Compared exactly, so even a small nudge to a piece that needed no help fails.
        Assert.Equal(new Vec3(-L.HalfLength + 0.8f, -0.75f, L.PlayZ), game.Scene.Find("PlayerUnit-5")!.transform.position);
    }
}
