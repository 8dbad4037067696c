using PitchFlick.Engine;

namespace PitchFlick.Tests.Match;

/// <summary>
/// A running match makes nothing on the heap frame after frame: shots, the settling after them, turns,
/// goals with their banner and line-ups, crowd chants, the bot's pulls. Counted on the game's thread.
/// </summary>
public class FrameAllocationTests
{
    private static int Goals => NewGlobalGameManager.PlayerGoals + NewGlobalGameManager.OpponentGoals;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_match_played_by_the_bot_makes_nothing_over_shots_and_a_goal(int gameMode)
    {
        // two players, both sides the bot's; or the bot against the computer's classic shots
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, gameMode), (StoreKeys.GameTime, 2)]);
        game.Engine.InputFilter = new AutoPlayer(7).Apply;
        // the lines the harness keeps for tests are its own, not the game's
        Log.Capture = false;

        // warm-up: shots and one goal's whole sequence, so that every pool and list the match uses has its size
        Assert.True(game.StepUntil(() => Goals >= 1 && !NewGlobalGameManager.goalHappened, 240), "no goal in the warm-up");
        game.Audio.Played.Clear();

        int goalsBefore = Goals, shots = 0, frames = 0;
        bool shooting = NewGlobalGameManager.shootHappened;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // until a goal's sequence is over and at least three shots were taken
        while ((Goals == goalsBefore || NewGlobalGameManager.goalHappened || shots < 3) && frames < 240 * 60)
        {
            game.Step();
            frames++;
            if (NewGlobalGameManager.shootHappened && !shooting) shots++;
            shooting = NewGlobalGameManager.shootHappened;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Goals > goalsBefore, "no second goal");
        Assert.True(shots >= 3, $"{shots} shots");
        Assert.False(NewGlobalGameManager.gameIsFinished);
        Assert.Equal(0, allocated);
    }
}
