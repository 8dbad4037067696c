using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// One side as a shooter sees it: its pieces, the text that names it after a shot, the goal volume whose
/// entry is a goal for it, the one whose entry is a goal against it, and the stored team whose power it shoots with.
/// </summary>
public sealed record ShotSide(SceneObject[] Team, string Shooter, string ScoresIn, string ConcedesIn, string PowerKey)
{
    /// <summary>The computer's side 2.</summary>
    public static ShotSide Computer() =>
        new(NewOpponentAI.myTeam, Tags.Opponent, Tags.PlayerGoalTrigger, Tags.OpponentGoalTrigger, StoreKeys.Player2Flag);

    /// <summary>A human side, "Player" or "Player_2", played by a computer level.</summary>
    public static ShotSide Human(string tag) => tag == Tags.Player
        ? new(NewPlayerAI.playerTeam, Tags.Player, Tags.OpponentGoalTrigger, Tags.PlayerGoalTrigger, StoreKeys.PlayerFlag)
        : new(NewPlayerAI.player2Team, Tags.Player2, Tags.PlayerGoalTrigger, Tags.OpponentGoalTrigger, StoreKeys.Player2Flag);

    /// <summary>The team's power factor, 1 + power / 50.</summary>
    public float PowerFactor => 1 + NewTeamsManager.getTeamSettings(SettingsStore.GetInt(PowerKey)).X / 50f;

    /// <summary>The largest impulse the rules give a computer shot of this side: 38 in the shoot-out, else 40 × k, cut to 82 % from 40 up.</summary>
    public float MaxImpulse(bool penalty, float shootPower = 40)
    {
        if (penalty) return shootPower * 0.95f;
        float size = shootPower * PowerFactor;
        return size >= 40 ? size * 0.82f : size;
    }
}
