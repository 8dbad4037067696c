/*
 * Carries game messages between machines by wrapping a LiteNetLib manager and turning its
 * callbacks into calls on an INetEvents sink. Listen or Open starts the socket, and has to succeed
 * before Connect, Discover or Send can do anything useful. The handlers run inside Poll, which
 * supplies the sink, so nothing arrives unless Poll is called regularly. Peers are known outside
 * by integer id, and the peers table maps those ids back to live connections.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using PitchFlick.Engine;

namespace PitchFlick.Net;

/// <summary>The game's transport over LiteNetLib: one channel, reliable-ordered or sequenced delivery, LAN broadcast discovery.</summary>
public sealed class LiteNetTransport : INetTransport
{
    /// <summary>A peer that has sent nothing for this long is taken as lost; the game promises to say so within 5 s.</summary>
    public const int LossTimeoutMs = 4000;

    private readonly EventBasedNetListener listener = new();
    private readonly NetManager manager;
    private readonly Dictionary<int, NetPeer> peers = new();
    private INetEvents? events;

    static LiteNetTransport()
    {
        // LiteNetLib's own diagnostics (a port in use comes with a stack trace) belong in the log file, not on
        // the player's console: the game says what went wrong in one line of its own
        NetDebug.Logger = new FileOnlyLogger();
    }

    /// <summary>Writes LiteNetLib's messages to the log file only, one line each.</summary>
    private sealed class FileOnlyLogger : INetLogger
    {
        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
            // Text without arguments skips string.Format, which would throw on a stray brace in
            // it.
            string text = args.Length > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) : str;
            // Keeps only what precedes the first line break: "in use\n at X" is logged as "in
            // use".
            int end = text.IndexOfAny(['\r', '\n']);
            Log.Record("LiteNetLib " + level.ToString() + ": " + (end < 0 ? text : text[..end]));
        }
    }

    public LiteNetTransport()
    {
        // Discovery needs unconnected messages enabled, and the byte counters need statistics.
        manager = new NetManager(listener)
        {
            DisconnectTimeout = LossTimeoutMs,
            UnconnectedMessagesEnabled = true,
            AutoRecycle = true,
            EnableStatistics = true,
            IPv6Enabled = false,
        };
        listener.ConnectionRequestEvent += OnRequest;
        listener.PeerConnectedEvent += peer =>
        {
            // Stored before the sink hears of it, so Connected can already Send to this id.
            peers[peer.Id] = peer;
            events?.Connected(peer.Id);
        };
        listener.PeerDisconnectedEvent += (peer, info) =>
        {
            // Removed first, so a Send or Drop to this id from within Disconnected does nothing.
            peers.Remove(peer.Id);
            var loss = info.Reason switch
            {
                DisconnectReason.ConnectionRejected => NetLoss.Refused,
                DisconnectReason.Timeout => NetLoss.TimedOut,
                DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.NetworkUnreachable => NetLoss.Unreachable,
                _ => NetLoss.Closed,
            };
            // The other side's closing bytes, or an empty span when it sent none.
            ReadOnlySpan<byte> reason = info.AdditionalData is { AvailableBytes: > 0 } data ? data.GetRemainingBytesSpan() : default;
            events?.Disconnected(peer.Id, loss, reason);
        };
        // AutoRecycle takes the reader back once this handler returns, so the sink must copy any
        // bytes it wants to keep.
        listener.NetworkReceiveEvent += (peer, reader, channel, method) => events?.Received(peer.Id, reader.GetRemainingBytesSpan());
        listener.NetworkReceiveUnconnectedEvent += OnUnconnected;
    }

    /// <summary>
    /// After Open this is the port the system picked, since 0 was requested.
    /// </summary>
    public int Port => manager.IsRunning ? manager.LocalPort : 0;
    public long BytesSent => manager.Statistics.BytesSent;
    public long BytesReceived => manager.Statistics.BytesReceived;

    public bool Listen(int port, out string? problem)
    {
        manager.BroadcastReceiveEnabled = true;
        return Start(port, out problem);
    }

    public bool Open(out string? problem) => Start(0, out problem);

    private bool Start(int port, out string? error)
    {
        error = null;
        try
        {
            if (manager.Start(port)) return true;
        }
        catch (SocketException e)
        {
            error = e.Message;
            return false;
        }
        // A false return brings no exception text, so the message is built from the port; 0 means
        // the call came from Open.
        error = port == 0 ? "no network socket could be opened" : $"port {port} is in use or cannot be opened";
        return false;
    }

    public void Connect(string address, int port, ReadOnlySpan<byte> hello)
    {
        var writer = new NetDataWriter();
        writer.Put(hello);
        manager.Connect(address, port, writer);
    }

    public void Discover(string? address, int port, ReadOnlySpan<byte> ask)
    {
        var writer = new NetDataWriter();
        writer.Put(ask);
        if (address == null) manager.SendBroadcast(writer, port);
        else manager.SendUnconnectedMessage(writer, address, port);
    }

    public void Send(int peer, ReadOnlySpan<byte> data, bool reliable)
    {
        // An unknown or departed id is ignored silently. Sequenced data may be lost, is dropped
        // when older than what has arrived, and must fit in one packet because LiteNetLib splits
        // only reliable ones.
        if (peers.TryGetValue(peer, out var p))
            p.Send(data, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    }

    public void Drop(int peer, ReadOnlySpan<byte> reason)
    {
        // The id stays in the table until a later Poll delivers the disconnect event.
        if (peers.TryGetValue(peer, out var p)) manager.DisconnectPeer(p, reason.ToArray());
    }

    public void Poll(INetEvents events)
    {
        this.events = events;
        manager.PollEvents();
    }

    private void OnRequest(ConnectionRequest request)
    {
        if (events == null)
        {
            request.Reject();
            return;
        }
        // Null accepts the caller; any other text travels back as UTF-8 and reaches its
        // Disconnected as the reason, with NetLoss.Refused.
        var refusal = events.Requested(request.Data.GetRemainingBytesSpan());
        if (refusal == null) request.Accept();
        else request.Reject(System.Text.Encoding.UTF8.GetBytes(refusal));
    }

    private void OnUnconnected(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        if (events == null) return;
        var data = reader.GetRemainingBytesSpan();
        // a question (broadcast, or sent to this address) gets the answer; anything else may be an answer to this side's question
        if (events.DiscoveryAsked(data) is { } answer) manager.SendUnconnectedMessage(answer, from);
        else events.Discovered(from.Address.ToString(), from.Port, data);
    }

    public void Dispose() => manager.Stop();
}
