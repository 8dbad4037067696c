namespace PitchFlick.Engine;

/// <summary>How a connection ended, as the transport saw it.</summary>
public enum NetLoss { Closed, TimedOut, Refused, Unreachable }

/// <summary>What a transport hands back while it is polled; every call comes on the game thread, inside <see cref="INetTransport.Poll"/>.</summary>
public interface INetEvents
{
    /// <summary>A peer asks to connect with its hello; null lets it in, any other text refuses it with that reason.</summary>
    string? Requested(ReadOnlySpan<byte> hello);

    void Connected(int peer);

    /// <summary>The peer is gone; <paramref name="reason"/> holds what the other side sent with a refusal or a close (untrusted).</summary>
    void Disconnected(int peer, NetLoss loss, ReadOnlySpan<byte> reason);

    void Received(int peer, ReadOnlySpan<byte> data);

    /// <summary>Someone on the local network looks for games; the answer is sent back to it, null sends nothing.</summary>
    byte[]? DiscoveryAsked(ReadOnlySpan<byte> ask);

    /// <summary>A host answered this side's discovery.</summary>
    void Discovered(string address, int port, ReadOnlySpan<byte> answer);
}

/// <summary>
/// A message transport between the game and one other copy of it: reliable ordered messages,
/// unreliable latest-only messages and a local-network discovery. The game speaks only through this,
/// so that another transport could take its place.
/// </summary>
public interface INetTransport : IDisposable
{
    /// <summary>Starts listening for peers on the port (0 picks a free one); false with a reason when the port cannot be had.</summary>
    bool Listen(int port, out string? problem);

    /// <summary>Starts as a client on a free port; false with a reason when no socket can be had.</summary>
    bool Open(out string? problem);

    /// <summary>Asks the host at the address to let this side in; the answer comes as <see cref="INetEvents.Connected"/> or <see cref="INetEvents.Disconnected"/>.</summary>
    void Connect(string address, int port, ReadOnlySpan<byte> hello);

    /// <summary>Sends the question to every host on the local network listening on the port, or to the one address given.</summary>
    void Discover(string? address, int port, ReadOnlySpan<byte> ask);

    void Send(int peer, ReadOnlySpan<byte> data, bool reliable);

    /// <summary>Closes the connection to the peer, telling it why.</summary>
    void Drop(int peer, ReadOnlySpan<byte> reason);

    /// <summary>Delivers what arrived since the last call.</summary>
    void Poll(INetEvents events);

    /// <summary>The local port, 0 before it is started.</summary>
    int Port { get; }

    long BytesSent { get; }
    long BytesReceived { get; }
}
