using System.Diagnostics;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;
using PitchFlick.Tests.Match;

namespace PitchFlick.Tests.Net;

/// <summary>
/// A host game on the headless platform and a guest's session in the same process, on loopback. The guest
/// runs no scene: it is the guest's end of the connection, which the tests drive by hand.
/// </summary>
internal sealed class NetFixture : IDisposable
{
    public HeadlessGame Game { get; }
    public GuestSession Guest { get; private set; }
    public HostSession Host => NetPlay.Host!;

    /// <summary>With <paramref name="guestVersion"/> 0 no guest asks in: the test brings its own.</summary>
    public NetFixture(int matchSeconds = 120, ushort guestVersion = NetProtocol.Version, bool join = true, params (string key, int value)[] keys)
    {
        Game = new HeadlessGame(GameScenes.Register);
        SettingsStore.SetInts([(StoreKeys.MatchSeconds, matchSeconds), .. keys]);
        Game.Boot(SceneNames.Menu);
        NetPlay.MakeTransport = () => new LiteNetTransport();
        NetPlay.QuitWhenOver = false;
        Assert.True(NetPlay.StartHost(0, out var error), error);
        if (guestVersion == 0)
        {
            Guest = new GuestSession(new LiteNetTransport());
            return;
        }
        Guest = NewGuest(guestVersion);
        if (join) Assert.True(Pump(() => Game.Engine.ActiveScene?.Name == SceneNames.Game && Guest.Welcomed != null && Guest.StatesReceived > 0), "the guest never got into the match");
    }

    public GuestSession NewGuest(ushort version = NetProtocol.Version, byte[]? token = null)
    {
        var guest = new GuestSession(new LiteNetTransport(), token) { Version = version };
        Assert.True(guest.Start("127.0.0.1", Host.Port, out var error), error);
        Guest = guest;
        return guest;
    }

    /// <summary>Runs host frames and polls the guest until the condition holds; false after the real-time bound.</summary>
    public bool Pump(Func<bool> until, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Game.Step();
            Guest.Poll();
            if (until()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Hands the turn to the guest's side, as the end of the host's turn would.</summary>
    public void GiveGuestTheTurn()
    {
        State().NextSide = MatchSide.Two;
        Manager().HandOverTurn();
        Assert.True(Pump(() => Guest.Newer.Has(MatchSnapshot.Conditions.Side2Turn)));
    }

    public MatchManager Manager() => SceneObject.FindWithTag(Tags.GameController)!.GetComponent<MatchManager>()!;

    /// <summary>The host's match.</summary>
    public MatchState State() => Game.State();

    public void Dispose()
    {
        Guest.Dispose();
        NetPlay.End(null);
        // no later test may reach a socket by accident (a random tap on JOIN would search the network)
        NetPlay.MakeTransport = null;
        Game.Dispose();
    }
}
