namespace PitchFlick.Engine;

/// <summary>Distances, overlaps and ray hits between circles and oriented boxes in the pitch plane.</summary>
internal static class Geometry
{
    public static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>ω × r for a turn rate ω about z.</summary>
    public static Vec2 Cross(float w, Vec2 r) => new(-w * r.Y, w * r.X);

    public static Vec2 Rotate(Vec2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    public static Vec2 Unrotate(Vec2 v, float cos, float sin) => new(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);

    /// <summary>Separation of two circles (negative when they overlap); the normal points from a to b.</summary>
    public static float CircleCircle(Vec2 ca, float ra, Vec2 cb, float rb, out Vec2 normal, out Vec2 point)
    {
        var d = cb - ca;
        float dist2 = d.LengthSquared();
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : Vec2.UnitX;
        float sep = dist - ra - rb;
        point = ca + normal * (ra + 0.5f * sep);
        return sep;
    }

    /// <summary>
    /// Separation of a circle from a box (negative when they overlap); the normal points from the box
    /// towards the circle and the point lies on the box's outline. A centre inside the box leaves
    /// through the nearest side.
    /// </summary>
    public static float CircleBox(Vec2 c, float r, Vec2 boxCenter, Vec2 half, float cos, float sin, out Vec2 normal, out Vec2 point)
    {
        var local = Unrotate(c - boxCenter, cos, sin);
        Vec2 nearest, n;
        float sep;
        if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y)
        {
            float px = half.X - MathF.Abs(local.X), py = half.Y - MathF.Abs(local.Y);
            if (px < py)
            {
                float s = local.X < 0 ? -1 : 1;
                n = new Vec2(s, 0);
                nearest = new Vec2(s * half.X, local.Y);
                sep = -px - r;
            }
            else
            {
                float s = local.Y < 0 ? -1 : 1;
                n = new Vec2(0, s);
                nearest = new Vec2(local.X, s * half.Y);
                sep = -py - r;
            }
        }
        else
        {
            nearest = Vec2.Clamp(local, -half, half);
            var d = local - nearest;
            float dist = d.Length();
            n = dist > 1e-9f ? d / dist : Vec2.UnitX;
            sep = dist - r;
        }
        normal = Rotate(n, cos, sin);
        point = boxCenter + Rotate(nearest, cos, sin);
        return sep;
    }

    /// <summary>Do two oriented boxes overlap (separating axes)?</summary>
    public static bool BoxesOverlap(Vec2 ca, Vec2 ha, float cosA, float sinA, Vec2 cb, Vec2 hb, float cosB, float sinB)
    {
        var d = cb - ca;
        Span<Vec2> axes = [new(cosA, sinA), new(-sinA, cosA), new(cosB, sinB), new(-sinB, cosB)];
        var ax = axes[0]; var ay = axes[1]; var bx = axes[2]; var by = axes[3];
        foreach (var axis in axes)
        {
            float ra = ha.X * MathF.Abs(Vec2.Dot(ax, axis)) + ha.Y * MathF.Abs(Vec2.Dot(ay, axis));
            float rb = hb.X * MathF.Abs(Vec2.Dot(bx, axis)) + hb.Y * MathF.Abs(Vec2.Dot(by, axis));
            if (MathF.Abs(Vec2.Dot(d, axis)) >= ra + rb) return false;
        }
        return true;
    }

    /// <summary>
    /// Where a ray along the unit direction first enters a circle, within the length.
    /// A ray that starts inside the circle does not hit it.
    /// </summary>
    public static bool RayCircle(Vec2 origin, Vec2 dir, float maxT, Vec2 c, float r, out float t, out Vec2 normal)
    {
        t = 0; normal = default;
        var m = origin - c;
        float b = Vec2.Dot(m, dir);
        float cc = m.LengthSquared() - r * r;
        if (cc <= 0 || b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t < 0 || t > maxT) return false;
        normal = r > 0 ? (m + dir * t) / r : -dir;
        return true;
    }

    /// <summary>Where a ray first enters an oriented box, within the length; a ray from inside does not hit it.</summary>
    public static bool RayBox(Vec2 origin, Vec2 dir, float maxT, Vec2 c, Vec2 half, float cos, float sin, out float t, out Vec2 normal)
    {
        t = 0; normal = default;
        var o = Unrotate(origin - c, cos, sin);
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y) return false;
        var d = Unrotate(dir, cos, sin);
        float tMin = 0, tMax = maxT;
        var n = Vec2.Zero;
        if (!Slab(o.X, d.X, half.X, ref tMin, ref tMax, ref n, Vec2.UnitX)) return false;
        if (!Slab(o.Y, d.Y, half.Y, ref tMin, ref tMax, ref n, Vec2.UnitY)) return false;
        if (n == Vec2.Zero) return false;
        t = tMin;
        normal = Rotate(n, cos, sin);
        return true;
    }

    private static bool Slab(float o, float d, float h, ref float tMin, ref float tMax, ref Vec2 n, Vec2 axis)
    {
        if (MathF.Abs(d) < 1e-12f) return MathF.Abs(o) <= h;
        float inv = 1 / d;
        float t1 = (-h - o) * inv, t2 = (h - o) * inv;
        var n1 = -axis;
        if (t1 > t2) { (t1, t2) = (t2, t1); n1 = axis; }
        if (t1 > tMin) { tMin = t1; n = n1; }
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
