/*
 * Boots a headless game with an empty scene and fills it through small factory methods, so that
 * physics tests can state their layout in a few lines. Disc makes a body that moves; Box and Post
 * add a collider without a Rigidbody, and Walls is built from four boxes. Steps drives the physics
 * world directly by a fixed time step instead of running game frames. Dispose ends the game, so a
 * test should hold the pitch in a using declaration.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>An empty scene on the headless platform, with helpers that place discs, walls, posts and volumes in it.</summary>
internal sealed class TestPitch : IDisposable
{
    public const float Dt = 0.02f;

    public TestPitch(PhysicsOptions options = default)
    {
        Game = new HeadlessGame(e => e.RegisterScene("Pitch", _ => { }));
        Game.Boot("Pitch");
        // The world belongs to the booted scene, so the options can be set no sooner than here;
        // they are in place before a test adds its first shape.
        World.Options = options;
    }

    public HeadlessGame Game { get; }

    public PhysicsWorld World => Game.Scene.Physics;

    public Rigidbody Disc(string name, Vec2 at, float radius = 0.25f, float mass = 1, float bounciness = 0, float friction = 0, float z = -0.5f)
    {
        var o = new SceneObject(Game.Scene, name);
        o.transform.position = new Vec3(at, z);
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        c.bounciness = bounciness;
        c.friction = friction;
        var rb = o.AddComponent<Rigidbody>();
        rb.mass = mass;
        // Spin is left undamped unless the test sets a value itself.
        rb.angularDrag = 0;
        return rb;
    }

    public BoxCollider Box(string name, Vec2 at, Vec2 size, float degrees = 0, float bounciness = 0, bool trigger = false, float z = 0)
    {
        var o = new SceneObject(Game.Scene, name);
        o.transform.position = new Vec3(at, z);
        o.transform.eulerAngles = new Vec3(0, 0, degrees);
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.bounciness = bounciness;
        c.isTrigger = trigger;
        c.friction = 0;
        return c;
    }

    public CircleCollider Post(string name, Vec2 at, float radius = 0.2f, float bounciness = 0, float z = 0)
    {
        var o = new SceneObject(Game.Scene, name);
        o.transform.position = new Vec3(at, z);
        var c = o.AddComponent<CircleCollider>();
        c.radius = radius;
        c.bounciness = bounciness;
        c.friction = 0;
        return c;
    }

    /// <summary>Four walls 0.2 thick whose inner faces lie at ±halfWidth and ±halfHeight.</summary>
    public void Walls(float halfWidth, float halfHeight, float bounciness = 0)
    {
        const float t = 0.2f;
        // The side walls are longer by one thickness at each end, which closes the corners. With
        // half sizes 4 and 3, this wall is centred at x = -4.1 and is 6.4 high, reaching from -3.2
        // to 3.2.
        Box("WallLeft", new(-halfWidth - t / 2, 0), new(t, 2 * halfHeight + 2 * t), 0, bounciness);
        Box("WallRight", new(halfWidth + t / 2, 0), new(t, 2 * halfHeight + 2 * t), 0, bounciness);
        Box("WallBottom", new(0, -halfHeight - t / 2), new(2 * halfWidth + 2 * t, t), 0, bounciness);
        Box("WallTop", new(0, halfHeight + t / 2), new(2 * halfWidth + 2 * t, t), 0, bounciness);
    }

    public static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    /// <summary>
    /// Depth is dropped, so a disc at z = -0.5 and a wall at z = 0 compare in the same plane.
    /// </summary>
    public static Vec2 Pos(Rigidbody rb) => Flat(rb.transform.position);

    public static Vec2 Vel(Rigidbody rb) => Flat(rb.velocity);

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) World.Step(Dt);
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>Writes down every contact begin and trigger entry its object receives.</summary>
internal sealed class EventRecorder : Behaviour
{
    public readonly List<Collision> Contacts = new();
    public readonly List<Collider> Entries = new();

    public override void OnCollisionEnter(Collision collision) => Contacts.Add(collision);

    public override void OnTriggerEnter(Collider other) => Entries.Add(other);
}
