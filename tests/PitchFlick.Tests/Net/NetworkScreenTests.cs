/*
 * Drives the network screen in a headless game, with real transports talking over 127.0.0.1.
 * NetPlay holds the factories, the plans and the live sessions in static members, so Start sets
 * them before the boot and Dispose ends the session and clears them after each test. The game
 * moves only when stepped and a session held by a test only when polled, so Pump does both in turn
 * until a condition holds. The tests follow a choice through the set-up, the host's wait, the
 * guest's search and the typed address.
 */
using System.Diagnostics;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;
using PitchFlick.Pieces;
using PitchFlick.Tests.Screens;

namespace PitchFlick.Tests.Net;

/// <summary>2 PLAYERS' choice, the host's wait and the guest's search, on loopback only.</summary>
public sealed class NetworkScreenTests : IDisposable
{
    /// <summary>The network screen on loopback: the session's transport and finder are the engine's, so they are set once it exists.</summary>
    private static HeadlessGame Start(NetPlay.Plan arriving = NetPlay.Plan.None, bool finder = true, params (string key, int value)[] keys) =>
        ScreenFixture.Start(SceneNames.Network, beforeBoot: () =>
        {
            // All four are set in beforeBoot, so the network scene finds them from its first
            // frame. With finder false the factory returns null and the page runs without a
            // search.
            NetPlay.MakeTransport = () => new LiteNetTransport();
            NetPlay.Planned = NetPlay.Plan.None;
            NetPlay.MakeFinder = finder ? () => new LanFinder(new LiteNetTransport(), "127.0.0.1") : () => null;
            NetPlay.Arriving = arriving;
        }, keys: keys);

    public void Dispose()
    {
        // Static members outlive the game a test disposes of, so a session or factory left here
        // would reach the next test.
        NetPlay.End(null);
        NetPlay.Planned = NetPlay.Plan.None;
        NetPlay.MakeFinder = () => null;
        NetPlay.MakeTransport = null;
    }

    /// <summary>
    /// Returns true as soon as the condition holds and false once the seconds have run out. The
    /// limit is wall-clock time, not game time, because packets cross real sockets; the short sleep
    /// leaves them time to arrive. The condition is checked after the step and the poll, so it sees
    /// what both have just done.
    /// </summary>
    private static bool Pump(HeadlessGame game, Func<bool> until, Action? also = null, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            game.Step();
            also?.Invoke();
            if (until()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    [Theory]
    [InlineData("oneScreenBtn", NetPlay.Plan.None)]
    [InlineData("hostBtn", NetPlay.Plan.Host)]
    [InlineData("joinBtn", NetPlay.Plan.Join)]
    public void Each_choice_goes_through_the_set_up_and_start_leads_on_by_the_choice(string button, NetPlay.Plan plan)
    {
        using var game = Start(keys: (StoreKeys.GameMode, 1));
        game.Step();
        game.Tap(button);
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.Config, 2));
        // While the set-up is open the choice waits in Planned. Arriving stays None until Start is
        // tapped.
        Assert.Equal(plan, NetPlay.Planned);
        Assert.Equal(NetPlay.Plan.None, NetPlay.Arriving);
        game.StepSeconds(1.1f);
        game.Tap("StartButton");
        Assert.True(game.StepUntil(() => Scenes.ActiveName != SceneNames.Config, 2));
        // The one-screen choice goes straight to the match, the other two back to the network
        // scene. For hostBtn that means a live Host and JoinPage off; for joinBtn no Host and
        // JoinPage on.
        Assert.Equal(plan == NetPlay.Plan.None ? SceneNames.Game : SceneNames.Network, Scenes.ActiveName);
        Assert.Equal(plan == NetPlay.Plan.Host, NetPlay.Host != null);
        if (plan != NetPlay.Plan.None) Assert.Equal(plan == NetPlay.Plan.Join, game.Object("JoinPage").activeSelf);
        // The plan is used up by the start, so it cannot steer a later pass through the set-up.
        Assert.Equal(NetPlay.Plan.None, NetPlay.Planned);
    }

    [Fact]
    public void The_host_shows_its_port_and_starts_the_match_when_a_guest_comes_and_cancel_closes_the_wait()
    {
        using var game = Start(NetPlay.Plan.Host);
        game.Step();
        var host = NetPlay.Host!;
        Assert.Contains(" : " + host.Port, game.Object("HostAddress").GetComponent<TextLabel>()!.text);
        Assert.Contains("127.0.0.1", game.Object("HostAddress").GetComponent<TextLabel>()!.text);

        using var guest = new GuestSession(new LiteNetTransport());
        guest.Start("127.0.0.1", host.Port, out _);
        // The guest lives outside the game, so its Poll is handed to Pump. Both conditions are
        // needed: the host may enter the match a moment before the guest has read its welcome.
        Assert.True(Pump(game, () => Scenes.ActiveName == SceneNames.Game && guest.Welcomed != null, guest.Poll));
        game.Step(2);
        var rules = game.Scene.Get<MatchState>()!.Rules;
        Assert.True(rules.TwoPlayers);
        // Seen from the host, side 1 is the person at this machine and side 2 comes over the
        // network.
        Assert.Equal((SidePlayer.Person, SidePlayer.Remote), (rules.Side1.Player, rules.Side2.Player));
    }

    [Fact]
    public void Cancel_and_escape_close_what_was_started_and_go_back()
    {
        using var game = Start(NetPlay.Plan.Host);
        game.Step();
        Assert.NotNull(NetPlay.Host);
        // Cancel ends the session but stays in the network scene, back on the choice page. It
        // takes Escape from there to reach the menu.
        game.Tap("hostCancelBtn");
        game.Step(2);
        Assert.Null(NetPlay.Host);
        Assert.Equal(SceneNames.Network, Scenes.ActiveName);
        Assert.True(game.Object("ChoicePage").activeSelf);
        game.PressKey(Key.Escape);
        game.Step(2);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
    }

    [Fact]
    public void The_guest_finds_a_waiting_host_nearby_and_joins_it_into_a_match_it_only_draws()
    {
        using var host = new HostSession(new LiteNetTransport());
        // This is the last of LanFinder.Ports consecutive ports counted from DefaultPort, so
        // finding this host shows that the search covers the range to its end.
        Assert.True(host.Start(NetProtocol.DefaultPort + LanFinder.Ports - 1, out var error), error);
        using var game = Start(NetPlay.Plan.Join);
        Assert.True(Pump(game, () => game.Object("lanJoin0").activeSelf, host.Poll));
        Assert.Equal("127.0.0.1 : " + host.Port, game.Object("lanHost0").GetComponent<TextLabel>()!.text);
        // One host fills one row, however often it is heard during the search.
        Assert.False(game.Object("lanJoin1").activeSelf);

        game.Tap("lanJoin0");
        Assert.True(Pump(game, () => Scenes.ActiveName == SceneNames.Game, host.Poll));
        Assert.NotNull(NetPlay.Guest);
        game.Step(2);
        // the guest's bodies follow the host's states and are not simulated here
        Assert.All(SceneObject.FindAllWithTag(Tags.Player2), p => Assert.True(p.GetComponent<Rigidbody>()!.isKinematic));
        // side 1 is the host's to play
        Assert.All(SceneObject.FindAllWithTag(Tags.Player), p => Assert.False(p.GetComponent<HumanPiece>()!.enabled));
        Assert.All(SceneObject.FindAllWithTag(Tags.Player2), p => Assert.True(p.GetComponent<HumanPiece>()!.enabled));

        // the guest cannot start the host's match again: R does nothing and neither panel offers RESTART
        float shown = Time.timeSinceLevelLoad;
        game.PressKey(Key.R);
        game.Step(2);
        // Loading the scene again would set this time back to nought, so a larger value than
        // before shows that R did not restart the match.
        Assert.True(Time.timeSinceLevelLoad > shown);
        game.PressKey(Key.P);
        game.Step();
        Assert.True(game.Scene.Get<MatchState>()!.Paused);
        var restarts = game.Scene.Objects.Where(o => o.name == "RestartBtn").ToList();
        // Assert.All passes on an empty list, so the count comes first.
        Assert.Equal(2, restarts.Count);
        Assert.All(restarts, b => Assert.False(b.activeInHierarchy));
    }

    [Fact]
    public void A_typed_address_takes_digits_dots_and_the_colon_and_a_bad_one_is_told()
    {
        using var game = Start(NetPlay.Plan.Join, finder: false);
        game.Step();
        var screen = game.Screen<NetworkScreen>();
        // Empties the field, so that the text checked below holds only the keys typed here.
        game.PressKey(Key.Delete);
        // The comma is taken as the colon, Backspace removes the last of six nines and A is
        // ignored, which leaves 1.2:99999.
        foreach (var k in new[] { Key.Digit1, Key.Period, Key.Digit2, Key.Comma, Key.Digit9, Key.Digit9, Key.Digit9, Key.Digit9, Key.Digit9, Key.Digit9, Key.Backspace, Key.A })
            game.PressKey(k);
        Assert.Equal("1.2:99999", screen.Typed);
        game.Tap("typedJoinBtn");
        // 99999 is above 65535, the highest port there is, so the address is refused before any
        // guest session is made.
        Assert.Equal("THAT IS NOT AN ADDRESS:PORT", game.Object("JoinStatus").GetComponent<TextLabel>()!.text);
        Assert.Null(NetPlay.Guest);
    }
}
