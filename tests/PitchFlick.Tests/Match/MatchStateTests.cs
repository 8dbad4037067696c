using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

/// <summary>A match as its state tells it: what it announces, and a way to play made from rules alone.</summary>
public class MatchStateTests
{
    [Fact]
    public void A_short_match_announces_its_turns_shot_goal_and_final_whistle_in_order_and_the_whistle_once()
    {
        using var game = MatchFixture.Play(MatchFixture.TwoPeople with { LengthSeconds = 20 });
        var state = game.State();
        var events = game.Events();
        game.StepSeconds(1.6f);
        // a flick of the wing piece into the near touchline, then side 2's turn
        game.DragObject("PlayerUnit-2", new Vec2(0, -2));
        Assert.True(game.StepUntil(() => state.OnTurn == MatchSide.Two, 5));
        // side 2 scores; side 1, which conceded, kicks off
        game.PutBallInto(Tags.PlayerGoalTrigger);
        Assert.True(game.StepUntil(() => state.GoalBeingShown, 1));
        Assert.True(game.StepUntil(() => !state.GoalBeingShown, 8));
        Assert.True(game.StepUntil(() => state.IsFinished, 20));
        Assert.InRange(Time.timeSinceLevelLoad, 19.9f, 20.1f);

        // a ball that rolls in after the whistle is no goal and no second whistle
        game.PutBallInto(Tags.OpponentGoalTrigger);
        game.StepSeconds(2);

        Assert.Equal(["turn One", "shot Player", "turn Two", "goal Opponent", "turn One", "finished"], events.Order);
        Assert.Equal((0, 1), (state.Side1Goals, state.Side2Goals));
        Assert.Equal(1, events.Finishes);
    }

    [Fact]
    public void A_first_to_three_match_from_rules_alone_ends_at_the_third_goal_and_never_on_the_clock()
    {
        var rules = MatchFixture.TwoPeople with { LengthSeconds = float.PositiveInfinity, GoalTarget = 3 };
        using var game = MatchFixture.Play(rules, frameSeconds: 0.05f);
        var state = game.State();
        var events = game.Events();

        // past three minutes, the longest clock of 8 minutes too, without a goal: the turns go on passing
        game.StepSeconds(8 * 60 + 5);
        Assert.False(state.IsFinished);
        Assert.Equal(0, events.Finishes);
        Assert.True(events.Turns.Count > 20, $"{events.Turns.Count} turns");

        for (int goal = 1; goal <= 3; goal++)
        {
            Assert.True(game.StepUntil(() => state.Phase == MatchPhase.Aiming, 8));
            game.PutBallInto(Tags.OpponentGoalTrigger);
            Assert.True(game.StepUntil(() => state.GoalBeingShown, 1));
            Assert.Equal(goal, state.Side1Goals);
            if (goal < 3)
            {
                Assert.True(game.StepUntil(() => !state.GoalBeingShown, 8));
                Assert.False(state.IsFinished, $"finished at {goal}");
            }
        }
        Assert.True(game.StepUntil(() => state.IsFinished, 8));
        Assert.Equal((3, 0), (state.Side1Goals, state.Side2Goals));
        Assert.Equal(1, events.Finishes);
        Assert.Equal(MatchManager.ResultPlayer1Wins, game.Manager().ResultShown);
        Assert.Contains("Player 1 is the winner!!", game.LogLines);
        // a match of people at one computer pays nothing
        Assert.Equal(0, SettingsStore.GetInt(StoreKeys.PlayerMoney));
    }
}
