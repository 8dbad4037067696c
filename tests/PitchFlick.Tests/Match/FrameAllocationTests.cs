using PitchFlick.Autoplay;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

/// <summary>
/// A running match makes nothing on the heap frame after frame: shots, the settling after them, turns,
/// goals with their banner and line-ups, crowd chants, the bot's pulls. Counted on the game's thread.
/// </summary>
[Collection(QuietMachineTests.Name)]
public class FrameAllocationTests
{
    private static int Goals(HeadlessGame game) => game.State().Side1Goals + game.State().Side2Goals;

    [Theory]
    [InlineData(SceneNames.Game, 1)]
    [InlineData(SceneNames.Game, 0)]
    [InlineData(SceneNames.Penalty, 0)]
    public void A_match_played_by_the_bot_makes_nothing_over_shots_and_a_goal(string scene, int gameMode)
    {
        // two players, both sides the bot's; the bot against the computer's classic shots; a shoot-out against it
        // no test listener on the match's events: what is counted is the game's own
        using var game = new HeadlessGame(GameScenes.Register);
        SettingsStore.SetInts([(StoreKeys.GameMode, gameMode), (StoreKeys.GameTime, 2)]);
        game.Boot(scene);
        game.Engine.InputFilter = new AutoPlayer(7).Apply;
        // the lines the harness keeps for tests are its own, not the game's
        Log.Capture = false;

        // warm-up: both sides' shots and one goal's whole sequence, so that every pool and list the match uses has its size
        Assert.True(PlayShotsAndAGoal(game, 4), "no goal or too few shots in the warm-up");
        // the headless device lists every sound for tests; room for them is made before counting
        game.Audio.Played.Clear();
        game.Audio.Played.Capacity = 4096;

        int goalsBefore = Goals(game);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool played = PlayShotsAndAGoal(game, 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(played, "no goal or too few shots");
        Assert.True(Goals(game) > goalsBefore);
        Assert.False(game.State().IsFinished);
        Assert.Equal(0, allocated);
    }

    /// <summary>Plays until at least that many shots were taken and a goal's sequence is over; false if four minutes of play did not do it.</summary>
    private static bool PlayShotsAndAGoal(HeadlessGame game, int shots)
    {
        var state = game.State();
        int goalsBefore = Goals(game), taken = 0;
        bool shooting = state.ShotInPlay;
        for (int frame = 0; frame < 240 * 60; frame++)
        {
            if (taken >= shots && Goals(game) > goalsBefore && !state.GoalBeingShown) return true;
            game.Step();
            if (state.ShotInPlay && !shooting) taken++;
            shooting = state.ShotInPlay;
        }
        return false;
    }
}
