using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Net;

/// <summary>
/// The network match this copy of the game takes part in, if any: it outlives the scenes (the wait for a
/// guest is on the menu, the match in the match scene). Only one of host and guest is ever set.
/// </summary>
public static class NetPlay
{
    /// <summary>What one running engine knows of its network match; it lives as long as the engine.</summary>
    private sealed class Session : IDisposable
    {
        public Func<INetTransport>? MakeTransport;
        public HostSession? Host;
        public GuestSession? Guest;
        public bool InMatch;
        public string? LastMessage;
        public Plan Planned;
        public Plan Arriving;
        public bool QuitWhenOver;
        public byte[]? GuestToken;
        public string? UnattendedFailure;
        public Func<LanFinder?>? MakeFinder;

        /// <summary>The engine stops: a session still open closes its sockets with it.</summary>
        public void Dispose()
        {
            Host?.Dispose();
            Guest?.Dispose();
            Host = null;
            Guest = null;
        }
    }

    // without a running engine there is no network match: what is set then goes nowhere
    private static Session State => GameEngine.Current?.Service<Session>() ?? new Session();

    /// <summary>Makes the transport; the program sets it, tests may give their own.</summary>
    public static Func<INetTransport>? MakeTransport
    {
        get => State.MakeTransport;
        set => State.MakeTransport = value;
    }

    /// <summary>Makes the network screen's finder of hosts nearby: by default one on a new transport; null finds none (tests keep their traffic on loopback).</summary>
    public static Func<LanFinder?> MakeFinder
    {
        get => State.MakeFinder ?? (() => MakeTransport is { } make ? new LanFinder(make()) : null);
        set => State.MakeFinder = value;
    }

    public static HostSession? Host
    {
        get => State.Host;
        private set => State.Host = value;
    }

    public static GuestSession? Guest
    {
        get => State.Guest;
        private set => State.Guest = value;
    }
    public static bool Active => Host != null || Guest != null;

    /// <summary>A network match has begun in the match scene; leaving that scene (the pause panel's MENU) ends it for both.</summary>
    public static bool InMatch
    {
        get => State.InMatch;
        set => State.InMatch = value;
    }

    /// <summary>The last thing the player must be told about a network match (shown on the menu); null when nothing is.</summary>
    public static string? LastMessage
    {
        get => State.LastMessage;
        set => State.LastMessage = value;
    }

    /// <summary>What the set-up screen leads to when START is pressed: hosting or joining once the sides are picked.</summary>
    public enum Plan { None, Host, Join }

    public static Plan Planned
    {
        get => State.Planned;
        set => State.Planned = value;
    }

    /// <summary>The page the network screen opens on, once: set by START on the set-up screen and used up by the screen.</summary>
    public static Plan Arriving
    {
        get => State.Arriving;
        set => State.Arriving = value;
    }

    /// <summary>Why an unattended network run ended without playing its match to the end; null while it has not.</summary>
    public static string? UnattendedFailure => State.UnattendedFailure;

    /// <summary>An unattended network run could not play its match: the game quits, and the program says why and fails.</summary>
    public static void QuitUnattended(string why)
    {
        State.UnattendedFailure = why;
        GameEngine.Current?.RequestQuit();
    }

    /// <summary>Quit once the match is over or lost: an unattended run.</summary>
    public static bool QuitWhenOver
    {
        get => State.QuitWhenOver;
        set => State.QuitWhenOver = value;
    }

    /// <summary>The guest's session, kept after a lost connection so that joining again goes back into the match.</summary>
    public static byte[]? GuestToken
    {
        get => State.GuestToken;
        private set => State.GuestToken = value;
    }

    public static bool StartHost(int port, out string? error)
    {
        End(null);
        var session = new HostSession(NewTransport());
        if (!session.Start(port, out error))
        {
            session.Dispose();
            return false;
        }
        Host = session;
        KeepPolling();
        return true;
    }

    /// <summary>Hosts from the menu: the usual port, or the next few when it is taken.</summary>
    public static bool StartHostOnFreePort(out string? error)
    {
        error = null;
        for (int i = 0; i < LanFinder.Ports; i++)
            if (StartHost(NetProtocol.DefaultPort + i, out error)) return true;
        return false;
    }

    public static bool StartGuest(string address, int port, out string? error, ushort version = NetProtocol.Version)
    {
        End(null);
        var session = new GuestSession(NewTransport(), GuestToken) { Version = version };
        if (!session.Start(address, port, out error))
        {
            session.Dispose();
            return false;
        }
        GuestToken = session.Token;
        Guest = session;
        KeepPolling();
        return true;
    }

    /// <summary>Closes the network match; the message, if any, is for the menu.</summary>
    public static void End(string? message)
    {
        Host?.Dispose();
        Guest?.Dispose();
        Host = null;
        Guest = null;
        InMatch = false;
        SettingsStore.ClearSession();
        if (message != null) LastMessage = message;
    }

    /// <summary>A match over the network is a two-player match that pays nothing: the local store says so, nothing from the other side is written.</summary>
    public static void PrepareMatch()
    {
        SettingsStore.SetInts([(StoreKeys.GameMode, 1), (StoreKeys.IsTournament, 0), (StoreKeys.IsPenalty, 0)]);
    }

    private static INetTransport NewTransport() =>
        (MakeTransport ?? throw new InvalidOperationException("no network transport was set up")).Invoke();

    private const string KeeperName = "NetSession";

    private static void KeepPolling()
    {
        if (GameEngine.Current?.ActiveScene is not { } scene || scene.FindAny(KeeperName) != null) return;
        var keeper = new SceneObject(scene, KeeperName);
        keeper.AddComponent<NetSessionKeeper>();
        SceneObject.KeepAcrossLoads(keeper);
    }
}
