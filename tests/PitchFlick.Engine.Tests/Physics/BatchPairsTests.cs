using System.Globalization;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>
/// Island batches take their pairs once a step from their bodies' boxes, and search only for the pairs of bodies
/// knocked out of their boxes; that must give exactly what searching for every pair at every sub-step gives.
/// </summary>
public class BatchPairsTests
{
    /// <summary>
    /// A walled pitch with a goal volume, a post and a slanted wall; discs, spinning boxes, boxes with a rim disc,
    /// discs carrying a trigger ring, and a kinematic bar swept across; one body in six at shot speed, so bodies are
    /// knocked out of their boxes all the time.
    /// </summary>
    private sealed class Crowd : IDisposable
    {
        public readonly TestPitch Pitch = new();
        public readonly List<Rigidbody> Bodies = new();
        public readonly List<string> Events = new();
        public readonly List<string> States = new();
        private readonly Rigidbody bar;
        public int Step, IslandSteps;

        public Crowd(int seed, int posts)
        {
            Pitch.Walls(13, 8, 0.9f);
            // many still shapes are looked up in a grid, a few are tried one by one
            for (int i = 0; i < posts; i++) Pitch.Post("Pin" + i, new(-11 + (i % 8) * 3.1f, -6.4f + (i / 8) * 4.3f), 0.08f, 0.8f);
            Pitch.Box("Goal", new(11, 0), new(2, 5), trigger: true);
            Pitch.Post("Post", new(-4, 2), 0.3f, 0.8f);
            Pitch.Box("Slant", new(3, -4), new(4, 0.1f), 30, 0.5f);
            var rand = new Random(seed);
            for (int i = 0; i < 64; i++)
            {
                var at = new Vec2(-12 + (i % 12) * 2f, -7 + (i / 12) * 2.6f);
                Rigidbody rb;
                switch (i % 4)
                {
                    case 0:
                        rb = Block("Box" + i, at, new Vec2(0.3f + rand.NextSingle() * 0.7f, 0.2f + rand.NextSingle() * 0.4f), rand);
                        rb.angularVelocity = rand.NextSingle() * 720 - 360;
                        if (i % 8 == 0) Child(rb, "Rim" + i, new Vec3(0.45f, 0, 0)).AddComponent<CircleCollider>().radius = 0.12f;
                        break;
                    case 1:
                        rb = Pitch.Disc("Sensor" + i, at, 0.2f, 1, 0.7f, 0.1f);
                        var ring = Child(rb, "Ring" + i, Vec3.Zero).AddComponent<CircleCollider>();
                        ring.radius = 0.45f;
                        ring.isTrigger = true;
                        break;
                    default:
                        rb = Pitch.Disc("Disc" + i, at, i % 5 == 0 ? 0.06f : 0.15f + rand.NextSingle() * 0.3f, 1, 0.9f, 0.2f);
                        break;
                }
                float a = rand.NextSingle() * MathF.Tau, v = i % 6 == 0 ? 45 + 10 * rand.NextSingle() : 1 + 10 * rand.NextSingle();
                rb.velocity = new Vec3(v * MathF.Cos(a), v * MathF.Sin(a), 0);
                rb.drag = 0.1f;
                Bodies.Add(rb);
            }
            bar = Block("Bar", new(-12, 6.5f), new(3, 0.3f), rand);
            bar.isKinematic = true;
            foreach (var rb in Bodies.Append(bar)) rb.gameObject.AddComponent<Log>().owner = this;
        }

        private static SceneObject Child(Rigidbody rb, string name, Vec3 at)
        {
            var o = new SceneObject(name, rb.transform);
            o.transform.localPosition = at;
            return o;
        }

        private static Rigidbody Block(string name, Vec2 at, Vec2 size, Random rand)
        {
            var o = new SceneObject(name);
            o.transform.position = new Vec3(at, -0.5f);
            var c = o.AddComponent<BoxCollider>();
            c.size = size;
            c.bounciness = 0.6f;
            c.friction = 0.3f * rand.NextSingle();
            return o.AddComponent<Rigidbody>();
        }

        public PhysicsWorld World => Pitch.World;

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Step++;
                // the bar sweeps to and fro over the top of the pitch
                bar.transform.position = new Vec3(-12 + 24 * MathF.Abs(MathF.Sin(Step * 0.01f)), 6.5f, -0.5f);
                World.Step(TestPitch.Dt);
                if (World.LastIslands > 0) IslandSteps++;
                foreach (var rb in Bodies)
                    States.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{Step} {rb.gameObject.name} {rb.transform.position:R} {rb.transform.rotation:R} {rb.velocity:R} {rb.angularVelocity:R}"));
            }
        }

        public void Dispose() => Pitch.Dispose();
    }

    private sealed class Log : Behaviour
    {
        public Crowd owner = null!;

        public override void OnCollisionEnter(Collision collision) =>
            owner.Events.Add($"{owner.Step} {gameObject.name} hit {collision.gameObject.name} at {collision.point:R} {collision.relativeSpeed:R}");

        public override void OnTriggerEnter(Collider other) => owner.Events.Add($"{owner.Step} {gameObject.name} entered by {other.gameObject.name}");
    }

    [Theory]
    // the strays' own pairs searched for (the usual way), every pair searched for once one body strays, and in
    // between; with a few still shapes and with many
    [InlineData(1, 16, 0)]
    [InlineData(2, 16, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(4, 2, 0)]
    [InlineData(5, 16, 24)]
    [InlineData(6, 16, 24)]
    public void Pairs_taken_once_a_step_give_exactly_what_a_search_at_every_sub_step_gives(int seed, int mostStrays, int posts)
    {
        using var once = new Crowd(seed, posts);
        using var searched = new Crowd(seed, posts);
        once.World.IslandsFrom = searched.World.IslandsFrom = 1;
        once.World.MostStrays = mostStrays;
        searched.World.PairsOncePerStep = false;
        once.Steps(300);
        searched.Steps(300);

        Assert.True(once.IslandSteps > 250, $"only {once.IslandSteps} of 300 steps were solved island by island");
        Assert.True(once.World.IslandStrays - once.World.IslandFallbacks > 30,
            $"bodies left their boxes in {once.World.IslandStrays} steps, {once.World.IslandFallbacks} of them solved whole");
        Assert.Contains(once.Events, e => e.Contains("entered by"));
        Assert.Contains(once.Events, e => e.Contains("hit Bar"));
        if (posts > 0) Assert.Contains(once.Events, e => e.Contains("hit Pin"));
        Assert.Equal(searched.IslandSteps, once.IslandSteps);
        Assert.Equal(searched.World.IslandStrays, once.World.IslandStrays);
        Assert.Equal(searched.Events, once.Events);
        Assert.Equal(searched.States, once.States);
    }

    [Fact]
    public void A_disc_knocked_out_of_its_box_meets_a_disc_of_another_island_in_its_batch()
    {
        var runs = new List<(PhysicsWorld world, List<string> events, Rigidbody b, Rigidbody c)>();
        var pitches = new List<TestPitch>();
        foreach (bool once in new[] { true, false })
        {
            var pitch = new TestPitch();
            pitches.Add(pitch);
            var events = new List<string>();
            // the hit disc would cross into the small disc's box within the step; the small one's island needs as
            // many sub-steps as the blow's (eight), and a wall by it puts it in a batch, so both go in one
            var a = pitch.Disc("A", new(0, 0), bounciness: 1);
            var b = pitch.Disc("B", new(0.55f, 0), bounciness: 1);
            var c = pitch.Disc("C", new(1.5f, 0), 0.03f, bounciness: 1);
            pitch.Box("Stop", new(1.64f, 0), new(0.04f, 2));
            a.velocity = new Vec3(50, 0, 0);
            c.velocity = new Vec3(0, 6, 0);
            foreach (var rb in new[] { a, b, c }) rb.gameObject.AddComponent<Recorder>().events = events;
            pitch.World.IslandsFrom = 1;
            pitch.World.PairsOncePerStep = once;
            runs.Add((pitch.World, events, b, c));
        }
        try
        {
            foreach (var run in runs)
            {
                run.world.Step(TestPitch.Dt);
                Assert.Equal(2, run.world.LastIslands);
                Assert.Equal(8, run.world.LastSubSteps);
                Assert.Equal(1, run.world.IslandStrays);
                Assert.Equal(0, run.world.IslandFallbacks);
                Assert.Contains("B hit C", run.events);
            }
            Assert.Equal(runs[1].events, runs[0].events);
            Assert.Equal(Exact(runs[1].b), Exact(runs[0].b));
            Assert.Equal(Exact(runs[1].c), Exact(runs[0].c));
        }
        finally
        {
            foreach (var pitch in pitches) pitch.Dispose();
        }
    }

    private static string Exact(Rigidbody rb) => string.Create(CultureInfo.InvariantCulture, $"{rb.transform.position:R} {rb.velocity:R}");

    private sealed class Recorder : Behaviour
    {
        public List<string> events = null!;

        public override void OnCollisionEnter(Collision collision) => events.Add($"{gameObject.name} hit {collision.gameObject.name}");
    }
}
