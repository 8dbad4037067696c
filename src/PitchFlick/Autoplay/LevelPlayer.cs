using PitchFlick.Engine;

namespace PitchFlick;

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
    private static string? SideOnTurn()
    {
        if (!NewPlayerController.canShoot || NewGlobalGameManager.goalHappened || NewGlobalGameManager.shootHappened
            || NewGlobalGameManager.gameIsFinished || Time.timeScale == 0)
            return null;
        if (NewGlobalGameManager.playersTurn) return Tags.Player;
        return NewGlobalGameManager.opponentsTurn && NewGlobalGameManager.gameMode == 1 ? Tags.Player2 : null;
    }

    /// <summary>Called each frame after the real input was polled.</summary>
    public void Apply(InputState input)
    {
        if (GameEngine.Current?.ActiveScene is null) return;
        var tag = SideOnTurn();
        if (tag == null)
        {
            turn = null;
            turnOf = null;
            return;
        }
        // a turn read before the match's line-up knew its pieces starts afresh
        if (turn == null || turnOf != tag || turn.Side.Team.Any(p => !p.activeInHierarchy))
        {
            turn = new ComputerTurn(ShotSide.Human(tag), level);
            turnOf = tag;
        }
        var shooter = turn.Tick();
        if (shooter == null) return;
        turn = null;
        NewPlayerController.canShoot = false;
        var manager = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<NewGlobalGameManager>();
        if (manager != null) manager.StartRoutine(manager.managePostShoot(tag));
    }
}
