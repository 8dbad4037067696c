using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Net;

/// <summary>
/// The guest's end of a network match: asks the host in with this game's version and its session, keeps the
/// latest match states the host streamed, and sends its shots and pauses. Whatever the host sends is checked
/// before use; a host that sends too much that is bad is left.
/// </summary>
public sealed class GuestSession : INetEvents, IDisposable
{
    public enum Phase { Connecting, Playing, Lost, Refused }

    /// <summary>Bad messages a host may send before this guest leaves it.</summary>
    public int BadLimit { get; set; } = HostSession.DefaultBadLimit;

    private readonly INetTransport transport;
    private readonly MatchSnapshot scratch = new();
    private int hostPeer = -1;

    public GuestSession(INetTransport transport, byte[]? token = null)
    {
        this.transport = transport;
        Token = token ?? Guid.NewGuid().ToByteArray();
    }

    /// <summary>Who this guest is to the host: the same token within the wait lets it back into its match.</summary>
    public byte[] Token { get; }

    public Phase Current { get; private set; } = Phase.Connecting;
    public string? Message { get; private set; }
    public int Dropped { get; private set; }

    /// <summary>The host's connection, −1 when there is none.</summary>
    internal int HostPeer => hostPeer;
    public INetTransport Transport => transport;

    /// <summary>Set by the host's welcome: true when this is a match the guest comes back to.</summary>
    public bool? Welcomed { get; set; }

    /// <summary>The two newest states, older first; the guest draws between them.</summary>
    public MatchSnapshot Older { get; } = new();
    public MatchSnapshot Newer { get; } = new();
    public int StatesReceived { get; private set; }

    public readonly record struct MatchEvent(byte Kind, int Side1Goals, int Side2Goals);

    public Queue<MatchEvent> Events { get; } = new();
    public Queue<bool> Pauses { get; } = new();

    /// <summary>The version this guest says it plays; a test sets another to see the refusal.</summary>
    public ushort Version { get; init; } = NetProtocol.Version;

    public bool Start(string address, int port, out string? error)
    {
        if (!transport.Open(out error)) return false;
        Log.Info($"Joining a network match at {address}:{port}");
        // this side plays side 2: its picks are the set-up screen's second side
        var own = new NetProtocol.Picks(SettingsStore.GetInt(StoreKeys.Player2Flag, 1), SettingsStore.GetInt(StoreKeys.Player2Formation));
        transport.Connect(address, port, NetProtocol.Hello(Token, own.Valid ? own : new NetProtocol.Picks(1, 0), Version));
        return true;
    }

    public void Poll() => transport.Poll(this);

    public string? Requested(ReadOnlySpan<byte> hello) => "A guest takes no guests";

    public void Connected(int peer)
    {
        hostPeer = peer;
        Current = Phase.Playing;
    }

    public void Disconnected(int peer, NetLoss loss, ReadOnlySpan<byte> reason)
    {
        if (Current is Phase.Lost or Phase.Refused) return;
        hostPeer = -1;
        if (loss == NetLoss.Refused)
        {
            Current = Phase.Refused;
            Message = "The host refused: " + NetText.Escape(reason);
        }
        else
        {
            Current = Phase.Lost;
            Message = loss switch
            {
                NetLoss.Unreachable => "No match answered at that address",
                NetLoss.Closed when Welcomed == null => "The host refused: " + NetText.Escape(reason),
                NetLoss.Closed when reason.Length > 0 => "The host closed the match: " + NetText.Escape(reason),
                NetLoss.Closed => "The host closed the match",
                _ => "Lost the connection to the host",
            };
        }
        Log.Info(Message);
    }

    public void Received(int peer, ReadOnlySpan<byte> data)
    {
        if (peer != hostPeer) return;
        if (data.Length == 0 || data.Length > NetProtocol.MaxMessage)
        {
            Refuse();
            return;
        }
        switch (data[0])
        {
            case NetProtocol.Welcome when NetProtocol.TryWelcome(data, out bool resumed, out var host):
                // the host's side as the host picked it, for this match only
                SettingsStore.SetSessionInt(StoreKeys.PlayerFlag, host.Team);
                SettingsStore.SetSessionInt(StoreKeys.PlayerFormation, host.Formation);
                Welcomed = resumed;
                break;
            case NetProtocol.State when NetProtocol.TryState(data, scratch):
                // a state older than the newest (sequenced delivery never does this, a replayed packet might) is no news
                if (StatesReceived > 0 && scratch.Sequence <= Newer.Sequence) break;
                Newer.CopyTo(Older);
                scratch.CopyTo(Newer);
                if (StatesReceived++ == 0) scratch.CopyTo(Older);
                break;
            case NetProtocol.Event when NetProtocol.TryEvent(data, out byte kind, out int g1, out int g2):
                if (Events.Count < 16) Events.Enqueue(new MatchEvent(kind, g1, g2));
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

    private void Refuse()
    {
        Dropped++;
        if (Dropped < BadLimit || hostPeer < 0) return;
        int peer = hostPeer;
        hostPeer = -1;
        Current = Phase.Lost;
        Message = "Left the match: the host sent bad messages";
        Log.Info(Message);
        transport.Drop(peer, "Too many bad messages"u8);
    }

    public byte[]? DiscoveryAsked(ReadOnlySpan<byte> ask) => null;

    public void Discovered(string address, int port, ReadOnlySpan<byte> answer) { }

    public void SendShot(int piece, Vec2 pull)
    {
        if (hostPeer >= 0) transport.Send(hostPeer, NetProtocol.EncodeShot(piece, pull), true);
    }

    public void SendPause(bool on)
    {
        if (hostPeer >= 0) transport.Send(hostPeer, NetProtocol.EncodePause(on), true);
    }

    /// <summary>Sends raw bytes to the host: for tests that see what the host does with bad ones.</summary>
    internal void SendRaw(ReadOnlySpan<byte> data, bool reliable)
    {
        if (hostPeer >= 0) transport.Send(hostPeer, data, reliable);
    }

    public void Dispose() => transport.Dispose();
}
