/*
 * Times a fixed 0.02-second physics step on a pitch built in code. Setup registers Build as the
 * "Pitch" scene, boots it, then takes the physics world and the ball's body from the booted scene.
 * Both benchmarks advance that one world, so each call starts from the state the previous call
 * left. MatchStep only steps it, while ShotStep resets the ball's speed first.
 */
using BenchmarkDotNet.Attributes;
using PitchFlick.Engine;

namespace PitchFlick.Bench;

/// <summary>
/// One fixed physics step of a match-sized pitch: 16 moving circles, 4 walls, 4 posts and 2 goal triggers.
/// The walls and circles are elastic and frictionless so the pitch never settles while it is measured.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private HeadlessGame game = null!;
    private PhysicsWorld world = null!;
    private Rigidbody ball = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(e => e.RegisterScene("Pitch", _ => Build()));
        game.Boot("Pitch");
        world = game.Scene.Physics;
        ball = game.Scene.Find("Ball")!.GetComponent<Rigidbody>()!;
        // 200 steps of 0.02 are 4 simulated seconds, which move the pieces off their starting grid
        // before timing begins.
        for (int i = 0; i < 200; i++) world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    private static void Build()
    {
        // The fixed seed repeats the same radii, angles and speeds every run; adding or reordering
        // draws changes the layout being measured.
        var rand = new Random(7);
        const float halfW = 8, halfH = 5;
        // The 0.1 offset is half the wall's thickness, so its inner face lies at y = 5; the extra
        // 0.4 length covers the corners.
        Wall("WallTop", new(0, halfH + 0.1f), new(2 * halfW + 0.4f, 0.2f));
        Wall("WallBottom", new(0, -halfH - 0.1f), new(2 * halfW + 0.4f, 0.2f));
        Wall("WallLeft", new(-halfW - 0.1f, 0), new(0.2f, 2 * halfH));
        Wall("WallRight", new(halfW + 0.1f, 0), new(0.2f, 2 * halfH));
        foreach (var (x, y) in new[] { (-halfW + 0.3f, 1.2f), (-halfW + 0.3f, -1.2f), (halfW - 0.3f, 1.2f), (halfW - 0.3f, -1.2f) })
        {
            var post = new SceneObject("Post") { tag = "gatePost" };
            post.transform.position = new Vec3(x, y, -0.5f);
            var c = post.AddComponent<CircleCollider>();
            c.radius = 0.2f;
            c.bounciness = 1;
            c.friction = 0;
        }
        foreach (var (name, x) in new[] { ("playerGoalTrigger", -halfW + 0.5f), ("opponentGoalTrigger", halfW - 0.5f) })
        {
            var goal = new SceneObject(name) { tag = name };
            goal.transform.position = new Vec3(x, 0, -0.5f);
            var c = goal.AddComponent<BoxCollider>();
            c.size = new Vec2(1, 2.4f);
            c.isTrigger = true;
        }
        for (int i = 0; i < 16; i++)
        {
            bool isBall = i == 15;
            var piece = new SceneObject(isBall ? "Ball" : "Piece" + i);
            // Integer division picks the row: i = 7 gives (0, -1), and the ball, i = 15, gives
            // (-6, 3). Radii stay below 0.5, so no two pieces overlap at the start.
            piece.transform.position = new Vec3(-6 + i % 5 * 3f, -3 + i / 5 * 2f, -0.5f);
            var c = piece.AddComponent<CircleCollider>();
            c.radius = isBall ? 0.25f : 0.3f + 0.2f * rand.NextSingle();
            c.bounciness = 1;
            c.friction = 0;
            var rb = piece.AddComponent<Rigidbody>();
            rb.mass = isBall ? 0.5f : 1;
            float a = rand.NextSingle() * MathF.Tau, v = 2 + 13 * rand.NextSingle();
            rb.velocity = new Vec3(v * MathF.Cos(a), v * MathF.Sin(a), 0);
        }
    }

    private static void Wall(string name, Vec2 at, Vec2 size)
    {
        var o = new SceneObject(name);
        o.transform.position = new Vec3(at, 0);
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.bounciness = 1;
        c.friction = 0;
    }

    /// <summary>Everything sliding at ordinary speeds (2 to 15 units a second).</summary>
    [Benchmark]
    public void MatchStep() => world.Step(0.02f);

    /// <summary>The same with the ball kept at a full shot's 55 units a second: the most sub-steps the game asks for.</summary>
    [Benchmark]
    public void ShotStep()
    {
        var v = ball.velocity;
        float speed = new Vec2(v.X, v.Y).Length();
        // Scaling keeps the direction: (3, 4) has speed 5 and becomes (33, 44). A nearly still
        // ball has no usable direction and is sent along +x, which also avoids dividing by zero.
        ball.velocity = speed > 1e-3f ? v * (55 / speed) : new Vec3(55, 0, 0);
        world.Step(0.02f);
    }
}
