namespace PitchFlick.Engine;

/// <summary>
/// The fixed step behind <see cref="PhysicsWorld"/>. A step reads bodies and shapes from the scene, applies drag
/// once, then runs sub-steps short enough that no body moves more than half the radius of the smallest moving
/// shape in one. Each sub-step moves the bodies, finds the pairs that come near, finds and solves the contacts
/// among them, pushes overlapping shapes apart, and looks for new trigger overlaps. At the end the bodies' places,
/// velocities and turns go back to the scene.
/// <para>
/// A step on a scene nobody touched since the last one wrote its bodies back reads nothing from it: every change
/// the solver would have to read again (a body or collider added or removed, a setting or speed set, a transform
/// moved, anything switched on or off or put under another parent) is counted by the world or the hierarchy, so
/// unchanged counts mean an unchanged scene. A step that changed nothing, on a scene that has not changed since,
/// is not run again: the pitch has settled.
/// </para>
/// </summary>
internal sealed class Solver
{
    public const int MaxSubSteps = 64;

    private const float MinSubStepMotion = 0.01f;

    /// <summary>
    /// Pairs are found with bounds widened by this much, so they stay good while position correction pushes
    /// bodies less than half of it; a body pushed further has the pairs found again.
    /// </summary>
    private const float PairMargin = 0.1f;

    // numbers every reading of a scene in the process, so that a collider can tell whether this solver's last one put its shape in
    private static int readings;

    private readonly PhysicsWorld world;
    private readonly PhysicsOptions options;
    private readonly SolverBodies bodies = new();
    private readonly SolverShapes shapes = new();
    private readonly BroadPhase broadPhase;
    private readonly PushRecord pushes = new();
    private int reading;

    // the last step left everything as it found it, at a step of this many seconds
    private bool settled;
    private float settledDt;

    // the bodies were kept as the next reading would find them, with what the scene held then
    private bool kept;
    private int touchesKept, hierarchyKept, bodiesKept, collidersKept;

    public Solver(PhysicsWorld world, PhysicsOptions options)
    {
        this.world = world;
        this.options = options;
        broadPhase = new BroadPhase(options);
    }

    /// <summary>How many sub-steps the last fixed step took; 0 when it was skipped on a settled pitch.</summary>
    public int LastSubSteps { get; private set; }

    /// <summary>Steps that read nothing from the scene.</summary>
    public int UnreadSteps { get; private set; }

    /// <summary>The contact begins and trigger entries found, to be sent when the step is over.</summary>
    public EventQueue Events { get; } = new();

    /// <summary>What the touching pairs remember from the last step.</summary>
    public ContactSet Contacts { get; } = new();

    /// <summary>Which triggers overlapped what at the end of the last step.</summary>
    public OverlapSet Overlaps { get; } = new();

    public void Step(List<Rigidbody> rigidbodies, List<Collider> colliders, float dt)
    {
        bool untouched = Untouched(rigidbodies, colliders);
        if (!untouched) shapes.TakeMovesOf(bodies);
        if (settled && !options.NeverSettle && dt == settledDt && (untouched || Unchanged(rigidbodies, colliders)))
        {
            LastSubSteps = 0;
            return;
        }
        if (untouched) TakeKept();
        else Read(rigidbodies, colliders);
        bodies.ApplyDrag(dt);
        int n = SubSteps(dt);
        LastSubSteps = n;
        bool still = WriteBack();
        settled = still && n == 1 && Events.Count == 0 && Contacts.SameAsBefore() && Overlaps.SameAsBefore();
        settledDt = dt;
    }

    /// <summary>Nothing the last step read or wrote has been touched since it wrote the bodies back.</summary>
    private bool Untouched(List<Rigidbody> rigidbodies, List<Collider> colliders) =>
        kept && !options.ReadEveryStep && world.touches == touchesKept && Hierarchy.Version == hierarchyKept
        && rigidbodies.Count == bodiesKept && colliders.Count == collidersKept;

    /// <summary>
    /// Nothing the last step read has changed since: the same bodies and shapes, their transforms and
    /// settings untouched, and every body still moving exactly as the step left it.
    /// </summary>
    private bool Unchanged(List<Rigidbody> rigidbodies, List<Collider> colliders) =>
        bodies.Unchanged(rigidbodies) && shapes.Unchanged(colliders);

    private void Read(List<Rigidbody> rigidbodies, List<Collider> colliders)
    {
        int last = reading;
        reading = Interlocked.Increment(ref readings);
        broadPhase.NewStep();
        pushes.Forget();
        bodies.Read(rigidbodies);
        shapes.Read(colliders, bodies, last, reading);
        kept = false;
        bodies.KeepRead();
        hierarchyKept = Hierarchy.Version;
        bodiesKept = rigidbodies.Count;
        collidersKept = colliders.Count;
    }

    /// <summary>
    /// What <see cref="Read"/> would make of an untouched scene, without reading it. The shapes stay as the step
    /// left them: it changes only where the moving ones are placed, and those are placed again before use.
    /// </summary>
    private void TakeKept()
    {
        UnreadSteps++;
        broadPhase.NewStep();
        pushes.Forget();
        bodies.TakeKept();
    }

    private bool WriteBack()
    {
        bool keep = !options.ReadEveryStep;
        bool still = bodies.WriteBack(ref keep);
        // kept, the colliders on moved bodies are brought up to date only once something is to be read again
        if (!keep) shapes.TakeMovesOf(bodies);
        kept = keep;
        if (keep) touchesKept = world.touches;
        return still;
    }

    /// <summary>The step's sub-steps over every body and shape held, as many as they need; returns how many there were.</summary>
    private int SubSteps(float dt)
    {
        int n = SubStepsFor(dt);
        float h = dt / n;
        for (int s = 0; s < n; s++)
        {
            bodies.Integrate(h);
            shapes.UpdatePoses(bodies);
            FindPairs();
            Contacts.Find(broadPhase.Keys, broadPhase.Count, shapes.Items, bodies.Items, h, Events);
            ContactSolver.SolveVelocities(Contacts.Items, Contacts.Count, bodies.Items);
            CorrectPositions();
            shapes.UpdatePoses(bodies);
            FindPairsIfPushed();
            Overlaps.Find(broadPhase.Keys, broadPhase.Count, shapes.Items, Events);
        }
        return n;
    }

    /// <summary>
    /// Sub-steps enough that the fastest body moves at most half the smallest moving shape in one. When even
    /// <see cref="MaxSubSteps"/> are too few, the fastest bodies are slowed to what they can still follow.
    /// </summary>
    private int SubStepsFor(float dt)
    {
        float smallest = shapes.SmallestDynamicExtent();
        float fastest = bodies.Fastest();
        if (float.IsPositiveInfinity(smallest)) return 1;
        float limit = MathF.Max(0.5f * smallest, MinSubStepMotion);
        float top = limit * MaxSubSteps / dt;
        if (!(fastest > top)) return Math.Clamp((int)MathF.Ceiling(fastest * dt / limit), 1, MaxSubSteps);
        // Faster than any shot.
        bodies.SlowTo(top);
        return MaxSubSteps;
    }

    private void FindPairs()
    {
        broadPhase.Find(shapes.Items, shapes.Count, PairMargin);
        pushes.Clear(bodies.Items);
    }

    /// <summary>Finds the pairs again after pushes that may have outgrown the margin they were found with.</summary>
    private void FindPairsIfPushed()
    {
        if (pushes.Farthest >= PairMargin / 2) FindPairs();
    }

    /// <summary>
    /// Pushes overlapping shapes apart, pass by pass, until none overlaps beyond the slop. Every solid pair is
    /// looked at again, since a push can press a body into one it did not touch.
    /// </summary>
    private void CorrectPositions()
    {
        var items = bodies.Items;
        for (int i = 0; i < bodies.Count; i++) items[i].PushedInPass = -1;
        for (int pass = 0; pass < ContactSolver.PositionIterations; pass++)
        {
            if (pass > 0)
            {
                shapes.UpdatePoses(bodies);
                FindPairsIfPushed();
            }
            float worst = ContactSolver.PushApart(broadPhase.Keys, broadPhase.Count, shapes.Items, items, pass, pushes);
            if (worst > -ContactSolver.Slop) break;
        }
    }

    /// <summary>Drops every pair the collider is in, so that it begins anew when it next touches.</summary>
    public void Forget(int id)
    {
        settled = false;
        kept = false;
        Contacts.Forget(id);
        Overlaps.Forget(id);
    }

    /// <summary>
    /// Takes over a memory of touching pairs and trigger overlaps (its colliders' ids must be the ones of this
    /// solver's colliders), so that it goes on alike from the same bodies as the solver it came from.
    /// </summary>
    public void TakeMemory(ContactSet contacts, OverlapSet overlaps)
    {
        Contacts.CopyFrom(contacts);
        Overlaps.CopyFrom(overlaps);
        // another memory is another starting point: the next step runs in full
        settled = false;
        Events.Clear();
    }
}
