namespace PitchFlick.Engine;

/// <summary>A body as the solver sees it during one fixed step. Slot 0 is the immovable ground of static colliders.</summary>
internal struct BodyState
{
    public Rigidbody? rb;
    public Vec2 pos, vel;
    public float angle, cos, sin, w;
    public float invMass, invInertia;
    public float z;
    public Vec2 startPos;
    public float startAngle;
    public bool dynamic;
}

/// <summary>A live collider's shape in world x-y for one fixed step, placed relative to its body.</summary>
internal struct ShapeState
{
    public Collider collider;
    public int id;
    public int body;
    public bool circle, trigger, dynamic;
    public Vec2 offset;
    public float offsetCos, offsetSin;
    public Vec2 center, half;
    public float radius, cos, sin;
    public Vec2 min, max;
    public float bounciness, friction;
}

/// <summary>One touching (or nearly touching) pair of shapes: the solver's arbiter.</summary>
internal struct Contact
{
    public ulong key;
    public int sa, sb, ba, bb;
    public Vec2 normal, point, ra, rb;
    public float separation;
    public float massNormal, massTangent;
    public float bounce, restitution, friction;
    public float normalImpulse, tangentImpulse;
    public bool touching;
}

/// <summary>A contact begin or a trigger entry, sent once the step is over.</summary>
internal struct PendingEvent
{
    public Collider a, b;
    public bool trigger;
    public Vec2 point, normal;
    public float speed;
}
