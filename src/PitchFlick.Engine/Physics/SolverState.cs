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
    public Vec3 startVel;
    public float startW;
    public bool dynamic;

    /// <summary>How far position correction has pushed the body since the pairs were last found.</summary>
    public float pushed;

    /// <summary>The correction pass in which the body was last pushed.</summary>
    public int pushedIn;

    /// <summary>Moved or turned since its shapes were last placed.</summary>
    public bool unplaced;
}

/// <summary>A body's place and turn as last read from its transform, kept on the body while the transform is unchanged.</summary>
internal struct BodyCache
{
    public int stamp, version;
    public Vec2 pos;
    public float z, angle, sin, cos;

    /// <summary>The velocity and turn rate the solver left on the body.</summary>
    public Vec3 vel;
    public float w;
}

/// <summary>A collider's shape as last worked out from its transform, kept on the collider while neither changes.</summary>
internal struct ShapeCache
{
    public int stamp, version;
    public Rigidbody? body;
    public ShapeState shape;

    /// <summary>The gathering that last put the shape in a solver's list, and where: while that is the solver's last, the shape is still there.</summary>
    public int gathered, slot;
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
