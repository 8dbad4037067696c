using System.Diagnostics;
using PitchFlick.Autoplay;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;

namespace PitchFlick.Bench;

/// <summary>
/// A network match on loopback in this process: the host's game played by the bot, the guest's end shooting
/// on its turns. It reports the bytes a second each way over real time (UDP payload as LiteNetLib counts it,
/// with its own headers, acknowledgements and pings), then the host's extra time and allocation per frame:
/// the same match frames stepped as fast as they go with and without a guest connected.
/// </summary>
public static class NetworkTraffic
{
    public static void Run(double seconds)
    {
        using var game = new HeadlessGame(GameScenes.Register);
        SettingsStore.SetInt(StoreKeys.GameTime, 2);
        game.Engine.InputFilter = new AutoPlayer(7).Apply;
        game.Boot(SceneNames.Menu);
        NetPlay.MakeTransport = () => new LiteNetTransport();
        if (!NetPlay.StartHost(0, out var error)) throw new InvalidOperationException(error);
        var host = NetPlay.Host!;
        using var guest = new GuestSession(new LiteNetTransport());
        guest.Start("127.0.0.1", host.Port, out _);
        var clock = Stopwatch.StartNew();
        while (game.Engine.ActiveScene?.Name != SceneNames.Game && clock.Elapsed.TotalSeconds < 10) Frame(game, guest);

        long sent0 = host.Transport.BytesSent, received0 = host.Transport.BytesReceived;
        var watch = Stopwatch.StartNew();
        double due = 0;
        int shots = 0;
        uint shotTurn = 0;
        while (watch.Elapsed.TotalSeconds < seconds && game.Scene.Get<MatchState>()?.IsFinished != true)
        {
            Frame(game, guest);
            var s = guest.Newer;
            if (s.Has(MatchSnapshot.Conditions.Side2Turn) && !s.Has(MatchSnapshot.Conditions.Shot) && s.Sequence > shotTurn + 40)
            {
                guest.SendShot(shots++ % 5, new Vec2(1.8f, 0.4f));
                shotTurn = s.Sequence;
            }
            due += game.Platform.FrameSeconds;
            double ahead = due - watch.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        double elapsed = watch.Elapsed.TotalSeconds;
        double up = (host.Transport.BytesReceived - received0) / elapsed, down = (host.Transport.BytesSent - sent0) / elapsed;
        Console.WriteLine($"{elapsed:F1} s of a match on loopback, {shots} guest shots, {host.Dropped} messages refused: "
            + $"host to guest {down:F0} bytes/s, guest to host {up:F0} bytes/s");

        // the host's own cost: the same frames with the guest connected and after it has gone
        var with = FrameCost(game, guest, 3000);
        guest.Dispose();
        NetPlay.End(null);
        game.Engine.RequestLoad(SceneNames.Game);
        game.Step();
        var without = FrameCost(game, null, 3000);
        Console.WriteLine($"host frame: {with.micros:F1} µs and {with.bytes:F0} bytes allocated with a guest, {without.micros:F1} µs and {without.bytes:F0} bytes without; "
            + $"extra {with.micros - without.micros:F1} µs and {with.bytes - without.bytes:F0} bytes a frame");
    }

    private static void Frame(HeadlessGame game, GuestSession guest)
    {
        game.Step();
        guest.Poll();
    }

    /// <summary>The best of three runs of a number of frames: microseconds and bytes allocated per frame.</summary>
    private static (double micros, double bytes) FrameCost(HeadlessGame game, GuestSession? guest, int frames)
    {
        double best = double.MaxValue, bytes = 0;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                game.Step();
                guest?.Poll();
            }
            double micros = watch.Elapsed.TotalMilliseconds * 1000 / frames;
            if (micros < best)
            {
                best = micros;
                bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            }
        }
        return (best, bytes);
    }
}
