using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Tournament;

namespace PitchFlick.Tests;

/// <summary>
/// What no run of taps, drags and keys may do to the store, checked after every action: coins rise only
/// for a match won against the computer (100 a win) or a tournament won (the champion's prize), each paid
/// once; the wins count only matches won; the bracket's level moves at most one round for each match
/// played in it or recorded on it with W or L. The coin-pack screen sells coins and is left out of the
/// coin rule. A behaviour's exception fails the run: the harness throws it from the step.
/// </summary>
internal sealed class PlayWatch
{
    public const int WinCoins = 100;

    private readonly HeadlessGame game;
    private readonly HashSet<MatchState> heard = [];
    private int money, wins, level, result;
    private string scene;

    // since the last check, as the matches' final whistles told it
    private int matchesWon, roundsPlayed;

    public PlayWatch(HeadlessGame game)
    {
        Assert.False(game.AllowExceptions, "a behaviour's exception must fail the run");
        this.game = game;
        scene = Scenes.ActiveName;
        (money, wins, level, result) = Stored();
        Hear();
    }

    /// <param name="recorded">How many W or L presses on the bracket the action held: each records a match.</param>
    public void Check(int recorded = 0)
    {
        Hear();
        var (nowMoney, nowWins, nowLevel, nowResult) = Stored();
        string nowScene = Scenes.ActiveName;
        string at = $"in {scene} → {nowScene}";

        bool coinShop = scene == SceneNames.BuyCoinPack || nowScene == SceneNames.BuyCoinPack;
        if (nowMoney > money && !coinShop)
        {
            // the stored bracket held a won final: the tap that ends the tournament pays the prize and deletes it
            bool finalWon = level == 3 && result == 1;
            long allowed = (long)WinCoins * matchesWon + (finalWon ? ChampionCelebration.Prize : 0);
            Assert.True(nowMoney - money <= allowed,
                $"coins rose by {nowMoney - money} {at} with {matchesWon} matches won and {(finalWon ? "a" : "no")} final won");
        }
        Assert.True(nowWins >= wins && nowWins - wins <= matchesWon, $"wins went from {wins} to {nowWins} {at} with {matchesWon} matches won");
        // a level that goes down is the bracket deleted or drawn anew
        if (nowLevel > level)
            Assert.True(nowLevel - level <= roundsPlayed + recorded,
                $"the bracket moved from level {level} to {nowLevel} {at} with {roundsPlayed} rounds played and {recorded} recorded");

        (money, wins, level, result, scene) = (nowMoney, nowWins, nowLevel, nowResult, nowScene);
        matchesWon = roundsPlayed = 0;
    }

    private static (int money, int wins, int level, int result) Stored() =>
        (SettingsStore.GetInt(StoreKeys.PlayerMoney, 0), SettingsStore.GetInt(StoreKeys.PlayerWins, 0),
            SettingsStore.GetInt(StoreKeys.TournamentLevel, 0), SettingsStore.GetInt(StoreKeys.TournamentMatchResult, 0));

    /// <summary>Listens to the final whistle of a match the run has come into.</summary>
    private void Hear()
    {
        if (game.Engine.ActiveScene?.Get<MatchState>() is not { } state || !heard.Add(state)) return;
        state.Finished += () =>
        {
            bool won = !state.Rules.TwoPlayers && (state.Side1Goals >= state.Rules.GoalTarget || state.Side1Goals > state.Side2Goals);
            if (won) matchesWon++;
            if (state.Rules.TournamentRound != null) roundsPlayed++;
        };
    }
}
