using System.Globalization;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>
/// A step reads nothing from a scene that nobody touched since the step before wrote its bodies back. Whatever
/// game code changes between two steps must still be read: each change below is made to two like crowds, one
/// that reads the scene at every step, and the two must go on alike to the last bit.
/// </summary>
public class UntouchedSceneTests
{
    private sealed class Crowd : IDisposable
    {
        public readonly TestPitch Pitch;
        public readonly List<Rigidbody> Bodies = new();
        // every step's sub-steps, every body's place, turn and motion after it, and every contact begin and trigger entry
        public readonly List<string> States = new();
        public readonly BoxCollider Wall;
        public readonly BoxCollider Goal;

        public Crowd(int count, PhysicsOptions options = default)
        {
            Pitch = new TestPitch(options);
            Pitch.Walls(9, 6, 0.9f);
            Wall = Pitch.Box("Pillar", new(0, -3), new(0.4f, 2));
            Goal = Pitch.Box("Goal", new(7, 3), new(2, 3), trigger: true);
            var rand = new Random(5);
            for (int i = 0; i < count; i++)
            {
                var at = new Vec2(-8 + (i % 8) * 2f, -5 + (i / 8) * 2f);
                Rigidbody rb;
                if (i % 5 == 0)
                {
                    var o = new SceneObject(Pitch.Game.Scene, "Box" + i);
                    o.transform.position = new Vec3(at, -0.5f);
                    var c = o.AddComponent<BoxCollider>();
                    c.size = new Vec2(0.6f, 0.3f);
                    c.bounciness = 0.8f;
                    c.friction = 0.3f;
                    rb = o.AddComponent<Rigidbody>();
                    rb.angularVelocity = 200;
                }
                else rb = Pitch.Disc("Disc" + i, at, 0.2f + 0.2f * rand.NextSingle(), 1, 0.9f, 0.1f);
                float a = rand.NextSingle() * MathF.Tau, v = 2 + 8 * rand.NextSingle();
                rb.velocity = new Vec3(v * MathF.Cos(a), v * MathF.Sin(a), 0);
                Bodies.Add(rb);
                rb.gameObject.AddComponent<Log>().states = States;
            }
        }

        public PhysicsWorld World => Pitch.World;

        public void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                World.Step(TestPitch.Dt);
                States.Add($"{World.LastSubSteps} sub-steps");
                foreach (var rb in Bodies)
                    States.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{rb.gameObject.name} {rb.transform.position:R} {rb.transform.rotation:R} {rb.velocity:R} {rb.angularVelocity:R}"));
            }
        }

        public void Dispose() => Pitch.Dispose();
    }

    private sealed class Log : Behaviour
    {
        public List<string> states = null!;

        public override void OnCollisionEnter(Collision collision) =>
            states.Add($"{gameObject.name} hit {collision.gameObject.name} at {collision.point:R}");

        public override void OnTriggerEnter(Collider other) => states.Add($"{gameObject.name} entered by {other.gameObject.name}");
    }

    // each change is made to every third body (of those it applies to), so that some of them meet something soon after
    private static readonly Dictionary<string, Action<Crowd>> changes = new()
    {
        ["body moved"] = c => Each(c, rb => rb.transform.position += new Vec3(0.7f, -0.4f, 0)),
        ["body turned"] = c => Each(c, rb => rb.transform.rotation = Transform.FromEuler(new Vec3(0, 0, 40))),
        ["body scaled"] = c => Each(c, rb => rb.transform.localScale = new Vec3(1.6f, 1.6f, 1)),
        ["velocity set"] = c => Each(c, rb => rb.velocity = new Vec3(-12, 3, 0)),
        ["turn rate set"] = c => Each(c, rb => rb.angularVelocity = -500),
        ["impulse"] = c => Each(c, rb => rb.AddImpulse(new Vec3(4, 4, 0))),
        ["mass set"] = c => Each(c, rb => rb.mass = 6),
        ["drag set"] = c => Each(c, rb => rb.drag = 8),
        ["made kinematic"] = c => Each(c, rb => rb.isKinematic = true),
        ["turn frozen"] = c => Each(c, rb => rb.freezeRotation = true),
        ["radius set"] = c => Each(c, rb => { if (Shape(rb) is CircleCollider cc) cc.radius = 0.6f; }),
        ["shape off its centre"] = c => Each(c, rb => Shape(rb).center = new Vec2(0.3f, 0)),
        ["bounce set"] = c => Each(c, rb => Shape(rb).bounciness = 0),
        ["friction set"] = c => Each(c, rb => Shape(rb).friction = 2),
        ["made a trigger"] = c => Each(c, rb => Shape(rb).isTrigger = true),
        ["made tap only"] = c => Each(c, rb => Shape(rb).tapOnly = true),
        ["collider switched off"] = c => Each(c, rb => Shape(rb).enabled = false),
        ["object switched off"] = c => Each(c, rb => rb.gameObject.SetActive(false)),
        ["put under another body"] = c => c.Bodies[22].transform.SetParent(c.Bodies[23].transform),
        // carried along by the body it sits on, though it never moves by itself
        ["kinematic body put under another"] = c =>
        {
            c.Bodies[22].isKinematic = true;
            ((CircleCollider)Shape(c.Bodies[22])).radius = 1;
            c.Bodies[22].transform.SetParent(c.Bodies[23].transform);
        },
        ["wall moved"] = c => c.Wall.transform.position = new Vec3(-2, 1, 0),
        ["goal volume grown"] = c => c.Goal.size = new Vec2(6, 8),
        ["disc added"] = c =>
        {
            var o = new SceneObject(c.Pitch.Game.Scene, "Late");
            o.transform.position = new Vec3(0, 0, -0.5f);
            o.AddComponent<CircleCollider>().radius = 0.5f;
            o.AddComponent<Rigidbody>().velocity = new Vec3(9, 0, 0);
        },
    };

    private static void Each(Crowd c, Action<Rigidbody> change)
    {
        for (int i = 0; i < c.Bodies.Count; i += 3) change(c.Bodies[i]);
    }

    private static Collider Shape(Rigidbody rb) => rb.gameObject.GetComponent<Collider>()!;

    public static TheoryData<string, int> Cases()
    {
        var data = new TheoryData<string, int>();
        // the moving shapes paired by a sweep, and by a grid
        foreach (var name in changes.Keys)
            foreach (int count in new[] { 24, 40 })
                data.Add(name, count);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_made_between_steps_is_read_as_by_a_solver_that_reads_every_step(string change, int count)
    {
        using var kept = new Crowd(count);
        using var read = new Crowd(count, new PhysicsOptions { ReadEveryStep = true });
        kept.Steps(20);
        read.Steps(20);
        int before = kept.World.UnreadSteps;
        Assert.True(before >= 15, $"only {before} of 20 steps read nothing");
        Assert.Equal(0, read.World.UnreadSteps);

        changes[change](kept);
        changes[change](read);
        kept.Steps(1);
        read.Steps(1);
        // a switch made for a step only, as game code does
        foreach (var crowd in new[] { kept, read })
        {
            if (change == "collider switched off") Each(crowd, rb => Shape(rb).enabled = true);
            if (change == "object switched off") Each(crowd, rb => rb.gameObject.SetActive(true));
        }
        kept.Steps(40);
        read.Steps(40);

        Assert.Equal(read.States, kept.States);
        // a body under another, a shape off its body's centre, or a body carrying another is read at every step it moves
        if (change is not ("put under another body" or "shape off its centre" or "kinematic body put under another"))
            Assert.True(kept.World.UnreadSteps > before, "no step read nothing after the change");
    }
}
