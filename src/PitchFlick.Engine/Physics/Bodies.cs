using System.Numerics;
using System.Runtime.CompilerServices;

namespace PitchFlick.Engine;

/// <summary>A body as the solver sees it during one fixed step. Slot 0 is the immovable ground of static colliders.</summary>
internal struct BodyState
{
    public Rigidbody? Body;
    public Vec2 Position, Velocity;

    /// <summary>The turn in radians, its cosine and sine, and the turn rate in radians a second.</summary>
    public float Angle, Cos, Sin, TurnRate;

    public float InverseMass, InverseInertia;

    /// <summary>The transform's z, which the step leaves as it found it.</summary>
    public float Height;

    /// <summary>Where the step found the body, and its velocity and turn rate (degrees a second) as the body held them.</summary>
    public Vec2 StartPosition;
    public float StartAngle;
    public Vec3 StartVelocity;
    public float StartTurnRate;

    /// <summary>Moved by the step: a body that is not kinematic.</summary>
    public bool Dynamic;

    /// <summary>How far position correction has pushed the body since the pairs were last found.</summary>
    public float Pushed;

    /// <summary>The correction pass in which the body was last pushed.</summary>
    public int PushedInPass;

    /// <summary>Moved or turned since its shapes were last placed.</summary>
    public bool Unplaced;
}

/// <summary>
/// A body's place and turn as last read from its transform, kept on the body while the transform is unchanged,
/// and the velocity and turn rate the solver left on it.
/// </summary>
internal struct BodyPose
{
    public int Stamp, Version;
    public Vec2 Position;
    public float Height, Angle, Sin, Cos;
    public Vec3 Velocity;
    public float TurnRate;
}

/// <summary>
/// The step's bodies: read from the scene at its start, moved by its sub-steps, written back at its end. A body's
/// place is read through the pose kept on it while its transform is unchanged. While every body written back sits
/// on a root transform that holds exactly what was written, the bodies are also kept as the next reading would
/// find them, so that a step on a scene nobody touched since can take them without reading.
/// </summary>
internal sealed class SolverBodies
{
    /// <summary>Degrees to radians: a body holds its turn rate in degrees a second.</summary>
    public const float Radians = MathF.PI / 180f;

    private const float StopSpeed = 1e-3f;
    private const float StopTurnRate = 0.5f;

    private BodyState[] items = new BodyState[32];
    private BodyState[] next = new BodyState[32];

    // by body: its transform and its drags (along, turning) as read
    private Transform[] transforms = new Transform[32];
    private Vec2[] drags = new Vec2[32];

    // by body: it carries a shape that a move of the body leaves to be worked out again
    private bool[] loose = new bool[32];

    // by body: the stamp its moves left on its transform since its shapes' kept poses were last brought up to date
    private int[] movedStamps = new int[32];

    /// <summary>The bodies, ground first; <see cref="Count"/> of them.</summary>
    public BodyState[] Items => items;

    public int Count { get; private set; } = 1;

    /// <summary>Some body was moved since its shapes' kept poses were last brought up to date.</summary>
    public bool AnyMoved { get; private set; }

    /// <summary>By body: the stamp its moves left on its transform, 0 when it did not move.</summary>
    public int[] MovedStamps => movedStamps;

    /// <summary>Reads the active bodies, each at the place and with the speeds it has now.</summary>
    public void Read(List<Rigidbody> rigidbodies)
    {
        Count = 1;
        items[0] = default;
        foreach (var rigidbody in rigidbodies)
        {
            rigidbody.slot = -1;
            if (!rigidbody.gameObject.activeInHierarchy) continue;
            int slot = Count;
            Arrays.MakeRoom(ref items, slot);
            Arrays.MakeRoom(ref loose, slot);
            Arrays.MakeRoom(ref transforms, slot);
            Arrays.MakeRoom(ref drags, slot);
            Arrays.MakeRoom(ref movedStamps, slot);
            loose[slot] = false;
            rigidbody.slot = slot;
            Count++;
            ref var body = ref items[slot];
            body = default;
            body.Body = rigidbody;
            ref var pose = ref rigidbody.pose;
            var transform = rigidbody.transform;
            transforms[slot] = transform;
            drags[slot] = new Vec2(rigidbody.drag, rigidbody.angularDrag);
            if (pose.Stamp != transform.Stamp)
            {
                var position = transform.position;
                pose.Position = new Vec2(position.X, position.Y);
                pose.Height = position.Z;
                var right = transform.right;
                pose.Angle = MathF.Atan2(right.Y, right.X);
                (pose.Sin, pose.Cos) = MathF.SinCos(pose.Angle);
                pose.Stamp = transform.Stamp;
            }
            pose.Version = rigidbody.version;
            ReadPlace(ref body, ref pose, rigidbody);
            body.Dynamic = !rigidbody.isKinematic;
            body.Unplaced = body.Dynamic;
            if (body.Dynamic)
            {
                body.Velocity = new Vec2(rigidbody.velocityValue.X, rigidbody.velocityValue.Y);
                body.TurnRate = rigidbody.angularVelocityValue * Radians;
                body.InverseMass = 1 / rigidbody.mass;
            }
        }
    }

    /// <summary>The body carries a shape off its centre or on another transform: moving it leaves that shape to be worked out again.</summary>
    public void MarkLoose(int body) => loose[body] = true;

    /// <summary>Keeps the bodies as read, to be brought up to date as they are written back.</summary>
    public void KeepRead()
    {
        if (next.Length < Count) next = new BodyState[items.Length];
        Array.Copy(items, next, Count);
    }

    /// <summary>What <see cref="Read"/> would make of a scene nobody touched since the bodies were written back and kept.</summary>
    public void TakeKept()
    {
        items[0] = default;
        Array.Copy(next, 1, items, 1, Count - 1);
    }

    /// <summary>The same bodies as read, each with its transform, settings and speeds as the last step left them.</summary>
    public bool Unchanged(List<Rigidbody> rigidbodies)
    {
        int slot = 1;
        foreach (var rigidbody in rigidbodies)
        {
            if (!rigidbody.gameObject.activeInHierarchy)
            {
                if (rigidbody.slot != -1) return false;
                continue;
            }
            if (rigidbody.slot != slot || slot >= Count || items[slot].Body != rigidbody) return false;
            slot++;
            ref var pose = ref rigidbody.pose;
            if (pose.Stamp != rigidbody.transform.Stamp || pose.Version != rigidbody.version
                || pose.Velocity != rigidbody.velocityValue || pose.TurnRate != rigidbody.angularVelocityValue) return false;
        }
        return slot == Count;
    }

    public void ApplyDrag(float dt)
    {
        for (int i = 1; i < Count; i++)
        {
            ref var body = ref items[i];
            if (!body.Dynamic) continue;
            // dividing by 1 leaves a finite speed as it is (the speeds read are finite), so no drag costs no division
            float along = 1 + drags[i].X * dt, turning = 1 + drags[i].Y * dt;
            if (along != 1) body.Velocity /= along;
            if (turning != 1) body.TurnRate /= turning;
        }
    }

    /// <summary>The speed of the fastest moving body.</summary>
    public float Fastest()
    {
        float fastest = 0;
        for (int i = 1; i < Count; i++)
            if (items[i].Dynamic) fastest = MathF.Max(fastest, items[i].Velocity.Length());
        return fastest;
    }

    /// <summary>Slows every body faster than the speed down to it.</summary>
    public void SlowTo(float top)
    {
        for (int i = 1; i < Count; i++)
        {
            ref var body = ref items[i];
            float speed = body.Velocity.Length();
            if (speed > top) body.Velocity *= top / speed;
        }
    }

    public void Integrate(float h)
    {
        for (int i = 1; i < Count; i++)
        {
            ref var body = ref items[i];
            if (!body.Dynamic) continue;
            if (body.Velocity != Vec2.Zero || body.TurnRate != 0) body.Unplaced = true;
            body.Position += body.Velocity * h;
            if (body.TurnRate != 0)
            {
                body.Angle += body.TurnRate * h;
                (body.Sin, body.Cos) = MathF.SinCos(body.Angle);
            }
        }
    }

    /// <summary>Every body's shapes have been placed where it is now.</summary>
    public void ClearUnplaced()
    {
        for (int i = 1; i < Count; i++) items[i].Unplaced = false;
    }

    /// <summary>
    /// Writes places, velocities and turns back; true when no body moved and none changed speed or turn rate.
    /// <paramref name="keep"/> is cleared when some body's transform does not hold exactly what was written, and
    /// while it holds, the bodies are kept as the next reading would find them.
    /// </summary>
    public bool WriteBack(ref bool keep)
    {
        bool still = true;
        for (int i = 1; i < Count; i++)
        {
            ref var body = ref items[i];
            var rigidbody = body.Body!;
            if (body.Dynamic)
            {
                if (!float.IsFinite(body.Position.X) || !float.IsFinite(body.Position.Y) || !float.IsFinite(body.Velocity.X)
                    || !float.IsFinite(body.Velocity.Y) || !float.IsFinite(body.TurnRate))
                {
                    rigidbody.velocityValue = Vec3.Zero;
                    rigidbody.angularVelocityValue = 0;
                    still = false;
                }
                else
                {
                    if (body.Position != body.StartPosition || body.Angle != body.StartAngle)
                    {
                        if (!Move(i, ref body, rigidbody) || loose[i]) keep = false;
                        still = false;
                    }
                    var velocity = body.Velocity;
                    if (drags[i].X > 0 && velocity.LengthSquared() < StopSpeed * StopSpeed) velocity = Vec2.Zero;
                    float turnRate = body.TurnRate / Radians;
                    if (drags[i].Y > 0 && MathF.Abs(turnRate) < StopTurnRate) turnRate = 0;
                    rigidbody.velocityValue = new Vec3(velocity, 0);
                    rigidbody.angularVelocityValue = turnRate;
                    if (rigidbody.velocityValue != body.StartVelocity || turnRate != body.StartTurnRate) still = false;
                }
            }
            rigidbody.pose.Velocity = rigidbody.velocityValue;
            rigidbody.pose.TurnRate = rigidbody.angularVelocityValue;
            if (keep && body.Dynamic) KeepWritten(i, rigidbody);
        }
        return still;
    }

    /// <summary>
    /// Puts the body's transform where the step left it. A body at the root then already knows what reading
    /// its transform back would give (the place as written, the turn from the rotation as stored), so the next
    /// step need not read it; true when so, and no transform under it moved along.
    /// </summary>
    private bool Move(int i, ref BodyState body, Rigidbody rigidbody)
    {
        var transform = transforms[i];
        int before = transform.Stamp;
        // the place is finite (the step's end checks), and so is the height the transform gave
        if (body.Position != body.StartPosition) transform.MoveTo(new Vec3(body.Position, body.Height));
        if (body.Angle != body.StartAngle)
            transform.rotation = Quaternion.CreateFromAxisAngle(Vec3.UnitZ, body.Angle - body.StartAngle) * transform.rotation;
        ref var pose = ref rigidbody.pose;
        if (transform.parent != null || pose.Stamp != before) return false;
        pose.Position = body.Position;
        pose.Height = body.Height;
        if (body.Angle != body.StartAngle)
        {
            var right = Vector3.Transform(Vec3.UnitX, transform.localRotation);
            pose.Angle = MathF.Atan2(right.Y, right.X);
            (pose.Sin, pose.Cos) = MathF.SinCos(pose.Angle);
        }
        pose.Stamp = transform.Stamp;
        movedStamps[i] = transform.Stamp;
        AnyMoved = true;
        return transform.childCount == 0;
    }

    /// <summary>The moves have been handed to the shapes' kept poses.</summary>
    public void ClearMoves()
    {
        AnyMoved = false;
        Array.Clear(movedStamps, 0, Count);
    }

    /// <summary>The body as the next reading would find it, once written back with its kept pose up to date.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void KeepWritten(int i, Rigidbody rigidbody)
    {
        ref var kept = ref next[i];
        ReadPlace(ref kept, ref rigidbody.pose, rigidbody);
        kept.Velocity = new Vec2(rigidbody.velocityValue.X, rigidbody.velocityValue.Y);
        kept.TurnRate = rigidbody.angularVelocityValue * Radians;
    }

    /// <summary>A body's place and turn from its kept pose, and its speeds as the step starts from them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ReadPlace(ref BodyState body, ref BodyPose pose, Rigidbody rigidbody)
    {
        body.Position = body.StartPosition = pose.Position;
        body.Height = pose.Height;
        body.Angle = body.StartAngle = pose.Angle;
        body.Sin = pose.Sin;
        body.Cos = pose.Cos;
        body.StartVelocity = rigidbody.velocityValue;
        body.StartTurnRate = rigidbody.angularVelocityValue;
    }
}
