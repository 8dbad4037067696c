namespace PitchFlick.Engine;

/// <summary>
/// A moving body in the pitch plane; its colliders (on its object and its children) move with it.
/// The physics step moves it in x and y and leaves its z as set. Setting its position moves it
/// and keeps its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    internal Vec3 velocityValue;
    internal float angularVelocityValue;
    internal int slot = -1;

    /// <summary>Changes with every change to the body's settings (mass, drags, kinematic, frozen turn).</summary>
    internal int version;

    /// <summary>Where the solver last read the body, kept while its transform is unchanged.</summary>
    internal BodyPose pose;

    /// <summary>The world the body is in, told of every change made to it.</summary>
    internal PhysicsWorld? world;
    private bool kinematicFlag, frozenFlag;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is positive");
            if (massValue == value) return;
            massValue = value;
            Changed();
        }
    }

    /// <summary>Each step v ← v / (1 + drag · dt).</summary>
    public float drag
    {
        get => dragValue;
        set
        {
            NotNegative(value);
            if (dragValue == value) return;
            dragValue = value;
            Changed();
        }
    }

    /// <summary>Each step the turn rate ω ← ω / (1 + angularDrag · dt).</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set
        {
            NotNegative(value);
            if (angularDragValue == value) return;
            angularDragValue = value;
            Changed();
        }
    }

    /// <summary>Velocity in units per second; only x and y move the body, and a step leaves z at 0.</summary>
    public Vec3 velocity
    {
        get => velocityValue;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"not a finite velocity: {Fmt.Of(value)}");
            velocityValue = value;
            Touched();
        }
    }

    /// <summary>Turn rate about z in degrees per second.</summary>
    public float angularVelocity
    {
        get => angularVelocityValue;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentException($"not a finite turn rate: {value}");
            angularVelocityValue = value;
            Touched();
        }
    }

    /// <summary>A kinematic body is moved only by its position; nothing pushes it, and it pushes bodies out of its way.</summary>
    public bool isKinematic
    {
        get => kinematicFlag;
        set
        {
            if (kinematicFlag == value) return;
            kinematicFlag = value;
            Changed();
        }
    }

    /// <summary>Contacts never turn the body (its turn rate is still applied).</summary>
    public bool freezeRotation
    {
        get => frozenFlag;
        set
        {
            if (frozenFlag == value) return;
            frozenFlag = value;
            Changed();
        }
    }

    public Vec3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>An instant change of momentum at the centre of mass.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z))
            throw new ArgumentException($"not a finite impulse: {Fmt.Of(impulse)}");
        if (isKinematic) return;
        velocityValue += new Vec3(impulse.X, impulse.Y, 0) / massValue;
        Touched();
    }

    /// <summary>Something the solver reads from the body changed: its world must read it again.</summary>
    internal void Touched()
    {
        if (world != null) world.touches++;
    }

    private void Changed()
    {
        version++;
        Touched();
    }

    /// <summary>Below this speed (units per second) a body counts as at rest.</summary>
    public const float RestSpeed = 0.05f;

    /// <summary>Moving slower than <see cref="RestSpeed"/> in the pitch plane (a kinematic body always rests).</summary>
    public bool IsResting => isKinematic || new Vec2(velocityValue.X, velocityValue.Y).Length() < RestSpeed;

    internal override void OnJoinScene(Scene scene) => scene.Physics.Add(this);

    internal override void OnCopied()
    {
        slot = -1;
        pose = default;
        world = null;
    }

    internal override void OnLeaveScene(Scene scene) => scene.Physics.Remove(this);

    private static float NotNegative(float value)
    {
        if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a drag is a finite number of at least 0");
        return value;
    }
}
