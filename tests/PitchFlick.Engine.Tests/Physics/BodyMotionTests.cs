/*
 * Checks how a single body moves: impulses, drag, stepping in the plane, kinematic bodies, the
 * frame loop, resting and refused input. Most tests build a fresh TestPitch, set a body's velocity
 * or push it, step the world by Dt and compare the result with a closed formula. Fifty steps make
 * one second here, so a speed of 2 carries a body 2 units. One test drives a HeadlessGame instead,
 * to cover how frame time is turned into fixed steps.
 */
using PitchFlick.Engine;
using static PitchFlick.Engine.Tests.Physics.TestPitch;

namespace PitchFlick.Engine.Tests.Physics;

public class BodyMotionTests
{
    [Theory]
    [InlineData(1f, 3f, 4f)]
    [InlineData(2.5f, -10f, 0f)]
    [InlineData(0.2f, 0.5f, -36f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass(float mass, float ix, float iy)
    {
        using var pitch = new TestPitch();
        var rb = pitch.Disc("Piece", Vec2.Zero, mass: mass);
        rb.velocity = new Vec3(1, 1, 0);
        // The impulse has a Z part of 7 on purpose: the last assertion demands that it is dropped,
        // while X and Y change by impulse over mass.
        rb.AddImpulse(new Vec3(ix, iy, 7));
        Assert.Equal(1 + ix / mass, rb.velocity.X, 4);
        Assert.Equal(1 + iy / mass, rb.velocity.Y, 4);
        Assert.Equal(0, rb.velocity.Z);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(2.0f)]
    [InlineData(5.0f)]
    public void Drag_halves_the_speed_in_the_expected_number_of_steps(float drag)
    {
        using var pitch = new TestPitch();
        var rb = pitch.Disc("Ball", Vec2.Zero);
        rb.drag = drag;
        rb.velocity = new Vec3(8, -6, 0);
        // Each step divides the speed by 1 + drag * Dt, so halving takes ln 2 / ln(1 + drag * Dt)
        // steps, rounded up. With drag 5 that is 7.27, so 8 steps, which bring the starting speed
        // of 10 down to about 4.67.
        int expected = (int)Math.Ceiling(Math.Log(2) / Math.Log(1 + drag * Dt));
        int steps = 0;
        // The cap ends the loop if drag does nothing; the step count then fails the assertion
        // instead of hanging the run.
        while (Vel(rb).Length() > 5f && steps < 10_000)
        {
            pitch.World.Step(Dt);
            steps++;
        }
        Assert.Equal(expected, steps);
        Assert.Equal(10f / MathF.Pow(1 + drag * Dt, steps), Vel(rb).Length(), 3);
    }

    [Fact]
    public void Steps_move_bodies_in_the_plane_only_and_teleports_keep_velocity()
    {
        using var pitch = new TestPitch();
        var rb = pitch.Disc("Piece", Vec2.Zero, z: -0.7f);
        rb.velocity = new Vec3(2, 1, 5);
        pitch.Steps(50);
        Assert.Equal(2, rb.transform.position.X, 4);
        Assert.Equal(1, rb.transform.position.Y, 4);
        Assert.Equal(-0.7f, rb.transform.position.Z);
        Assert.Equal(new Vec3(2, 1, 0), rb.velocity);

        // Setting the position must leave the velocity alone, so another second adds the same (2,
        // 1) to the new place.
        rb.position = new Vec3(10, 10, -0.7f);
        pitch.Steps(50);
        Assert.Equal(12, rb.transform.position.X, 4);
        Assert.Equal(11, rb.transform.position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_is_moved_only_by_its_position_and_is_not_pushed()
    {
        using var pitch = new TestPitch();
        var keeper = pitch.Disc("Keeper", new(0, 0), radius: 0.4f);
        keeper.isKinematic = true;
        keeper.velocity = new Vec3(3, 0, 0);
        // Both the velocity and the impulse are given to a body that is already kinematic, and
        // neither may move it, nor may the ball's hit.
        keeper.AddImpulse(new Vec3(50, 0, 0));
        var ball = pitch.Disc("Ball", new(-2, 0), bounciness: 1);
        ball.velocity = new Vec3(10, 0, 0);
        pitch.Steps(50);
        Assert.Equal(Vec2.Zero, Pos(keeper));
        Assert.True(ball.velocity.X < -9, $"the ball bounced back off the keeper: {ball.velocity}");

        keeper.position = new Vec3(1, 0, -0.5f);
        pitch.Steps(1);
        Assert.Equal(new Vec2(1, 0), Pos(keeper));
    }

    [Fact]
    public void The_frame_loop_steps_in_fixed_steps_and_not_at_all_while_time_stands_still()
    {
        using var game = new HeadlessGame(e => e.RegisterScene("Pitch", _ =>
        {
            var o = new SceneObject("Ball");
            o.AddComponent<CircleCollider>();
            o.AddComponent<Rigidbody>().velocity = new Vec3(1, 0, 0);
        }), frameSeconds: 0.05f);
        game.Boot("Pitch");
        var ball = game.Scene.Find("Ball")!;
        game.Step(2);
        // Two frames of 0.05 s hold five steps of 0.02 s, so time left over from the first frame
        // must be carried into the second.
        Assert.Equal(0.1f, ball.transform.position.X, 4);

        Time.timeScale = 0;
        game.Step(10);
        Assert.Equal(0.1f, ball.transform.position.X, 4);

        Time.timeScale = 1;
        game.Step(1);
        // One more frame has room for two steps only, 0.04 units; the ten frozen frames must not
        // have saved up any time.
        Assert.Equal(0.14f, ball.transform.position.X, 4);
    }

    [Fact]
    public void The_pitch_counts_as_settled_once_every_body_is_slower_than_the_rest_speed()
    {
        using var pitch = new TestPitch();
        pitch.Walls(4, 3);
        var a = pitch.Disc("A", new(-1, 0));
        var b = pitch.Disc("B", new(1, 0.1f));
        a.drag = b.drag = 2;
        Assert.True(pitch.World.AllResting);
        a.AddImpulse(new Vec3(20, 0, 0));
        Assert.False(pitch.World.AllResting);
        int steps = 0;
        while (!pitch.World.AllResting && steps++ < 2000) pitch.World.Step(Dt);
        Assert.True(pitch.World.AllResting);
        Assert.True(b.transform.position.X > 1.5f, "the shot moved the other body");

        // A body switched off must not count, even though its velocity is far above the rest
        // speed.
        b.gameObject.SetActive(false);
        b.velocity = new Vec3(9, 0, 0);
        Assert.True(pitch.World.AllResting);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Non_finite_values_are_refused_loudly(float bad)
    {
        using var pitch = new TestPitch();
        var rb = pitch.Disc("Piece", Vec2.Zero);
        Assert.Throws<ArgumentException>(() => rb.velocity = new Vec3(bad, 0, 0));
        Assert.Throws<ArgumentException>(() => rb.AddImpulse(new Vec3(0, bad, 0)));
        Assert.ThrowsAny<ArgumentException>(() => rb.drag = bad);
        Assert.ThrowsAny<ArgumentException>(() => rb.gameObject.GetComponent<CircleCollider>()!.radius = bad);
        // A bad or negative step time is ignored, not thrown. The body is at rest, but zero times
        // NaN or infinity is NaN, so using the value would still spoil its position.
        pitch.World.Step(bad);
        pitch.World.Step(-1);
        Assert.Equal(Vec2.Zero, Pos(rb));
    }
}
