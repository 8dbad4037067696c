using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Pieces;

namespace PitchFlick.Autoplay;

/// <summary>
/// Plays every human side unattended with one of the computer's levels, so that levels can be set against
/// each other and against the pointer bot headless. On its side's turn it thinks and shoots exactly as
/// that level does for the computer, then hands over to the after-shot sequence as a human shot would.
/// </summary>
public sealed class LevelPlayer
{
    private readonly ComputerLevel level;
    private ComputerTurn? turn;
    private string? turnOf;

    public LevelPlayer(ComputerLevel level) => this.level = level;

    /// <summary>The human side whose turn it is now, if it may shoot.</summary>
    private static string? SideOnTurn(MatchState? match)
    {
        if (match == null || !match.PersonMayShoot || match.Phase != MatchPhase.Aiming || Time.timeScale == 0)
            return null;
        if (match.OnTurn == MatchSide.One) return Tags.Player;
        return match.OnTurn == MatchSide.Two && match.Rules.TwoPlayers ? Tags.Player2 : null;
    }

    /// <summary>Called each frame after the real input was polled.</summary>
    public void Apply(InputState input)
    {
        if (GameEngine.Current?.ActiveScene is not { } scene) return;
        var match = scene.Get<MatchState>();
        var tag = SideOnTurn(match);
        if (tag == null)
        {
            turn = null;
            turnOf = null;
            return;
        }
        // a turn read before the match's line-up knew its pieces starts afresh
        if (turn == null || turnOf != tag || turn.Side.Team.Any(p => !p.activeInHierarchy))
        {
            turn = new ComputerTurn(ShotSide.Human(match!, tag), level);
            turnOf = tag;
        }
        var shooter = turn.Tick();
        if (shooter == null) return;
        turn = null;
        match!.PersonMayShoot = false;
        var manager = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<MatchManager>();
        if (manager != null) manager.StartRoutine(manager.AfterShot(tag));
    }
}
