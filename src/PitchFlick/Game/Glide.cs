using PitchFlick.Engine;

namespace PitchFlick.Game;

/// <summary>The game's shared maths: the smooth-step glide, angles between vectors, safe normalising.</summary>
public static class Glide
{
    /// <summary>The smooth step of a progress: 3c² − 2c³ with c clamped to 0..1.</summary>
    public static float SmoothStep(float t)
    {
        float c = Math.Clamp(t, 0f, 1f);
        return 3 * c * c - 2 * c * c * c;
    }

    /// <summary>Glides from a to b: a × (1 − s) + b × s.</summary>
    public static float Between(float a, float b, float s) => a * (1 - s) + b * s;

    /// <summary>The angle in degrees (0 to 180) between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vec3 a, Vec3 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0;
        float cos = Math.Clamp(Vec3.Dot(a, b) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>The vector divided by its length, or the zero vector when its length is at most 0.00001.</summary>
    public static Vec3 Normalized(Vec3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vec3.Zero;
    }
}
