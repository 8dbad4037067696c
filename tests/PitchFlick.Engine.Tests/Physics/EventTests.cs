/*
 * Checks when contact begins and trigger entries are raised, and on which object, by stepping
 * small physics worlds. Each test builds its own TestPitch, attaches an EventRecorder to the
 * objects of interest before the first step, sets velocities or switches colliders, and then reads
 * the recorder's Contacts and Entries. The recorders keep their lists for the whole test, so a
 * count taken after a later run of steps also includes the earlier events. SetOn and the Off enum
 * let one test cover both ways of taking a wall out of play.
 */
using PitchFlick.Engine;
using static PitchFlick.Engine.Tests.Physics.TestPitch;

namespace PitchFlick.Engine.Tests.Physics;

public class EventTests
{
    [Fact]
    public void A_contact_begins_once_on_both_objects_while_they_keep_touching()
    {
        using var pitch = new TestPitch();
        var wall = pitch.Box("Wall", new(2.1f, 0), new(0.2f, 6));
        wall.gameObject.tag = "wall";
        var wallLog = wall.gameObject.AddComponent<EventRecorder>();
        var ball = pitch.Disc("Ball", Vec2.Zero);
        ball.gameObject.tag = "ball";
        var ballLog = ball.gameObject.AddComponent<EventRecorder>();
        ball.velocity = new Vec3(4, 0, 0);
        pitch.Steps(150);

        var hit = Assert.Single(ballLog.Contacts);
        Assert.Same(wall.gameObject, hit.gameObject);
        Assert.Same(wall, hit.collider);
        Assert.Equal("wall", hit.tag);
        // The normal points from the other object towards the one that hears the event: the wall
        // is to the ball's right, so the ball gets -1 and the wall gets +1 for the same touch.
        Assert.Equal(-1, hit.normal.X, 3);
        // This is the approach speed before the hit; the ball no longer has it when the assertion
        // runs.
        Assert.Equal(4, hit.relativeSpeed, 2);
        var back = Assert.Single(wallLog.Contacts);
        Assert.Same(ball.gameObject, back.gameObject);
        Assert.Equal("ball", back.tag);
        Assert.Equal(1, back.normal.X, 3);
    }

    [Fact]
    public void Each_bounce_between_two_walls_is_a_new_contact()
    {
        using var pitch = new TestPitch();
        // The inner faces are at -2 and 2, and the free path is 3.5 because the disc's radius of
        // 0.25 comes off at each end.
        pitch.Box("Left", new(-2.1f, 0), new(0.2f, 6), bounciness: 1);
        pitch.Box("Right", new(2.1f, 0), new(0.2f, 6), bounciness: 1);
        var ball = pitch.Disc("Ball", Vec2.Zero, bounciness: 1);
        var log = ball.gameObject.AddComponent<EventRecorder>();
        ball.velocity = new Vec3(7, 0, 0);
        // Across 3.5 units of free path at 7 units per second: a wall every 0.5 s, first after 0.25 s.
        pitch.Steps(100);
        // Hits fall at 0.25, 0.75, 1.25 and 1.75 s and a fifth would come at 2.25 s, so the run
        // has to end between those last two for the list to match.
        Assert.Equal(["Right", "Left", "Right", "Left"], log.Contacts.Select(c => c.gameObject.name));
    }

    [Fact]
    public void A_trigger_entry_comes_once_per_overlap_begin_on_both_objects()
    {
        using var pitch = new TestPitch();
        var goal = pitch.Box("Goal", new(3, 0), new(1, 2), trigger: true);
        var goalLog = goal.gameObject.AddComponent<EventRecorder>();
        var ball = pitch.Disc("Ball", Vec2.Zero);
        var ballCollider = ball.gameObject.GetComponent<Collider>()!;
        var ballLog = ball.gameObject.AddComponent<EventRecorder>();
        ball.velocity = new Vec3(5, 0, 0);
        pitch.Steps(40);
        Assert.Same(goal, Assert.Single(ballLog.Entries));
        Assert.Same(ballCollider, Assert.Single(goalLog.Entries));
        Assert.True(ball.transform.position.X > 3.5f, "a trigger does not block");
        Assert.Empty(ballLog.Contacts);

        // The ball is already past the goal's far face at 3.5, so these steps show that leaving a
        // trigger adds no entry.
        pitch.Steps(40);
        Assert.Single(ballLog.Entries);

        ball.velocity = Vec3.Zero;
        // Putting the ball back inside by hand is a new overlap, and it has to be reported by the
        // very next step although the ball did not travel in.
        ball.position = new Vec3(3, 0.5f, -0.5f);
        pitch.Steps(1);
        Assert.Equal(2, ballLog.Entries.Count);
        Assert.Equal(2, goalLog.Entries.Count);
        pitch.Steps(50);
        Assert.Equal(2, ballLog.Entries.Count);
    }

    [Fact]
    public void A_fast_ball_is_seen_by_a_thin_trigger_it_crosses_within_one_step()
    {
        using var pitch = new TestPitch();
        var line = pitch.Box("Line", new(1, 0), new(0.05f, 4), trigger: true);
        var log = line.gameObject.AddComponent<EventRecorder>();
        var ball = pitch.Disc("Ball", Vec2.Zero);
        ball.velocity = new Vec3(60, 0, 0);
        pitch.Steps(3);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void An_exception_in_one_handler_is_logged_and_the_others_still_hear_the_contact()
    {
        using var pitch = new TestPitch();
        pitch.Game.AllowExceptions = true;
        var ball = pitch.Disc("Ball", Vec2.Zero);
        // Thrower is added ahead of the recorder, so a dispatch that went in that order and
        // stopped at the exception would leave the log empty.
        ball.gameObject.AddComponent<Thrower>();
        var log = ball.gameObject.AddComponent<EventRecorder>();
        pitch.Post("Post", new(1, 0));
        ball.velocity = new Vec3(5, 0, 0);
        pitch.Steps(20);
        Assert.Single(log.Contacts);
        Assert.Equal(1, pitch.Game.Engine.ExceptionCount);
        Assert.True(pitch.Game.LoggedStartingWith("ERROR: Thrower on \"Ball\" threw in OnCollisionEnter"));
    }

    private sealed class Thrower : Behaviour
    {
        public override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Contact_events_reach_the_object_of_a_collider_on_a_child_of_the_body()
    {
        using var pitch = new TestPitch();
        var body = new SceneObject("Body");
        var rb = body.AddComponent<Rigidbody>();
        var child = new SceneObject("Rim", body.transform);
        child.AddComponent<CircleCollider>().radius = 0.3f;
        var childLog = child.AddComponent<EventRecorder>();
        var bodyLog = body.AddComponent<EventRecorder>();
        pitch.Post("Post", new(1, 0));
        rb.velocity = new Vec3(4, 0, 0);
        pitch.Steps(30);
        // The event goes to the object that holds the collider, not to the one that holds the
        // Rigidbody.
        Assert.Equal("Post", Assert.Single(childLog.Contacts).gameObject.name);
        Assert.Empty(bodyLog.Contacts);
        // The post's centre is at 1 and the child's radius is 0.3, so the limit of 0.52 leaves
        // 0.18 for the post's own radius.
        Assert.True(body.transform.position.X < 0.52f, "the child's collider stopped the body");
    }

    public enum Off { DisabledCollider, InactiveObject }

    [Theory]
    [InlineData(Off.DisabledCollider)]
    [InlineData(Off.InactiveObject)]
    public void A_switched_off_wall_takes_no_contacts_and_works_again_when_switched_back_on(Off how)
    {
        using var pitch = new TestPitch();
        var wall = pitch.Box("Wall", new(1.5f, 0), new(0.2f, 6));
        var ball = pitch.Disc("Ball", Vec2.Zero);
        var log = ball.gameObject.AddComponent<EventRecorder>();
        SetOn(wall, how, false);
        ball.velocity = new Vec3(5, 0, 0);
        pitch.Steps(25);
        Assert.Empty(log.Contacts);
        Assert.True(ball.transform.position.X > 2, "the ball went through the switched-off wall");

        SetOn(wall, how, true);
        ball.velocity = new Vec3(-5, 0, 0);
        // As many steps as on the way out, at the opposite speed, would bring the ball back to
        // about its start if the wall were still off; stopped by the right face at 1.6, it stays
        // beyond that.
        pitch.Steps(25);
        Assert.Single(log.Contacts);
        Assert.True(ball.transform.position.X > 1.6f, "the wall stopped the ball again");
    }

    [Fact]
    public void A_pair_touching_when_a_collider_was_disabled_begins_anew_after_it_is_enabled_again()
    {
        using var pitch = new TestPitch();
        var wall = pitch.Box("Wall", new(1.1f, 0), new(0.2f, 6));
        // The disc's edge starts at 0.77 + 0.25 = 1.02, just inside the wall's face at 1.0, so the
        // pair touches without any velocity.
        var ball = pitch.Disc("Ball", new(0.77f, 0));
        var log = ball.gameObject.AddComponent<EventRecorder>();
        pitch.Steps(5);
        Assert.Single(log.Contacts);

        var piece = ball.gameObject.GetComponent<Collider>()!;
        // No step runs between the two writes, yet the pair must be forgotten: the switch itself
        // ends the touch, not a step that finds the collider off.
        piece.enabled = false;
        piece.enabled = true;
        pitch.Steps(5);
        Assert.Equal(2, log.Contacts.Count);

        // Writing true to a collider that is already enabled must leave its touching pairs alone,
        // so the count stays at 2.
        piece.enabled = true;
        pitch.Steps(5);
        Assert.Equal(2, log.Contacts.Count);
    }

    [Fact]
    public void A_disabled_collider_takes_no_trigger_entries_and_enters_when_enabled_inside()
    {
        using var pitch = new TestPitch();
        var goal = pitch.Box("Goal", new(0, 0), new(2, 2), trigger: true);
        var goalLog = goal.gameObject.AddComponent<EventRecorder>();
        var ball = pitch.Disc("Ball", new(0.2f, 0));
        var collider = ball.gameObject.GetComponent<Collider>()!;
        collider.enabled = false;
        pitch.Steps(5);
        Assert.Empty(goalLog.Entries);

        // The roles are swapped here: the ball's collider is on and the goal is off, so either
        // side being disabled is enough to hold the entry back. The ball never moves, and the
        // entry comes only once both are on.
        goal.enabled = false;
        collider.enabled = true;
        pitch.Steps(5);
        Assert.Empty(goalLog.Entries);

        goal.enabled = true;
        pitch.Steps(5);
        Assert.Single(goalLog.Entries);
    }

    private static void SetOn(Collider c, Off how, bool on)
    {
        if (how == Off.DisabledCollider) c.enabled = on;
        else c.gameObject.SetActive(on);
    }
}
