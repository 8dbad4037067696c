using System.Numerics;

namespace PitchFlick.Engine;

/// <summary>
/// Where an object is: local position, Euler rotation in degrees (applied about z, then x, then y)
/// and local scale, relative to its parent.
/// </summary>
public sealed class Transform
{
    private Transform? parentTransform;
    private readonly List<Transform> children = new();
    private Vec3 localPos;
    private Vec3 localEuler;
    private Quaternion localRot = Quaternion.Identity;
    private Vec3 localScl = Vec3.One;

    internal Transform(SceneObject owner) => gameObject = owner;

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
        set => localPos = Checked(value);
    }

    public Vec3 localEulerAngles
    {
        get => localEuler;
        set
        {
            localEuler = Checked(value);
            localRot = FromEuler(value);
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = Quaternion.Normalize(value);
            localEuler = ToEuler(localRot);
        }
    }

    public Vec3 localScale
    {
        get => localScl;
        set => localScl = Checked(value);
    }

    /// <summary>Local space to world space, for row vectors (v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
            return parentTransform == null ? m : m * parentTransform.localToWorldMatrix;
        }
    }

    public Vec3 position
    {
        get => parentTransform == null ? localPos : Vector3.Transform(localPos, parentTransform.localToWorldMatrix);
        set
        {
            Checked(value);
            if (parentTransform == null) { localPos = value; return; }
            Matrix4x4.Invert(parentTransform.localToWorldMatrix, out var inv);
            localPos = Vector3.Transform(value, inv);
        }
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? localRot : parentTransform.rotation * localRot;
        set
        {
            localRotation = parentTransform == null ? value : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Vec3 eulerAngles
    {
        get => parentTransform == null ? localEuler : ToEuler(rotation);
        set
        {
            if (parentTransform == null) localEulerAngles = value;
            else rotation = FromEuler(Checked(value));
        }
    }

    /// <summary>The world scale, ignoring any skew from rotated parents.</summary>
    public Vec3 lossyScale => parentTransform == null ? localScl : localScl * parentTransform.lossyScale;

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
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vec3.One;
            localScl = new Vec3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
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
