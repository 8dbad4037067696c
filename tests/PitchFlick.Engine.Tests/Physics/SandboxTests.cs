/*
 * Checks that a PhysicsSandbox plays a shot exactly as the live world would, without touching that
 * world. Table builds a pitch and steps it a little, so that the copy is taken with bodies moving
 * and pairs touching. The tests then find the copies through CopyOf, push them, run the sandbox,
 * and compare the outcome with the live bodies or with what the live listeners heard. Restore puts
 * the copies back to their start, so one sandbox can play the shot several times.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

public class SandboxTests
{
    /// <summary>A walled pitch with a goal volume, a ball, a striker and a pair of discs pressed together.</summary>
    private static (TestPitch pitch, Rigidbody striker, Rigidbody ball, BoxCollider goal) Table()
    {
        var pitch = new TestPitch();
        pitch.Walls(8, 4, bounciness: 0.75f);
        var goal = pitch.Box("Goal", new(7.5f, 0), new(0.8f, 2), trigger: true);
        var striker = pitch.Disc("Striker", new(-3, 0.2f), radius: 0.75f, bounciness: 0.55f, friction: 0.2f);
        striker.drag = 1.6f;
        var ball = pitch.Disc("Ball", new(0, 0), radius: 0.375f, mass: 0.45f, bounciness: 0.7f, friction: 0.1f);
        ball.drag = 0.9f;
        pitch.Post("Post", new(7, 1.1f), bounciness: 0.8f);
        // one disc lies against the bottom wall and another leans on it: pairs that touch when the copy is made
        var a = pitch.Disc("Upper", new(3.4f, -1.76f), radius: 0.75f, bounciness: 0.55f, friction: 0.2f);
        // The centres are about 1.491 apart and the radii add up to 1.5, so the discs overlap
        // slightly from the start.
        var b = pitch.Disc("Lower", new(3.45f, -3.25f), radius: 0.75f, bounciness: 0.55f, friction: 0.2f);
        a.drag = b.drag = 1.6f;
        a.velocity = new Vec3(0, -0.09f, 0);
        ball.velocity = new Vec3(0.4f, 0.1f, 0);
        pitch.Steps(5);
        return (pitch, striker, ball, goal);
    }

    /// <summary>
    /// Six numbers a body, compared without tolerance. Both sides must list the bodies in the same
    /// order.
    /// </summary>
    private static float[] State(IEnumerable<Rigidbody> bodies) =>
        bodies.SelectMany(b => new[] { b.position.X, b.position.Y, b.velocity.X, b.velocity.Y, b.angularVelocity, b.transform.eulerAngles.Z }).ToArray();

    [Fact]
    public void A_copy_ends_a_recorded_shot_exactly_where_the_live_world_does_and_again_after_a_restore()
    {
        var (pitch, striker, ball, _) = Table();
        using var _p = pitch;
        var sandbox = new PhysicsSandbox(pitch.World);
        // Taken in the order of the live Bodies, so the states line up later. The array is kept
        // across Restore, which must therefore reset these same bodies.
        var copies = pitch.World.Bodies.Select(b => sandbox.CopyOf(b)!).ToArray();
        var shot = new Vec3(34, 1.5f, 0);
        void Shoot(Rigidbody body) => body.AddImpulse(shot);

        Shoot(sandbox.CopyOf(striker)!);
        // frames of 1/60 s over steps of 0.02 s, as a match runs
        for (int i = 0; i < 200; i++) sandbox.Advance(1 / 60f, TestPitch.Dt);
        var copied = State(copies);

        sandbox.Restore();
        Shoot(sandbox.CopyOf(striker)!);
        for (int i = 0; i < 200; i++) sandbox.Advance(1 / 60f, TestPitch.Dt);
        Assert.Equal(copied, State(copies));

        // the live world, with every contact begin written down on both sides
        var recorders = pitch.World.Bodies.Select(b => b.gameObject.AddComponent<EventRecorder>()).ToArray();
        var copiedContacts = new List<string>();
        sandbox.Restore();
        // The sandbox reports a pair once, while a live recorder hears only its own side. Each
        // side with a rigidbody is therefore written separately: two bodies give two entries, a
        // body and a wall give one.
        sandbox.Contact = (x, y, _) =>
        {
            if (x.attachedRigidbody != null) copiedContacts.Add(x.gameObject.name + "-" + y.gameObject.name);
            if (y.attachedRigidbody != null) copiedContacts.Add(y.gameObject.name + "-" + x.gameObject.name);
        };
        Shoot(sandbox.CopyOf(striker)!);
        for (int i = 0; i < 200; i++) sandbox.Advance(1 / 60f, TestPitch.Dt);
        Shoot(striker);
        // The live shot runs last, with the same frame and step lengths, and is compared with the
        // copy's first run.
        for (int i = 0; i < 200; i++) pitch.World.Advance(1 / 60f, TestPitch.Dt);
        Assert.Equal(State(pitch.World.Bodies), copied);
        var liveContacts = recorders.SelectMany(r => r.Contacts.Select(c => r.gameObject.name + "-" + c.gameObject.name));
        // Sorted because the two sides may list contacts in different orders; a missing or
        // repeated contact still fails.
        Assert.Equal(liveContacts.Order(), copiedContacts.Order());
        // Rules out a shot that misses, in which case the comparisons above would prove little.
        Assert.True(ball.position.X > 1, "the shot moved the ball");
    }

    [Fact]
    public void Contacts_and_goal_entries_in_a_copy_reach_only_its_listeners()
    {
        var (pitch, striker, ball, goal) = Table();
        using var _p = pitch;
        // These recorders sit on the live objects and must stay empty while the copies collide.
        var onBall = ball.gameObject.AddComponent<EventRecorder>();
        var onGoal = goal.gameObject.AddComponent<EventRecorder>();
        var ballAt = ball.position;
        var strikerAt = striker.position;
        var sandbox = new PhysicsSandbox(pitch.World);
        var entries = new List<(string trigger, string other)>();
        int contacts = 0;
        sandbox.TriggerEntered = (t, o) => entries.Add((t.gameObject.name, o.gameObject.name));
        sandbox.Contact = (_, _, _) => contacts++;

        // straight through the ball into the goal volume
        var copy = sandbox.CopyOf(striker)!;
        var aim = ball.position - striker.position;
        // Scales the aim to length 30, so the strength of the push does not depend on the distance
        // to the ball.
        copy.AddImpulse(aim / aim.Length() * 30);
        for (int i = 0; i < 150; i++) sandbox.Step(TestPitch.Dt);

        Assert.Contains(("Goal", "Ball"), entries);
        Assert.True(contacts > 0);
        Assert.Empty(onBall.Contacts);
        Assert.Empty(onGoal.Entries);
        Assert.Equal(ballAt, ball.position);
        Assert.Equal(strikerAt, striker.position);
        // Single also fails if the sandbox's copy of the goal had been added to the live world's
        // colliders.
        Assert.Same(goal, pitch.World.Colliders.Single(c => c.gameObject.name == "Goal"));
    }
}
