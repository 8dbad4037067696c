using System.Numerics;
using BenchmarkDotNet.Attributes;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Bench;

/// <summary>
/// One fixed physics step of the match scene as it is built for play (walls, posts, nets, goal volumes,
/// ten pieces and the ball), with the match's behaviours switched off so only the solver is measured.
/// </summary>
[MemoryDiagnoser]
public class MatchLayoutBench
{
    private HeadlessGame game = null!;
    private PhysicsWorld world = null!;
    private Rigidbody ball = null!;
    private Rigidbody[] pieces = [];
    private (Rigidbody rb, Vec3 at, Quaternion turned)[] kickOff = [];

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(GameScenes.Register, dataFolder: Path.Combine(Path.GetTempPath(), "pitchflick-bench-layout"));
        game.Boot(SceneNames.Game);
        foreach (var o in game.Scene.Objects)
            foreach (var c in o.Components)
                if (c is Behaviour b) b.enabled = false;
        world = game.Scene.Physics;
        ball = game.Scene.Find("Ball")!.GetComponent<Rigidbody>()!;
        pieces = world.Bodies.Where(b => b != ball && b.gameObject.activeInHierarchy).ToArray();
        kickOff = world.Bodies.Select(b => (b, b.transform.position, b.transform.rotation)).ToArray();
        for (int i = 0; i < 50; i++) world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    /// <summary>Everything at rest on its kick-off spot, as between turns.</summary>
    [Benchmark]
    public void AtRest() => world.Step(0.02f);

    /// <summary>
    /// The ball at 12 units a second and two pieces at 6 running into the others, walls and posts: the
    /// same stretch of play every time, from the kick-off, so that each measurement is of the same work.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Stretch)]
    public void OrdinaryPlay()
    {
        KickOff();
        for (int i = 0; i < Stretch; i++)
        {
            Keep(ball, 12, 0.6f);
            Keep(pieces[3], 6, 2.1f);
            Keep(pieces[7], 6, 4.0f);
            world.Step(0.02f);
        }
    }

    /// <summary>The ball at a full shot's 55 units a second among the others, over the same stretch from the kick-off.</summary>
    [Benchmark(OperationsPerInvoke = Stretch)]
    public void ShotSpeed()
    {
        KickOff();
        for (int i = 0; i < Stretch; i++)
        {
            Keep(ball, 55, 0.6f);
            world.Step(0.02f);
        }
    }

    // Steps in a stretch of play: 8 s, after which the pitch is laid out afresh, so no body ends up stuck
    // in a goal. Measured step by step from wherever the last measurement left the pitch, the two
    // benchmarks took their steps at different points of the stretch each time, and their ratio moved
    // between 1.4 and 2.5 from one run to the next.
    internal const int Stretch = 400;

    private void KickOff()
    {
        foreach (var (rb, at, turned) in kickOff)
        {
            rb.position = at;
            rb.velocity = Vec3.Zero;
            rb.angularVelocity = 0;
            rb.transform.rotation = turned;
        }
    }

    private static void Keep(Rigidbody rb, float speed, float heading)
    {
        var v = rb.velocity;
        float now = new Vec2(v.X, v.Y).Length();
        rb.velocity = now > 0.5f ? v * (speed / now) : new Vec3(speed * MathF.Cos(heading), speed * MathF.Sin(heading), 0);
    }
}
