/*
 * Feeds seeded random and damaged messages to the message readers, the host session and the guest
 * session, and checks after them that the state held is still a legal one. Messages builds the
 * input from the well-formed samples in Seeds, so a failing run repeats exactly. Three tests call
 * the readers or Received directly; the last sends through the socket, where the default limit on
 * bad messages applies. The session tests raise that limit first, since otherwise the session
 * would end before most of the input was read.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;

namespace PitchFlick.Tests.Net;

/// <summary>Random and mutated messages into both ends: nothing throws, and what the match holds stays a match.</summary>
public class NetFuzzTests
{
    /// <summary>
    /// One well-formed message of each kind, so that mutations start from input the readers would
    /// accept. The state carries 11 bodies and is cut to the length EncodeState returns.
    /// </summary>
    private static byte[][] Seeds()
    {
        var state = new MatchSnapshot { HostTime = 3, State = MatchSnapshot.Conditions.Side1Turn, ClockSeconds = 100 };
        for (int i = 0; i < 11; i++) state.Bodies.Add(new BodyState(i - 5, 2, 10 * i));
        var b = new byte[NetProtocol.MaxMessage];
        return
        [
            b[..NetProtocol.EncodeState(state, b)],
            NetProtocol.EncodeShot(2, new Vec2(-1.5f, 0.5f)),
            NetProtocol.EncodePause(true),
            NetProtocol.EncodeEvent(NetProtocol.EventGoalSide2, 1, 2),
            NetProtocol.EncodeWelcome(false, new NetProtocol.Picks(3, 1)),
            NetProtocol.Hello(new byte[16], new NetProtocol.Picks(2, 2)),
            NetProtocol.DiscoveryAnswer(true),
        ];
    }

    /// <summary>Half random bytes of any length up to past the largest message, half a real message with a few bytes changed, cut or grown.</summary>
    private static IEnumerable<byte[]> Messages(int count, int seed)
    {
        var random = new Random(seed);
        var seeds = Seeds();
        for (int i = 0; i < count; i++)
        {
            if (i % 2 == 0)
            {
                var b = new byte[random.Next(0, NetProtocol.MaxMessage + 40)];
                random.NextBytes(b);
                // Half of the random messages get a real first byte, which takes them past the
                // check of the type and into the reader's later checks.
                if (b.Length > 0 && random.Next(2) == 0) b[0] = seeds[random.Next(seeds.Length)][0];
                yield return b;
                continue;
            }
            // The samples are shared by the whole run, so the changes go into a copy.
            var m = (byte[])seeds[random.Next(seeds.Length)].Clone();
            // One to three bytes are overwritten; the same place may be hit twice, or get the
            // value it had, so some messages stay valid.
            for (int k = random.Next(1, 4); k > 0 && m.Length > 0; k--) m[random.Next(m.Length)] = (byte)random.Next(256);
            // The cut may leave nothing at all, and a message that was cut may still grow by a
            // byte in the next step.
            if (random.Next(8) == 0) m = m[..random.Next(m.Length + 1)];
            if (random.Next(8) == 0) m = [.. m, (byte)random.Next(256)];
            yield return m;
        }
    }

    /// <summary>
    /// Holds for a fresh snapshot as well as a received one, since the first messages may all be
    /// refused. The extra unit on coordinates and the 0.01 on angles leave room for rounding; 6000
    /// seconds is the 100 minute limit of the clock.
    /// </summary>
    private static void AssertValid(MatchSnapshot s)
    {
        Assert.False(s.Has(MatchSnapshot.Conditions.Side1Turn) && s.Has(MatchSnapshot.Conditions.Side2Turn));
        Assert.InRange(s.Bodies.Count, 0, MatchSnapshot.MaxBodies);
        Assert.InRange(s.ClockSeconds, 0, 6000);
        Assert.True(float.IsFinite(s.HostTime) && s.HostTime >= 0);
        foreach (var body in s.Bodies)
        {
            Assert.InRange(body.X, -NetProtocol.MaxCoordinate - 1, NetProtocol.MaxCoordinate + 1);
            Assert.InRange(body.Y, -NetProtocol.MaxCoordinate - 1, NetProtocol.MaxCoordinate + 1);
            Assert.InRange(body.Angle, -180.01f, 180.01f);
        }
    }

    [Fact]
    public void The_readers_take_ten_thousand_bad_messages_and_keep_a_valid_state()
    {
        var state = new MatchSnapshot();
        // One snapshot serves all the messages, so a reader that wrote part of a message before
        // refusing it would show up here. Whether a given message is accepted does not matter,
        // only what is left behind.
        foreach (var m in Messages(20_000, 17))
        {
            NetProtocol.TryState(m, state);
            AssertValid(state);
            // The reader judges form only: a piece number may be any byte, and whether such a
            // piece exists is for the host to decide.
            if (NetProtocol.TryShot(m, out int piece, out var pull)) Assert.True(piece is >= 0 and <= 255 && float.IsFinite(pull.X) && float.IsFinite(pull.Y));
            NetProtocol.TryPause(m, out _);
            if (NetProtocol.TryEvent(m, out byte kind, out _, out _)) Assert.InRange(kind, NetProtocol.EventGoalSide1, NetProtocol.EventFinalWhistle);
            if (NetProtocol.TryWelcome(m, out _, out var picks)) Assert.True(picks.Valid);
            NetProtocol.TryHello(m, out _, out _, out _);
            NetProtocol.TryDiscoveryAnswer(m, out _, out _);
        }
    }

    [Fact]
    public void The_host_takes_ten_thousand_bad_messages_into_a_running_match()
    {
        using var net = new NetFixture();
        var host = net.Host;
        // every message is read and judged: none may put the guest out before the last
        host.BadLimit = int.MaxValue;
        // and none is refused for coming too fast: a hundred a second by the host's clock
        double now = 0;
        host.Clock = () => now;
        int peer = host.GuestPeer;
        int n = 0;
        foreach (var m in Messages(12_000, 5))
        {
            now += 0.01;
            host.Received(peer, m);
            // A frame runs after each 100 messages, 120 in all, so that what was accepted acts on
            // the match between batches.
            if (++n % 100 == 0)
            {
                net.Game.Step();
                AssertPitchValid();
            }
        }
        net.Game.Step(60);
        AssertPitchValid();
        Assert.Empty(net.Game.Thrown);
        Assert.Equal(SceneNames.Game, net.Game.Scene.Name);
        Assert.True(host.Dropped > 5000);

        host.BadLimit = HostSession.DefaultBadLimit;
        // A single bad message does not end a session by itself; this one does because the
        // thousands dropped before it still count once the default limit is back.
        host.Received(peer, [0xee]);
        Assert.Equal(HostSession.Phase.Ended, host.Current);
        net.Game.Step(2);
        Assert.Equal(SceneNames.Menu, net.Game.Scene.Name);
    }

    /// <summary>
    /// Needs the match scene to be active, as it reads that scene's MatchState and ball. No side on
    /// turn is legal, except while aiming.
    /// </summary>
    private static void AssertPitchValid()
    {
        var state = Scenes.Active!.Get<MatchState>()!;
        Assert.InRange(state.Side1Goals, 0, 99);
        Assert.InRange(state.Side2Goals, 0, 99);
        Assert.True(state.OnTurn is null or MatchSide.One or MatchSide.Two, $"on turn {state.OnTurn}");
        Assert.True(state.Phase != MatchPhase.Aiming || state.OnTurn != null, "aiming with no side on turn");
        foreach (var o in SceneObject.FindAllWithTag(Tags.Player2).Append(SceneObject.FindWithTag(Tags.Ball)!))
            Assert.True(float.IsFinite(o.transform.position.X) && float.IsFinite(o.transform.position.Y) && MathF.Abs(o.transform.position.X) < 30);
    }

    [Fact]
    public void The_guest_takes_ten_thousand_bad_messages_and_keeps_a_valid_state()
    {
        using var net = new NetFixture();
        var guest = net.Guest;
        guest.BadLimit = int.MaxValue;
        int peer = guest.HostPeer;
        foreach (var m in Messages(12_000, 9))
        {
            guest.Received(peer, m);
            // Both snapshots the guest holds are checked after each message, not only the latest.
            AssertValid(guest.Newer);
            AssertValid(guest.Older);
        }
        Assert.True(guest.Dropped > 5000);
        Assert.Equal(GuestSession.Phase.Playing, guest.Current);
        guest.BadLimit = HostSession.DefaultBadLimit;
        guest.Received(peer, [0xee]);
        Assert.Equal(GuestSession.Phase.Lost, guest.Current);
        Assert.StartsWith("Left the match", guest.Message);
    }

    [Fact]
    public void Bad_messages_through_the_socket_put_the_guest_out_and_crash_nothing()
    {
        using var net = new NetFixture();
        var host = net.Host;
        // Empty and oversized messages are left out, so that what is sent fits the transport's
        // message size. The limit stays at its default here, and passing it must end the host's
        // session and give the guest the reason.
        foreach (var m in Messages(400, 3).Where(m => m.Length is > 0 and <= NetProtocol.MaxMessage))
            net.Guest.SendRaw(m, reliable: true);
        Assert.True(net.Pump(() => net.Guest.Current == GuestSession.Phase.Lost, seconds: 10));
        Assert.Empty(net.Game.Thrown);
        Assert.Equal(HostSession.Phase.Ended, host.Current);
        Assert.Contains("bad messages", net.Guest.Message);
    }
}
