using PitchFlick.Engine;

namespace PitchFlick.Net;

/// <summary>
/// Looks for hosted matches on the local network: asks once a second, a bounded number of times, on the
/// ports a host from the menu uses, and keeps the hosts of this version that still wait for a guest.
/// </summary>
public sealed class LanFinder : INetEvents, IDisposable
{
    /// <summary>The ports a host from the menu tries in turn.</summary>
    public const int Ports = 4;

    public const int MaxAsks = 15, MaxHosts = 4;

    private readonly INetTransport transport;
    private readonly string? address;
    private float untilAsk;

    /// <summary>Broadcasts unless given an address (tests ask loopback only).</summary>
    public LanFinder(INetTransport transport, string? address = null)
    {
        this.transport = transport;
        this.address = address;
        Running = transport.Open(out _);
    }

    public bool Running { get; private set; }
    public int Asked { get; private set; }
    public List<(string address, int port)> Hosts { get; } = new();

    /// <summary>Called every frame with the real seconds since the last.</summary>
    public void Tick(float seconds)
    {
        if (!Running) return;
        transport.Poll(this);
        untilAsk -= seconds;
        if (untilAsk > 0 || Asked >= MaxAsks) return;
        untilAsk = 1;
        Asked++;
        var ask = NetProtocol.DiscoveryAsk();
        for (int i = 0; i < Ports; i++) transport.Discover(address, NetProtocol.DefaultPort + i, ask);
    }

    public void Discovered(string address, int port, ReadOnlySpan<byte> answer)
    {
        if (!NetProtocol.TryDiscoveryAnswer(answer, out ushort version, out bool waiting)) return;
        int known = Hosts.FindIndex(h => h.address == address && h.port == port);
        bool wanted = waiting && version == NetProtocol.Version;
        if (wanted && known < 0 && Hosts.Count < MaxHosts) Hosts.Add((address, port));
        else if (!wanted && known >= 0) Hosts.RemoveAt(known);
    }

    public string? Requested(ReadOnlySpan<byte> hello) => "Not a host";
    public void Connected(int peer) { }
    public void Disconnected(int peer, NetLoss loss, ReadOnlySpan<byte> reason) { }
    public void Received(int peer, ReadOnlySpan<byte> data) { }
    public byte[]? DiscoveryAsked(ReadOnlySpan<byte> ask) => null;

    public void Dispose() => transport.Dispose();
}
