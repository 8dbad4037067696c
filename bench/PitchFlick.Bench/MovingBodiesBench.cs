using BenchmarkDotNet.Attributes;
using PitchFlick.Engine;

namespace PitchFlick.Bench;

/// <summary>
/// One fixed physics step of a walled pitch full of elastic, frictionless discs that never settle; the pitch
/// grows with the number of discs so that they stand as close together as the pieces of a match. The world
/// is solved the way the solver chooses for its size (whole up to 32 moving bodies, island by island above),
/// or always island by island, or always whole, so the choice's share of the figures can be seen.
/// </summary>
[MemoryDiagnoser]
public class MovingBodiesBench
{
    public enum Solving { AsChosen, Islands, Whole }

    private HeadlessGame game = null!;
    private PhysicsWorld world = null!;

    [Params(16, 64, 256)]
    public int Bodies { get; set; }

    [Params(Solving.AsChosen, Solving.Islands, Solving.Whole)]
    public Solving Path { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = Open(Bodies, Path, out game);
        for (int i = 0; i < 200; i++) world.Step(0.02f);
    }

    internal static PhysicsWorld Open(int bodies, Solving path, out HeadlessGame game)
    {
        game = new HeadlessGame(e => e.RegisterScene("Crowd", _ => Build(bodies)));
        game.Boot("Crowd");
        var world = game.Scene.Physics;
        if (path == Solving.Islands) world.IslandsFrom = 1;
        else if (path == Solving.Whole) world.IslandsFrom = int.MaxValue;
        return world;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Step() => world.Step(0.02f);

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
