using System.Numerics;

namespace PitchFlick.Engine;

/// <summary>
/// Where an object is: local position, Euler rotation in degrees (applied about z, then x, then y)
/// and local scale, relative to its parent. The world matrix, rotation and scale are kept until this
/// transform or a parent changes, so reading them every frame costs a field read.
/// </summary>
public sealed class Transform
{
    private Transform? parentTransform;
    private readonly List<Transform> children = new();
    private Vec3 localPos;
    private Vec3 localEuler;
    private bool eulerStale;
    private Quaternion localRot = Quaternion.Identity;
    private Vec3 localScl = Vec3.One;

    private bool worldDirty = true;
    private Matrix4x4 worldMatrix;
    private Vec3 worldPos;
    private Quaternion worldRot;
    private Vec3 worldScale;

    internal Transform(SceneObject owner)
    {
        gameObject = owner;
        stamps = owner.context;
        Stamp = stamps.NextStamp();
    }

    // the context that numbers this transform's moves: its object's
    private readonly EngineContext stamps;

    /// <summary>
    /// Changes whenever this transform's world place, turn or scale may have changed (its own or a parent's
    /// change), and is never the same on two transforms: a cached pose with an equal stamp is still right.
    /// </summary>
    internal int Stamp { get; private set; }

    /// <summary>The physics world whose body or collider sits on this transform: it is told of every move.</summary>
    internal PhysicsWorld? watcher;

    private void Moved()
    {
        Stamp = stamps.NextStamp();
        worldDirty = true;
        if (watcher != null) watcher.touches++;
        for (int i = 0; i < children.Count; i++) children[i].Moved();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        var m = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            worldMatrix = m;
            worldPos = localPos;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            parentTransform.Refresh();
            worldMatrix = m * parentTransform.worldMatrix;
            worldPos = Vector3.Transform(localPos, parentTransform.worldMatrix);
            worldRot = parentTransform.worldRot * localRot;
            worldScale = localScl * parentTransform.worldScale;
        }
        worldDirty = false;
    }

    public SceneObject gameObject { get; }

    public Transform? parent => parentTransform;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    internal IReadOnlyList<Transform> Children => children;

    /// <summary>The first child with that name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    public Vec3 localPosition
    {
        get => localPos;
        set => SetLocalPosition(Checked(value));
    }

    public Vec3 localEulerAngles
    {
        get
        {
            // worked out only when asked for: the solver turns pieces every step and nobody reads their angles
            if (eulerStale)
            {
                localEuler = ToEuler(localRot);
                eulerStale = false;
            }
            return localEuler;
        }
        set
        {
            localEuler = Checked(value);
            eulerStale = false;
            var q = FromEuler(value);
            if (q == localRot) return;
            localRot = q;
            Moved();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            var q = Quaternion.Normalize(value);
            eulerStale = true;
            if (q == localRot) return;
            localRot = q;
            Moved();
        }
    }

    public Vec3 localScale
    {
        get => localScl;
        set
        {
            Checked(value);
            if (value == localScl) return;
            localScl = value;
            Moved();
        }
    }

    private void SetLocalPosition(Vec3 value)
    {
        if (value == localPos) return;
        localPos = value;
        Moved();
    }

    /// <summary>Puts the transform at a world place already known to be finite (the physics step writing a body back).</summary>
    internal void MoveTo(Vec3 finite)
    {
        if (parentTransform == null) SetLocalPosition(finite);
        else position = finite;
    }

    /// <summary>Local space to world space, for row vectors (v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vec3 position
    {
        get
        {
            if (parentTransform == null) return localPos;
            Refresh();
            return worldPos;
        }
        set
        {
            Checked(value);
            if (parentTransform == null) { SetLocalPosition(value); return; }
            Matrix4x4.Invert(parentTransform.localToWorldMatrix, out var inv);
            SetLocalPosition(Vector3.Transform(value, inv));
        }
    }

    public Quaternion rotation
    {
        get
        {
            if (parentTransform == null) return localRot;
            Refresh();
            return worldRot;
        }
        set
        {
            localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vec3 eulerAngles
    {
        get => parentTransform == null ? localEulerAngles : ToEuler(rotation);
        set
        {
            if (parentTransform == null) localEulerAngles = value;
            else rotation = FromEuler(Checked(value));
        }
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vec3 lossyScale
    {
        get
        {
            if (parentTransform == null) return localScl;
            Refresh();
            return worldScale;
        }
    }

    public Vec3 right => Vector3.Transform(Vec3.UnitX, rotation);

    public Vec3 up => Vector3.Transform(Vec3.UnitY, rotation);

    public Vec3 forward => Vector3.Transform(Vec3.UnitZ, rotation);

    public Vec3 TransformPoint(Vec3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void Translate(Vec3 delta) => position += delta;

    /// <summary>Turns by the given Euler angles in degrees, in local space.</summary>
    public void Rotate(Vec3 euler) => localRotation = localRot * FromEuler(euler);

    /// <summary>Puts this object under another (or at the root), keeping its world place when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"\"{gameObject.name}\" cannot become a child of its own child");
        if (newParent != null && newParent.gameObject.scene != gameObject.scene && !newParent.gameObject.IsTemplate)
            throw new InvalidOperationException("a parent must be in the same scene");
        var wasAt = position;
        var wasTurned = rotation;
        var wasScaled = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        Moved();
        Hierarchy.Changed(gameObject);
        if (worldPositionStays)
        {
            position = wasAt;
            rotation = wasTurned;
            var ps = newParent?.lossyScale ?? Vec3.One;
            localScl = new Vec3(Div(wasScaled.X, ps.X), Div(wasScaled.Y, ps.Y), Div(wasScaled.Z, ps.Z));
            Moved();
        }
        gameObject.ParentChanged();
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private static Vec3 Checked(Vec3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"not a finite vector: {Fmt.Of(v)}");
        return v;
    }

    private const float Deg = MathF.PI / 180f;

    /// <summary>Euler degrees to a rotation: about z first, then x, then y.</summary>
    public static Quaternion FromEuler(Vec3 euler) =>
        Quaternion.CreateFromYawPitchRoll(euler.Y * Deg, euler.X * Deg, euler.Z * Deg);

    /// <summary>A rotation to Euler degrees in 0..360, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vec3 ToEuler(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(q));
        float sx = Math.Clamp(-m.M32, -1f, 1f);
        float x = MathF.Asin(sx);
        float y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        return new Vec3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    private static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9999f) d = 0;
        return MathF.Abs(d) < 1e-4f ? 0 : d;
    }
}
