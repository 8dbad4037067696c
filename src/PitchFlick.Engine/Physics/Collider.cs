namespace PitchFlick.Engine;

/// <summary>
/// A shape in the pitch plane that bodies bounce off, triggers fire on, and rays and taps find.
/// Static when neither its object nor a parent has a <see cref="Rigidbody"/>. A disabled collider
/// takes no contacts, no trigger entries and no ray hits; enabled again, it takes part from the next step,
/// and a pair that touched before begins anew.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld? world;
    internal int id;

    /// <summary>Changes with every change to the shape's own settings; the solver keeps its pose until it does.</summary>
    internal int version;

    /// <summary>The shape the solver last worked out, kept while the transform and settings are unchanged.</summary>
    internal ShapePose pose;
    private Rigidbody? body;
    private int bodyVersion = -1;
    private bool enabledFlag = true;
    private bool triggerFlag;
    private float bouncinessValue;
    private float frictionValue = 0.2f;
    private Vec2 centerValue;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            world?.Forget(this);
        }
    }

    /// <summary>A trigger reports overlaps and never blocks or is hit by rays.</summary>
    public bool isTrigger
    {
        get => triggerFlag;
        set
        {
            if (triggerFlag == value) return;
            triggerFlag = value;
            Changed();
        }
    }

    /// <summary>0: no bounce, 1: a perfectly elastic bounce. The pair uses the larger of the two.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            if (!(value >= 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness lies between 0 and 1");
            if (bouncinessValue == value) return;
            bouncinessValue = value;
            Changed();
        }
    }

    /// <summary>Coulomb friction coefficient; the pair uses the geometric mean.</summary>
    public float friction
    {
        get => frictionValue;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "friction is a finite number of at least 0");
            if (frictionValue == value) return;
            frictionValue = value;
            Changed();
        }
    }

    /// <summary>Offset of the shape's centre in the object's local x-y plane.</summary>
    public Vec2 center
    {
        get => centerValue;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ArgumentException($"not a finite centre: {value}");
            if (centerValue == value) return;
            centerValue = value;
            Changed();
        }
    }

    /// <summary>A setting of the shape changed: its kept pose is out of date, and its world is told.</summary>
    private protected void Changed()
    {
        version++;
        if (world != null) world.touches++;
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => bodyVersion == Hierarchy.Version ? body : FindBody();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private Rigidbody? FindBody()
    {
        body = null;
        for (var t = transform; t != null && body == null; t = t.parent) body = t.gameObject.GetComponent<Rigidbody>();
        bodyVersion = Hierarchy.Version;
        return body;
    }

    /// <summary>
    /// Found by taps and rays only: it takes no contacts and no trigger entries, so an on-screen button
    /// over the pitch never stops the ball.
    /// </summary>
    public bool tapOnly
    {
        get => tapOnlyFlag;
        set
        {
            if (tapOnlyFlag == value) return;
            tapOnlyFlag = value;
            if (world != null) world.touches++;
        }
    }

    private bool tapOnlyFlag;

    /// <summary>Takes part in physics now: enabled, on an active object.</summary>
    public bool IsLive => enabledFlag && gameObject.activeInHierarchy;

    /// <summary>The shape's centre in world x-y.</summary>
    public Vec2 WorldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vec3(centerValue, 0));
            return new Vec2(p.X, p.Y);
        }
    }

    /// <summary>Does the world x-y point lie inside the shape?</summary>
    public abstract bool ContainsPoint(Vec2 point);

    internal override void OnJoinScene(Scene scene) => scene.Physics.Add(this);

    internal override void OnLeaveScene(Scene scene) => scene.Physics.Remove(this);

    internal override void OnCopied()
    {
        world = null;
        id = 0;
        pose = default;
        body = null;
        bodyVersion = -1;
    }
}
