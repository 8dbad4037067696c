using System.Globalization;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>
/// A match-sized pitch (turned side walls, posts, nets, goal volumes, ten pieces and a ball) and a fixed
/// sequence of shots on it; every contact begin and trigger entry is written down with its step.
/// </summary>
internal sealed class RecordedShot : IDisposable
{
    private readonly TestPitch pitch;
    private readonly List<Rigidbody> bodies = new();
    private int step;

    public List<string> Events { get; } = new();

    public PhysicsWorld World => pitch.World;

    public RecordedShot(PhysicsOptions options = default)
    {
        pitch = new TestPitch(options);
        const float halfLength = 16.8f, halfWidth = 7.4f, t = 0.6f, goalHalf = 2.4f, depth = 1.8f;
        pitch.Box("WallTop", new(0, halfWidth + t / 2), new(2 * (halfLength + t), t), 0, 0.75f);
        pitch.Box("WallBottom", new(0, -halfWidth - t / 2), new(2 * (halfLength + t), t), 180, 0.75f);
        float len = halfWidth + t - goalHalf;
        foreach (var side in new[] { -1, 1 })
        {
            float x = side * (halfLength + t / 2);
            pitch.Box("End" + side + "Upper", new(x, goalHalf + len / 2), new(len, t), side * -90, 0.75f);
            pitch.Box("End" + side + "Lower", new(x, -goalHalf - len / 2), new(len, t), side * -90, 0.75f);
            pitch.Post("Post" + side + "Top", new(side * halfLength, goalHalf), 0.22f, 0.8f);
            pitch.Post("Post" + side + "Bottom", new(side * halfLength, -goalHalf), 0.22f, 0.8f);
            float back = side * (halfLength + depth);
            pitch.Box("Net" + side + "Back", new(back + side * 0.1f, 0), new(0.2f, 2 * goalHalf + 0.4f), 0, 0.15f);
            pitch.Box("Net" + side + "Top", new(side * (halfLength + depth / 2), goalHalf + 0.1f), new(depth + 0.2f, 0.2f), 0, 0.15f);
            pitch.Box("Net" + side + "Bottom", new(side * (halfLength + depth / 2), -goalHalf - 0.1f), new(depth + 0.2f, 0.2f), 0, 0.15f);
            pitch.Box("Goal" + side, new(side * (halfLength + 0.75f + (depth - 0.75f) / 2), 0), new(depth - 0.75f, 2 * goalHalf - 0.2f), trigger: true);
        }
        (float x, float y)[] spots = [(-14, 0), (-9, 3.5f), (-9, -3.5f), (-4, 1.2f), (-4, -1.2f), (14, 0), (9, 3.5f), (9, -3.5f), (4, 1.2f), (4, -1.2f)];
        for (int i = 0; i < spots.Length; i++)
            bodies.Add(Body("Piece" + i, new(spots[i].x, spots[i].y), 0.75f, 1, 0.55f, 0.2f, 1.6f, 2));
        bodies.Add(Body("Ball", new(0, 0.1f), 0.375f, 0.45f, 0.7f, 0.1f, 0.9f, 1));
        foreach (var c in pitch.World.Colliders.ToArray()) c.gameObject.AddComponent<Recorder>().owner = this;
    }

    private Rigidbody Body(string name, Vec2 at, float radius, float mass, float bounciness, float friction, float drag, float angularDrag)
    {
        var rb = pitch.Disc(name, at, radius, mass, bounciness, friction);
        rb.gameObject.GetComponent<CircleCollider>()!.friction = friction;
        rb.drag = drag;
        rb.angularDrag = angularDrag;
        return rb;
    }

    public Rigidbody this[string name] => bodies.First(b => b.gameObject.name == name);

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            step++;
            pitch.World.Step(TestPitch.Dt);
        }
    }

    /// <summary>
    /// Shots, each run until the pitch has settled: a piece into the ball, the ball at a post at full pace, a
    /// long ball off the side wall; then a piece that moved is held still (kinematic) and the ball is driven
    /// into it, and a piece is put down by hand in the ball's way.
    /// </summary>
    public void Play()
    {
        this["Piece3"].velocity = new Vec3(38, -2, 0);
        Steps(250);
        var ball = this["Ball"];
        var post = new Vec2(16.8f, 2.4f) - TestPitch.Pos(ball);
        ball.velocity = new Vec3(Vec2.Normalize(post + new Vec2(0, 0.3f)) * 55, 0);
        Steps(250);
        this["Piece8"].AddImpulse(new Vec3(-20, 30, 0));
        Steps(300);
        var held = this["Piece3"];
        held.isKinematic = true;
        ball.velocity = new Vec3(Vec2.Normalize(TestPitch.Pos(held) - TestPitch.Pos(ball)) * 30, 0);
        Steps(200);
        held.isKinematic = false;
        var put = this["Piece0"];
        put.position = new Vec3(TestPitch.Pos(ball) + new Vec2(-3, 0.2f), -0.5f);
        ball.velocity = new Vec3(-20, 0, 0);
        Steps(200);
    }

    public IEnumerable<string> Places() =>
        bodies.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.gameObject.name} {b.transform.position.X:F3} {b.transform.position.Y:F3}"));

    /// <summary>Places, velocities and turns to the last bit.</summary>
    public IEnumerable<string> ExactPlaces() =>
        bodies.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.gameObject.name} {b.transform.position:R} {b.velocity:R} {b.transform.rotation:R} {b.angularVelocity:R}"));

    public void Dispose() => pitch.Dispose();

    private sealed class Recorder : Behaviour
    {
        public RecordedShot owner = null!;

        public override void OnCollisionEnter(Collision collision) =>
            owner.Events.Add(string.Create(CultureInfo.InvariantCulture, $"{owner.step} {gameObject.name} hit {collision.gameObject.name} {collision.relativeSpeed:F2}"));

        public override void OnTriggerEnter(Collider other) =>
            owner.Events.Add(string.Create(CultureInfo.InvariantCulture, $"{owner.step} {gameObject.name} entered by {other.gameObject.name}"));
    }
}
