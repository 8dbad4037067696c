namespace PitchFlick.Engine;

/// <summary>
/// Resolves the contacts by sequential impulses (accumulated, warm-started, with restitution and Coulomb
/// friction), then pushes overlapping shapes apart without touching their velocities.
/// </summary>
internal static class ContactSolver
{
    public const int VelocityIterations = 6;
    public const int PositionIterations = 40;

    /// <summary>Overlap left in place: resting pairs stay in contact instead of flickering in and out.</summary>
    public const float Slop = 0.005f;

    /// <summary>Closing speeds below this do not bounce, so slow pushes settle.</summary>
    public const float BounceThreshold = 0.1f;

    private const float PositionFraction = 0.8f;
    private const float MaxCorrection = 0.2f;

    /// <summary>The contact's masses along its normal and across it, and its bounce; returns the speed along the normal (negative when closing).</summary>
    public static float Prepare(ref Contact contact, ref BodyState a, ref BodyState b, float restitution)
    {
        var normal = contact.Normal;
        var tangent = new Vec2(-normal.Y, normal.X);
        contact.NormalMass = EffectiveMass(ref a, ref b, contact.AnchorA, contact.AnchorB, normal);
        contact.TangentMass = EffectiveMass(ref a, ref b, contact.AnchorA, contact.AnchorB, tangent);
        float along = Vec2.Dot(RelativeVelocity(ref a, ref b, contact.AnchorA, contact.AnchorB), normal);
        contact.Bounce = contact.Separation <= 0 && along < -BounceThreshold ? -restitution * along : 0;
        return along;
    }

    /// <summary>Starts a resting contact from the impulses it ended the sub-step before with, applied at once.</summary>
    public static void WarmStart(ref Contact contact, ref BodyState a, ref BodyState b, ref Contact before)
    {
        contact.NormalImpulse = before.NormalImpulse;
        contact.TangentImpulse = before.TangentImpulse;
        var normal = contact.Normal;
        var tangent = new Vec2(-normal.Y, normal.X);
        Apply(ref a, ref b, contact.AnchorA, contact.AnchorB, normal * contact.NormalImpulse + tangent * contact.TangentImpulse);
    }

    public static void SolveVelocities(Contact[] contacts, int count, BodyState[] bodies)
    {
        for (int iteration = 0; iteration < VelocityIterations; iteration++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var contact = ref contacts[i];
                if (contact.Separation > 0) continue;
                ref var a = ref bodies[contact.BodyA];
                ref var b = ref bodies[contact.BodyB];
                var normal = contact.Normal;
                var tangent = new Vec2(-normal.Y, normal.X);

                float across = Vec2.Dot(RelativeVelocity(ref a, ref b, contact.AnchorA, contact.AnchorB), tangent);
                float maxFriction = contact.Friction * contact.NormalImpulse;
                float newTangent = Math.Clamp(contact.TangentImpulse - across * contact.TangentMass, -maxFriction, maxFriction);
                float tangentChange = newTangent - contact.TangentImpulse;
                contact.TangentImpulse = newTangent;
                if (tangentChange != 0) Apply(ref a, ref b, contact.AnchorA, contact.AnchorB, tangent * tangentChange);

                float along = Vec2.Dot(RelativeVelocity(ref a, ref b, contact.AnchorA, contact.AnchorB), normal);
                float newNormal = MathF.Max(contact.NormalImpulse + contact.NormalMass * (contact.Bounce - along), 0);
                float normalChange = newNormal - contact.NormalImpulse;
                contact.NormalImpulse = newNormal;
                if (normalChange != 0) Apply(ref a, ref b, contact.AnchorA, contact.AnchorB, normal * normalChange);
            }
        }
    }

    /// <summary>
    /// One pass of position correction over the near pairs: moves overlapping shapes apart, weighted by inverse
    /// mass, so the centre of mass stays and no velocity changes. After the first pass only pairs with a body
    /// pushed in the pass before can have changed. Returns the deepest overlap beyond the slop found (negative), or 0.
    /// </summary>
    public static float PushApart(ulong[] pairs, int pairCount, ShapeState[] shapes, BodyState[] bodies, int pass, PushRecord pushes)
    {
        float worst = 0;
        for (int q = 0; q < pairCount; q++)
        {
            int i = (int)(pairs[q] >> 32), j = (int)(uint)pairs[q];
            ref var shapeA = ref shapes[i];
            ref var shapeB = ref shapes[j];
            if (shapeA.IsTrigger || shapeB.IsTrigger || (!shapeA.Dynamic && !shapeB.Dynamic)) continue;
            ref var a = ref bodies[shapeA.Body];
            ref var b = ref bodies[shapeB.Body];
            if (pass > 0 && a.PushedInPass < pass - 1 && b.PushedInPass < pass - 1) continue;
            if (!ShapeState.Near(ref shapeA, ref shapeB, 0)) continue;
            float separation = ShapeState.Separation(ref shapeA, ref shapeB, out var normal, out _);
            float error = separation + Slop;
            if (error >= 0) continue;
            float total = a.InverseMass + b.InverseMass;
            if (total <= 0) continue;
            worst = MathF.Min(worst, error);
            float push = MathF.Min(-PositionFraction * error, MaxCorrection) / total;
            a.Position -= normal * (push * a.InverseMass);
            b.Position += normal * (push * b.InverseMass);
            pushes.Add(ref a, shapeA.Body, push * a.InverseMass, pass);
            pushes.Add(ref b, shapeB.Body, push * b.InverseMass, pass);
            if (shapeA.Dynamic) shapeA.Center = a.Position + Geometry.Rotate(shapeA.Offset, a.Cos, a.Sin);
            if (shapeB.Dynamic) shapeB.Center = b.Position + Geometry.Rotate(shapeB.Offset, b.Cos, b.Sin);
        }
        return worst;
    }

    private static float EffectiveMass(ref BodyState a, ref BodyState b, Vec2 anchorA, Vec2 anchorB, Vec2 direction)
    {
        float crossA = Geometry.Cross(anchorA, direction), crossB = Geometry.Cross(anchorB, direction);
        float k = a.InverseMass + b.InverseMass + a.InverseInertia * crossA * crossA + b.InverseInertia * crossB * crossB;
        return k > 0 ? 1 / k : 0;
    }

    private static Vec2 RelativeVelocity(ref BodyState a, ref BodyState b, Vec2 anchorA, Vec2 anchorB) =>
        b.Velocity + Geometry.Cross(b.TurnRate, anchorB) - a.Velocity - Geometry.Cross(a.TurnRate, anchorA);

    private static void Apply(ref BodyState a, ref BodyState b, Vec2 anchorA, Vec2 anchorB, Vec2 impulse)
    {
        a.Velocity -= impulse * a.InverseMass;
        a.TurnRate -= a.InverseInertia * Geometry.Cross(anchorA, impulse);
        b.Velocity += impulse * b.InverseMass;
        b.TurnRate += b.InverseInertia * Geometry.Cross(anchorB, impulse);
    }
}

/// <summary>
/// How far position correction has pushed each body since the pairs were last found: pairs found with bounds
/// widened by a margin stay good while no body has been pushed further than half of it.
/// </summary>
internal sealed class PushRecord
{
    private int[] pushedBodies = new int[32];
    private int count;

    /// <summary>The farthest any body has been pushed.</summary>
    public float Farthest { get; private set; }

    public void Add(ref BodyState body, int slot, float distance, int pass)
    {
        if (slot == 0 || distance == 0) return;
        body.PushedInPass = pass;
        body.Unplaced = true;
        if (body.Pushed == 0)
        {
            Arrays.MakeRoom(ref pushedBodies, count);
            pushedBodies[count++] = slot;
        }
        body.Pushed += distance;
        Farthest = MathF.Max(Farthest, body.Pushed);
    }

    /// <summary>The pairs have just been found: no body has been pushed since.</summary>
    public void Clear(BodyState[] bodies)
    {
        for (int k = 0; k < count; k++) bodies[pushedBodies[k]].Pushed = 0;
        count = 0;
        Farthest = 0;
    }

    /// <summary>The bodies have been read anew, none of them pushed.</summary>
    public void Forget() => count = 0;
}
