using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Pieces;

/// <summary>
/// One side as a shooter sees it: its pieces, the text that names it after a shot, the goal volume whose
/// entry is a goal for it, the one whose entry is a goal against it, the team whose power it shoots with, and
/// whether the match is a shoot-out.
/// </summary>
public sealed record ShotSide(SceneObject[] Team, string Shooter, string ScoresIn, string ConcedesIn, int AttributeTeam, bool ShootOut)
{
    /// <summary>The computer's side 2 of the match.</summary>
    public static ShotSide Computer(MatchState match) =>
        new(SceneObject.FindWithTag(Tags.OpponentAI)?.GetComponent<ComputerOpponent>()?.Team ?? [],
            Tags.Opponent, Tags.PlayerGoalTrigger, Tags.OpponentGoalTrigger, match.Rules.Side2.AttributeTeam, match.Rules.ShootOut);

    /// <summary>A human side of the match, "Player" or "Player_2", played by a computer level.</summary>
    public static ShotSide Human(MatchState match, string tag)
    {
        var lineUps = SceneObject.FindWithTag(Tags.PlayerAI)?.GetComponent<HumanLineUp>();
        return tag == Tags.Player
            ? new(lineUps?.PlayerTeam ?? [], Tags.Player, Tags.OpponentGoalTrigger, Tags.PlayerGoalTrigger, match.Rules.Side1.AttributeTeam, match.Rules.ShootOut)
            : new(lineUps?.Player2Team ?? [], Tags.Player2, Tags.PlayerGoalTrigger, Tags.OpponentGoalTrigger, match.Rules.Side2.AttributeTeam, match.Rules.ShootOut);
    }

    /// <summary>The team's power factor, 1 + power / 50.</summary>
    public float PowerFactor => 1 + Teams.Attributes(AttributeTeam).X / 50f;

    /// <summary>The largest impulse the rules give a computer shot of this side: 38 in the shoot-out, else 40 × k, cut to 82 % from 40 up.</summary>
    public float MaxImpulse(bool penalty, float shootPower = 40)
    {
        if (penalty) return shootPower * 0.95f;
        float size = shootPower * PowerFactor;
        return size >= 40 ? size * 0.82f : size;
    }
}
