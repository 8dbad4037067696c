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

    /// <summary>
    /// Separation of two oriented boxes along the axis where they overlap least (negative when they overlap);
    /// the normal points from a to b and the point is the middle of the stretch where one box presses into the other's face.
    /// </summary>
    public static float BoxBox(Vec2 ca, Vec2 ha, float cosA, float sinA, Vec2 cb, Vec2 hb, float cosB, float sinB, out Vec2 normal, out Vec2 point)
    {
        var d = cb - ca;
        Vec2 ax = new(cosA, sinA), ay = new(-sinA, cosA), bx = new(cosB, sinB), by = new(-sinB, cosB);
        float best = float.NegativeInfinity;
        normal = ax;
        bool fromA = true;
        for (int k = 0; k < 4; k++)
        {
            var axis = k switch { 0 => ax, 1 => ay, 2 => bx, _ => by };
            float ra = ha.X * MathF.Abs(Vec2.Dot(ax, axis)) + ha.Y * MathF.Abs(Vec2.Dot(ay, axis));
            float rb = hb.X * MathF.Abs(Vec2.Dot(bx, axis)) + hb.Y * MathF.Abs(Vec2.Dot(by, axis));
            float along = Vec2.Dot(d, axis);
            float sep = MathF.Abs(along) - ra - rb;
            // Faces of a are preferred on near ties, so a box resting on another keeps one normal.
            if (sep > best + 1e-5f)
            {
                best = sep;
                normal = along < 0 ? -axis : axis;
                fromA = k < 2;
            }
        }
        point = fromA ? FacePoint(ca, ha, ax, ay, normal, cb, hb, bx, by) : FacePoint(cb, hb, bx, by, -normal, ca, ha, ax, ay);
        return best;
    }

    /// <summary>
    /// Where the incident box presses into the reference box's face with outward normal n: its edge facing
    /// that face, cut to the face's width, and the middle of the part that lies inside (else the nearest end).
    /// </summary>
    private static Vec2 FacePoint(Vec2 cr, Vec2 hr, Vec2 rx, Vec2 ry, Vec2 n, Vec2 ci, Vec2 hi, Vec2 ix, Vec2 iy)
    {
        bool alongX = MathF.Abs(Vec2.Dot(rx, n)) > MathF.Abs(Vec2.Dot(ry, n));
        float depth = alongX ? hr.X : hr.Y;
        var t = alongX ? ry : rx;
        float width = alongX ? hr.Y : hr.X;
        float face = Vec2.Dot(cr, n) + depth;
        float mid = Vec2.Dot(cr, t);

        // The incident face whose normal is most against n.
        float dx = Vec2.Dot(ix, n), dy = Vec2.Dot(iy, n);
        Vec2 edgeCenter, edgeHalf;
        if (MathF.Abs(dx) > MathF.Abs(dy)) { edgeCenter = ci - ix * (MathF.Sign(dx) * hi.X); edgeHalf = iy * hi.Y; }
        else { edgeCenter = ci - iy * (MathF.Sign(dy) * hi.Y); edgeHalf = ix * hi.X; }
        var p1 = edgeCenter - edgeHalf;
        var p2 = edgeCenter + edgeHalf;

        // Cut the edge to the face's width.
        float t1 = Vec2.Dot(p1, t) - mid, t2 = Vec2.Dot(p2, t) - mid;
        if (MathF.Abs(t2 - t1) > 1e-9f)
        {
            var q1 = p1; var q2 = p2;
            if (t1 < -width) q1 = p1 + (p2 - p1) * ((-width - t1) / (t2 - t1));
            else if (t1 > width) q1 = p1 + (p2 - p1) * ((width - t1) / (t2 - t1));
            if (t2 < -width) q2 = p1 + (p2 - p1) * ((-width - t1) / (t2 - t1));
            else if (t2 > width) q2 = p1 + (p2 - p1) * ((width - t1) / (t2 - t1));
            p1 = q1; p2 = q2;
        }
        float s1 = Vec2.Dot(p1, n) - face, s2 = Vec2.Dot(p2, n) - face;
        if (s1 <= 0 && s2 <= 0) return (p1 + p2) * 0.5f;
        return s1 < s2 ? p1 : p2;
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
