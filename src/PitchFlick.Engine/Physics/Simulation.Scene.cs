using System.Numerics;

namespace PitchFlick.Engine;

/// <summary>
/// How the solver reads the scene at the start of a step and writes the bodies back at its end. Poses are
/// kept on the bodies and colliders while their transforms and settings stay unchanged, so a static wall
/// costs nothing to read; a step that left everything as it found it marks the pitch settled, and
/// further steps are skipped until any body, collider or transform in it changes.
/// </summary>
internal sealed partial class Simulation
{
    private bool settled;
    private float settledDt;

    /// <summary>Runs every step in full, settled or not: the slow path the skipping is checked against.</summary>
    internal bool NeverSettle { get; set; }

    /// <summary>Drops every pair the collider is in, so that it begins anew when it next touches.</summary>
    public void Forget(int id)
    {
        settled = false;
        kept = false;
        int k = 0;
        for (int i = 0; i < contactCount; i++)
            if (!HasId(contacts[i].key, id)) contacts[k++] = contacts[i];
        contactCount = k;
        k = 0;
        for (int i = 0; i < overlapCount; i++)
            if (!HasId(overlaps[i], id)) overlaps[k++] = overlaps[i];
        overlapCount = k;
    }

    private static bool HasId(ulong key, int id) => (uint)(key >> 32) == (uint)id || (uint)key == (uint)id;

    /// <summary>A pair's key, the same whichever of the two comes first.</summary>
    private static ulong Key(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    // numbers every gathering in the process, so that a collider can tell whether this solver's last one put its shape in
    private static int gatherings;
    private int gathering;

    // by shape: a moving body's shape centred on the body's own transform, whose kept pose a move of the body leaves right
    private bool[] centred = new bool[32];

    private void Gather(List<Rigidbody> rbs, List<Collider> colliders)
    {
        int last = gathering;
        gathering = Interlocked.Increment(ref gatherings);
        pairs.NewStep();
        pushedCount = 0;
        bodyCount = 1;
        bodies[0] = default;
        foreach (var rb in rbs)
        {
            rb.slot = -1;
            if (!rb.gameObject.activeInHierarchy) continue;
            Grow(ref bodies, bodyCount);
            Grow(ref loose, bodyCount);
            Grow(ref bodyTransforms, bodyCount);
            Grow(ref drags, bodyCount);
            Grow(ref behind, bodyCount);
            loose[bodyCount] = false;
            rb.slot = bodyCount;
            ref var b = ref bodies[bodyCount++];
            b = default;
            b.rb = rb;
            ref var pose = ref rb.cache;
            var t = rb.transform;
            bodyTransforms[bodyCount - 1] = t;
            drags[bodyCount - 1] = new Vec2(rb.drag, rb.angularDrag);
            if (pose.stamp != t.Stamp)
            {
                var p = t.position;
                pose.pos = new Vec2(p.X, p.Y);
                pose.z = p.Z;
                var right = t.right;
                pose.angle = MathF.Atan2(right.Y, right.X);
                (pose.sin, pose.cos) = MathF.SinCos(pose.angle);
                pose.stamp = t.Stamp;
            }
            pose.version = rb.version;
            ReadPlace(ref b, ref pose, rb);
            b.dynamic = !rb.isKinematic;
            b.unplaced = b.dynamic;
            if (b.dynamic)
            {
                b.vel = new Vec2(rb.velocityValue.X, rb.velocityValue.Y);
                b.w = rb.angularVelocityValue * Deg;
                b.invMass = 1 / rb.mass;
            }
        }

        shapeCount = 0;
        foreach (var c in colliders)
        {
            if (!c.IsLive || c.tapOnly) continue;
            int body = 0;
            var rb = c.attachedRigidbody;
            if (rb != null && rb.slot > 0 && rb.slot < bodyCount && bodies[rb.slot].rb == rb) body = rb.slot;
            Grow(ref shapes, shapeCount);
            Grow(ref centred, shapeCount);
            ref var b = ref bodies[body];
            var t = c.transform;
            centred[shapeCount] = b.dynamic && body != 0 && t == rb!.transform && c.center == Vec2.Zero;
            if (b.dynamic && body != 0 && !centred[shapeCount]) loose[body] = true;
            ref var s = ref shapes[shapeCount++];
            ref var cache = ref c.cache;
            var owner = body == 0 ? null : rb;
            if (cache.stamp == t.Stamp && cache.version == c.version && cache.body == owner && cache.shape.collider == c)
            {
                // still in place from the last gathering (the step changes only where a shape is placed, and every
                // moving shape is placed again before it is looked at), so the copy is spared
                if (cache.gathered != last || cache.slot != shapeCount - 1 || last == 0) s = cache.shape;
                s.body = body;
                // a moving body's shapes are placed at every sub-step; a kinematic one's only here
                if (body != 0 && !b.dynamic) Place(ref s);
            }
            else
            {
                Shape(c, body, ref b, out s);
                cache.shape = s;
                cache.stamp = t.Stamp;
                cache.version = c.version;
                cache.body = owner;
            }
            cache.gathered = gathering;
            cache.slot = shapeCount - 1;
            s.body = body;
            s.dynamic = b.dynamic;
            if (body != 0 && b.dynamic && !s.trigger && b.invInertia == 0 && !rb!.freezeRotation)
            {
                float m = rb.mass;
                float own = s.circle ? 0.5f * s.radius * s.radius : (4 * s.half.LengthSquared()) / 12f;
                float inertia = m * (own + s.offset.LengthSquared());
                if (inertia > 1e-9f) b.invInertia = 1 / inertia;
            }
        }
        movingShapeCount = 0;
        for (int i = 0; i < shapeCount; i++)
        {
            if (!shapes[i].dynamic) continue;
            Grow(ref movingShapes, movingShapeCount);
            movingShapes[movingShapeCount++] = i;
        }
        KeepGathered(rbs, colliders);
    }

    /// <summary>Works the collider's shape out from its transform, placed relative to its body (or the ground).</summary>
    private void Shape(Collider c, int body, ref BodyState b, out ShapeState s)
    {
        s = default;
        s.collider = c;
        s.id = c.id;
        s.body = body;
        s.trigger = c.isTrigger;
        s.bounciness = c.bounciness;
        s.friction = c.friction;
        var wc = c.WorldCenter;
        float angle = 0;
        if (c is CircleCollider cc)
        {
            s.circle = true;
            s.radius = cc.WorldRadius;
        }
        else if (c is BoxCollider bc)
        {
            s.half = bc.WorldHalfExtents;
            angle = bc.WorldAngle;
        }
        if (body == 0)
        {
            s.offset = wc;
            (s.offsetSin, s.offsetCos) = MathF.SinCos(angle);
        }
        else
        {
            s.offset = Geometry.Unrotate(wc - b.pos, b.cos, b.sin);
            (s.offsetSin, s.offsetCos) = MathF.SinCos(angle - b.angle);
        }
        Place(ref s);
    }

    /// <summary>
    /// Nothing the last step read has changed since: the same bodies and shapes, their transforms and
    /// settings untouched, and every body still moving exactly as the step left it.
    /// </summary>
    private bool Unchanged(List<Rigidbody> rbs, List<Collider> colliders)
    {
        int k = 1;
        foreach (var rb in rbs)
        {
            if (!rb.gameObject.activeInHierarchy)
            {
                if (rb.slot != -1) return false;
                continue;
            }
            if (rb.slot != k || k >= bodyCount || bodies[k].rb != rb) return false;
            k++;
            ref var pose = ref rb.cache;
            if (pose.stamp != rb.transform.Stamp || pose.version != rb.version || pose.vel != rb.velocityValue || pose.w != rb.angularVelocityValue) return false;
        }
        if (k != bodyCount) return false;
        k = 0;
        foreach (var c in colliders)
        {
            if (!c.IsLive || c.tapOnly) continue;
            if (k >= shapeCount || shapes[k].collider != c) return false;
            k++;
            ref var cache = ref c.cache;
            if (cache.stamp != c.transform.Stamp || cache.version != c.version) return false;
            var rb = c.attachedRigidbody;
            if (cache.body != (rb != null && rb.slot > 0 ? rb : null)) return false;
        }
        return k == shapeCount;
    }

    /// <summary>Writes places, velocities and turns back; true when no body moved and none changed speed or turn rate.</summary>
    private bool WriteBack()
    {
        bool still = true;
        bool keep = world != null && !ReadEveryStep;
        for (int i = 1; i < bodyCount; i++)
        {
            ref var b = ref bodies[i];
            var rb = b.rb!;
            if (b.dynamic)
            {
                if (!float.IsFinite(b.pos.X) || !float.IsFinite(b.pos.Y) || !float.IsFinite(b.vel.X) || !float.IsFinite(b.vel.Y) || !float.IsFinite(b.w))
                {
                    rb.velocityValue = Vec3.Zero;
                    rb.angularVelocityValue = 0;
                    still = false;
                }
                else
                {
                    if (b.pos != b.startPos || b.angle != b.startAngle)
                    {
                        if (!Move(i, ref b, rb) || loose[i]) keep = false;
                        still = false;
                    }
                    var v = b.vel;
                    if (drags[i].X > 0 && v.LengthSquared() < StopSpeed * StopSpeed) v = Vec2.Zero;
                    float w = b.w / Deg;
                    if (drags[i].Y > 0 && MathF.Abs(w) < StopTurnRate) w = 0;
                    rb.velocityValue = new Vec3(v, 0);
                    rb.angularVelocityValue = w;
                    if (rb.velocityValue != b.startVel || w != b.startW) still = false;
                }
            }
            rb.cache.vel = rb.velocityValue;
            rb.cache.w = rb.angularVelocityValue;
            if (keep && b.dynamic) KeepWritten(i, rb);
        }
        // kept, the colliders on moved bodies are brought up to date only once something is to be read again
        if (!keep) KeepShapesOfMovedBodies();
        kept = keep;
        if (keep) touchesKept = world!.touches;
        return still;
    }

    /// <summary>
    /// Puts the body's transform where the step left it. A body at the root then already knows what reading
    /// its transform back would give (the place as written, the turn from the rotation as stored), so the next
    /// step need not read it; true when so, and no transform under it moved along.
    /// </summary>
    private bool Move(int i, ref BodyState b, Rigidbody rb)
    {
        var t = bodyTransforms[i];
        int before = t.Stamp;
        // the place is finite (the step's end checks), and so is the height the transform gave
        if (b.pos != b.startPos) t.MoveTo(new Vec3(b.pos, b.z));
        if (b.angle != b.startAngle)
            t.rotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vec3.UnitZ, b.angle - b.startAngle) * t.rotation;
        ref var pose = ref rb.cache;
        if (t.parent != null || pose.stamp != before) return false;
        pose.pos = b.pos;
        pose.z = b.z;
        if (b.angle != b.startAngle)
        {
            var right = Vector3.Transform(Vec3.UnitX, t.localRotation);
            pose.angle = MathF.Atan2(right.Y, right.X);
            (pose.sin, pose.cos) = MathF.SinCos(pose.angle);
        }
        pose.stamp = t.Stamp;
        behind[i] = t.Stamp;
        shapesBehind = true;
        return t.childCount == 0;
    }

    // by body: its transform and its drags (along, turning), as read
    private Transform[] bodyTransforms = new Transform[32];
    private Vec2[] drags = new Vec2[32];

    // by body: the stamp the steps since the colliders' kept poses were last brought up to date left on its transform
    private int[] behind = new int[32];
    private bool shapesBehind;

    /// <summary>
    /// A shape centred on its body's own root transform sits at the body's place and turn, so moving the body
    /// leaves its shape as worked out (a circle's turn is never used), and it is kept: its kept pose takes the
    /// stamp the body's moves left. Done before the scene is read again, or at once when the step is not kept.
    /// </summary>
    private void KeepShapesOfMovedBodies()
    {
        if (!shapesBehind) return;
        shapesBehind = false;
        // only a moving body is moved by the step
        for (int k = 0; k < movingShapeCount; k++)
        {
            int i = movingShapes[k];
            if (!centred[i]) continue;
            int stamp = behind[shapes[i].body];
            if (stamp != 0) shapes[i].collider.cache.stamp = stamp;
        }
        Array.Clear(behind, 0, bodyCount);
    }

    /// <summary>The one sub-step left every pair as it found it (its contacts, impulses and touching flags).</summary>
    private bool SameContacts()
    {
        if (contactCount != previousCount) return false;
        for (int i = 0; i < contactCount; i++)
        {
            ref var a = ref contacts[i];
            ref var b = ref previous[i];
            if (a.key != b.key || a.touching != b.touching || a.separation != b.separation || a.bounce != b.bounce
                || a.normalImpulse != b.normalImpulse || a.tangentImpulse != b.tangentImpulse) return false;
        }
        return true;
    }

    private bool SameOverlaps()
    {
        if (overlapCount != previousOverlapCount) return false;
        for (int i = 0; i < overlapCount; i++)
            if (overlaps[i] != previousOverlaps[i]) return false;
        return true;
    }
}
