namespace PitchFlick.Engine;

/// <summary>
/// The impulse solver behind <see cref="PhysicsWorld"/>. A fixed step reads bodies and shapes from the
/// scene, applies drag once, then runs sub-steps short enough that no body moves more than half the
/// radius of the smallest moving shape in one; each sub-step moves the bodies, finds the pairs that come
/// near (once, by sort and sweep), resolves the touching ones by sequential impulses (accumulated,
/// warm-started, with restitution and friction), pushes overlapping shapes apart without touching their
/// velocities, and looks for new trigger overlaps. At the end the bodies' places, velocities and turns go
/// back to the scene. A step that changed nothing, on a scene that has not changed since, is not run again.
/// </summary>
internal sealed partial class Simulation
{
    public const int VelocityIterations = 6;
    public const int PositionIterations = 40;
    public const int MaxSubSteps = 64;

    /// <summary>Overlap left in place: resting pairs stay in contact instead of flickering in and out.</summary>
    public const float Slop = 0.005f;

    /// <summary>A pair that touched counts as touching until it is this far apart.</summary>
    public const float ContactMargin = 0.01f;

    /// <summary>Closing speeds below this do not bounce, so slow pushes settle.</summary>
    public const float BounceThreshold = 0.1f;

    private const float PositionFraction = 0.8f;
    private const float MaxCorrection = 0.2f;
    private const float MinSubStepMotion = 0.01f;
    private const float StopSpeed = 1e-3f;
    private const float StopTurnRate = 0.5f;
    private const float Deg = MathF.PI / 180f;

    /// <summary>
    /// Pairs are found with bounds widened by this much, so they stay good while position correction pushes
    /// bodies less than half of it; a body pushed further has the pairs found again.
    /// </summary>
    private const float PairMargin = 0.1f;

    private BodyState[] bodies = new BodyState[32];
    private ShapeState[] shapes = new ShapeState[32];
    private Contact[] contacts = new Contact[64];
    private Contact[] previous = new Contact[64];
    private ulong[] overlaps = new ulong[16];
    private ulong[] previousOverlaps = new ulong[16];
    private PendingEvent[] events = new PendingEvent[16];
    private int bodyCount, shapeCount, contactCount, previousCount, overlapCount, previousOverlapCount, eventCount;
    private readonly BroadPhase pairs = new();

    // the pairs the sub-step works on, by shape indices (first below second): the last search's
    private ulong[] pairList = [];
    private int pairCount;
    private readonly PairMap known = new();
    private float maxPushed;
    private int[] pushedBodies = new int[32];
    private int pushedCount;
    private int[] movingShapes = new int[32];
    private int movingShapeCount;

    /// <summary>How many sub-steps the last fixed step took.</summary>
    public int LastSubSteps { get; private set; }

    public int EventCount => eventCount;

    /// <summary>Tries every pair of shapes instead of sweeping: the slow path, kept to check the sweep against.</summary>
    internal bool EveryPair
    {
        get => pairs.EveryPair;
        set => pairs.EveryPair = value;
    }

    /// <summary>Keeps the last search's pairs of shapes that have not moved; off, every search is made afresh.</summary>
    internal bool KeepUnmoved
    {
        get => pairs.KeepUnmoved;
        set => pairs.KeepUnmoved = value;
    }

    public ref PendingEvent EventAt(int i) => ref events[i];

    public void ClearEvents()
    {
        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    public void Step(List<Rigidbody> rbs, List<Collider> colliders, float dt)
    {
        bool untouched = Untouched(rbs, colliders);
        if (!untouched) KeepShapesOfMovedBodies();
        if (settled && !NeverSettle && dt == settledDt && (untouched || Unchanged(rbs, colliders)))
        {
            LastSubSteps = 0;
            return;
        }
        if (untouched) Regather();
        else Gather(rbs, colliders);
        ApplyDrag(dt);
        int n = SubSteps(dt);
        LastSubSteps = n;
        bool still = WriteBack();
        settled = still && n == 1 && eventCount == 0 && SameContacts() && SameOverlaps();
        settledDt = dt;
    }

    /// <summary>The step's sub-steps over every body and shape held, as many as they need; returns how many there were.</summary>
    private int SubSteps(float dt)
    {
        int n = SubStepsFor(dt);
        float h = dt / n;
        for (int s = 0; s < n; s++)
        {
            Integrate(h);
            UpdatePoses();
            FindPairs();
            FindContacts(h);
            SolveVelocities();
            CorrectPositions();
            UpdatePoses();
            FindPairsIfPushed();
            FindOverlaps();
        }
        return n;
    }

    // ---- poses and sub-steps ----

    private void Place(ref ShapeState s)
    {
        if (s.body == 0)
        {
            s.center = s.offset;
            s.cos = s.offsetCos;
            s.sin = s.offsetSin;
        }
        else
        {
            ref var b = ref bodies[s.body];
            s.center = b.pos + Geometry.Rotate(s.offset, b.cos, b.sin);
            s.cos = b.cos * s.offsetCos - b.sin * s.offsetSin;
            s.sin = b.sin * s.offsetCos + b.cos * s.offsetSin;
        }
        Vec2 ext = s.circle
            ? new Vec2(s.radius)
            : new Vec2(MathF.Abs(s.cos) * s.half.X + MathF.Abs(s.sin) * s.half.Y, MathF.Abs(s.sin) * s.half.X + MathF.Abs(s.cos) * s.half.Y);
        s.min = s.center - ext;
        s.max = s.center + ext;
    }

    /// <summary>Places again the shapes of the bodies that moved or turned since they were last placed.</summary>
    private void UpdatePoses()
    {
        for (int k = 0; k < movingShapeCount; k++)
        {
            ref var s = ref shapes[movingShapes[k]];
            if (!bodies[s.body].unplaced) continue;
            Place(ref s);
        }
        for (int i = 1; i < bodyCount; i++) bodies[i].unplaced = false;
    }

    private void ApplyDrag(float dt)
    {
        for (int i = 1; i < bodyCount; i++)
        {
            ref var b = ref bodies[i];
            if (!b.dynamic) continue;
            // dividing by 1 leaves a finite speed as it is (the speeds read are finite), so no drag costs no division
            float along = 1 + drags[i].X * dt, turning = 1 + drags[i].Y * dt;
            if (along != 1) b.vel /= along;
            if (turning != 1) b.w /= turning;
        }
    }

    private int SubStepsFor(float dt)
    {
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < shapeCount; i++)
        {
            ref var s = ref shapes[i];
            if (!s.dynamic) continue;
            smallest = MathF.Min(smallest, Extent(ref s));
        }
        float fastest = 0;
        for (int i = 1; i < bodyCount; i++)
            if (bodies[i].dynamic) fastest = MathF.Max(fastest, bodies[i].vel.Length());
        int n = SubStepsFor(smallest, fastest, dt);
        if (n > 0) return n;
        // Faster than any shot: slowed to what the sub-steps can still follow.
        float top = MathF.Max(0.5f * smallest, MinSubStepMotion) * MaxSubSteps / dt;
        for (int i = 1; i < bodyCount; i++)
        {
            ref var b = ref bodies[i];
            float v = b.vel.Length();
            if (v > top) b.vel *= top / v;
        }
        return MaxSubSteps;
    }

    /// <summary>Half of this is as far as a shape may move in a sub-step.</summary>
    internal static float Extent(ref ShapeState s) => s.circle ? s.radius : MathF.Min(s.half.X, s.half.Y);

    /// <summary>
    /// Sub-steps enough that a body this fast moves at most half the smallest moving shape in one; -1 when
    /// even <see cref="MaxSubSteps"/> are too few and the fastest bodies must be slowed.
    /// </summary>
    internal static int SubStepsFor(float smallest, float fastest, float dt)
    {
        if (float.IsPositiveInfinity(smallest)) return 1;
        float limit = MathF.Max(0.5f * smallest, MinSubStepMotion);
        float top = limit * MaxSubSteps / dt;
        if (fastest > top) return -1;
        return Math.Clamp((int)MathF.Ceiling(fastest * dt / limit), 1, MaxSubSteps);
    }

    // ---- one sub-step ----

    private void Integrate(float h)
    {
        for (int i = 1; i < bodyCount; i++)
            if (bodies[i].dynamic) Integrate(ref bodies[i], h);
    }

    private static void Integrate(ref BodyState b, float h)
    {
        if (b.vel != Vec2.Zero || b.w != 0) b.unplaced = true;
        b.pos += b.vel * h;
        if (b.w != 0)
        {
            b.angle += b.w * h;
            (b.sin, b.cos) = MathF.SinCos(b.angle);
        }
    }

    /// <summary>Separation of two shapes (negative when they overlap), the normal pointing from a to b.</summary>
    private static float Separation(ref ShapeState a, ref ShapeState b, out Vec2 normal, out Vec2 point)
    {
        if (a.circle && b.circle) return Geometry.CircleCircle(a.center, a.radius, b.center, b.radius, out normal, out point);
        if (b.circle) return Geometry.CircleBox(b.center, b.radius, a.center, a.half, a.cos, a.sin, out normal, out point);
        if (!a.circle) return Geometry.BoxBox(a.center, a.half, a.cos, a.sin, b.center, b.half, b.cos, b.sin, out normal, out point);
        float sep = Geometry.CircleBox(a.center, a.radius, b.center, b.half, b.cos, b.sin, out normal, out point);
        normal = -normal;
        return sep;
    }

    private static bool BoundsOverlap(ref ShapeState a, ref ShapeState b, float margin) =>
        a.min.X <= b.max.X + margin && b.min.X <= a.max.X + margin &&
        a.min.Y <= b.max.Y + margin && b.min.Y <= a.max.Y + margin;

    private void FindPairs()
    {
        Pairs();
        for (int k = 0; k < pushedCount; k++) bodies[pushedBodies[k]].pushed = 0;
        pushedCount = 0;
        maxPushed = 0;
    }

    /// <summary>Finds the pairs again after pushes that may have outgrown the margin they were found with.</summary>
    private void FindPairsIfPushed()
    {
        if (maxPushed >= PairMargin / 2) FindPairs();
    }

    /// <summary>The pairs as they are now, from a search of every shape.</summary>
    private void Pairs()
    {
        pairs.Find(shapes, shapeCount, PairMargin);
        pairList = pairs.Keys;
        pairCount = pairs.Count;
    }

    private void FindContacts(float h)
    {
        (previous, contacts) = (contacts, previous);
        previousCount = contactCount;
        contactCount = 0;
        known.Reset(previousCount);
        for (int k = 0; k < previousCount; k++) known.Add(previous[k].key, k);
        for (int q = 0; q < pairCount; q++)
        {
            int i = (int)(pairList[q] >> 32), j = (int)(uint)pairList[q];
            ref var a = ref shapes[i];
            ref var b = ref shapes[j];
            if (a.trigger || b.trigger || (!a.dynamic && !b.dynamic)) continue;
            if (!BoundsOverlap(ref a, ref b, ContactMargin)) continue;
            float sep = Separation(ref a, ref b, out var n, out var p);
            if (sep > ContactMargin) continue;

            ulong key = Key(a.id, b.id);
            bool seen = known.TryGet(key, out int was);

            Grow(ref contacts, contactCount);
            ref var c = ref contacts[contactCount++];
            ref var A = ref bodies[a.body];
            ref var B = ref bodies[b.body];
            if (sep < 0 && a.circle && b.circle && (!seen || previous[was].separation > 0)) NormalAtImpact(ref a, ref b, B.vel - A.vel, h, ref n, ref p);
            c = default;
            c.key = key;
            c.sa = i; c.sb = j; c.ba = a.body; c.bb = b.body;
            c.normal = n; c.point = p; c.separation = sep;
            c.restitution = MathF.Max(a.bounciness, b.bounciness);
            c.friction = MathF.Sqrt(a.friction * b.friction);
            // A circle is pushed through its centre, so a blow along the normal never turns it.
            c.ra = (a.circle ? a.center + n * a.radius : p) - A.pos;
            c.rb = (b.circle ? b.center - n * b.radius : p) - B.pos;
            var t = new Vec2(-n.Y, n.X);
            c.massNormal = EffectiveMass(ref A, ref B, c.ra, c.rb, n);
            c.massTangent = EffectiveMass(ref A, ref B, c.ra, c.rb, t);
            float vn = Vec2.Dot(RelativeVelocity(ref A, ref B, c.ra, c.rb), n);
            c.bounce = sep <= 0 && vn < -BounceThreshold ? -c.restitution * vn : 0;

            bool wasTouching = seen && previous[was].touching;
            c.touching = wasTouching || sep <= 0;
            if (seen && sep <= 0 && previous[was].bounce == 0)
            {
                c.normalImpulse = previous[was].normalImpulse;
                c.tangentImpulse = previous[was].tangentImpulse;
                Apply(ref A, ref B, c.ra, c.rb, n * c.normalImpulse + t * c.tangentImpulse);
            }
            if (c.touching && !wasTouching)
                Queue(new PendingEvent { a = a.collider, b = b.collider, point = p, normal = n, speed = MathF.Max(0, -vn) });
        }
    }

    /// <summary>
    /// Two circles found overlapping were first touching a moment earlier in this sub-step; the line of
    /// their centres at that moment is the true normal of the blow, which matters for glancing hits.
    /// </summary>
    private static void NormalAtImpact(ref ShapeState a, ref ShapeState b, Vec2 relative, float h, ref Vec2 normal, ref Vec2 point)
    {
        var d = b.center - a.center;
        float R = a.radius + b.radius;
        float vv = relative.LengthSquared();
        if (vv < 1e-12f) return;
        float dv = Vec2.Dot(d, relative);
        float back = (dv + MathF.Sqrt(MathF.Max(0, dv * dv - vv * (d.LengthSquared() - R * R)))) / vv;
        if (!(back > 0) || back > h) return;
        var then = d - relative * back;
        float len = then.Length();
        if (len < 1e-6f) return;
        normal = then / len;
        point = a.center + normal * (a.radius - 0.5f * (R - d.Length()));
    }

    private static float EffectiveMass(ref BodyState A, ref BodyState B, Vec2 ra, Vec2 rb, Vec2 dir)
    {
        float ca = Geometry.Cross(ra, dir), cb = Geometry.Cross(rb, dir);
        float k = A.invMass + B.invMass + A.invInertia * ca * ca + B.invInertia * cb * cb;
        return k > 0 ? 1 / k : 0;
    }

    private static Vec2 RelativeVelocity(ref BodyState A, ref BodyState B, Vec2 ra, Vec2 rb) =>
        B.vel + Geometry.Cross(B.w, rb) - A.vel - Geometry.Cross(A.w, ra);

    private static void Apply(ref BodyState A, ref BodyState B, Vec2 ra, Vec2 rb, Vec2 impulse)
    {
        A.vel -= impulse * A.invMass;
        A.w -= A.invInertia * Geometry.Cross(ra, impulse);
        B.vel += impulse * B.invMass;
        B.w += B.invInertia * Geometry.Cross(rb, impulse);
    }

    private void SolveVelocities()
    {
        for (int it = 0; it < VelocityIterations; it++)
        {
            for (int i = 0; i < contactCount; i++)
            {
                ref var c = ref contacts[i];
                if (c.separation > 0) continue;
                ref var A = ref bodies[c.ba];
                ref var B = ref bodies[c.bb];
                var n = c.normal;
                var t = new Vec2(-n.Y, n.X);

                float vt = Vec2.Dot(RelativeVelocity(ref A, ref B, c.ra, c.rb), t);
                float maxFriction = c.friction * c.normalImpulse;
                float newTangent = Math.Clamp(c.tangentImpulse - vt * c.massTangent, -maxFriction, maxFriction);
                float dt = newTangent - c.tangentImpulse;
                c.tangentImpulse = newTangent;
                if (dt != 0) Apply(ref A, ref B, c.ra, c.rb, t * dt);

                float vn = Vec2.Dot(RelativeVelocity(ref A, ref B, c.ra, c.rb), n);
                float newNormal = MathF.Max(c.normalImpulse + c.massNormal * (c.bounce - vn), 0);
                float dn = newNormal - c.normalImpulse;
                c.normalImpulse = newNormal;
                if (dn != 0) Apply(ref A, ref B, c.ra, c.rb, n * dn);
            }
        }
    }

    /// <summary>
    /// Moves overlapping shapes apart, weighted by inverse mass, so the centre of mass stays and no velocity
    /// changes. Every solid pair is looked at again, since a push can press a body into one it did not touch;
    /// after the first pass only pairs with a body pushed in the pass before can have changed.
    /// </summary>
    private void CorrectPositions()
    {
        for (int i = 0; i < bodyCount; i++) bodies[i].pushedIn = -1;
        for (int it = 0; it < PositionIterations; it++)
        {
            if (it > 0)
            {
                UpdatePoses();
                FindPairsIfPushed();
            }
            float worst = 0;
            for (int q = 0; q < pairCount; q++)
            {
                int i = (int)(pairList[q] >> 32), j = (int)(uint)pairList[q];
                ref var sa = ref shapes[i];
                ref var sb = ref shapes[j];
                if (sa.trigger || sb.trigger || (!sa.dynamic && !sb.dynamic)) continue;
                ref var A = ref bodies[sa.body];
                ref var B = ref bodies[sb.body];
                if (it > 0 && A.pushedIn < it - 1 && B.pushedIn < it - 1) continue;
                if (!BoundsOverlap(ref sa, ref sb, 0)) continue;
                float sep = Separation(ref sa, ref sb, out var n, out _);
                float error = sep + Slop;
                if (error >= 0) continue;
                float total = A.invMass + B.invMass;
                if (total <= 0) continue;
                worst = MathF.Min(worst, error);
                float push = MathF.Min(-PositionFraction * error, MaxCorrection) / total;
                A.pos -= n * (push * A.invMass);
                B.pos += n * (push * B.invMass);
                Pushed(ref A, sa.body, push * A.invMass, it);
                Pushed(ref B, sb.body, push * B.invMass, it);
                if (sa.dynamic) sa.center = A.pos + Geometry.Rotate(sa.offset, A.cos, A.sin);
                if (sb.dynamic) sb.center = B.pos + Geometry.Rotate(sb.offset, B.cos, B.sin);
            }
            if (worst > -Slop) break;
        }
    }

    private void Pushed(ref BodyState b, int body, float distance, int pass)
    {
        if (body == 0 || distance == 0) return;
        b.pushedIn = pass;
        b.unplaced = true;
        if (b.pushed == 0)
        {
            Grow(ref pushedBodies, pushedCount);
            pushedBodies[pushedCount++] = body;
        }
        b.pushed += distance;
        maxPushed = MathF.Max(maxPushed, b.pushed);
    }

    private void FindOverlaps()
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        previousOverlapCount = overlapCount;
        overlapCount = 0;
        known.Reset(previousOverlapCount);
        for (int k = 0; k < previousOverlapCount; k++) known.Add(previousOverlaps[k], k);
        for (int q = 0; q < pairCount; q++)
        {
            int i = (int)(pairList[q] >> 32), j = (int)(uint)pairList[q];
            ref var a = ref shapes[i];
            ref var b = ref shapes[j];
            if (!(a.trigger || b.trigger) || (a.body == 0 && b.body == 0) || a.body == b.body) continue;
            if (!BoundsOverlap(ref a, ref b, 0)) continue;
            if (Separation(ref a, ref b, out _, out _) >= 0) continue;
            ulong key = Key(a.id, b.id);
            Grow(ref overlaps, overlapCount);
            overlaps[overlapCount++] = key;
            if (!known.TryGet(key, out _)) Queue(new PendingEvent { a = a.collider, b = b.collider, trigger = true });
        }
    }

    /// <summary>
    /// Takes over another solver's memory of touching pairs and trigger overlaps (its colliders' ids must
    /// be the ones of this solver's colliders), so that both go on alike from the same bodies.
    /// </summary>
    public void CopyMemoryFrom(Simulation other)
    {
        if (contacts.Length < other.contactCount) contacts = new Contact[other.contacts.Length];
        Array.Copy(other.contacts, contacts, other.contactCount);
        contactCount = other.contactCount;
        if (overlaps.Length < other.overlapCount) overlaps = new ulong[other.overlaps.Length];
        Array.Copy(other.overlaps, overlaps, other.overlapCount);
        overlapCount = other.overlapCount;
        // another memory is another starting point: the next step runs in full
        settled = false;
        ClearEvents();
    }

    private void Queue(in PendingEvent e)
    {
        Grow(ref events, eventCount);
        events[eventCount++] = e;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (count < array.Length) return;
        Array.Resize(ref array, array.Length * 2);
    }
}
