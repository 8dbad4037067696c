using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Match;

/// <summary>The rules a match is played by: read from the stored choices, or handed to the scene.</summary>
public sealed class MatchRulesTests
{
    public static TheoryData<(string key, int value)[], MatchRules> StoredChoices => new()
    {
        // nothing stored: side 1 against CLASSIC, side 2 in team 1, the shortest match
        {
            [],
            new MatchRules(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Computer, 1, 0, 0)) { LengthSeconds = 180 }
        },
        // against the computer: it wears the computer's team and formation, and shoots with the second player's team's power
        {
            [(StoreKeys.PlayerFlag, 4), (StoreKeys.PlayerFormation, 2), (StoreKeys.OpponentFlag, 7), (StoreKeys.OpponentFormation, 3),
                (StoreKeys.Player2Flag, 9), (StoreKeys.ComputerLevel, 2), (StoreKeys.GameTime, 2)],
            new MatchRules(new SideRules(SidePlayer.Person, 4, 2, 4), new SideRules(SidePlayer.Computer, 7, 3, 9, ComputerLevel.Strong)) { LengthSeconds = 480 }
        },
        // two players: side 2 is the second player's own choices
        {
            [(StoreKeys.GameMode, 1), (StoreKeys.Player2Flag, 6), (StoreKeys.Player2Formation, 4), (StoreKeys.OpponentFlag, 2), (StoreKeys.GameTime, 1)],
            new MatchRules(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Person, 6, 4, 6)) { LengthSeconds = 300 }
        },
        // any "GameMode" but 1 plays the computer; a length in seconds overrides the chosen one
        {
            [(StoreKeys.GameMode, 7), (StoreKeys.MatchSeconds, 45), (StoreKeys.ComputerLevel, 1)],
            new MatchRules(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Computer, 1, 0, 0, ComputerLevel.Easy)) { LengthSeconds = 45 }
        },
        // a tournament match is the round the bracket stands at
        {
            [(StoreKeys.IsTournament, 1), (StoreKeys.TournamentLevel, 2)],
            new MatchRules(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Computer, 1, 0, 0)) { LengthSeconds = 180, TournamentRound = 2 }
        },
        // a damaged length plays the shortest match, not one that is over before it starts
        {
            [(StoreKeys.GameTime, 3)],
            new MatchRules(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Computer, 1, 0, 0)) { LengthSeconds = 180 }
        },
        {
            [(StoreKeys.GameTime, -4), (StoreKeys.IsPenalty, 1)],
            new MatchRules(new SideRules(SidePlayer.Person, 0, 0, 0), new SideRules(SidePlayer.Computer, 1, 0, 0)) { LengthSeconds = 180, ShootOut = true }
        },
    };

    [Theory]
    [MemberData(nameof(StoredChoices))]
    public void The_stored_choices_make_the_rules_the_screens_meant((string key, int value)[] keys, MatchRules expected)
    {
        using var game = new HeadlessGame(GameScenes.Register);
        foreach (var (key, value) in keys) SettingsStore.SetInt(key, value);
        Assert.Equal(expected, MatchRules.FromStore(SceneNames.Game));
    }

    [Fact]
    public void The_shoot_out_scene_is_a_shoot_out_whatever_the_store_says()
    {
        using var game = new HeadlessGame(GameScenes.Register);
        Assert.True(MatchRules.FromStore(SceneNames.Penalty).ShootOut);
        Assert.False(MatchRules.FromStore(SceneNames.Game).ShootOut);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_damaged_stored_length_plays_a_three_minute_match(int gameTime)
    {
        using var game = MatchFixture.Start(frameSeconds: 0.1f, keys: [(StoreKeys.GameTime, gameTime)]);
        var match = game.Scene.Get<MatchState>()!;
        game.StepSeconds(170);
        Assert.False(match.IsFinished);
        Assert.True(game.StepUntil(() => match.IsFinished, 20));
        Assert.InRange(Time.timeSinceLevelLoad, 179.999f, 180.1f);
    }

    [Fact]
    public void Handed_rules_win_over_the_store_and_a_restart_plays_by_them_again()
    {
        var rules = new MatchRules(new SideRules(SidePlayer.Person, 3, 1, 3), new SideRules(SidePlayer.Computer, 8, 2, 5, ComputerLevel.Easy))
        {
            LengthSeconds = 75,
        };
        using var game = new HeadlessGame(GameScenes.Register);
        SettingsStore.SetInt(StoreKeys.GameTime, 2);
        SettingsStore.SetInt(StoreKeys.GameMode, 1);
        game.Boot(SceneNames.Game, rules);
        var first = game.Scene.Get<MatchState>()!;
        Assert.Same(rules, first.Rules);
        Assert.Empty(SceneObject.FindAllWithTag(Tags.Player2));

        game.PressKey(Key.R);
        game.Step();
        var second = game.Scene.Get<MatchState>()!;
        Assert.NotSame(first, second);
        Assert.Same(rules, second.Rules);
        Assert.Equal(MatchPhase.Aiming, second.Phase);
        Assert.Equal(0, second.Side1Goals + second.Side2Goals);
    }
}
