using System.Globalization;

namespace PitchFlick.Game;

/// <summary>The tags by which the objects of a match find one another.</summary>
public static class Tags
{
    public const string MainCamera = "MainCamera";
    public const string GameController = "GameController";
    public const string PlayerAI = "playerAI";
    public const string OpponentAI = "opponentAI";
    public const string Ball = "ball";
    public const string Player = "Player";
    public const string Player2 = "Player_2";
    public const string Opponent = "Opponent";
    public const string GatePost = "gatePost";
    public const string OpponentGoalTrigger = "opponentGoalTrigger";
    public const string PlayerGoalTrigger = "playerGoalTrigger";
    public const string PlayerBasketCenter = "PlayerBasketCenter";
    public const string MouseHelperBegin = "mouseHelperBegin";
    public const string MouseHelperEnd = "mouseHelperEnd";
    public const string HelperArrow = "helperArrow";
    public const string ShootCircle = "shootCircle";

    /// <summary>Every tag a match scene must carry.</summary>
    public static readonly string[] Match =
    [
        MainCamera, GameController, PlayerAI, OpponentAI, Ball, Player, Player2, Opponent, GatePost,
        OpponentGoalTrigger, PlayerGoalTrigger, PlayerBasketCenter, MouseHelperBegin, MouseHelperEnd,
        HelperArrow, ShootCircle,
    ];
}

/// <summary>Depths in the match scene; smaller z is drawn in front.</summary>
public static class Depth
{
    /// <summary>The plane the pieces, the ball and the aiming helpers move in.</summary>
    public const float Play = -0.5f;
}

/// <summary>The scenes, loaded by these names.</summary>
public static class SceneNames
{
    public const string Menu = "Menu";
    public const string Config = "Config";
    public const string Game = "Game";
    public const string Penalty = "Penalty";
    public const string Tournament = "Tournament";
    public const string Shop = "Shop";
    public const string ShopFormation = "ShopFormation";
    public const string ShopTeam = "ShopTeam";
    public const string BuyCoinPack = "BuyCoinPack";
    public const string Options = "Options";
    public const string Network = "Network";
}

/// <summary>The keys of the settings store. Their spelling is part of the saved data and never changes.</summary>
public static class StoreKeys
{
    public const string GameMode = "GameMode";
    public const string IsTournament = "IsTournament";
    public const string IsPenalty = "IsPenalty";
    public const string PlayerFormation = "PlayerFormation";
    public const string PlayerFlag = "PlayerFlag";
    public const string Player2Formation = "Player2Formation";
    public const string Player2Flag = "Player2Flag";
    public const string OpponentFormation = "OpponentFormation";
    public const string OpponentFlag = "OpponentFlag";
    public const string GameTime = "GameTime";
    /// <summary>A match length in seconds (10 to 5999) that overrides "GameTime"; for unattended runs.</summary>
    public const string MatchSeconds = "MatchSeconds";
    public const string PlayerWins = "PlayerWins";
    public const string PlayerMoney = "PlayerMoney";
    public const string TournamentLevel = "TorunamentLevel";
    public const string TournamentMatchResult = "TorunamentMatchResult";

    /// <summary>The computer's level: 0 CLASSIC, 1 EASY, 2 STRONG.</summary>
    public const string ComputerLevel = "ComputerLevel";

    // Prefixes of the indexed keys.
    public const string ShopItem = "shopItem-";
    public const string TournamentTeams = "TournamentTeams";
    public const string MatchResultsLevelA = "MatchResultsLevelA";
    public const string WinnersLevelA = "WinnersLevelA";
    public const string MatchResultsLevelB = "MatchResultsLevelB";
    public const string WinnersLevelB = "WinnersLevelB";

    /// <summary>An indexed key: the prefix followed at once by the index in decimal ("TournamentTeams3").</summary>
    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds to a stored counter, stopping at the 32-bit limits instead of wrapping around.</summary>
    public static void AddSaturating(string key, int amount) => PitchFlick.Engine.SettingsStore.SetInt(key, Saturated(key, amount));

    /// <summary>The stored counter plus <paramref name="amount"/>, held at the 32-bit limits; nothing is written.</summary>
    public static int Saturated(string key, int amount)
    {
        long sum = (long)PitchFlick.Engine.SettingsStore.GetInt(key, 0) + amount;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }
}
