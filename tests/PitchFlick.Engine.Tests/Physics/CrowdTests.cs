/*
 * Drives the physics engine with crowds of bodies and checks what holds across many steps: no
 * tunnelling, contact and trigger events raised once, repeatable runs, rest and waking. Most tests
 * build a `Crowd`, which adds logging discs to a `TestPitch`, advances its world and gathers their
 * callbacks as text lines in one shared list. `ThinWall` builds the seeded scene used by both the
 * tunnelling and the repeatability test. The mixed-crowd theory works on a bare `TestPitch`
 * instead and measures positions after every step, without reading events.
 */
using System.Globalization;
using PitchFlick.Engine;
using static PitchFlick.Engine.Tests.Physics.TestPitch;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>Worlds of many more moving bodies than a match has, some of them at shot speed.</summary>
public class CrowdTests
{
    /// <summary>A walled pitch with a row of discs in it; every contact begin and trigger entry is written down with its step.</summary>
    private sealed class Crowd : IDisposable
    {
        public readonly TestPitch Pitch = new();
        public readonly List<Rigidbody> Discs = new();
        public readonly List<string> Events = new();
        /// <summary>
        /// Raised before the world steps, so callbacks fired during the first step are logged as
        /// step 1.
        /// </summary>
        public int Step;

        public PhysicsWorld World => Pitch.World;

        /// <summary>
        /// The log's owner is set before any step runs, because its callbacks write through it.
        /// Discs are kept in the order they were added, and tests find them by that index.
        /// </summary>
        public Rigidbody Add(string name, Vec2 at, Vec2 velocity, float radius = 0.25f, float bounciness = 1)
        {
            var rb = Pitch.Disc(name, at, radius, bounciness: bounciness);
            rb.velocity = new Vec3(velocity, 0);
            rb.gameObject.AddComponent<Log>().owner = this;
            Discs.Add(rb);
            return rb;
        }

        /// <summary>
        /// The callback runs after each single step, so a check can catch a state that a later step
        /// would undo.
        /// </summary>
        public void Steps(int n, Action? after = null)
        {
            for (int i = 0; i < n; i++)
            {
                Step++;
                World.Step(Dt);
                after?.Invoke();
            }
        }

        /// <summary>
        /// Round-trip formatting in the invariant culture keeps enough digits that equal text means
        /// equal floats, whatever the machine's locale.
        /// </summary>
        public IEnumerable<string> Places() => Discs.Select(b =>
            string.Create(CultureInfo.InvariantCulture, $"{b.gameObject.name} {b.transform.position:R} {b.velocity:R}"));

        public void Dispose() => Pitch.Dispose();
    }

    private sealed class Log : Behaviour
    {
        public Crowd owner = null!;

        /// <summary>
        /// Lines read like "12 L3 hit R3". Tests match on the end of the line, so the step number
        /// in front does not matter to them.
        /// </summary>
        public override void OnCollisionEnter(Collision collision) =>
            owner.Events.Add($"{owner.Step} {gameObject.name} hit {collision.gameObject.name}");

        public override void OnTriggerEnter(Collider other) => owner.Events.Add($"{owner.Step} {gameObject.name} entered by {other.gameObject.name}");
    }

    /// <summary>Forty elastic discs in a walled box split by a thin wall, a few of them shot at it at full pace, the rest drifting.</summary>
    private static Crowd ThinWall(int seed)
    {
        var crowd = new Crowd();
        crowd.Pitch.Walls(12, 6, bounciness: 1);
        crowd.Pitch.Box("Thin", new(0, 0), new(0.06f, 12), bounciness: 1);
        // The same seed gives the same draws in the same order, which the comparison of two runs
        // depends on.
        var rand = new Random(seed);
        for (int i = 0; i < 40; i++)
        {
            // Columns 0 to 4 land at -11 to -2.2. Column 5 would fall at 0, inside the thin wall,
            // so the right half is shifted by 0.5 and runs from 0.5 to 9.3.
            float x = -11 + (i % 10) * 2.2f + (i % 10 >= 5 ? 0.5f : 0);
            float y = -5 + (i / 10) * 3f;
            // Points towards the wall from either half, so the fast discs, those in columns 0 and
            // 5, head straight for it.
            float side = x < 0 ? 1 : -1;
            var v = i % 5 == 0
                ? new Vec2(side * 55, 0)
                : new Vec2(rand.NextSingle() * 6 - 3, rand.NextSingle() * 6 - 3);
            crowd.Add("Disc" + i, new(x, y), v);
        }
        return crowd;
    }

    [Fact]
    public void No_disc_of_a_crowd_passes_through_a_thin_wall_at_shot_speed()
    {
        using var crowd = ThinWall(3);
        // Taken before the first step. No disc starts at x = 0, so each sign is 1 or -1 and a
        // centre on the wall's middle line would also fail.
        var sides = crowd.Discs.Select(d => MathF.Sign(d.transform.position.X)).ToArray();
        crowd.Steps(150, () =>
        {
            for (int i = 0; i < crowd.Discs.Count; i++)
                Assert.True(MathF.Sign(crowd.Discs[i].transform.position.X) == sides[i], $"{crowd.Discs[i].gameObject.name} crossed the thin wall at step {crowd.Step}");
        });
        // Without a hit on the wall, the check on sides would prove nothing.
        Assert.Contains(crowd.Events, e => e.EndsWith("hit Thin"));
    }

    [Fact]
    public void Each_new_touch_raises_one_contact_begin_while_the_pair_stays_in_touch()
    {
        using var crowd = new Crowd();
        // pairs of discs meeting head-on once: dead ones stay together, elastic ones part
        for (int i = 0; i < 20; i++)
        {
            // Even pairs meet at x = 0 with bounciness 0, odd ones at x = 40 with bounciness 1.
            // Centres start 0.8 apart with radii of 0.25, so a gap of 0.3 closes at a speed of 4.
            float y = -19 + 2 * i, x = i % 2 == 0 ? 0 : 40;
            crowd.Add($"L{i}", new(x - 0.4f, y), new(2, 0), bounciness: i % 2);
            crowd.Add($"R{i}", new(x + 0.4f, y), new(-2, 0), bounciness: i % 2);
        }
        // a fast disc runs up and down close by the dead pairs, never touching them
        var runner = crowd.Add("Runner", new(-0.75f, -30), new(0, 40), 0.2f);
        // The runner's right edge is at -0.55 and a closed pair's left edge at about -0.5, which
        // leaves 0.05 between them. These elastic end boxes send it back past the pairs.
        crowd.Pitch.Box("Top", new(-0.75f, 31), new(1, 0.2f), bounciness: 1);
        crowd.Pitch.Box("Bottom", new(-0.75f, -31), new(1, 0.2f), bounciness: 1);
        crowd.Steps(300);

        for (int i = 0; i < 20; i++)
        {
            Assert.Single(crowd.Events, e => e.EndsWith($" L{i} hit R{i}"));
            Assert.Single(crowd.Events, e => e.EndsWith($" R{i} hit L{i}"));
        }
        Assert.DoesNotContain(crowd.Events, e => e.Contains("Runner hit L") || e.Contains("Runner hit R"));
        Assert.Contains(crowd.Events, e => e.EndsWith("Runner hit Top"));
        // An unchanged X shows that passing so close gave the runner no sideways push.
        Assert.Equal(-0.75f, Pos(runner).X, 4);
        for (int i = 0; i < 20; i += 2)
        {
            // Discs were added left then right, so pair i sits at 2i and 2i + 1. Touching centres
            // are 0.5 apart, and 0.01 is slack.
            float gap = Pos(crowd.Discs[2 * i + 1]).X - Pos(crowd.Discs[2 * i]).X;
            Assert.True(gap < 0.51f, $"dead pair {i} stayed together (centres {gap} apart)");
        }
    }

    [Fact]
    public void A_disc_of_a_crowd_enters_a_goal_volume_once_while_it_crosses_it()
    {
        using var crowd = new Crowd();
        // The volume spans x from -2 to 2. Discs start left of it, in rows 1 apart, so they do not
        // touch each other on the way.
        crowd.Pitch.Box("Goal", new(0, 0), new(4, 40), trigger: true);
        // the small discs need two sub-steps a step
        for (int i = 0; i < 40; i++)
            crowd.Add("Disc" + i, new(-3 - (i % 4), -19 + i), new(1.5f + 0.25f * (i % 4), 0), i % 2 == 0 ? 0.25f : 0.05f, bounciness: 0);
        crowd.Steps(200);
        for (int i = 0; i < 40; i++) Assert.Single(crowd.Events, e => e.EndsWith($" Disc{i} entered by Goal"));
        // 2.25 is the far face at 2 plus the largest radius, so a disc past it has left the volume
        // completely.
        Assert.All(crowd.Discs, d => Assert.True(Pos(d).X > 2.25f, $"{d.gameObject.name} went through the goal"));
    }

    [Fact]
    public void A_blow_passed_along_a_row_within_a_step_reaches_the_last_disc()
    {
        using var crowd = new Crowd();
        // far off, and enough for the moving shapes to be paired by a grid
        for (int i = 0; i < 34; i++) crowd.Add("Far" + i, new(-20 + i, 20), new(0, 0.5f));
        // the hit disc would cross the gap to the third within the step
        var a = crowd.Add("A", new(0, 0), new(50, 0));
        // B starts 0.05 from A's edge, while C is a further 0.75 beyond B's edge.
        var b = crowd.Add("B", new(0.55f, 0), Vec2.Zero);
        var c = crowd.Add("C", new(1.8f, 0), Vec2.Zero);
        crowd.Steps(1);
        // Touching centres are 0.5 apart. A smaller or negative difference would mean B sank into
        // C or passed it.
        Assert.True(Pos(c).X - Pos(b).X > 0.49f, $"the hit disc ran into the third, at {Pos(b).X} and {Pos(c).X}");
        crowd.Steps(20);
        Assert.Contains(crowd.Events, e => e.EndsWith(" B hit C"));
        Assert.True(Pos(b).X - Pos(a).X > 0.49f && Pos(c).X - Pos(b).X > 0.49f, $"discs at {Pos(a).X}, {Pos(b).X}, {Pos(c).X}");
        // Equal elastic discs hand over their speed when they meet head-on, so C should carry
        // nearly all of A's 50.
        Assert.True(Vel(c).X > 45, "the blow went on to the last disc");
    }

    [Fact]
    public void Two_runs_of_a_crowd_are_the_same_to_the_last_bit()
    {
        using var first = ThinWall(5);
        using var second = ThinWall(5);
        first.Steps(200);
        second.Steps(200);
        // Events carry step numbers and are compared in order, so a contact that comes a step late
        // fails even if the final places agree.
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(first.Places(), second.Places());
    }

    [Fact]
    public void A_crowd_at_rest_stops_being_solved_and_a_push_wakes_it()
    {
        using var crowd = new Crowd();
        crowd.Pitch.Walls(10, 10);
        for (int i = 0; i < 40; i++) crowd.Add("Disc" + i, new(-9 + (i % 8) * 2.5f, -9 + (i / 8) * 2.5f), Vec2.Zero, bounciness: 0);
        crowd.Steps(3);
        // Zero sub-steps is how the world shows that nothing was solved in the last step.
        Assert.Equal(0, crowd.World.LastSubSteps);
        // Disc 9 starts at (-6.5, -6.5) with Disc 10 at 2.5 to its right, so a push along X drives
        // it into that neighbour.
        var pushed = crowd.Discs[9];
        var from = Pos(pushed);
        pushed.AddImpulse(new Vec3(3, 0, 0));
        crowd.Steps(1);
        Assert.True(crowd.World.LastSubSteps > 0, "the push was not solved");
        Assert.True(Pos(pushed).X > from.X, "the pushed disc moved");
        crowd.Steps(60);
        Assert.Contains(crowd.Events, e => e.EndsWith(" Disc9 hit Disc10"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_mixed_crowd_stays_on_the_pitch_and_its_discs_never_sink_into_each_other(int seed)
    {
        // discs, spinning boxes (some with a rim disc off their centre), a post, a slanted wall and a goal
        // volume; one body in seven at shot speed
        using var pitch = new TestPitch();
        pitch.Walls(14, 9, 0.8f);
        pitch.Box("Goal", new(10, 0), new(2, 4), trigger: true);
        pitch.Post("Post", new(-5, 3), 0.3f, 0.8f);
        pitch.Box("Slant", new(3, -4), new(4, 0.1f), 30, 0.5f);
        var rand = new Random(seed);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
        {
            var at = new Vec2(-13 + (i % 12) * 2.2f, -8 + (i / 12) * 3.2f);
            Rigidbody rb;
            if (i % 3 == 0)
            {
                var o = new SceneObject("Box" + i);
                o.transform.position = new Vec3(at, -0.5f);
                var c = o.AddComponent<BoxCollider>();
                c.size = new Vec2(0.3f + rand.NextSingle() * 0.8f, 0.2f + rand.NextSingle() * 0.5f);
                c.bounciness = 0.6f;
                c.friction = 0.3f;
                rb = o.AddComponent<Rigidbody>();
                rb.angularVelocity = rand.NextSingle() * 720 - 360;
                if (i % 6 == 0)
                {
                    // The rim is a child of the box without a rigidbody of its own, so its circle
                    // moves and turns with the box's body.
                    var rim = new SceneObject("Rim" + i, o.transform);
                    rim.transform.localPosition = new Vec3(0.5f, 0, 0);
                    rim.AddComponent<CircleCollider>().radius = 0.15f;
                }
            }
            else rb = pitch.Disc("Disc" + i, at, 0.15f + rand.NextSingle() * 0.4f, 1, 0.7f, 0.2f);
            float a = rand.NextSingle() * MathF.Tau, v = i % 7 == 0 ? 50 : 1 + 12 * rand.NextSingle();
            rb.velocity = new Vec3(v * MathF.Cos(a), v * MathF.Sin(a), 0);
            rb.drag = 0.2f;
            bodies.Add(rb);
        }
        // Picks up rim circles as well as plain discs. Circles with no body are left out, so the
        // post is not measured.
        var discs = pitch.World.Colliders.OfType<CircleCollider>().Where(c => c.attachedRigidbody != null).ToList();
        for (int step = 1; step <= 400; step++)
        {
            pitch.World.Step(Dt);
            foreach (var rb in bodies)
            {
                var p = rb.transform.position;
                // Only the body's centre is tested against the walls, not its edges.
                Assert.True(MathF.Abs(p.X) < 14 && MathF.Abs(p.Y) < 9, $"{rb.gameObject.name} left the pitch at step {step}, at {p}");
            }
            for (int i = 0; i < discs.Count; i++)
                for (int j = i + 1; j < discs.Count; j++)
                {
                    if (discs[i].attachedRigidbody == discs[j].attachedRigidbody) continue;
                    // Distance between centres less both radii: positive when apart, negative by
                    // the depth of overlap. Up to 0.02 of overlap is accepted.
                    float gap = (discs[i].WorldCenter - discs[j].WorldCenter).Length() - discs[i].WorldRadius - discs[j].WorldRadius;
                    Assert.True(gap > -0.02f, $"{discs[i].gameObject.name} and {discs[j].gameObject.name} sank {-gap} into each other at step {step}");
                }
        }
    }
}
