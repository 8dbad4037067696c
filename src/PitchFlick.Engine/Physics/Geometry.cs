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
    public static float CircleCircle(Vec2 centerA, float radiusA, Vec2 centerB, float radiusB, out Vec2 normal, out Vec2 point)
    {
        var apart = centerB - centerA;
        float distance = MathF.Sqrt(apart.LengthSquared());
        normal = distance > 1e-6f ? apart / distance : Vec2.UnitX;
        float separation = distance - radiusA - radiusB;
        point = centerA + normal * (radiusA + 0.5f * separation);
        return separation;
    }

    /// <summary>
    /// Separation of a circle from a box (negative when they overlap); the normal points from the box
    /// towards the circle and the point lies on the box's outline. A centre inside the box leaves
    /// through the nearest side.
    /// </summary>
    public static float CircleBox(Vec2 center, float radius, Vec2 boxCenter, Vec2 half, float cos, float sin, out Vec2 normal, out Vec2 point)
    {
        var local = Unrotate(center - boxCenter, cos, sin);
        Vec2 nearest, localNormal;
        float separation;
        if (MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y)
        {
            float depthX = half.X - MathF.Abs(local.X), depthY = half.Y - MathF.Abs(local.Y);
            if (depthX < depthY)
            {
                float side = local.X < 0 ? -1 : 1;
                localNormal = new Vec2(side, 0);
                nearest = new Vec2(side * half.X, local.Y);
                separation = -depthX - radius;
            }
            else
            {
                float side = local.Y < 0 ? -1 : 1;
                localNormal = new Vec2(0, side);
                nearest = new Vec2(local.X, side * half.Y);
                separation = -depthY - radius;
            }
        }
        else
        {
            nearest = Vec2.Clamp(local, -half, half);
            var apart = local - nearest;
            float distance = apart.Length();
            localNormal = distance > 1e-9f ? apart / distance : Vec2.UnitX;
            separation = distance - radius;
        }
        normal = Rotate(localNormal, cos, sin);
        point = boxCenter + Rotate(nearest, cos, sin);
        return separation;
    }

    /// <summary>
    /// Separation of two oriented boxes along the axis where they overlap least (negative when they overlap);
    /// the normal points from a to b and the point is the middle of the stretch where one box presses into the other's face.
    /// </summary>
    public static float BoxBox(Vec2 centerA, Vec2 halfA, float cosA, float sinA, Vec2 centerB, Vec2 halfB, float cosB, float sinB, out Vec2 normal, out Vec2 point)
    {
        var apart = centerB - centerA;
        Vec2 xA = new(cosA, sinA), yA = new(-sinA, cosA), xB = new(cosB, sinB), yB = new(-sinB, cosB);
        float best = float.NegativeInfinity;
        normal = xA;
        bool fromA = true;
        for (int k = 0; k < 4; k++)
        {
            var axis = k switch { 0 => xA, 1 => yA, 2 => xB, _ => yB };
            float reachA = halfA.X * MathF.Abs(Vec2.Dot(xA, axis)) + halfA.Y * MathF.Abs(Vec2.Dot(yA, axis));
            float reachB = halfB.X * MathF.Abs(Vec2.Dot(xB, axis)) + halfB.Y * MathF.Abs(Vec2.Dot(yB, axis));
            float along = Vec2.Dot(apart, axis);
            float separation = MathF.Abs(along) - reachA - reachB;
            // Faces of a are preferred on near ties, so a box resting on another keeps one normal.
            if (separation > best + 1e-5f)
            {
                best = separation;
                normal = along < 0 ? -axis : axis;
                fromA = k < 2;
            }
        }
        point = fromA ? FacePoint(centerA, halfA, xA, yA, normal, centerB, halfB, xB, yB) : FacePoint(centerB, halfB, xB, yB, -normal, centerA, halfA, xA, yA);
        return best;
    }

    /// <summary>
    /// Where the incident box presses into the reference box's face with outward normal n: its edge facing
    /// that face, cut to the face's width, and the middle of the part that lies inside (else the nearest end).
    /// </summary>
    private static Vec2 FacePoint(Vec2 center, Vec2 half, Vec2 x, Vec2 y, Vec2 normal, Vec2 incidentCenter, Vec2 incidentHalf, Vec2 incidentX, Vec2 incidentY)
    {
        bool alongX = MathF.Abs(Vec2.Dot(x, normal)) > MathF.Abs(Vec2.Dot(y, normal));
        float depth = alongX ? half.X : half.Y;
        var tangent = alongX ? y : x;
        float width = alongX ? half.Y : half.X;
        float face = Vec2.Dot(center, normal) + depth;
        float middle = Vec2.Dot(center, tangent);

        // The incident face whose normal is most against the reference face's.
        float facingX = Vec2.Dot(incidentX, normal), facingY = Vec2.Dot(incidentY, normal);
        Vec2 edgeCenter, edgeHalf;
        if (MathF.Abs(facingX) > MathF.Abs(facingY)) { edgeCenter = incidentCenter - incidentX * (MathF.Sign(facingX) * incidentHalf.X); edgeHalf = incidentY * incidentHalf.Y; }
        else { edgeCenter = incidentCenter - incidentY * (MathF.Sign(facingY) * incidentHalf.Y); edgeHalf = incidentX * incidentHalf.X; }
        var p1 = edgeCenter - edgeHalf;
        var p2 = edgeCenter + edgeHalf;

        // Cut the edge to the face's width.
        float t1 = Vec2.Dot(p1, tangent) - middle, t2 = Vec2.Dot(p2, tangent) - middle;
        if (MathF.Abs(t2 - t1) > 1e-9f)
        {
            var q1 = p1; var q2 = p2;
            if (t1 < -width) q1 = p1 + (p2 - p1) * ((-width - t1) / (t2 - t1));
            else if (t1 > width) q1 = p1 + (p2 - p1) * ((width - t1) / (t2 - t1));
            if (t2 < -width) q2 = p1 + (p2 - p1) * ((-width - t1) / (t2 - t1));
            else if (t2 > width) q2 = p1 + (p2 - p1) * ((width - t1) / (t2 - t1));
            p1 = q1; p2 = q2;
        }
        float s1 = Vec2.Dot(p1, normal) - face, s2 = Vec2.Dot(p2, normal) - face;
        if (s1 <= 0 && s2 <= 0) return (p1 + p2) * 0.5f;
        return s1 < s2 ? p1 : p2;
    }

    /// <summary>
    /// Where a ray along the unit direction first enters a circle, within the length.
    /// A ray that starts inside the circle does not hit it.
    /// </summary>
    public static bool RayCircle(Vec2 origin, Vec2 direction, float reach, Vec2 center, float radius, out float t, out Vec2 normal)
    {
        t = 0; normal = default;
        var fromCenter = origin - center;
        float b = Vec2.Dot(fromCenter, direction);
        float c = fromCenter.LengthSquared() - radius * radius;
        if (c <= 0 || b > 0) return false;
        float discriminant = b * b - c;
        if (discriminant < 0) return false;
        t = -b - MathF.Sqrt(discriminant);
        if (t < 0 || t > reach) return false;
        normal = radius > 0 ? (fromCenter + direction * t) / radius : -direction;
        return true;
    }

    /// <summary>Where a ray first enters an oriented box, within the length; a ray from inside does not hit it.</summary>
    public static bool RayBox(Vec2 origin, Vec2 direction, float reach, Vec2 center, Vec2 half, float cos, float sin, out float t, out Vec2 normal)
    {
        t = 0; normal = default;
        var start = Unrotate(origin - center, cos, sin);
        if (MathF.Abs(start.X) <= half.X && MathF.Abs(start.Y) <= half.Y) return false;
        var along = Unrotate(direction, cos, sin);
        float tMin = 0, tMax = reach;
        var localNormal = Vec2.Zero;
        if (!Slab(start.X, along.X, half.X, ref tMin, ref tMax, ref localNormal, Vec2.UnitX)) return false;
        if (!Slab(start.Y, along.Y, half.Y, ref tMin, ref tMax, ref localNormal, Vec2.UnitY)) return false;
        if (localNormal == Vec2.Zero) return false;
        t = tMin;
        normal = Rotate(localNormal, cos, sin);
        return true;
    }

    /// <summary>Cuts the ray's stretch to where it lies between the two sides across the axis, noting the side it enters by.</summary>
    private static bool Slab(float start, float along, float half, ref float tMin, ref float tMax, ref Vec2 normal, Vec2 axis)
    {
        if (MathF.Abs(along) < 1e-12f) return MathF.Abs(start) <= half;
        float inverse = 1 / along;
        float t1 = (-half - start) * inverse, t2 = (half - start) * inverse;
        var entered = -axis;
        if (t1 > t2) { (t1, t2) = (t2, t1); entered = axis; }
        if (t1 > tMin) { tMin = t1; normal = entered; }
        tMax = MathF.Min(tMax, t2);
        return tMin <= tMax;
    }
}
