using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Pieces;

/// <summary>Where each of a side's five pieces stands in each formation, written for side 1 (own half at negative x).</summary>
public static class Formations
{
    public const int Count = 5;
    public const float FixedZ = Depth.Play;
    public const float YOffset = -0.75f;

    // (x, y offset) per formation and unit
    private static readonly Vec2[][] spots =
    [
        [new(-15, 0), new(-10, 5), new(-10, -5), new(-4.5f, 2), new(-4.5f, -2)],
        [new(-14, 0), new(-9.5f, 0), new(-7, 3.5f), new(-7, -3.5f), new(-3, 0)],
        [new(-15, 0), new(-11, 3.5f), new(-11, -3.5f), new(-6, 0), new(-3, 0)],
        [new(-14, 0), new(-11, 5.5f), new(-11, 2), new(-11, -2), new(-11, -5.5f)],
        [new(-15, 0), new(-12.5f, 2.5f), new(-9, 4.5f), new(-5, 5.5f), new(-1.5f, 5.5f)],
    ];

    /// <summary>The spot of a unit in a formation; the zero vector for an id outside the table.</summary>
    public static Vec3 Position(int formationIndex, int piece)
    {
        if (formationIndex < 0 || formationIndex >= spots.Length) return Vec3.Zero;
        var row = spots[formationIndex];
        if (piece < 0 || piece >= row.Length) return Vec3.Zero;
        return new Vec3(row[piece].X, YOffset + row[piece].Y, FixedZ);
    }
}
