namespace PitchFlick.SceneBuilders;

/// <summary>
/// Where the pieces stand when a match scene is built: the formation spots of side 1 (mirrored in x
/// for side 2), so that the opening line-up move starts from rest at the right place.
/// </summary>
public static class KickOffSpots
{
    public const int Formations = 5;
    public const int Units = 5;
    private const float YFixer = -0.75f;

    // x and y offset per unit, one row per formation.
    private static readonly (float x, float dy)[,] table =
    {
        { (-15, 0), (-10, 5), (-10, -5), (-4.5f, 2), (-4.5f, -2) },
        { (-14, 0), (-9.5f, 0), (-7, 3.5f), (-7, -3.5f), (-3, 0) },
        { (-15, 0), (-11, 3.5f), (-11, -3.5f), (-6, 0), (-3, 0) },
        { (-14, 0), (-11, 5.5f), (-11, 2), (-11, -2), (-11, -5.5f) },
        { (-15, 0), (-12.5f, 2.5f), (-9, 4.5f), (-5, 5.5f), (-1.5f, 5.5f) },
    };

    /// <summary>Side 1's spot for a unit of a formation; an unknown formation counts as formation 0.</summary>
    public static Vec3 Spot(int formation, int unit, bool mirrored = false)
    {
        if ((uint)formation >= Formations) formation = 0;
        var (x, dy) = table[formation, Math.Clamp(unit, 0, Units - 1)];
        return new Vec3(mirrored ? -x : x, YFixer + dy, PitchLayout.PlayZ);
    }
}
