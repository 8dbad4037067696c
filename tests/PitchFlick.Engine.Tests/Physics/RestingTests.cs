/*
 * Checks that a pitch at rest costs no sub-steps and still reacts to whatever is changed on it.
 * Settled builds the same small scene with settling allowed or forbidden and runs it until the
 * first kind has gone to rest. The theory makes one change to both kinds, steps them equally and
 * demands the same events and the same exact state. The last test follows a single settling pitch
 * from rest, through a hit, back to rest.
 */
using System.Globalization;
using PitchFlick.Engine;
using static PitchFlick.Engine.Tests.Physics.TestPitch;

namespace PitchFlick.Engine.Tests.Physics;

public class RestingTests
{
    /// <summary>A walled pitch with a piece resting by the right wall, a ball resting in the middle and a goal volume on the left.</summary>
    private sealed class Settled : IDisposable
    {
        public readonly TestPitch Pitch;
        public readonly Rigidbody Piece, Ball;
        public readonly List<string> Events = new();

        public Settled(bool neverSettle)
        {
            Pitch = new TestPitch(new PhysicsOptions { NeverSettle = neverSettle });
            Pitch.Walls(4, 3);
            Pitch.Box("Goal", new(-3, 0), new(1, 2), trigger: true);
            // The right edge is at 3.2 + 0.5 = 3.7, which leaves 0.3 to the wall's inner face at
            // 4, so the piece starts without a contact.
            Piece = Pitch.Disc("Piece", new(3.2f, 0), 0.5f, bounciness: 0.5f);
            Ball = Pitch.Disc("Ball", new(0, 0), 0.25f, bounciness: 0.5f);
            Piece.drag = Ball.drag = 1;
            Piece.angularDrag = Ball.angularDrag = 1;
            Piece.gameObject.AddComponent<Log>().into = Events;
            Ball.gameObject.AddComponent<Log>().into = Events;
            // Three steps are enough for the settling pitch to report zero sub-steps, which the
            // theory asserts before it changes anything.
            Pitch.Steps(3);
        }

        public Collider Wall => Pitch.World.Colliders.First(c => c.gameObject.name == "WallRight");

        /// <summary>
        /// Round-trip formatting makes equal strings mean equal values to the last bit.
        /// </summary>
        public string State() => string.Join(" ", new[] { Piece, Ball }.Select(b =>
            string.Create(CultureInfo.InvariantCulture, $"{b.transform.position:R} {b.velocity:R} {b.angularVelocity:R}")));

        public void Dispose() => Pitch.Dispose();
    }

    private sealed class Log : Behaviour
    {
        public List<string> into = null!;

        public override void OnCollisionEnter(Collision collision) => into.Add($"{name} hit {collision.gameObject.name}");

        public override void OnTriggerEnter(Collider other) => into.Add($"{name} entered {other.gameObject.name}");
    }

    public static TheoryData<string> Changes => new()
    {
        "nothing", "impulse into the piece", "velocity towards the goal", "ball put on the piece", "wall moved onto the piece",
        "piece grown", "piece made kinematic", "wall switched off and the piece pushed", "ball's object switched off and on",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_settled_pitch_skips_its_steps_and_any_change_wakes_it_exactly_as_if_it_had_never_slept(string change)
    {
        using var sleeping = new Settled(neverSettle: false);
        using var awake = new Settled(neverSettle: true);
        // Without these two checks the comparison could pass with both pitches awake, proving
        // nothing about sleep.
        Assert.Equal(0, sleeping.Pitch.World.LastSubSteps);
        Assert.Equal(1, awake.Pitch.World.LastSubSteps);
        string before = sleeping.State();

        foreach (var s in new[] { sleeping, awake })
        {
            // "nothing" has no case and falls through, so the pitch is merely stepped on.
            switch (change)
            {
                case "impulse into the piece": s.Ball.AddImpulse(new Vec3(4, 0, 0)); break;
                case "velocity towards the goal": s.Ball.velocity = new Vec3(-5, 0, 0); break;
                // The centres end up about 0.28 apart while the radii add up to 0.75, so the ball
                // overlaps the piece from the first step.
                case "ball put on the piece": s.Ball.position = new Vec3(3.0f, 0.2f, -0.5f); break;
                // The wall is 0.2 thick, so its inner face moves to 3.6, which is 0.1 inside the
                // piece's edge at 3.7.
                case "wall moved onto the piece": s.Wall.transform.position = new Vec3(3.7f, 0, 0); break;
                // The edge grows to 3.2 + 0.9 = 4.1, past the wall's face at 4.
                case "piece grown": s.Piece.gameObject.GetComponent<CircleCollider>()!.radius = 0.9f; break;
                case "piece made kinematic": s.Piece.isKinematic = true; s.Ball.velocity = new Vec3(6, 0, 0); break;
                case "wall switched off and the piece pushed": s.Wall.enabled = false; s.Piece.AddImpulse(new Vec3(2, 0, 0)); break;
                case "ball's object switched off and on": s.Ball.gameObject.SetActive(false); s.Pitch.Steps(1); s.Ball.gameObject.SetActive(true); break;
            }
            s.Pitch.Steps(120);
        }

        Assert.Equal(awake.Events, sleeping.Events);
        Assert.Equal(awake.State(), sleeping.State());
        // Two of the changes must leave the bodies exactly where they were. The others must show
        // an event or a new state, or else both pitches could agree simply because the change did
        // nothing.
        if (change is "nothing" or "ball's object switched off and on") Assert.Equal(before, sleeping.State());
        else Assert.True(sleeping.Events.Count > 0 || sleeping.State() != before, "the change had no effect");
    }

    [Fact]
    public void A_resting_piece_hit_by_a_moving_ball_hears_the_contact_and_moves()
    {
        using var s = new Settled(neverSettle: false);
        var piece = Pos(s.Piece);
        s.Ball.AddImpulse(new Vec3(3, 0.2f, 0));
        // 600 steps of 0.02 s are 12 s, long enough for drag to bring both bodies back to rest, as
        // the last assert requires.
        s.Pitch.Steps(600);
        Assert.Contains(s.Events, e => e.EndsWith("Piece hit Ball", StringComparison.Ordinal));
        Assert.NotEqual(piece, Pos(s.Piece));
        Assert.Equal(0, s.Pitch.World.LastSubSteps);
    }
}
