using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>Every key of the store. An indexed key is its prefix followed at once by the decimal index.</summary>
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
    public const string PlayerWins = "PlayerWins";
    public const string PlayerMoney = "PlayerMoney";
    public const string TorunamentLevel = "TorunamentLevel";
    public const string TorunamentMatchResult = "TorunamentMatchResult";
    public const string ShopItemPrefix = "shopItem-";
    public const string TournamentTeamsPrefix = "TournamentTeams";
    public const string MatchResultsLevelAPrefix = "MatchResultsLevelA";
    public const string WinnersLevelAPrefix = "WinnersLevelA";
    public const string MatchResultsLevelBPrefix = "MatchResultsLevelB";
    public const string WinnersLevelBPrefix = "WinnersLevelB";

    /// <summary>"TournamentTeams" with 0 gives "TournamentTeams0": no leading zeros, no separator.</summary>
    public static string Indexed(string prefix, int index) =>
        prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds to a stored counter, stopping at the 32-bit limits instead of wrapping around.</summary>
    public static void AddSaturating(string key, int amount)
    {
        long sum = (long)SettingsStore.GetInt(key, 0) + amount;
        SettingsStore.SetInt(key, (int)Math.Clamp(sum, int.MinValue, int.MaxValue));
    }
}

/// <summary>The scenes, by the names they are loaded with.</summary>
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
}

/// <summary>The tags by which the match's objects find one another; the side texts are the same words.</summary>
public static class Tags
{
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
    public const string MainCamera = "MainCamera";
}
