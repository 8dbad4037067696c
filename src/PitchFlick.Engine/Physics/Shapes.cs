namespace PitchFlick.Engine;

/// <summary>A live collider's shape in world x-y for one fixed step, placed relative to its body.</summary>
internal struct ShapeState
{
    public Collider Collider;
    public int Id;
    public int Body;
    public bool IsCircle, IsTrigger, Dynamic;

    /// <summary>Where the shape sits on its body, and its turn there; on the ground, its place and turn in the world.</summary>
    public Vec2 Offset;
    public float OffsetCos, OffsetSin;

    public Vec2 Center, HalfSize;
    public float Radius, Cos, Sin;

    /// <summary>The bounds round the shape as placed.</summary>
    public Vec2 Min, Max;

    public float Bounciness, Friction;

    /// <summary>Do the two shapes' bounds come within the margin of each other (edges touching count)?</summary>
    public static bool Near(ref ShapeState a, ref ShapeState b, float margin) =>
        a.Min.X <= b.Max.X + margin && b.Min.X <= a.Max.X + margin && a.Min.Y <= b.Max.Y + margin && b.Min.Y <= a.Max.Y + margin;

    /// <summary>Separation of two shapes (negative when they overlap), the normal pointing from a to b.</summary>
    public static float Separation(ref ShapeState a, ref ShapeState b, out Vec2 normal, out Vec2 point)
    {
        if (a.IsCircle && b.IsCircle) return Geometry.CircleCircle(a.Center, a.Radius, b.Center, b.Radius, out normal, out point);
        if (b.IsCircle) return Geometry.CircleBox(b.Center, b.Radius, a.Center, a.HalfSize, a.Cos, a.Sin, out normal, out point);
        if (!a.IsCircle) return Geometry.BoxBox(a.Center, a.HalfSize, a.Cos, a.Sin, b.Center, b.HalfSize, b.Cos, b.Sin, out normal, out point);
        float separation = Geometry.CircleBox(a.Center, a.Radius, b.Center, b.HalfSize, b.Cos, b.Sin, out normal, out point);
        normal = -normal;
        return separation;
    }

    /// <summary>Half of this is as far as the shape may move in a sub-step.</summary>
    public static float Extent(ref ShapeState s) => s.IsCircle ? s.Radius : MathF.Min(s.HalfSize.X, s.HalfSize.Y);

    public static bool IsFinite(ref ShapeState s) =>
        float.IsFinite(s.Min.X) && float.IsFinite(s.Min.Y) && float.IsFinite(s.Max.X) && float.IsFinite(s.Max.Y);
}

/// <summary>A collider's shape as last worked out from its transform, kept on the collider while neither changes.</summary>
internal struct ShapePose
{
    public int Stamp, Version;
    public Rigidbody? Body;
    public ShapeState Shape;

    /// <summary>The reading that last put the shape in a solver's list, and where: while that is the solver's last, the shape is still there.</summary>
    public int Reading, Slot;
}

/// <summary>
/// The step's shapes, one for each live collider that takes contacts, in the colliders' order. A shape is worked
/// out from its collider's transform and settings only when they changed since its pose was kept on the collider;
/// a moving body's shapes are placed again whenever the body has moved.
/// </summary>
internal sealed class SolverShapes
{
    private ShapeState[] items = new ShapeState[32];
    private int[] dynamicShapes = new int[32];

    // by shape: a moving body's shape centred on the body's own transform, whose kept pose a move of the body leaves right
    private bool[] centred = new bool[32];

    /// <summary>The shapes; <see cref="Count"/> of them.</summary>
    public ShapeState[] Items => items;

    public int Count { get; private set; }

    /// <summary>
    /// Reads the shapes of the live colliders onto the bodies just read, and each moving body's inertia from its
    /// shapes. <paramref name="last"/> and <paramref name="reading"/> number this solver's last reading and this one.
    /// </summary>
    public void Read(List<Collider> colliders, SolverBodies bodies, int last, int reading)
    {
        var bodyItems = bodies.Items;
        Count = 0;
        foreach (var collider in colliders)
        {
            if (!collider.IsLive || collider.tapOnly) continue;
            int body = 0;
            var rigidbody = collider.attachedRigidbody;
            if (rigidbody != null && rigidbody.slot > 0 && rigidbody.slot < bodies.Count && bodyItems[rigidbody.slot].Body == rigidbody) body = rigidbody.slot;
            int slot = Count;
            Arrays.MakeRoom(ref items, slot);
            Arrays.MakeRoom(ref centred, slot);
            Count++;
            ref var onBody = ref bodyItems[body];
            var transform = collider.transform;
            centred[slot] = onBody.Dynamic && body != 0 && transform == rigidbody!.transform && collider.center == Vec2.Zero;
            if (onBody.Dynamic && body != 0 && !centred[slot]) bodies.MarkLoose(body);
            ref var shape = ref items[slot];
            ref var pose = ref collider.pose;
            var owner = body == 0 ? null : rigidbody;
            if (pose.Stamp == transform.Stamp && pose.Version == collider.version && pose.Body == owner && pose.Shape.Collider == collider)
            {
                // still in place from the last reading (the step changes only where a shape is placed, and every
                // moving shape is placed again before it is looked at), so the copy is spared
                if (pose.Reading != last || pose.Slot != slot || last == 0) shape = pose.Shape;
                shape.Body = body;
                // a moving body's shapes are placed at every sub-step; a kinematic one's only here
                if (body != 0 && !onBody.Dynamic) Place(ref shape, bodyItems);
            }
            else
            {
                WorkOut(collider, body, bodyItems, out shape);
                pose.Shape = shape;
                pose.Stamp = transform.Stamp;
                pose.Version = collider.version;
                pose.Body = owner;
            }
            pose.Reading = reading;
            pose.Slot = slot;
            shape.Body = body;
            shape.Dynamic = onBody.Dynamic;
            if (body != 0 && onBody.Dynamic && !shape.IsTrigger && onBody.InverseInertia == 0 && !rigidbody!.freezeRotation)
            {
                float mass = rigidbody.mass;
                float own = shape.IsCircle ? 0.5f * shape.Radius * shape.Radius : (4 * shape.HalfSize.LengthSquared()) / 12f;
                float inertia = mass * (own + shape.Offset.LengthSquared());
                if (inertia > 1e-9f) onBody.InverseInertia = 1 / inertia;
            }
        }
        DynamicCount = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!items[i].Dynamic) continue;
            Arrays.MakeRoom(ref dynamicShapes, DynamicCount);
            dynamicShapes[DynamicCount++] = i;
        }
    }

    /// <summary>How many shapes sit on moving bodies.</summary>
    public int DynamicCount { get; private set; }

    /// <summary>Works the collider's shape out from its transform, placed relative to its body (or the ground).</summary>
    private static void WorkOut(Collider collider, int body, BodyState[] bodies, out ShapeState shape)
    {
        shape = default;
        shape.Collider = collider;
        shape.Id = collider.id;
        shape.Body = body;
        shape.IsTrigger = collider.isTrigger;
        shape.Bounciness = collider.bounciness;
        shape.Friction = collider.friction;
        var center = collider.WorldCenter;
        float angle = 0;
        if (collider is CircleCollider circle)
        {
            shape.IsCircle = true;
            shape.Radius = circle.WorldRadius;
        }
        else if (collider is BoxCollider box)
        {
            shape.HalfSize = box.WorldHalfExtents;
            angle = box.WorldAngle;
        }
        if (body == 0)
        {
            shape.Offset = center;
            (shape.OffsetSin, shape.OffsetCos) = MathF.SinCos(angle);
        }
        else
        {
            ref var on = ref bodies[body];
            shape.Offset = Geometry.Unrotate(center - on.Position, on.Cos, on.Sin);
            (shape.OffsetSin, shape.OffsetCos) = MathF.SinCos(angle - on.Angle);
        }
        Place(ref shape, bodies);
    }

    /// <summary>Puts the shape where its body is, turned with it, and its bounds round it.</summary>
    public static void Place(ref ShapeState shape, BodyState[] bodies)
    {
        if (shape.Body == 0)
        {
            shape.Center = shape.Offset;
            shape.Cos = shape.OffsetCos;
            shape.Sin = shape.OffsetSin;
        }
        else
        {
            ref var body = ref bodies[shape.Body];
            shape.Center = body.Position + Geometry.Rotate(shape.Offset, body.Cos, body.Sin);
            shape.Cos = body.Cos * shape.OffsetCos - body.Sin * shape.OffsetSin;
            shape.Sin = body.Sin * shape.OffsetCos + body.Cos * shape.OffsetSin;
        }
        Vec2 extent = shape.IsCircle
            ? new Vec2(shape.Radius)
            : new Vec2(MathF.Abs(shape.Cos) * shape.HalfSize.X + MathF.Abs(shape.Sin) * shape.HalfSize.Y, MathF.Abs(shape.Sin) * shape.HalfSize.X + MathF.Abs(shape.Cos) * shape.HalfSize.Y);
        shape.Min = shape.Center - extent;
        shape.Max = shape.Center + extent;
    }

    /// <summary>Places again the shapes of the bodies that moved or turned since they were last placed.</summary>
    public void UpdatePoses(SolverBodies bodies)
    {
        var bodyItems = bodies.Items;
        for (int k = 0; k < DynamicCount; k++)
        {
            ref var shape = ref items[dynamicShapes[k]];
            if (!bodyItems[shape.Body].Unplaced) continue;
            Place(ref shape, bodyItems);
        }
        bodies.ClearUnplaced();
    }

    /// <summary>The smallest extent of a shape on a moving body; infinite when there is none.</summary>
    public float SmallestDynamicExtent()
    {
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < Count; i++)
        {
            ref var shape = ref items[i];
            if (!shape.Dynamic) continue;
            smallest = MathF.Min(smallest, ShapeState.Extent(ref shape));
        }
        return smallest;
    }

    /// <summary>The same shapes as read, in the same order, each with its transform, settings and body as they were.</summary>
    public bool Unchanged(List<Collider> colliders)
    {
        int slot = 0;
        foreach (var collider in colliders)
        {
            if (!collider.IsLive || collider.tapOnly) continue;
            if (slot >= Count || items[slot].Collider != collider) return false;
            slot++;
            ref var pose = ref collider.pose;
            if (pose.Stamp != collider.transform.Stamp || pose.Version != collider.version) return false;
            var rigidbody = collider.attachedRigidbody;
            if (pose.Body != (rigidbody != null && rigidbody.slot > 0 ? rigidbody : null)) return false;
        }
        return slot == Count;
    }

    /// <summary>
    /// A shape centred on its body's own root transform sits at the body's place and turn, so moving the body
    /// leaves its shape as worked out (a circle's turn is never used), and it is kept: its kept pose takes the
    /// stamp the body's moves left. Done before the scene is read again, or at once when the step is not kept.
    /// </summary>
    public void TakeMovesOf(SolverBodies bodies)
    {
        if (!bodies.AnyMoved) return;
        var stamps = bodies.MovedStamps;
        // only a moving body is moved by the step
        for (int k = 0; k < DynamicCount; k++)
        {
            int i = dynamicShapes[k];
            if (!centred[i]) continue;
            int stamp = stamps[items[i].Body];
            if (stamp != 0) items[i].Collider.pose.Stamp = stamp;
        }
        bodies.ClearMoves();
    }
}
