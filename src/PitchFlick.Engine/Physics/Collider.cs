namespace PitchFlick.Engine;

/// <summary>
/// A shape in the pitch plane that bodies bounce off, triggers fire on, and rays and taps find.
/// Static when its object has no <see cref="Rigidbody"/>. A disabled collider takes no contacts,
/// no trigger entries and no ray hits.
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld? world;

    public bool enabled { get; set; } = true;

    /// <summary>A trigger reports overlaps and never blocks or is hit by rays.</summary>
    public bool isTrigger { get; set; }

    /// <summary>0: no bounce, 1: a perfectly elastic bounce. The pair uses the larger of the two.</summary>
    public float bounciness { get; set; }

    /// <summary>Coulomb friction coefficient; the pair uses the geometric mean.</summary>
    public float friction { get; set; } = 0.2f;

    /// <summary>Offset of the shape's centre in the object's local x-y plane.</summary>
    public Vec2 center { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>Takes part in physics now: enabled, on an active object.</summary>
    public bool IsLive => enabled && gameObject.activeInHierarchy;

    /// <summary>The shape's centre in world x-y.</summary>
    public Vec2 WorldCenter
    {
        get
        {
            var p = transform.TransformPoint(new Vec3(center, 0));
            return new Vec2(p.X, p.Y);
        }
    }

    /// <summary>Does the world x-y point lie inside the shape?</summary>
    public abstract bool ContainsPoint(Vec2 point);

    internal override void OnJoinScene(Scene scene) => scene.Physics.Add(this);

    internal override void OnLeaveScene(Scene scene) => scene.Physics.Remove(this);
}
