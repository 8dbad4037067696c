namespace PitchFlick.Engine;

/// <summary>An oriented rectangle: walls, posts, buttons, goal volumes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full width and height in local units, scaled by the object's world scale.</summary>
    public Vec2 size { get; set; } = Vec2.One;

    public Vec2 WorldHalfExtents
    {
        get
        {
            var s = transform.lossyScale;
            return new Vec2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) * 0.5f;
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
        var d = point - WorldCenter;
        float a = -WorldAngle;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var local = new Vec2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        var h = WorldHalfExtents;
        return MathF.Abs(local.X) <= h.X && MathF.Abs(local.Y) <= h.Y;
    }
}
