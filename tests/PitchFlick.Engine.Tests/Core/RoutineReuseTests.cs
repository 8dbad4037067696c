/*
 * Checks that handles and pooled routines stay correct when the scheduler and RoutinePool use
 * their objects again. Setup gives two running behaviours on separate objects, so one can be
 * destroyed or made inactive while the other goes on starting routines. Ticker and Thrower count
 * their steps and finishes, which shows how far a run got and whether it ended exactly once.
 * Starting a routine runs its first step inside the call, so the tick counts below are one ahead
 * of the frames stepped.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

/// <summary>The scheduler keeps the records of ended routines for later ones; a kept handle must never reach a later routine.</summary>
public class RoutineReuseTests
{
    private sealed class Host : Behaviour { }

    /// <summary>Counts its frames until told how many it runs; its finally block is <see cref="Finish"/>.</summary>
    private sealed class Ticker : ReusableRoutine
    {
        /// <summary>
        /// For resets ticks but not finishes, so finishes adds up over all runs of the same object.
        /// </summary>
        public int frames, ticks, finishes;

        public Ticker For(int count)
        {
            frames = count;
            ticks = 0;
            return this;
        }

        /// <summary>
        /// For(n) yields n times and ends on the step after, so For(0) ends on its first step,
        /// inside the starting call.
        /// </summary>
        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (ticks >= frames) return false;
            ticks++;
            return true;
        }

        protected override void Finish() => finishes++;
    }

    private static (HeadlessGame game, Host a, Host b) Setup()
    {
        Host? a = null, b = null;
        var game = TestScenes.Game("A", _ =>
        {
            a = new SceneObject("a").AddComponent<Host>();
            b = new SceneObject("b").AddComponent<Host>();
        });
        // Boot and one step have the scene builder run, so both hosts are set before they are
        // returned.
        game.Boot("A");
        game.Step();
        return (game, a!, b!);
    }

    private static Routine Forever(List<int> ticks, int id)
    {
        while (true)
        {
            ticks.Add(id);
            yield return Wait.NextFrame;
        }
    }

    private static Routine EndsAtOnce() { yield break; }

    private static Routine OneFrame()
    {
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Each way of ending leaves a finished handle behind; the test then starts a new routine and
    /// tries to stop it with that old handle.
    /// </summary>
    public static TheoryData<string> HowTheFirstEnds => new() { "at once", "after a frame", "stopped", "owner destroyed", "stopped and restarted in the same frame" };

    [Theory]
    [MemberData(nameof(HowTheFirstEnds))]
    public void A_handle_kept_after_its_routine_ended_never_stops_a_later_one(string how)
    {
        var (game, a, b) = Setup();
        using var _ = game;
        var ticks = new List<int>();
        RoutineHandle old;
        switch (how)
        {
            case "at once":
                old = a.StartRoutine(EndsAtOnce());
                break;
            case "after a frame":
                // The first step runs here and waits; the next frame ends the routine, and the
                // second frame stepped below goes past that end.
                old = a.StartRoutine(OneFrame());
                game.Step(2);
                break;
            case "stopped":
                old = a.StartRoutine(Forever(ticks, 0));
                game.Step();
                a.StopRoutine(old);
                game.Step();
                break;
            case "owner destroyed":
                old = a.StartRoutine(Forever(ticks, 0));
                game.Step();
                SceneObject.Destroy(a.gameObject);
                game.Step(2);
                break;
            default:
                // This case uses b and steps no frame after the stop, so the new routine starts on
                // the same behaviour in the very frame the old one was stopped.
                old = b.StartRoutine(Forever(ticks, 0));
                game.Step();
                b.StopRoutine(old);
                break;
        }
        Assert.True(old.IsDone);
        ticks.Clear();
        // started by the other behaviour, the new routine takes the record the first one left
        var fresh = b.StartRoutine(Forever(ticks, 1));
        // The old handle is tried on both behaviours, because the new routine belongs to b while
        // in most cases the old one belonged to a.
        b.StopRoutine(old);
        a.StopRoutine(old);
        game.Step(2);
        Assert.True(old.IsDone);
        Assert.False(fresh.IsDone);
        // One tick comes from the starting call and two from the frames stepped, so the old handle
        // did not cut the new routine short. The list was cleared before, so no tick of the first
        // routine can be among them.
        Assert.Equal([1, 1, 1], ticks);
        b.StopRoutine(fresh);
        Assert.True(fresh.IsDone);
    }

    [Fact]
    public void The_handle_of_no_routine_reads_as_done_and_stops_nothing()
    {
        var (game, a, _) = Setup();
        using var __ = game;
        var ticks = new List<int>();
        var running = a.StartRoutine(Forever(ticks, 0));
        // A default handle and null both name no routine, so neither call may touch the one that
        // is running.
        a.StopRoutine(default(RoutineHandle));
        a.StopRoutine(null);
        Assert.True(default(RoutineHandle).IsDone);
        Assert.False(running.IsDone);
    }

    [Fact]
    public void A_pooled_routine_is_used_again_once_its_run_is_over_and_finishes_once_per_run()
    {
        var (game, a, _) = Setup();
        using var __ = game;
        var pool = new RoutinePool<Ticker>();
        var first = pool.Take().For(2);
        var second = pool.Take().For(5);
        // The first ticker is in use from Take on, even before it is started, so the pool must
        // hand out a second one.
        Assert.NotSame(first, second);
        a.StartRoutine(first);
        var secondRun = a.StartRoutine(second);
        game.Step(3);
        // For(2) ticks in the starting call and in the first frame, then ends in the second, so
        // three frames are enough. Second has ticked four times of its five by then and is still
        // running.
        Assert.Equal((2, 1), (first.ticks, first.finishes));
        Assert.False(first.InUse);
        Assert.Same(first, pool.Take().For(1));
        a.StopRoutine(secondRun);
        // Stopping runs Finish within the call. Stopping again through the same handle must not
        // run it a second time, as the object may already be free for another run.
        Assert.Equal(1, second.finishes);
        a.StopRoutine(secondRun);
        Assert.Equal(1, second.finishes);
        Assert.Same(second, pool.Take());
    }

    [Fact]
    public void A_pooled_routine_refused_by_an_inactive_object_is_free_again()
    {
        var (game, a, _) = Setup();
        using var __ = game;
        var pool = new RoutinePool<Ticker>();
        var refused = pool.Take().For(3);
        a.gameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => a.StartRoutine(refused));
        Assert.False(refused.InUse);
        // The run never began, so Finish is not called, yet the object must go back to the pool or
        // it would stay taken for good.
        Assert.Equal(0, refused.finishes);
        Assert.Same(refused, pool.Take());
    }

    [Fact]
    public void A_pooled_routine_that_throws_ends_and_can_run_again()
    {
        var (game, a, _) = Setup();
        using var __ = game;
        game.AllowExceptions = true;
        var pool = new RoutinePool<Thrower>();
        var thrower = pool.Take();
        var run = a.StartRoutine(thrower);
        // The starting call made the first step, which succeeds; this frame makes the second,
        // which throws. The harness is told above to allow that exception.
        game.Step();
        Assert.True(run.IsDone);
        Assert.False(thrower.InUse);
        Assert.Equal(1, thrower.finishes);
        Assert.Same(thrower, pool.Take());
    }

    private sealed class Thrower : ReusableRoutine
    {
        public int finishes;

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            // The first step passes so that the throw comes from a later frame and not out of
            // StartRoutine itself.
            if (stage++ == 0) return true;
            throw new InvalidOperationException("thrown on purpose");
        }

        protected override void Finish() => finishes++;
    }

    [Fact]
    public void Starting_and_running_pooled_routines_makes_nothing_once_warm()
    {
        var (game, a, b) = Setup();
        using var _ = game;
        var pool = new RoutinePool<Ticker>();
        // Covers three endings: stopped while running, run to its end, and over at once. The third
        // ticker is taken while the other two are in use, so a round needs three, and all are free
        // again when it returns.
        void Round()
        {
            var stopped = b.StartRoutine(pool.Take().For(100));
            a.StartRoutine(pool.Take().For(3));
            a.StartRoutine(pool.Take().For(0));
            game.Step(2);
            b.StopRoutine(stopped);
            game.Step(3);
        }
        // The first round creates the three tickers and whatever else is kept for later use, so
        // the 50 counted rounds can run on those alone.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
