namespace PitchFlick.Match;

/// <summary>
/// Where the pieces stand when a match scene is built: the formation spots of side 1 (mirrored in x
/// for side 2), so that the opening line-up move starts from rest at the right place.
/// </summary>
public static class KickOffSpots
{
    public static int Formations => PitchFlick.Pieces.Formations.Count;
    public const int Units = 5;

    /// <summary>Side 1's spot for a unit of a formation; an unknown formation counts as formation 0.</summary>
    public static Vec3 Spot(int formation, int unit, bool mirrored = false)
    {
        if ((uint)formation >= (uint)Formations) formation = 0;
        var p = PitchFlick.Pieces.Formations.Position(formation, Math.Clamp(unit, 0, Units - 1));
        return new Vec3(mirrored ? -p.X : p.X, p.Y, PitchLayout.PlayZ);
    }
}
