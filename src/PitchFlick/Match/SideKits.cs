using PitchFlick.Art;

namespace PitchFlick.Match;

/// <summary>Which kit each side's pieces wear in a match, from the teams its rules give them.</summary>
public static class SideKits
{
    /// <summary>Side 2 wears its second kit exactly when both sides play the same team.</summary>
    public static PieceKit SideTwo(int side1Team, int side2Team) => side1Team == side2Team ? PieceKit.SecondAway : PieceKit.Away;

    /// <summary>Side 2's kit for a match by these rules.</summary>
    public static PieceKit SideTwo(MatchRules rules) => SideTwo(rules.Side1.Team, rules.Side2.Team);
}
