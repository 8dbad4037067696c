namespace PitchFlick.Engine;

/// <summary>
/// A step whose scene nobody touched since the last one wrote its bodies back reads nothing from it: the
/// bodies are taken as that step left them for the next reading, and the shapes stay where they are in the
/// list. Every change the solver would have to read again (a body or collider added or removed, a setting or
/// speed set, a transform moved, anything switched on or off or put under another parent) is counted by the
/// world or the hierarchy, so an unchanged count means an unchanged scene.
/// </summary>
internal sealed partial class Simulation
{
    private readonly PhysicsWorld? world;

    internal Simulation(PhysicsWorld? world = null) => this.world = world;

    /// <summary>Reads every body and shape from the scene at every step, and keeps the colliders' poses up to date at once: the slow path the keeping is checked against.</summary>
    internal bool ReadEveryStep { get; set; }

    /// <summary>Steps that read nothing from the scene.</summary>
    internal int UnreadSteps { get; private set; }

    // the bodies as the next step would read them from the scene, good while `kept` holds and nothing was touched
    private BodyState[] next = new BodyState[32];
    private bool kept;
    private int touchesKept, hierarchyKept, bodiesKept, collidersKept;

    // by body: it carries a shape that a move of the body leaves to be worked out again
    private bool[] loose = new bool[32];

    /// <summary>Nothing the last step read or wrote has been touched since it wrote the bodies back.</summary>
    private bool Untouched(List<Rigidbody> rbs, List<Collider> colliders) =>
        kept && !ReadEveryStep && world!.touches == touchesKept && Hierarchy.Version == hierarchyKept
        && rbs.Count == bodiesKept && colliders.Count == collidersKept;

    /// <summary>
    /// What <see cref="Gather"/> would make of an untouched scene, without reading it. The shapes stay as the step
    /// left them: it changes only where the moving ones are placed, and those are placed again before use.
    /// </summary>
    private void Regather()
    {
        UnreadSteps++;
        pairs.NewStep();
        pushedCount = 0;
        bodies[0] = default;
        Array.Copy(next, 1, bodies, 1, bodyCount - 1);
    }

    /// <summary>After a full reading: the bodies as read, to be brought up to date as they are written back.</summary>
    private void KeepGathered(List<Rigidbody> rbs, List<Collider> colliders)
    {
        kept = false;
        if (world == null) return;
        if (next.Length < bodyCount) next = new BodyState[bodies.Length];
        Array.Copy(bodies, next, bodyCount);
        hierarchyKept = Hierarchy.Version;
        bodiesKept = rbs.Count;
        collidersKept = colliders.Count;
    }

    /// <summary>The body as the next reading would find it, once written back with its kept pose up to date.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void KeepWritten(int i, Rigidbody rb)
    {
        ref var g = ref next[i];
        ReadPlace(ref g, ref rb.cache, rb);
        g.vel = new Vec2(rb.velocityValue.X, rb.velocityValue.Y);
        g.w = rb.angularVelocityValue * Deg;
    }

    /// <summary>A body's place and turn from its kept pose, and its speeds as the step starts from them.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void ReadPlace(ref BodyState b, ref BodyCache pose, Rigidbody rb)
    {
        b.pos = b.startPos = pose.pos;
        b.z = pose.z;
        b.angle = b.startAngle = pose.angle;
        b.sin = pose.sin;
        b.cos = pose.cos;
        b.startVel = rb.velocityValue;
        b.startW = rb.angularVelocityValue;
    }
}
