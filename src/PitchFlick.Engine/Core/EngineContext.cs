namespace PitchFlick.Engine;

/// <summary>
/// What an engine keeps to itself: which engine runs, the store, the log's file and the lines kept for
/// tests, the random numbers, the count of hierarchy changes and whether pictures wait until asked for.
/// <para>
/// The one real game keeps all of it in <see cref="Default"/>, which every thread of the process shares:
/// the main thread that opens the store and the log before the engine exists, the thread that builds the
/// engine and its first scene, the frame loop, and the workers that draw pictures.
/// </para>
/// <para>
/// Whatever else runs an engine of its own, side by side with others (a test, on a thread of its own),
/// makes a context and <see cref="Enter"/>s it. Until that scope is disposed its flow (the thread, what
/// goes on after its awaits, and the tasks, threads and <see cref="MakingQueue"/> work it starts) reads
/// and writes that context only, and no other flow sees it. An engine keeps the context it was made in
/// and runs its frames in it, from whichever thread they are run; its objects are used where it is
/// current.
/// </para>
/// </summary>
public sealed class EngineContext
{
    // The flow's context is an AsyncLocal, so that it follows awaits, tasks and threads; the runtime tells this
    // thread each time the value it sees changes (entered, left, or another flow's brought in), and the thread
    // keeps its own copy, which is all that the engine's many reads each frame touch.
    private static readonly AsyncLocal<EngineContext?> entered = new(static change => seen = change.CurrentValue);
    [ThreadStatic] private static EngineContext? seen;

    // every change of any context's hierarchy takes the next number, so that a count kept under one
    // context never matches another's by chance
    private static int hierarchyChanges;

    /// <summary>The process-wide context: the real game's, and that of every flow that entered none.</summary>
    public static EngineContext Default { get; } = new();

    /// <summary>The context this flow entered, or <see cref="Default"/>.</summary>
    public static EngineContext Current => seen ?? Default;

    /// <summary>A fresh context: no engine yet, an empty store in memory, no log file, lines not kept, an unseeded generator.</summary>
    public EngineContext() => hierarchyVersion = Interlocked.Increment(ref hierarchyChanges);

    /// <summary>The engine made or run last in this context, or null.</summary>
    internal GameEngine? engine;

    internal readonly StoreState store = new();
    internal readonly LogState log = new();
    internal Random random = new();
    internal bool drawnWhenNeeded;

    /// <summary>Changes whenever anything in this context is switched on or off, reparented, added or destroyed.</summary>
    internal int hierarchyVersion;

    internal void HierarchyChanged() => hierarchyVersion = Interlocked.Increment(ref hierarchyChanges);

    // Transform stamps: each context numbers its own moves, from blocks of numbers that no other context is
    // given, so a stamp is never the same on two transforms of any engines; a move costs no atomic operation.
    private const int StampBlock = 4096;
    private static int stampBlocks;
    private int stamp, stampLimit;

    /// <summary>The next transform stamp of this context, never given before in the process.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal int NextStamp() => stamp != stampLimit ? ++stamp : NewStampBlock();

    private int NewStampBlock()
    {
        stampLimit = Interlocked.Add(ref stampBlocks, StampBlock);
        stamp = stampLimit - StampBlock + 1;
        return stamp;
    }

    // the headless games that share this context, and the scope the first of them entered
    internal int headlessGames;
    internal IDisposable? headlessScope;

    /// <summary>
    /// Makes this the current context of the calling flow until the scope is disposed; disposing it brings
    /// back the context that was current before.
    /// </summary>
    public IDisposable Enter()
    {
        var before = entered.Value;
        entered.Value = this;
        return new Scope(before);
    }

    /// <summary>Runs the work with this context current, entering it only when it is not already.</summary>
    internal void Run(Action work)
    {
        if (Current == this)
        {
            work();
            return;
        }
        using (Enter()) work();
    }

    private sealed class Scope(EngineContext? before) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            entered.Value = before;
        }
    }
}
