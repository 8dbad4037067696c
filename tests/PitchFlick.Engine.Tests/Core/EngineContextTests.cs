/*
 * Runs headless games and bare contexts side by side and checks that the static services (Log,
 * Rand, SettingsStore, GameEngine.Current) answer for the context of the calling flow. TallyGame
 * builds a game with one Tally behaviour, Play boots and steps it, and the recorded draws,
 * engines, lines and frame count are then compared. Tests that run engines on other threads use
 * long-running tasks. A context is entered with a scope or by making a game, and leaving it must
 * bring the flow back to the default one.
 */
using PitchFlick.Engine;
using PitchFlick.Engine.Tests.Physics;

namespace PitchFlick.Engine.Tests.Core;

/// <summary>
/// Engines running at once on different threads each keep their own engine, store, log lines, random numbers
/// and hierarchy count; a context follows its flow to the threads it starts and to the workers it posts to.
/// </summary>
public class EngineContextTests
{
    /// <summary>Each frame: logs a line, draws a number, counts its frames in the store and notes which engine runs.</summary>
    private sealed class Tally : Behaviour
    {
        public readonly List<float> draws = new();
        public readonly List<GameEngine?> engines = new();
        public string label = "";

        public override void Update()
        {
            Log.Info($"{label} frame {Time.frameCount}");
            draws.Add(Rand.value);
            // A read followed by a write, so engines sharing one store would push the count away
            // from the 60 that a game reaches alone.
            SettingsStore.SetInt("Frames", SettingsStore.GetInt("Frames") + 1);
            engines.Add(GameEngine.Current);
        }
    }

    private const int Frames = 60;

    /// <summary>
    /// The label is set by the scene's builder, which runs at boot and so before the first Update
    /// logs it. Games given the same seed must draw the same numbers.
    /// </summary>
    private static HeadlessGame TallyGame(string name, int seed) =>
        new(e => e.RegisterScene("Tally", _ => new SceneObject("Tally").AddComponent<Tally>().label = name), seed: seed);

    /// <summary>
    /// Boots the game and steps it for 60 frames, calling betweenFrames before each one. The frame
    /// count is read through the caller's flow, so it means something only if the caller is in the
    /// game's context.
    /// </summary>
    private static (List<float> draws, List<GameEngine?> engines, List<string> lines, int frames) Play(HeadlessGame game, Action? betweenFrames = null)
    {
        game.Boot("Tally");
        var tally = game.Scene.FindAny("Tally")!.GetComponent<Tally>()!;
        for (int i = 0; i < Frames; i++)
        {
            betweenFrames?.Invoke();
            game.Step();
        }
        return (tally.draws, tally.engines, [.. game.LogLines], SettingsStore.GetInt("Frames"));
    }

    [Fact]
    public async Task Games_stepped_at_once_on_different_threads_keep_their_own_engine_lines_store_and_numbers()
    {
        // The yardstick: a game with seed 5 run with nothing beside it. The four games below use
        // the same seed, so a number drawn by one from another's sequence would show as a
        // difference.
        List<float> alone;
        using (var game = TallyGame("alone", 5)) alone = Play(game).draws;

        const int games = 4;
        using var together = new Barrier(games);
        // The games block at the barrier until all four have arrived, so each gets a long-running
        // task rather than a pool thread that the others might be waiting for. The timeout turns a
        // game that died early into a failure instead of a hang.
        var runs = Enumerable.Range(0, games).Select(i => Task.Factory.StartNew(() =>
        {
            using var game = TallyGame("game" + i, 5);
            // every frame of every game is run in the same moment as the others'
            var played = Play(game, () => Assert.True(together.SignalAndWait(TimeSpan.FromSeconds(30)), "a game never came to its frame"));
            return (game.Engine, played);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        var results = await Task.WhenAll(runs);

        for (int i = 0; i < games; i++)
        {
            var (engine, (draws, engines, lines, frames)) = results[i];
            Assert.Equal(alone, draws);
            Assert.All(engines, e => Assert.Same(engine, e));
            // Boot runs no Update, so game 0 must have logged exactly "game0 frame 1" to "game0
            // frame 60", in order and with no line from a neighbour.
            Assert.Equal(Enumerable.Range(1, Frames).Select(f => $"game{i} frame {f}"), lines);
            Assert.Equal(Frames, frames);
        }
        // the test's own flow entered none of their contexts
        Assert.Same(EngineContext.Default, EngineContext.Current);
    }

    [Fact]
    public async Task Another_engine_switching_objects_on_and_off_does_not_make_an_untouched_scene_be_read_again()
    {
        const int steps = 40;
        // Steps a fresh pitch of walls and six moving discs and returns how many steps the world
        // counted as unread. Positions and velocities follow from the index alone (disc 1 starts
        // at -2.4, 0.5 and moves straight down), so two calls can be compared.
        static int Unread()
        {
            using var pitch = new TestPitch();
            pitch.Walls(6, 4);
            for (int i = 0; i < 6; i++)
                pitch.Disc("Disc" + i, new(-4 + i * 1.6f, (i % 2) - 0.5f)).velocity = new Vec3(i % 3 - 1, 1 - i % 2 * 2, 0);
            pitch.Steps(steps);
            return pitch.World.UnreadSteps;
        }
        int alone = Unread();
        // At least 20 of the 40 steps must count, or the equality at the end could hold with zero
        // on both sides and prove nothing.
        Assert.True(alone >= steps / 2, $"only {alone} of {steps} steps read nothing on their own");

        using var stop = new CancellationTokenSource();
        using var churning = new ManualResetEventSlim();
        long switches = 0;
        var other = Task.Factory.StartNew(() =>
        {
            using var game = TestScenes.Game("Lamps", s => _ = new SceneObject(s, "Lamp"));
            game.Boot("Lamps");
            var lamp = game.Scene.FindAny("Lamp")!;
            while (!stop.IsCancellationRequested)
            {
                lamp.SetActive(!lamp.activeSelf);
                // The signal comes at the thousandth switch, so the measurement starts with the
                // other engine well under way.
                if (++switches == 1000) churning.Set();
            }
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(churning.Wait(TimeSpan.FromSeconds(30)), "the other engine never got going");
        int beside;
        try { beside = Unread(); }
        finally
        {
            // Stopped in a finally block because the loop would otherwise spin on after a failure;
            // awaiting it also lets its game be disposed before the token source is.
            stop.Cancel();
            await other;
        }
        Assert.Equal(alone, beside);
        // More than the 1000 at which it signalled, so the loop went on switching after the
        // measurement was released.
        Assert.True(Volatile.Read(ref switches) > 1000);
    }

    [Fact]
    public async Task Transforms_moved_at_once_in_different_contexts_never_share_a_stamp()
    {
        // more moves than one context's block of stamps, so that the contexts take new blocks while the others move
        const int moves = 10_000, contexts = 4;
        var runs = Enumerable.Range(0, contexts).Select(i => Task.Factory.StartNew(() =>
        {
            using var context = new EngineContext().Enter();
            var t = SceneObject.CreateTemplate("Mover" + i).transform;
            var stamps = new int[moves];
            for (int m = 0; m < moves; m++)
            {
                // The x value differs from the one before on every pass, so each assignment is a
                // real move.
                t.localPosition = new Vec3(m + 1, i, 0);
                stamps[m] = t.Stamp;
            }
            return stamps;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        var all = (await Task.WhenAll(runs)).SelectMany(s => s).ToArray();
        // 4 contexts times 10,000 moves must give 40,000 different stamps; a repeat within one
        // context or between two would lower the count.
        Assert.Equal(moves * contexts, all.Distinct().Count());
    }

    [Fact]
    public async Task A_context_follows_its_flow_to_the_thread_that_builds_the_engine_and_to_the_workers()
    {
        var context = new EngineContext();
        using (context.Enter())
        {
            // as the desktop game does: the store and the log before the engine, which another thread builds
            SettingsStore.SetInt("Frames", 100);
            Log.Capture = true;
            var platform = new HeadlessPlatform();
            var engine = await Task.Factory.StartNew(() =>
            {
                var built = new GameEngine(platform);
                built.RegisterScene("Tally", _ => new SceneObject("Tally").AddComponent<Tally>().label = "built");
                built.Boot("Tally");
                return built;
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            using (engine)
            {
                Assert.Same(context, engine.Context);
                Assert.Same(engine, GameEngine.Current);
                // One frame takes the stored count from the 100 set before the engine existed to
                // 101, which shows that the engine built on the other thread uses this flow's
                // store.
                engine.RunFrame(platform.FrameSeconds);
                Assert.Equal(101, SettingsStore.GetInt("Frames"));
                Assert.Equal(["built frame 1"], Log.Captured);

                // work handed to the workers runs in the context it was posted from
                var ran = new TaskCompletionSource<EngineContext>(TaskCreationOptions.RunContinuationsAsynchronously);
                // The line is logged before the result is set, so it is already captured when the
                // await below returns. Continuations run asynchronously, which keeps the rest of
                // the test off the worker.
                MakingQueue.Post(() =>
                {
                    Log.Info("made");
                    ran.SetResult(EngineContext.Current);
                });
                Assert.Same(context, await ran.Task.WaitAsync(TimeSpan.FromSeconds(30)));
                Assert.Equal(["built frame 1", "made"], Log.Captured);
            }
        }
        Assert.Same(EngineContext.Default, EngineContext.Current);
    }

    [Fact]
    public async Task A_frame_run_from_a_flow_of_another_context_runs_in_its_engine_s_own()
    {
        // the game enters its context on the task that makes it; this flow stays in the default one
        var game = await Task.Run(() => TallyGame("elsewhere", 3));
        using (game)
        {
            Assert.Same(EngineContext.Default, EngineContext.Current);
            var (_, engines, lines, _) = Play(game);
            Assert.All(engines, e => Assert.Same(game.Engine, e));
            Assert.Equal(Frames, lines.Count);
            // Read from the game's own store: this flow is in the default context, which is also
            // why the count returned by Play is dropped above.
            Assert.Equal(Frames, game.Context.store.GetInt("Frames", 0));
            // The frames entered the engine's context and left it again, so outside them this flow
            // still does not see the game as current.
            Assert.NotSame(game.Engine, GameEngine.Current);
        }
    }

    /// <summary>
    /// Both games are disposed by hand, since the order is what is tested: the first disposal must
    /// leave the shared context entered, and the second must return the flow to the default one.
    /// </summary>
    [Fact]
    public void Two_games_of_one_flow_share_its_context_until_the_last_is_disposed()
    {
        var first = TallyGame("first", 1);
        var second = TallyGame("second", 1);
        Assert.Same(first.Context, second.Context);
        Assert.Same(first.Context, EngineContext.Current);
        // as before, the engine made or run last is the running one
        Assert.Same(second.Engine, GameEngine.Current);
        first.Boot("Tally");
        first.Step();
        Assert.Same(first.Engine, GameEngine.Current);

        first.Dispose();
        Assert.Same(second.Context, EngineContext.Current);
        // The second game must still boot, step and log after the first has gone, so disposing one
        // may not tear down what they share.
        second.Boot("Tally");
        second.Step();
        Assert.Contains("second frame 1", second.LogLines);
        second.Dispose();
        Assert.Same(EngineContext.Default, EngineContext.Current);
    }
}
