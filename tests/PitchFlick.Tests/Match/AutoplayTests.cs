using PitchFlick.Engine;

namespace PitchFlick.Tests.Match;

public class AutoplayTests
{
    [Fact]
    public void The_autoplayer_plays_a_whole_two_player_match_through_the_pointer()
    {
        using var game = MatchFixture.Start(frameSeconds: 1f / 30f, keys: [(StoreKeys.GameMode, 1)]);
        game.Engine.InputFilter = new AutoPlayer(11).Apply;
        Assert.True(game.StepUntil(() => NewGlobalGameManager.gameIsFinished, 200));
        // both sides shot many times, each shot through a press, a pull and a release on a piece
        Assert.True(game.LogLines.Count(l => l.StartsWith("shoot power: ")) >= 20);
        Assert.Contains(game.LogLines, l => l is "Player 1 is the winner!!" or "Player 2 is the winner!!" or "(Two-Player) We have a Draw!");
    }
}
