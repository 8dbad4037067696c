namespace PitchFlick.Engine;

/// <summary>
/// The scene's physics: bodies and colliders in the pitch plane, stepped in fixed steps of scaled time.
/// Contact begins and trigger entries found during a step are sent when the step is over, so a handler
/// that moves, disables or destroys things changes the next step, not the one being solved.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>At most this many fixed steps catch up in one frame; time beyond them is dropped.</summary>
    public const int MaxStepsPerFrame = 100;

    private readonly Scene? scene;
    private readonly EventSink? sink;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Behaviour> receivers = new();
    private Solver solver;
    private PhysicsOptions options;
    private int nextId = 1;
    private bool stepped;
    private bool dispatching;

    internal PhysicsWorld(Scene scene, PhysicsOptions options = default)
    {
        this.scene = scene;
        this.options = options;
        solver = new Solver(this, options);
    }

    /// <summary>A world of no scene: its events go to the sink instead of to behaviours.</summary>
    internal PhysicsWorld(EventSink sink, PhysicsOptions options = default)
    {
        this.sink = sink;
        this.options = options;
        solver = new Solver(this, options);
    }

    internal delegate void EventSink(in PendingEvent e);

    /// <summary>
    /// Counts every change the solver would have to read again: a body or collider added or removed, a setting
    /// or speed set on one, a move of a transform one sits on. While it stands still, what the solver wrote
    /// back is what it would read.
    /// </summary>
    internal int touches;

    /// <summary>
    /// The shortcuts the solver takes. A scene makes its world with all of them; a test that checks a shortcut
    /// against the plain way sets other options before the world first steps.
    /// </summary>
    internal PhysicsOptions Options
    {
        get => options;
        set
        {
            if (stepped) throw new InvalidOperationException("a physics world's options are set before it first steps");
            options = value;
            solver = new Solver(this, value);
        }
    }

    /// <summary>Scaled time not yet stepped: where the next frame's steps fall.</summary>
    internal float Accumulator { get; set; }

    internal Solver Solver => solver;

    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>
    /// Raised after every fixed step, once its contact and trigger events have been sent, with the step's
    /// seconds: what a step leaves can be recorded there, and what a handler did in it is already seen.
    /// </summary>
    public event Action<float>? Stepped;

    /// <summary>How many sub-steps the last fixed step needed (more while something moves fast).</summary>
    public int LastSubSteps => solver.LastSubSteps;

    /// <summary>Steps that read nothing from the scene, since nothing in it had been touched since the step before.</summary>
    internal int UnreadSteps => solver.UnreadSteps;

    internal void Add(Collider collider)
    {
        if (collider.world == this) return;
        collider.world = this;
        collider.id = nextId++;
        collider.transform.watcher = this;
        colliders.Add(collider);
        touches++;
    }

    internal void Remove(Collider collider)
    {
        if (collider.world != this) return;
        colliders.Remove(collider);
        touches++;
        solver.Forget(collider.id);
        collider.world = null;
    }

    internal void Add(Rigidbody body)
    {
        if (bodies.Contains(body)) return;
        bodies.Add(body);
        body.world = this;
        body.transform.watcher = this;
        touches++;
    }

    internal void Remove(Rigidbody body)
    {
        if (!bodies.Remove(body)) return;
        if (body.world == this) body.world = null;
        touches++;
    }

    /// <summary>The collider was switched off or on: a pair it was in begins anew.</summary>
    internal void Forget(Collider collider) => solver.Forget(collider.id);

    /// <summary>Every active, non-kinematic body moves slower than <see cref="Rigidbody.RestSpeed"/>: the pitch has settled.</summary>
    public bool AllResting
    {
        get
        {
            foreach (var body in bodies)
                if (body.gameObject.activeInHierarchy && !body.IsResting) return false;
            return true;
        }
    }

    /// <summary>Runs as many fixed steps as the scaled frame time covers; none while the time scale is 0. Returns the sub-steps solved.</summary>
    internal int Advance(float deltaTime, float fixedStep)
    {
        if (!(deltaTime > 0) || !(fixedStep > 0) || !float.IsFinite(deltaTime)) return 0;
        Accumulator += deltaTime;
        int steps = 0, subSteps = 0;
        while (Accumulator >= fixedStep - 1e-7f && steps++ < MaxStepsPerFrame)
        {
            Accumulator -= fixedStep;
            Step(fixedStep);
            subSteps += solver.LastSubSteps;
        }
        if (Accumulator >= fixedStep) Accumulator = 0;
        return subSteps;
    }

    /// <summary>One fixed step of dt seconds, then its contact and trigger events.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        if (dispatching) throw new InvalidOperationException("the physics world cannot step inside a contact or trigger handler");
        stepped = true;
        solver.Step(bodies, colliders, dt);
        Dispatch();
        Stepped?.Invoke(dt);
    }

    private void Dispatch()
    {
        var events = solver.Events;
        int count = events.Count;
        if (count == 0) return;
        if (sink != null)
        {
            dispatching = true;
            try
            {
                for (int i = 0; i < count; i++) sink(in events[i]);
            }
            finally
            {
                dispatching = false;
                events.Clear();
            }
            return;
        }
        var engine = scene!.Engine; // a world of no scene always has a sink
        dispatching = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var e = events[i];
                if (e.IsTrigger)
                {
                    SendTrigger(engine, e.A, e.B);
                    SendTrigger(engine, e.B, e.A);
                }
                else
                {
                    SendCollision(engine, e.A, e.B, e.Point, -e.Normal, e.Speed);
                    SendCollision(engine, e.B, e.A, e.Point, e.Normal, e.Speed);
                }
            }
        }
        finally
        {
            dispatching = false;
            events.Clear();
        }
    }

    private void SendTrigger(GameEngine engine, Collider to, Collider other)
    {
        if (!Gather(to, HookTable.HandlesTrigger)) return;
        foreach (var receiver in receivers) engine.CallTrigger(receiver, other);
        receivers.Clear();
    }

    private void SendCollision(GameEngine engine, Collider to, Collider other, Vec2 point, Vec2 normal, float speed)
    {
        if (!Gather(to, HookTable.HandlesCollision)) return;
        var collision = new Collision(other.gameObject, other, point, normal, speed);
        foreach (var receiver in receivers) engine.CallCollision(receiver, collision);
        receivers.Clear();
    }

    /// <summary>The enabled behaviours of the collider's object that handle the event, in their order.</summary>
    private bool Gather(Collider collider, Func<Behaviour, bool> handles)
    {
        receivers.Clear();
        var owner = collider.gameObject;
        if (!owner.activeInHierarchy) return false;
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour behaviour && behaviour.enabled && behaviour.awoken && !behaviour.destroyedCalled && handles(behaviour)) receivers.Add(behaviour);
        return receivers.Count > 0;
    }

    // ---- queries ----

    /// <summary>The front-most (smallest z) enabled non-trigger collider under a screen point, seen by the main camera.</summary>
    public Collider? PickAtScreen(Vec2 screenPoint)
    {
        if (scene == null) return null;
        var camera = Camera.FindMain(scene);
        if (camera == null || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return null;
        var world = camera.ScreenToWorldPoint(new Vec3(screenPoint, 0));
        return PickAt(new Vec2(world.X, world.Y), 1);
    }

    /// <summary>The live non-trigger collider containing the point that is met first looking along z in that direction.</summary>
    internal Collider? PickAt(Vec2 point, float zDirection)
    {
        Collider? best = null;
        float bestZ = float.PositiveInfinity;
        foreach (var collider in colliders)
        {
            if (collider.isTrigger || !collider.IsLive || !collider.ContainsPoint(point)) continue;
            float z = collider.transform.position.Z * zDirection;
            if (z < bestZ) { bestZ = z; best = collider; }
        }
        return best;
    }

    /// <summary>
    /// The first live non-trigger collider along a ray within the length. A ray in the pitch plane meets the
    /// colliders' outlines (one that starts inside a shape passes out of it unseen); a ray along z, as from
    /// the camera, meets the front-most shape under its point, at that shape's z.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0) || !float.IsFinite(length) || !(maxDistance >= 0) || !IsFinite(origin)) return false;
        var unit = direction / length;
        var flat = new Vec2(unit.X, unit.Y);
        float flatLength = flat.Length();
        if (flatLength < 1e-6f)
        {
            var picked = PickAt(new Vec2(origin.X, origin.Y), MathF.Sign(unit.Z));
            if (picked == null) return false;
            float z = picked.transform.position.Z;
            float distance = MathF.Abs(z - origin.Z);
            if (distance > maxDistance) return false;
            hit = new RaycastHit(picked.gameObject, picked, new Vec3(origin.X, origin.Y, z), new Vec3(0, 0, -MathF.Sign(unit.Z)), distance);
            return true;
        }
        var along = flat / flatLength;
        var start = new Vec2(origin.X, origin.Y);
        float reach = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * flatLength;
        Collider? best = null;
        float bestT = float.PositiveInfinity;
        Vec2 bestNormal = default;
        foreach (var collider in colliders)
        {
            if (collider.isTrigger || !collider.IsLive) continue;
            bool met;
            float t;
            Vec2 normal;
            if (collider is CircleCollider circle)
                met = Geometry.RayCircle(start, along, MathF.Min(reach, bestT), circle.WorldCenter, circle.WorldRadius, out t, out normal);
            else if (collider is BoxCollider box)
            {
                var (sin, cos) = MathF.SinCos(box.WorldAngle);
                met = Geometry.RayBox(start, along, MathF.Min(reach, bestT), box.WorldCenter, box.WorldHalfExtents, cos, sin, out t, out normal);
            }
            else continue;
            if (met && t < bestT) { bestT = t; best = collider; bestNormal = normal; }
        }
        if (best == null) return false;
        float travelled = bestT / flatLength;
        hit = new RaycastHit(best.gameObject, best, origin + unit * travelled, new Vec3(bestNormal, 0), travelled);
        return true;
    }

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
