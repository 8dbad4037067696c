/*
 * Describes shapes as functions that take a point and return a distance, negative inside, zero on
 * the outline and positive outside. The factories capture their numbers and return a closure, so
 * the geometry runs again for each point sampled. Rect goes through RoundRect, and Star through
 * Polygon and SegmentDistance; Union, Subtract and the like wrap other closures, so shapes nest
 * freely. Nothing here keeps mutable static state.
 */
using System.Runtime.CompilerServices;
using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>Signed distances of the shapes the pictures are made of, and a few colour helpers.</summary>
internal static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) => Len(x - cx, y - cy) - r;

    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        // Exact only on the outline or for a circle; beyond the long axis it reads short. With
        // radii 20 and 10, a point 10 past the long end gives (1.5 - 1) * 10 = 5.
        return (MathF.Sqrt(dx * dx + dy * dy) - 1) * MathF.Min(rx, ry);
    };

    public static Sdf Ring(float cx, float cy, float r, float halfWidth) => (x, y) => MathF.Abs(Len(x - cx, y - cy) - r) - halfWidth;

    public static Sdf Rect(float x0, float y0, float x1, float y1) => RoundRect(x0, y0, x1, y1, 0);

    public static Sdf RoundRect(float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        // The box shrinks by the radius here and the distance grows it back below, so corners
        // round without changing the outer size. The radius must not exceed half the shorter side.
        float hx = (x1 - x0) * 0.5f - radius, hy = (y1 - y0) * 0.5f - radius;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return Len(ox, oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
        };
    }

    /// <summary>A straight stroke with round ends.</summary>
    public static Sdf Segment(float ax, float ay, float bx, float by, float halfWidth) =>
        (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - halfWidth;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float dd = dx * dx + dy * dy;
        // Clamping keeps the nearest point on the segment, which makes the ends round; a
        // zero-length segment becomes a dot instead of dividing by zero.
        float t = dd > 0 ? Math.Clamp((px * dx + py * dy) / dd, 0, 1) : 0;
        return Len(px - dx * t, py - dy * t);
    }

    /// <summary>A closed polygon (any winding, convex or not).</summary>
    public static Sdf Polygon(params (float x, float y)[] p) => (x, y) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(x, y, p[j].x, p[j].y, p[i].x, p[i].y));
            // Each edge crossed to the right of the point flips inside. Comparing with > at both
            // ends counts a shared corner once and skips level edges, whose division would be by
            // zero.
            if ((p[i].y > y) != (p[j].y > y) && x < (p[j].x - p[i].x) * (y - p[i].y) / (p[j].y - p[i].y) + p[i].x)
                inside = !inside;
        }
        return inside ? -d : d;
    };

    /// <summary>A star of n points.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float turnDegrees = -90)
    {
        var pts = new (float, float)[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turnDegrees + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public static Sdf Union(Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>
    /// Negating b turns it inside out, so this keeps the part of a outside b.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Sdf Grow(Sdf a, float by) => (x, y) => a(x, y) - by;

    public static Sdf Offset(Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    public static float Len(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static float Smooth(float e0, float e1, float v)
    {
        // Edges may be given in falling order: Smooth(1, 0.9, 0.95) gives 0.5. They must differ.
        float t = Math.Clamp((v - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A vertical gradient between two colours over a span of rows.</summary>
    public static Paint Vertical(Color top, Color bottom, float y0, float y1) =>
        (_, y) => Color.Lerp(top, bottom, (y - y0) / (y1 - y0));

    public static Paint Radial(Color inner, Color outer, float cx, float cy, float r) =>
        (x, y) => Color.Lerp(inner, outer, Len(x - cx, y - cy) / r);

    public static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>A cheap repeatable hash in 0..1 for grain and speckle.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            // Overflow wraps on purpose, negative coordinates included.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, and both 0 and 1 can occur.
            return (h & 0xFFFFFF) / 16777215f;
        }
    }
}
