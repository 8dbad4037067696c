using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Match;

/// <summary>The end of the match: whistle, panel, result picture, and the stored result.</summary>
public sealed partial class MatchManager
{
    /// <summary>Result pictures of <see cref="StatusModes"/>, by index.</summary>
    public const int ResultWin = 0, ResultLose = 1, ResultPlayer1Wins = 2, ResultPlayer2Wins = 3, ResultDraw = 4;

    private bool finishStateDone;

    /// <summary>Coins this match paid at its end (the result panel counts them up); 0 until then.</summary>
    internal int CoinsEarned { get; private set; }

    /// <summary>The result picture the end of the match showed, −1 before the end.</summary>
    internal int ResultShown { get; private set; } = -1;

    /// <summary>
    /// Closes the match. It runs once per match: a goal that comes after the end (the ball can still roll in)
    /// must not pay the win or advance the tournament a second time.
    /// </summary>
    public void FinishMatch()
    {
        if (finishStateDone) return;
        finishStateDone = true;

        PlaySfx(FinishWhistle);
        Log.Info("GAME IS FINISHED.");
        GameStatusPlane?.SetActive(true);

        int playerGoals = State.Side1Goals, opponentGoals = State.Side2Goals;
        if (Rules.TwoPlayers)
        {
            if (playerGoals > opponentGoals)
            {
                Log.Info("Player 1 is the winner!!");
                ShowResult(ResultPlayer1Wins);
            }
            else if (playerGoals == opponentGoals)
            {
                Log.Info("(Two-Player) We have a Draw!");
                ShowResult(ResultDraw);
            }
            else
            {
                Log.Info("Player 2 is the winner!!");
                ShowResult(ResultPlayer2Wins);
            }
            return;
        }

        int won = 0;
        // the win's counters and the tournament's result and level go to the store in one write
        var stored = new List<(string, int)>(4);
        if (playerGoals >= Rules.GoalTarget || playerGoals > opponentGoals)
        {
            Log.Info("Player 1 is the winner!!");
            ShowResult(ResultWin);
            stored.Add((StoreKeys.PlayerWins, StoreKeys.Saturated(StoreKeys.PlayerWins, 1)));
            stored.Add((StoreKeys.PlayerMoney, StoreKeys.Saturated(StoreKeys.PlayerMoney, 100)));
            CoinsEarned = 100;
            won = 1;
        }
        else if (opponentGoals >= Rules.GoalTarget || opponentGoals > playerGoals)
        {
            Log.Info("CPU is the winner!!");
            ShowResult(ResultLose);
        }
        else
        {
            Log.Info("(Single Player) We have a Draw!");
            ShowResult(ResultDraw);
        }

        bool tournament = Rules.TournamentRound != null;
        if (tournament)
        {
            stored.Add((StoreKeys.TournamentMatchResult, won));
            stored.Add((StoreKeys.TournamentLevel, StoreKeys.Saturated(StoreKeys.TournamentLevel, 1)));
        }
        if (stored.Count > 0) SettingsStore.SetInts(stored);
        if (tournament)
        {
            ContinueTournamentBtn?.SetActive(true);
            State.CanBePlayedAgain = false;
            StatusRestartBtn?.SetActive(false);
        }
    }

    private void ShowResult(int index)
    {
        ResultShown = index;
        if (index < 0 || index >= StatusModes.Length) return;
        var r = StatusTextureObject?.GetComponent<Renderer>();
        if (r != null) r.material.mainTexture = StatusModes[index];
    }
}
