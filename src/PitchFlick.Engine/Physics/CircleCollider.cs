namespace PitchFlick.Engine;

/// <summary>A disc: pieces, the ball, round posts.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in local units, scaled by the larger of the object's x and y world scale.</summary>
    public float radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override bool ContainsPoint(Vec2 point)
    {
        float r = WorldRadius;
        return Vec2.DistanceSquared(point, WorldCenter) <= r * r;
    }
}
