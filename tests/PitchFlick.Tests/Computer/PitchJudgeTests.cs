/*
 * Compares the scores PitchJudge gives to small hand-built pitches, where a higher score is better
 * for the computer's side. The tests check only which of two pitches scores higher, so the weights
 * can be tuned as long as the order holds. The constructor boots an empty scene first, because
 * Body creates scene objects, and each test has a game of its own.
 */
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Computer;

/// <summary>How STRONG weighs a pitch after a try, for the computer's side attacking the goal at negative x.</summary>
public sealed class PitchJudgeTests : IDisposable
{
    private readonly HeadlessGame game = new(e => e.RegisterScene("Empty", _ => { }));
    /// <summary>
    /// The two points share y -0.75, and the last two numbers lie 7.4 above and below it.
    /// </summary>
    private readonly PitchJudge judge = new(new Vec2(-17.5f, -0.75f), new Vec2(17.5f, -0.75f), -1, 6.65f, -8.15f);

    public PitchJudgeTests() => game.Boot("Empty");

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The default drag is for pieces; the tests pass 0.9 for a ball.
    /// </summary>
    private static Rigidbody Body(float x, float y, float drag = 1.6f)
    {
        var o = new SceneObject("Body");
        o.transform.position = new Vec3(x, y, Depth.Play);
        o.AddComponent<CircleCollider>();
        var rb = o.AddComponent<Rigidbody>();
        rb.drag = drag;
        return rb;
    }

    private float Score(Rigidbody ball, Rigidbody[] mine, Rigidbody[] theirs) => judge.Score(ball, mine, theirs, false, false);

    [Fact]
    public void A_goal_outweighs_any_pitch_and_an_own_goal_is_the_worst_of_all()
    {
        var ball = Body(-16, -0.75f, 0.9f);
        float best = Score(ball, [], []);
        Assert.True(judge.Score(ball, [], [], scored: true, conceded: false) > best);
        // Both balls lie on the same spot near the computer's own goal, so only the conceded flag
        // can lower the score.
        Assert.True(judge.Score(Body(16, -0.75f, 0.9f), [], [], scored: false, conceded: true) < Score(Body(16, -0.75f, 0.9f), [], []));
    }

    [Fact]
    public void The_ball_is_judged_where_it_will_stop_towards_the_goal_attacked()
    {
        var near = Score(Body(-10, -0.75f, 0.9f), [], []);
        var far = Score(Body(5, -0.75f, 0.9f), [], []);
        Assert.True(near > far);
        // a ball still rolling towards the goal counts where its speed takes it
        var rolling = Body(5, -0.75f, 0.9f);
        // Same place and drag as the far ball, so any gain comes from its speed.
        rolling.velocity = new Vec3(-9, 0, 0);
        Assert.True(Score(rolling, [], []) > far);
    }

    [Fact]
    public void A_piece_of_the_other_side_lined_up_with_an_open_goal_is_a_danger_that_a_guard_on_the_line_lessens()
    {
        // The goal to defend is at x 17.5. A piece at x 4 has the ball straight between itself and
        // that goal, and the guard at x 13 stands in the way.
        var ball = Body(8, -0.75f, 0.9f);
        float quiet = Score(ball, [], [Body(3, 5)]);
        float lined = Score(ball, [], [Body(4, -0.75f)]);
        float guarded = Score(ball, [Body(13, -0.75f)], [Body(4, -0.75f)]);
        Assert.True(lined < quiet);
        Assert.True(guarded > lined);
    }
}
