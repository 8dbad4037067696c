namespace PitchFlick.Engine;

/// <summary>An oriented rectangle: walls, posts, buttons, goal volumes.</summary>
public sealed class BoxCollider : Collider
{
    private Vec2 sizeValue = Vec2.One;

    /// <summary>Full width and height in local units, scaled by the object's world scale.</summary>
    public Vec2 size
    {
        get => sizeValue;
        set
        {
            if (!(value.X >= 0 && value.Y >= 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box's size is finite and not negative");
            if (sizeValue == value) return;
            sizeValue = value;
            Changed();
        }
    }

    public Vec2 WorldHalfExtents
    {
        get
        {
            var s = transform.lossyScale;
            return new Vec2(MathF.Abs(sizeValue.X * s.X), MathF.Abs(sizeValue.Y * s.Y)) * 0.5f;
        }
    }

    /// <summary>The box's turn about z, in radians.</summary>
    public float WorldAngle
    {
        get
        {
            var r = transform.right;
            return MathF.Atan2(r.Y, r.X);
        }
    }

    public override bool ContainsPoint(Vec2 point)
    {
        float a = WorldAngle;
        var local = Geometry.Unrotate(point - WorldCenter, MathF.Cos(a), MathF.Sin(a));
        var h = WorldHalfExtents;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y;
    }
}
