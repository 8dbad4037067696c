using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Net;

namespace PitchFlick.Match;

/// <summary>Who plays a side of a match.</summary>
public enum SidePlayer
{
    /// <summary>A person at this computer (the mouse, the keys or a gamepad).</summary>
    Person,

    /// <summary>The computer, at the side's level.</summary>
    Computer,

    /// <summary>A person on another computer, over the network.</summary>
    Remote,
}

/// <summary>
/// One side of a match: who plays it, the team it wears, the formation it lines up in, the team whose shot
/// power and shot time it has (side 2 takes them from the second player's team even when the computer
/// wears another) and, for the computer, its level.
/// </summary>
public sealed record SideRules(SidePlayer Player, int Team, int Formation, int AttributeTeam, ComputerLevel Level = ComputerLevel.Classic);

/// <summary>
/// The rules of one match, handed to the match scene when it loads: who plays each side, how long it
/// lasts, the goal that ends it, and whether it is a shoot-out or a tournament round. The screens still
/// write their stored keys; the match reads only this.
/// </summary>
public sealed record MatchRules(SideRules Side1, SideRules Side2)
{
    /// <summary>The three lengths the set-up screen offers, by the stored "GameTime".</summary>
    public static readonly float[] Lengths = [180, 300, 480];

    /// <summary>A stored match length read as seconds rather than as one of the three lengths.</summary>
    public const int MinimumMatchSeconds = 10, MaximumMatchSeconds = 5999;

    /// <summary>Seconds on the match clock; infinity is a match with no clock, ended only by its goal target.</summary>
    public float LengthSeconds { get; init; } = Lengths[0];

    /// <summary>A side that reaches this many goals wins at once (eleven in every described way to play).</summary>
    public int GoalTarget { get; init; } = 11;

    /// <summary>Five kicks each from the penalty spot, with a sweeping goalkeeper.</summary>
    public bool ShootOut { get; init; }

    /// <summary>The tournament round this match is (0 quarter-final, 1 semi-final, 2 final), or null outside a tournament.</summary>
    public int? TournamentRound { get; init; }

    /// <summary>Both sides are played by people (here or over the network), not side 2 by the computer.</summary>
    public bool TwoPlayers => Side2.Player != SidePlayer.Computer;

    /// <summary>The match ends when its clock runs out.</summary>
    public bool HasClock => float.IsFinite(LengthSeconds);

    /// <summary>
    /// The rules the stored choices make, for a match scene loaded without rules (the command line, a
    /// test, an old store): the keys the menu, the set-up screen and the bracket write.
    /// </summary>
    public static MatchRules FromStore(string sceneName)
    {
        // only 1 is two players: any other stored value (a damaged or hand-edited store) plays against the computer
        bool twoPlayers = SettingsStore.HasKey(StoreKeys.GameMode) && SettingsStore.GetInt(StoreKeys.GameMode) == 1;
        var side1 = new SideRules(SidePlayer.Person, SettingsStore.GetInt(StoreKeys.PlayerFlag, 0),
            SettingsStore.GetInt(StoreKeys.PlayerFormation, 0), SettingsStore.GetInt(StoreKeys.PlayerFlag, 0));
        // side 2's shot power and time come from the second player's stored team, 0 when none is stored
        int side2Attributes = SettingsStore.GetInt(StoreKeys.Player2Flag, 0);
        var side2 = twoPlayers
            ? new SideRules(SidePlayer.Person, SettingsStore.GetInt(StoreKeys.Player2Flag, 1),
                SettingsStore.GetInt(StoreKeys.Player2Formation, 0), side2Attributes)
            : new SideRules(SidePlayer.Computer, SettingsStore.GetInt(StoreKeys.OpponentFlag, 1),
                SettingsStore.GetInt(StoreKeys.OpponentFormation, 0), side2Attributes, ComputerLevels.Stored());
        if (twoPlayers && NetPlay.Host != null) side2 = side2 with { Player = SidePlayer.Remote };
        if (twoPlayers && NetPlay.Guest != null) side1 = side1 with { Player = SidePlayer.Remote };

        int gameTime = SettingsStore.GetInt(StoreKeys.GameTime);
        // a damaged "GameTime" plays the shortest match rather than none at all
        float length = gameTime >= 0 && gameTime < Lengths.Length ? Lengths[gameTime] : Lengths[0];
        // a match of so many seconds, for unattended runs; the set-up screen never stores it
        int matchSeconds = SettingsStore.GetInt(StoreKeys.MatchSeconds);
        if (matchSeconds is >= MinimumMatchSeconds and <= MaximumMatchSeconds) length = matchSeconds;

        bool shootOut = SettingsStore.GetInt(StoreKeys.IsPenalty) == 1 || sceneName == SceneNames.Penalty;
        int? round = SettingsStore.GetInt(StoreKeys.IsTournament) == 1 ? SettingsStore.GetInt(StoreKeys.TournamentLevel, 0) : null;
        return new MatchRules(side1, side2) { LengthSeconds = length, ShootOut = shootOut, TournamentRound = round };
    }

    /// <summary>The rules a match scene plays by: those it was handed, or the stored ones.</summary>
    public static MatchRules For(Scene scene) => scene.Argument as MatchRules ?? FromStore(scene.Name);
}
