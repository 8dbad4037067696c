using PitchFlick.Art;
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>Which kit each side's pieces wear in a match, from the teams the store names for it.</summary>
public static class SideKits
{
    /// <summary>Side 2 wears its second kit exactly when both sides play the same team.</summary>
    public static PieceKit SideTwo(int side1Team, int side2Team) => side1Team == side2Team ? PieceKit.SecondAway : PieceKit.Away;

    public static int Side1Team() => SettingsStore.GetInt(StoreKeys.PlayerFlag, 0);

    /// <summary>The second human's team with two players, the computer's otherwise.</summary>
    public static int Side2Team(int gameMode) =>
        gameMode == 1 ? SettingsStore.GetInt(StoreKeys.Player2Flag, 1) : SettingsStore.GetInt(StoreKeys.OpponentFlag, 1);

    /// <summary>Side 2's kit for the match the store describes now.</summary>
    public static PieceKit SideTwo(int gameMode) => SideTwo(Side1Team(), Side2Team(gameMode));
}
