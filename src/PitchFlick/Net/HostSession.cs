using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Net;

/// <summary>
/// The host's end of a network match: lets one guest in (of this version), reads its messages with every
/// check of their form, and hands the match the shots and pauses it asked for. The match's rules are
/// checked where the match is; what fails them is counted here with the malformed messages, and a guest
/// that sends too many is put out.
/// </summary>
public sealed class HostSession : INetEvents, IDisposable
{
    public enum Phase { Waiting, Playing, GuestLost, Ended }

    /// <summary>Messages of any kind a guest may send in a second; more are bad ones.</summary>
    public const int RateLimit = 120;

    /// <summary>Bad messages one side may send before the other leaves it.</summary>
    public const int DefaultBadLimit = 64;

    /// <summary>Bad messages a guest may send before it is put out.</summary>
    public int BadLimit { get; set; } = HostSession.DefaultBadLimit;

    public readonly record struct ShotAsk(int Piece, Vec2 Pull);

    private readonly INetTransport transport;
    private readonly byte[] stateBuffer = new byte[NetProtocol.MaxMessage];
    private byte[]? guestToken;
    private int guestPeer = -1;
    private int rateCount;
    private double rateStart;

    public HostSession(INetTransport transport) => this.transport = transport;

    public Phase Current { get; private set; } = Phase.Waiting;

    /// <summary>What the host's player should be told, once something happened to the connection; plain text of this game's own.</summary>
    public string? Message { get; private set; }

    public int Port => transport.Port;

    /// <summary>The guest's connection, −1 when there is none.</summary>
    internal int GuestPeer => guestPeer;
    public int Dropped { get; private set; }
    public INetTransport Transport => transport;

    /// <summary>Set when a guest came in: true when it is the same guest coming back to the match.</summary>
    public bool? Joined { get; set; }

    public Queue<ShotAsk> Shots { get; } = new();
    public Queue<bool> Pauses { get; } = new();

    /// <summary>The clock the rate limit counts by, in seconds; real time unless a test sets it.</summary>
    public Func<double> Clock { get; set; } = () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public bool Start(int port, out string? error)
    {
        if (!transport.Listen(port, out error)) return false;
        Log.Info($"Hosting a network match on port {transport.Port}");
        return true;
    }

    public void Poll() => transport.Poll(this);

    public string? Requested(ReadOnlySpan<byte> hello)
    {
        if (!NetProtocol.TryHello(hello, out ushort version, out var token, out var picks))
        {
            Dropped++;
            return "Not a PitchFlick game";
        }
        if (version != NetProtocol.Version)
        {
            string why = VersionMismatch(NetProtocol.Version, version);
            Log.Info("Refused a guest: " + why);
            return why;
        }
        if (Current == Phase.Playing) return Refused(AlreadyHasAGuest);
        if (Current == Phase.Ended) return Refused("This match is over");
        if (Current == Phase.GuestLost && guestToken != null && !token.AsSpan().SequenceEqual(guestToken)) return Refused(AlreadyHasAGuest);
        if (!picks.Valid)
        {
            Dropped++;
            return "No such team or formation";
        }
        guestToken = token;
        // the guest's own team and formation for side 2, for this match only: nothing from the guest is stored
        SettingsStore.SetSessionInt(StoreKeys.Player2Flag, picks.Team);
        SettingsStore.SetSessionInt(StoreKeys.Player2Formation, picks.Formation);
        SettingsStore.SetSessionInt(StoreKeys.OpponentFlag, picks.Team);
        SettingsStore.SetSessionInt(StoreKeys.OpponentFormation, picks.Formation);
        return null;
    }

    private const string AlreadyHasAGuest = "This match already has a guest";

    /// <summary>Tells the host's log why a guest was turned away; the reason is always this game's own text, never the guest's.</summary>
    private static string Refused(string why)
    {
        Log.Info("Refused a guest: " + why);
        return why;
    }

    /// <summary>The refusal both sides show when their versions differ.</summary>
    public static string VersionMismatch(int host, int guest) =>
        $"Different game versions: the host plays network version {host}, the guest {guest}; both need the same PitchFlick";

    public void Connected(int peer)
    {
        if (guestPeer >= 0)
        {
            // two guests let in at the same moment: the later one goes
            Refused(AlreadyHasAGuest);
            transport.Drop(peer, "This match already has a guest"u8);
            return;
        }
        bool resumed = Current == Phase.GuestLost;
        guestPeer = peer;
        Current = Phase.Playing;
        Message = null;
        Joined = resumed;
        var own = new NetProtocol.Picks(SettingsStore.GetInt(StoreKeys.PlayerFlag), SettingsStore.GetInt(StoreKeys.PlayerFormation));
        transport.Send(peer, NetProtocol.EncodeWelcome(resumed, own.Valid ? own : default), true);
        Log.Info(resumed ? "The guest is back" : "A guest joined the match");
    }

    public void Disconnected(int peer, NetLoss loss, ReadOnlySpan<byte> reason)
    {
        if (peer != guestPeer) return;
        guestPeer = -1;
        if (Current != Phase.Playing) return;
        Current = Phase.GuestLost;
        Message = loss == NetLoss.Closed ? "The guest left the match" : "Lost the connection to the guest";
        Log.Info(Message);
    }

    public void Received(int peer, ReadOnlySpan<byte> data)
    {
        if (peer != guestPeer || Current != Phase.Playing) return;
        double now = Clock();
        if (now - rateStart >= 1)
        {
            rateStart = now;
            rateCount = 0;
        }
        if (++rateCount > RateLimit || data.Length == 0 || data.Length > NetProtocol.MaxMessage)
        {
            Refuse();
            return;
        }
        switch (data[0])
        {
            case NetProtocol.Shot when NetProtocol.TryShot(data, out int piece, out var pull):
                if (Shots.Count < 4) Shots.Enqueue(new ShotAsk(piece, pull));
                else Refuse();
                break;
            case NetProtocol.Pause when NetProtocol.TryPause(data, out bool on):
                if (Pauses.Count < 4) Pauses.Enqueue(on);
                else Refuse();
                break;
            default:
                Refuse();
                break;
        }
    }

    /// <summary>Counts a message that was dropped; past the limit the guest is put out and may not come back.</summary>
    public void Refuse()
    {
        Dropped++;
        if (Dropped < BadLimit || guestPeer < 0) return;
        int peer = guestPeer;
        guestPeer = -1;
        guestToken = null;
        Current = Phase.Ended;
        Message = "The guest was put out of the match for sending bad messages";
        Log.Info(Message);
        transport.Drop(peer, "Too many bad messages"u8);
    }

    public byte[]? DiscoveryAsked(ReadOnlySpan<byte> ask) =>
        NetProtocol.IsDiscoveryAsk(ask) ? NetProtocol.DiscoveryAnswer(Current == Phase.Waiting) : null;

    public void Discovered(string address, int port, ReadOnlySpan<byte> answer) { }

    public void SendState(MatchSnapshot state)
    {
        if (guestPeer < 0) return;
        int n = NetProtocol.EncodeState(state, stateBuffer);
        transport.Send(guestPeer, stateBuffer.AsSpan(0, n), false);
    }

    public void SendEvent(byte kind, int side1Goals, int side2Goals)
    {
        if (guestPeer >= 0) transport.Send(guestPeer, NetProtocol.EncodeEvent(kind, side1Goals, side2Goals), true);
    }

    public void SendPause(bool on)
    {
        if (guestPeer >= 0) transport.Send(guestPeer, NetProtocol.EncodePause(on), true);
    }

    /// <summary>The match will not go on: a guest that is away can no longer come back.</summary>
    public void End(string? message)
    {
        Current = Phase.Ended;
        Message = message;
        guestToken = null;
    }

    public void Dispose() => transport.Dispose();
}
