namespace PitchFlick.Engine;

/// <summary>A moving body in the pitch plane; its colliders move with it.</summary>
public sealed class Rigidbody : Component
{
    private float massValue = 1f;

    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass is positive");
            massValue = value;
        }
    }

    /// <summary>Each step v ← v / (1 + drag · dt).</summary>
    public float drag { get; set; }

    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Velocity in units per second; only x and y move the body.</summary>
    public Vec3 velocity { get; set; }

    /// <summary>Turn rate about z in degrees per second.</summary>
    public float angularVelocity { get; set; }

    /// <summary>A kinematic body is moved only by its position; nothing pushes it.</summary>
    public bool isKinematic { get; set; }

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
        velocity += new Vec3(impulse.X, impulse.Y, 0) / massValue;
    }

    /// <summary>Below this speed (units per second) a body counts as at rest.</summary>
    public const float RestSpeed = 0.05f;

    public bool IsResting => new Vec2(velocity.X, velocity.Y).Length() < RestSpeed;

    internal override void OnJoinScene(Scene scene) => scene.Physics.Add(this);

    internal override void OnLeaveScene(Scene scene) => scene.Physics.Remove(this);
}
