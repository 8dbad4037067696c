namespace PitchFlick.Engine;

/// <summary>
/// What a contact reports to each of the two objects: the other one, its collider and tag. A value, so a
/// contact costs no allocation; a handler may keep it.
/// </summary>
public readonly struct Collision
{
    public Collision(SceneObject other, Collider collider, Vec2 point, Vec2 normal, float relativeSpeed)
    {
        gameObject = other;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeSpeed = relativeSpeed;
    }

    public SceneObject gameObject { get; }
    public Collider collider { get; }
    public string tag => gameObject.tag;
    public Transform transform => gameObject.transform;

    /// <summary>Where the two touch, in world x-y.</summary>
    public Vec2 point { get; }

    /// <summary>Points from the other object towards this one.</summary>
    public Vec2 normal { get; }

    /// <summary>Closing speed along the normal when the contact began.</summary>
    public float relativeSpeed { get; }
}

/// <summary>The first thing a ray met.</summary>
public readonly record struct RaycastHit(SceneObject gameObject, Collider collider, Vec3 point, Vec3 normal, float distance)
{
    public Transform transform => gameObject.transform;
}
