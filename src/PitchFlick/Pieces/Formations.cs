using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>Where each of a side's five pieces stands in each formation, written for side 1 (own half at negative x).</summary>
public static class NewFormationManager
{
    public const int formations = 5;
    public const float fixedZ = Depth.Play;
    public const float yFixer = -0.75f;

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
    public static Vec3 getPositionInFormation(int _formationIndex, int _UnitIndex)
    {
        if (_formationIndex < 0 || _formationIndex >= spots.Length) return Vec3.Zero;
        var row = spots[_formationIndex];
        if (_UnitIndex < 0 || _UnitIndex >= row.Length) return Vec3.Zero;
        return new Vec3(row[_UnitIndex].X, yFixer + row[_UnitIndex].Y, fixedZ);
    }
}
