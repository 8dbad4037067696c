namespace PitchFlick.Engine;

/// <summary>A disc: pieces, the ball, round posts.</summary>
public sealed class CircleCollider : Collider
{
    private float radiusValue = 0.5f;

    /// <summary>Radius in local units, scaled by the larger of the object's x and y world scale.</summary>
    public float radius
    {
        get => radiusValue;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a radius is a finite number of at least 0");
            if (radiusValue == value) return;
            radiusValue = value;
            Changed();
        }
    }

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radiusValue * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool ContainsPoint(Vec2 point)
    {
        float r = WorldRadius;
        return Vec2.DistanceSquared(point, WorldCenter) <= r * r;
    }
}
