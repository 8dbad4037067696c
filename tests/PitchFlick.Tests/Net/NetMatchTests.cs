/*
 * Plays whole network matches between a host game and a guest session in one process, and checks
 * shots, refusals, lost and returning guests, pauses, the final whistle and team picks. NetFixture
 * starts both ends and, unless told not to join, returns only once the guest has received a state
 * of the running match. Nothing crosses the connection unless frames are stepped and the guest
 * polled, so tests wait with Pump on a condition. Pump polls only the guest the fixture holds at
 * that moment, and NewGuest replaces it. Sessions and settings are reached through statics, so
 * each fixture must be disposed before the next begins.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;
using PitchFlick.Pieces;
using PitchFlick.Tests.Match;

namespace PitchFlick.Tests.Net;

public class NetMatchTests
{
    /// <summary>
    /// About 1.92 long: between the 0.36 that is refused as too short and the 9 that is refused as
    /// too long.
    /// </summary>
    private static readonly Vec2 Pull = new(-1.7f, 0.9f);

    private static Rigidbody Body(string name) => SceneObject.Find(name)!.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Takes the shot twice, first by a drag in a local two-player match and then as a guest's
    /// message, and compares the recorded impulses. Both matches use the same side 2 flag and run
    /// 1.6 seconds before the turn is given, so that only the way the shot arrives differs.
    /// </summary>
    [Fact]
    public void A_guest_shot_gives_the_host_the_impulse_of_the_same_drag_made_at_the_host()
    {
        // the drag made by hand in a two-player match at one screen
        Vec2 pull;
        MatchEvents.Shot local;
        using (var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1), (StoreKeys.Player2Flag, 3)]))
        {
            game.StepSeconds(1.6f);
            game.State().NextSide = MatchSide.Two;
            game.Manager().HandOverTurn();
            game.Pull("Player2Unit-1", Pull);
            var piece = game.Piece("Player2Unit-1");
            // Read while the drag is still held, before Release: direction times distance is the
            // same vector a guest sends.
            pull = new Vec2(piece.ShootDirectionVector.X, piece.ShootDirectionVector.Y) * piece.SafeDistance;
            game.Release();
            local = Assert.Single(game.Events().Shots);
        }

        using var net = new NetFixture(keys: (StoreKeys.Player2Flag, 3));
        net.Game.StepSeconds(1.6f);
        var events = net.Game.Events();
        net.GiveGuestTheTurn();
        // pieces go by their place in the line-up, the same on both sides
        int index = Array.FindIndex(SceneObject.FindAllWithTag(Tags.Player2), p => p.name == "Player2Unit-1");
        net.Guest.SendShot(index, pull);
        Assert.True(net.Pump(() => events.Shots.Count > 0));
        var remote = Assert.Single(events.Shots);
        Assert.Equal((local.Piece, local.By), (remote.Piece, remote.By));
        // Compared to three decimals, as the pull has been through a message on the way.
        Assert.Equal(local.Impulse.X, remote.Impulse.X, 3);
        Assert.Equal(local.Impulse.Y, remote.Impulse.Y, 3);
        Assert.Equal(0, net.Host.Dropped);
        // The shot must also come back to the guest, as a condition in the states the host sends.
        Assert.True(net.Pump(() => net.Guest.Newer.Has(MatchSnapshot.Conditions.Shot)));
    }

    /// <summary>
    /// Apart from the first row, each one is sent on the guest's turn, so that its own fault is the
    /// only ground for refusal. The lengths are about 0.36 for the short pull and 9 for the long
    /// one.
    /// </summary>
    public static TheoryData<string, bool, int, float, float> RefusedShots => new()
    {
        { "on the host's turn", false, 0, -1.5f, 0.5f },
        { "too short a pull", true, 0, 0.3f, 0.2f },
        { "a pull past the longest", true, 0, -9f, 0f },
        { "no such piece", true, 99, -1.5f, 0.5f },
        { "not a number", true, 0, float.NaN, 0f },
        { "an endless pull", true, 0, float.PositiveInfinity, 1f },
    };

    [Theory]
    [MemberData(nameof(RefusedShots))]
    public void A_shot_out_of_turn_or_out_of_range_is_refused_and_counted(string why, bool guestsTurn, int piece, float x, float y)
    {
        using var net = new NetFixture();
        var events = net.Game.Events();
        if (guestsTurn) net.GiveGuestTheTurn();
        net.Guest.SendShot(piece, new Vec2(x, y));
        Assert.True(net.Pump(() => net.Host.Dropped > 0), why);
        // The drop has been counted by now; the extra frames give a shot that was let through all
        // the same time to start the ball or move a piece.
        net.Game.Step(30);
        Assert.NotEqual(MatchPhase.BallInPlay, net.State().Phase);
        Assert.Empty(events.Shots);
        Assert.All(SceneObject.FindAllWithTag(Tags.Player2), p => Assert.True(p.GetComponent<Rigidbody>()!.IsResting, why));
        // One refused shot costs the guest nothing more: the session goes on.
        Assert.Equal(HostSession.Phase.Playing, net.Host.Current);
    }

    [Fact]
    public void A_guest_of_another_version_is_refused_with_the_reason_on_both_sides()
    {
        // The fixture must not wait for the match here, because this guest never gets in.
        using var net = new NetFixture(guestVersion: NetProtocol.Version + 1, join: false);
        Assert.True(net.Pump(() => net.Guest.Current == GuestSession.Phase.Refused));
        Assert.Contains("Different game versions", net.Guest.Message);
        Assert.Contains(net.Game.LogLines, l => l.StartsWith("Refused a guest: Different game versions", StringComparison.Ordinal));
        Assert.Equal(SceneNames.Menu, net.Game.Scene.Name);
        Assert.Equal(HostSession.Phase.Waiting, net.Host.Current);
    }

    [Fact]
    public void A_second_guest_is_refused_while_the_first_plays()
    {
        using var net = new NetFixture();
        var first = net.Guest;
        // NewGuest makes this the guest that Pump polls and the fixture disposes. The first one
        // therefore has to be polled and disposed by hand below.
        using var second = net.NewGuest();
        Assert.True(net.Pump(() => second.Current == GuestSession.Phase.Refused));
        Assert.Contains("already has a guest", second.Message);
        Assert.Contains("Refused a guest: This match already has a guest", net.Game.LogLines);
        first.Poll();
        Assert.Equal(GuestSession.Phase.Playing, first.Current);
        first.Dispose();
    }

    [Fact]
    public void A_lost_guest_is_told_at_once_and_the_host_goes_back_to_the_menu_after_the_wait()
    {
        using var net = new NetFixture();
        // Pump goes on polling this guest and the fixture disposes it again at the end, so a
        // session must bear both after Dispose.
        net.Guest.Dispose();
        Assert.True(net.Pump(() => net.Host.Current == HostSession.Phase.GuestLost, seconds: 5));
        // One more frame lets the match act on the loss the session has noted.
        net.Game.Step();
        Assert.True(net.State().Paused);
        var status = SceneObject.FindWithTag(Tags.GameController)!.GetComponent<UiText>()!;
        Assert.True(status.IsVisible);
        Assert.StartsWith("The guest left the match", status.text);

        // Half a second past the wait, so that the return to the menu has surely come due.
        net.Game.StepSeconds(NetMatch.ReturnWait + 0.5f);
        Assert.Equal(SceneNames.Menu, net.Game.Scene.Name);
        Assert.Null(NetPlay.Host);
        var notice = net.Game.Scene.FindAny("NetSession")!.GetComponent<UiText>()!;
        Assert.True(notice.IsVisible);
        Assert.Contains("The guest left the match", notice.text);
        // the menu runs: nothing of the paused match holds time back
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Works in pixels, where a larger Y is lower on the screen: the note's block must fit between
    /// the foot of the lowest button and the foot of the panel. The window is resized after the
    /// match has started, so the note has to follow the new size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 720)]
    [InlineData(1920, 1080)]
    public void The_note_on_a_lost_guest_stands_inside_the_pause_panel_under_its_buttons(int width, int height)
    {
        using var net = new NetFixture();
        net.Game.Platform.ScreenWidth = width;
        net.Game.Platform.ScreenHeight = height;
        net.Guest.Dispose();
        Assert.True(net.Pump(() => net.Host.Current == HostSession.Phase.GuestLost, seconds: 5));
        net.Game.StepSeconds(0.2f);
        var note = SceneObject.FindWithTag(Tags.GameController)!.GetComponent<UiText>()!;
        Assert.True(note.IsVisible);

        var cam = Camera.main!;
        float ScreenY(float worldY) => cam.WorldToScreen(new Vec3(0, worldY, 0), width, height).Y;
        var panel = net.Game.Scene.Find("PausePanel")!.transform;
        float panelFoot = ScreenY(panel.position.Y - panel.lossyScale.Y / 2);
        // A width is a length, not a point: taking the difference of two projected points cancels
        // the camera's position and the screen's centre.
        float panelWidth = cam.WorldToScreen(new Vec3(panel.lossyScale.X, 0, 0), width, height).X - cam.WorldToScreen(default, width, height).X;
        // The largest screen Y is the lowest edge. Buttons missing from the scene are skipped, but
        // at least one must be there, or Max has nothing to work on.
        float buttonsFoot = new[] { "ResumeBtn", "RestartBtn", "OptionsBtn", "MenuBtn" }
            .Select(n => net.Game.Scene.Find(n)?.transform)
            .Where(b => b != null)
            .Max(b => ScreenY(b!.position.Y - b.lossyScale.Y / 2));

        var lines = note.text.Split('\n');
        float size = note.ScreenFontSize(height);
        // The first line takes the font size and each further one LineStep times it, so three
        // lines are size * (1 + 2 * LineStep) high. The block is centred on the note's position,
        // hence the halves below.
        float block = size * (1 + PauseNote.LineStep * (lines.Length - 1));
        var at = note.ScreenPosition(width, height);
        Assert.True(at.Y - block / 2 >= buttonsFoot, $"the note runs into the buttons on a {width}x{height} window");
        Assert.True(at.Y + block / 2 <= panelFoot, $"the note runs over the panel's edge on a {width}x{height} window");
        // a bold glyph is about 0.62 of the size wide on average
        Assert.True(lines.Max(l => l.Length) * 0.62f * size <= panelWidth, $"the note is wider than the panel on a {width}x{height} window");
        // The least size grows with the window: 12 pixels at 720 high, 18 at 1080.
        Assert.True(size >= 12f * height / 720f, $"the note is too small to read on a {width}x{height} window");
    }

    [Fact]
    public void A_guest_back_within_the_wait_with_its_session_goes_on_with_the_match()
    {
        using var net = new NetFixture();
        net.State().Side1Goals = 2;
        // The token is what tells the returning guest from a stranger; the session made with it
        // below is a new one.
        var token = net.Guest.Token;
        net.Guest.Dispose();
        Assert.True(net.Pump(() => net.Host.Current == HostSession.Phase.GuestLost, seconds: 5));
        // Must stay shorter than NetMatch.ReturnWait, or the host would have left for the menu
        // before anyone came back.
        net.Game.StepSeconds(10);

        // A guest without the token is refused even while the place is empty, and its try must not
        // use up the place kept for the first.
        var stranger = net.NewGuest();
        Assert.True(net.Pump(() => stranger.Current == GuestSession.Phase.Refused));
        stranger.Dispose();

        var back = net.NewGuest(token: token);
        // Welcomed has to be true here, not merely set as in the fixture's own join, and the pause
        // made by the loss has to be lifted.
        Assert.True(net.Pump(() => back.Welcomed == true && back.StatesReceived > 0 && !net.State().Paused));
        Assert.Equal(SceneNames.Game, net.Game.Scene.Name);
        Assert.Equal(HostSession.Phase.Playing, net.Host.Current);
        // The score set before the loss shows that it is the same match and not a fresh one.
        Assert.Equal(2, back.Newer.Side1Goals);
    }

    [Fact]
    public void A_pause_from_either_side_reaches_the_other()
    {
        using var net = new NetFixture();
        var note = SceneObject.FindWithTag(Tags.GameController)!.GetComponent<UiText>()!;
        net.Guest.SendPause(true);
        Assert.True(net.Pump(() => net.State().Paused));
        Assert.Contains(net.Game.LogLines, l => l == "Paused by the guest");
        Assert.Equal("Paused by the guest", note.text);
        Assert.True(net.Pump(() => net.Guest.Newer.Has(MatchSnapshot.Conditions.Paused)));

        // The guest can lift the pause it made, which also hides the note on the host's screen.
        net.Guest.SendPause(false);
        Assert.True(net.Pump(() => !net.State().Paused));
        Assert.False(note.IsVisible);
        // the side that paused is told it was its own doing; the other side names it
        net.Game.PressKey(Key.P);
        Assert.True(net.Pump(() => net.Guest.Pauses.Count > 0));
        Assert.True(net.Guest.Pauses.Dequeue());
        Assert.Equal("Paused by you", note.text);
    }

    [Fact]
    public void The_final_whistle_reaches_the_guest_with_the_score_and_no_coins_or_wins_are_stored()
    {
        using var net = new NetFixture(matchSeconds: 10);
        SettingsStore.SetInt(StoreKeys.PlayerMoney, 40);
        // The host leads 3 - 1, the case in which a reward would show if one were stored: the 40
        // coins and the 0 wins must stay as they are.
        net.State().Side1Goals = 3;
        net.State().Side2Goals = 1;
        Assert.True(net.Pump(() => net.Guest.Events.Any(e => e.Kind == NetProtocol.EventFinalWhistle), seconds: 30));
        var final = net.Guest.Events.Last();
        Assert.Equal((3, 1), (final.Side1Goals, final.Side2Goals));
        Assert.Contains(net.Game.LogLines, l => l == "Final score: 3 - 1");
        Assert.Equal(40, SettingsStore.GetInt(StoreKeys.PlayerMoney));
        Assert.Equal(0, SettingsStore.GetInt(StoreKeys.PlayerWins));
    }

    [Fact]
    public void Leaving_the_match_for_the_menu_ends_it_for_the_guest_too()
    {
        using var net = new NetFixture();
        // The menu button belongs to the pause panel, so the match is paused before the tap.
        net.Game.PressKey(Key.P);
        net.Game.Tap("MenuBtn");
        Assert.True(net.Pump(() => net.Guest.Current == GuestSession.Phase.Lost));
        Assert.Equal("The host closed the match", net.Guest.Message);
        Assert.Equal(SceneNames.Menu, net.Game.Scene.Name);
        Assert.Null(NetPlay.Host);
    }

    [Fact]
    public void Each_side_plays_its_own_picks_and_none_of_the_other_side_s_is_stored()
    {
        // one store serves both ends here: the guest's hello takes side 2's picks from it as the guest's set-up left them
        using var net = new NetFixture(keys: [(StoreKeys.PlayerFlag, 4), (StoreKeys.PlayerFormation, 2), (StoreKeys.Player2Flag, 7), (StoreKeys.Player2Formation, 3)]);
        // Written after the guest's hello has gone out with 7 and 3. From here GetInt gives the
        // guest's picks while All gives what is really stored, and NetPlay.End makes GetInt return
        // the stored 9 again.
        SettingsStore.SetInts([(StoreKeys.Player2Flag, 9), (StoreKeys.Player2Formation, 0)]);
        // the host's match plays the guest's side as the guest picked it; its store keeps its own choice
        Assert.Equal((7, 3), (SettingsStore.GetInt(StoreKeys.Player2Flag), SettingsStore.GetInt(StoreKeys.Player2Formation)));
        Assert.Contains(SettingsStore.All(), kv => kv.Key == StoreKeys.Player2Flag && kv.Value == 9);
        NetPlay.End(null);
        Assert.Equal(9, SettingsStore.GetInt(StoreKeys.Player2Flag));
    }

    [Fact]
    public void A_guest_with_no_such_team_is_refused()
    {
        // a guest's own game only sends picks it has; the raw hello is made by hand here
        using var net = new NetFixture(guestVersion: 0, join: false);
        var t = new PitchFlick.Net.LiteNetTransport();
        t.Open(out _);
        t.Connect("127.0.0.1", net.Host.Port, NetProtocol.Hello(new byte[16], new NetProtocol.Picks(200, 0)));
        var loss = new LossWatcher();
        // Pump runs the host and the fixture's idle guest; this transport is the test's own, so
        // the condition has to poll it.
        Assert.True(net.Pump(() => { t.Poll(loss); return loss.Reason != null; }));
        Assert.Equal("No such team or formation", loss.Reason);
        t.Dispose();
    }

    /// <summary>
    /// Keeps the reason that comes with a disconnect, which is how the host's refusal reaches a
    /// caller without a GuestSession. Reason stays null until then, and the wait relies on that.
    /// </summary>
    private sealed class LossWatcher : INetEvents
    {
        public string? Reason;
        public string? Requested(ReadOnlySpan<byte> hello) => "no";
        public void Connected(int peer) { }
        public void Disconnected(int peer, NetLoss loss, ReadOnlySpan<byte> reason) => Reason = NetText.Escape(reason);
        public void Received(int peer, ReadOnlySpan<byte> data) { }
        public byte[]? DiscoveryAsked(ReadOnlySpan<byte> ask) => null;
        public void Discovered(string address, int port, ReadOnlySpan<byte> answer) { }
    }
}
