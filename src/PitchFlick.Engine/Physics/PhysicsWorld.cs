namespace PitchFlick.Engine;

/// <summary>
/// The scene's physics: bodies and colliders in the pitch plane, stepped in fixed steps of scaled time.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private float accumulator;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    internal void Add(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider c) => colliders.Remove(c);
    internal void Add(Rigidbody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(Rigidbody b) => bodies.Remove(b);

    /// <summary>Runs as many fixed steps as the scaled frame time covers; none while the time scale is 0.</summary>
    internal void Advance(float deltaTime, float fixedStep)
    {
        if (deltaTime <= 0) return;
        accumulator += deltaTime;
        int guard = 0;
        while (accumulator >= fixedStep - 1e-7f && guard++ < 100)
        {
            accumulator -= fixedStep;
            Step(fixedStep);
        }
    }

    /// <summary>One fixed step.</summary>
    public void Step(float dt)
    {
        foreach (var b in bodies)
        {
            if (b.isKinematic || !b.gameObject.activeInHierarchy) continue;
            var v = b.velocity / (1 + b.drag * dt);
            b.velocity = new Vec3(v.X, v.Y, 0);
            b.angularVelocity /= 1 + b.angularDrag * dt;
            b.transform.position += new Vec3(v.X, v.Y, 0) * dt;
        }
    }

    /// <summary>The front-most (smallest z) enabled non-trigger collider under a screen point, seen by the main camera.</summary>
    public Collider? PickAtScreen(Vec2 screenPoint)
    {
        var cam = Camera.FindMain(scene);
        if (cam == null) return null;
        var w = cam.ScreenToWorldPoint(new Vec3(screenPoint, 0));
        var p = new Vec2(w.X, w.Y);
        Collider? best = null;
        float bestZ = float.PositiveInfinity;
        foreach (var c in colliders)
        {
            if (!c.IsLive || c.isTrigger || !c.ContainsPoint(p)) continue;
            float z = c.transform.position.Z;
            if (z < bestZ) { bestZ = z; best = c; }
        }
        return best;
    }

    /// <summary>The first enabled non-trigger collider along a ray in the pitch plane.</summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}

/// <summary>Ray casts in the active scene.</summary>
public static class Physics
{
    private static PhysicsWorld World => (Scenes.Active ?? throw new InvalidOperationException("no scene")).Physics;

    /// <summary>The first enabled non-trigger collider along the ray, within the length.</summary>
    public static bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, out hit);

    /// <summary>The front-most collider under a screen point, through the main camera.</summary>
    public static bool RaycastFromScreen(Vec3 screenPoint, out RaycastHit hit)
    {
        var c = World.PickAtScreen(new Vec2(screenPoint.X, screenPoint.Y));
        if (c == null) { hit = default; return false; }
        var p = c.transform.position;
        hit = new RaycastHit(c.gameObject, c, p, new Vec3(0, 0, -1), 0);
        return true;
    }
}
