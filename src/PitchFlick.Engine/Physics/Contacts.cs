namespace PitchFlick.Engine;

/// <summary>One touching (or nearly touching) pair of shapes, with the impulses solved for it.</summary>
internal struct Contact
{
    public ulong Key;
    public int BodyA, BodyB;

    /// <summary>From shape a towards shape b.</summary>
    public Vec2 Normal;

    /// <summary>From each body's centre to where the pair is pushed.</summary>
    public Vec2 AnchorA, AnchorB;

    public float Separation;
    public float NormalMass, TangentMass;

    /// <summary>The closing speed along the normal the pair bounces back at; 0 for no bounce.</summary>
    public float Bounce;

    public float Friction;
    public float NormalImpulse, TangentImpulse;
    public bool Touching;
}

/// <summary>A pair of colliders' key, the same whichever of the two comes first.</summary>
internal static class PairKey
{
    public static ulong Of(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    public static bool Has(ulong key, int id) => (uint)(key >> 32) == (uint)id || (uint)key == (uint)id;
}

/// <summary>
/// The pairs of shapes that touch or nearly touch, found again at every sub-step among the near pairs. A pair
/// found again takes what it had in the sub-step before: whether it touched (so a contact begins once, when a
/// pair first touches) and, while it rests, its impulses, to start the solver from.
/// </summary>
internal sealed class ContactSet
{
    /// <summary>A pair that touched counts as touching until it is this far apart.</summary>
    public const float Margin = 0.01f;

    private Contact[] items = new Contact[64];
    private Contact[] previous = new Contact[64];
    private int previousCount;
    private readonly PairMap known = new();

    /// <summary>The contacts; <see cref="Count"/> of them.</summary>
    public Contact[] Items => items;

    public int Count { get; private set; }

    /// <summary>
    /// The contacts among the pairs (by shape indices, first below second), each made ready for the solver and
    /// started from its impulses in the sub-step before; a pair that begins to touch is queued as a contact begin.
    /// </summary>
    public void Find(ulong[] pairs, int pairCount, ShapeState[] shapes, BodyState[] bodies, float h, EventQueue events)
    {
        (previous, items) = (items, previous);
        previousCount = Count;
        Count = 0;
        known.Reset(previousCount);
        for (int k = 0; k < previousCount; k++) known.Add(previous[k].Key, k);
        for (int q = 0; q < pairCount; q++)
        {
            int i = (int)(pairs[q] >> 32), j = (int)(uint)pairs[q];
            ref var a = ref shapes[i];
            ref var b = ref shapes[j];
            if (a.IsTrigger || b.IsTrigger || (!a.Dynamic && !b.Dynamic)) continue;
            if (!ShapeState.Near(ref a, ref b, Margin)) continue;
            float separation = ShapeState.Separation(ref a, ref b, out var normal, out var point);
            if (separation > Margin) continue;

            ulong key = PairKey.Of(a.Id, b.Id);
            bool seen = known.TryGet(key, out int was);

            Arrays.MakeRoom(ref items, Count);
            ref var contact = ref items[Count++];
            ref var bodyA = ref bodies[a.Body];
            ref var bodyB = ref bodies[b.Body];
            if (separation < 0 && a.IsCircle && b.IsCircle && (!seen || previous[was].Separation > 0))
                NormalAtImpact(ref a, ref b, bodyB.Velocity - bodyA.Velocity, h, ref normal, ref point);
            contact = default;
            contact.Key = key;
            contact.BodyA = a.Body;
            contact.BodyB = b.Body;
            contact.Normal = normal;
            contact.Separation = separation;
            float restitution = MathF.Max(a.Bounciness, b.Bounciness);
            contact.Friction = MathF.Sqrt(a.Friction * b.Friction);
            // A circle is pushed through its centre, so a blow along the normal never turns it.
            contact.AnchorA = (a.IsCircle ? a.Center + normal * a.Radius : point) - bodyA.Position;
            contact.AnchorB = (b.IsCircle ? b.Center - normal * b.Radius : point) - bodyB.Position;
            float closing = ContactSolver.Prepare(ref contact, ref bodyA, ref bodyB, restitution);

            bool wasTouching = seen && previous[was].Touching;
            contact.Touching = wasTouching || separation <= 0;
            if (seen && separation <= 0 && previous[was].Bounce == 0) ContactSolver.WarmStart(ref contact, ref bodyA, ref bodyB, ref previous[was]);
            if (contact.Touching && !wasTouching)
                events.Add(new PendingEvent { A = a.Collider, B = b.Collider, Point = point, Normal = normal, Speed = MathF.Max(0, -closing) });
        }
    }

    /// <summary>
    /// Two circles found overlapping were first touching a moment earlier in this sub-step; the line of
    /// their centres at that moment is the true normal of the blow, which matters for glancing hits.
    /// </summary>
    private static void NormalAtImpact(ref ShapeState a, ref ShapeState b, Vec2 relative, float h, ref Vec2 normal, ref Vec2 point)
    {
        var apart = b.Center - a.Center;
        float reach = a.Radius + b.Radius;
        float speedSquared = relative.LengthSquared();
        if (speedSquared < 1e-12f) return;
        float along = Vec2.Dot(apart, relative);
        float back = (along + MathF.Sqrt(MathF.Max(0, along * along - speedSquared * (apart.LengthSquared() - reach * reach)))) / speedSquared;
        if (!(back > 0) || back > h) return;
        var then = apart - relative * back;
        float length = then.Length();
        if (length < 1e-6f) return;
        normal = then / length;
        point = a.Center + normal * (a.Radius - 0.5f * (reach - apart.Length()));
    }

    /// <summary>The last sub-step left every pair as it found it: the same contacts, impulses and touching flags.</summary>
    public bool SameAsBefore()
    {
        if (Count != previousCount) return false;
        for (int i = 0; i < Count; i++)
        {
            ref var now = ref items[i];
            ref var before = ref previous[i];
            if (now.Key != before.Key || now.Touching != before.Touching || now.Separation != before.Separation || now.Bounce != before.Bounce
                || now.NormalImpulse != before.NormalImpulse || now.TangentImpulse != before.TangentImpulse) return false;
        }
        return true;
    }

    /// <summary>Drops every contact of the collider, so that it begins anew when it next touches.</summary>
    public void Forget(int id)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
            if (!PairKey.Has(items[i].Key, id)) items[kept++] = items[i];
        Count = kept;
    }

    /// <summary>Takes over another set's contacts (their colliders' ids must be the ones of this set's colliders).</summary>
    public void CopyFrom(ContactSet other)
    {
        if (items.Length < other.Count) items = new Contact[other.items.Length];
        Array.Copy(other.items, items, other.Count);
        Count = other.Count;
    }
}
