using BenchmarkDotNet.Attributes;
using PitchFlick.Engine;

namespace PitchFlick.Bench;

/// <summary>
/// One fixed physics step of a walled pitch full of elastic, frictionless discs that never settle; the pitch
/// grows with the number of discs so that they stand as close together as the pieces of a match.
/// <para>
/// The discs lose a little speed at crowded touches, so a world stepped for millions of steps is a slower world
/// than the one built (the 16 discs' sub-steps fall from 3.15 to 2.8 a step over the first 900,000 steps, and a
/// benchmark steps the small world many times more often than the large one). So every <see cref="Span"/> steps
/// the discs are put back where and as fast as they were 200 steps after the build: each size is measured over
/// the same span of its life, as the crowd command steps it.
/// </para>
/// </summary>
[MemoryDiagnoser]
public class MovingBodiesBench
{
    /// <summary>Steps between the discs' returns to where they were 200 steps after the build.</summary>
    public const int Span = 2000;

    private HeadlessGame game = null!;
    private PhysicsWorld world = null!;
    private (Rigidbody rb, Vec3 at, System.Numerics.Quaternion turn, Vec3 velocity, float spin)[] start = [];
    private int steps;

    [Params(16, 64, 256)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = Open(Bodies, out game);
        for (int i = 0; i < 200; i++) world.Step(0.02f);
        start = [.. game.Scene.Physics.Bodies.Select(rb => (rb, rb.transform.position, rb.transform.rotation, rb.velocity, rb.angularVelocity))];
    }

    internal static PhysicsWorld Open(int bodies, out HeadlessGame game)
    {
        game = new HeadlessGame(e => e.RegisterScene("Crowd", _ => Build(bodies)));
        game.Boot("Crowd");
        return game.Scene.Physics;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Step()
    {
        if (++steps == Span)
        {
            steps = 0;
            foreach (var (rb, at, turn, velocity, spin) in start)
            {
                rb.transform.position = at;
                rb.transform.rotation = turn;
                rb.velocity = velocity;
                rb.angularVelocity = spin;
            }
        }
        world.Step(0.02f);
    }

    private static void Build(int count)
    {
        var rand = new Random(11);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count * 1.6f));
        int rows = (count + columns - 1) / columns;
        float halfW = columns * 1.5f, halfH = rows * 1.5f;
        Wall(new(0, halfH + 0.1f), new(2 * halfW + 0.4f, 0.2f));
        Wall(new(0, -halfH - 0.1f), new(2 * halfW + 0.4f, 0.2f));
        Wall(new(-halfW - 0.1f, 0), new(0.2f, 2 * halfH));
        Wall(new(halfW + 0.1f, 0), new(0.2f, 2 * halfH));
        for (int i = 0; i < count; i++)
        {
            var disc = new SceneObject("Disc" + i);
            disc.transform.position = new Vec3(-halfW + 1.5f + i % columns * 3f, -halfH + 1.5f + i / columns * 3f, -0.5f);
            var c = disc.AddComponent<CircleCollider>();
            c.radius = i == 0 ? 0.25f : 0.3f + 0.2f * rand.NextSingle();
            c.bounciness = 1;
            c.friction = 0;
            var rb = disc.AddComponent<Rigidbody>();
            float a = rand.NextSingle() * MathF.Tau, v = 2 + 13 * rand.NextSingle();
            rb.velocity = new Vec3(v * MathF.Cos(a), v * MathF.Sin(a), 0);
        }
    }

    private static void Wall(Vec2 at, Vec2 size)
    {
        var o = new SceneObject("Wall");
        o.transform.position = new Vec3(at, 0);
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.bounciness = 1;
        c.friction = 0;
    }
}
