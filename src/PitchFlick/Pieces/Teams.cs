using PitchFlick.Engine;

namespace PitchFlick.Pieces;

/// <summary>The teams' fixed attributes: x is shot power, y extra shot time in seconds.</summary>
public static class Teams
{
    public const int Count = 11;

    private static readonly Vec2[] table =
    [
        new(7, 5), new(5, 6), new(4, 8), new(3, 6), new(9, 3), new(3, 10),
        new(5, 7), new(4, 9), new(8, 3), new(5, 6), new(3, 9),
    ];

    /// <summary>A team id outside the table (a damaged store, say) plays with (3, 3).</summary>
    public static Vec2 Attributes(int team) =>
        team >= 0 && team < table.Length ? table[team] : new Vec2(3, 3);
}
