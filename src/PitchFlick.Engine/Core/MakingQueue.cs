using System.Collections.Concurrent;

namespace PitchFlick.Engine;

/// <summary>
/// The workers that make pictures and sounds in the background, oldest request first. They are few,
/// whatever the number of cores: each picture in the making holds a large drawing surface, and many
/// at once only swell the heap without making the first screen any sooner. The workers are the process's;
/// each piece of work runs in the <see cref="EngineContext"/> it was posted from, so what it logs or reads
/// is its poster's.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "it is a queue: work waits in it, oldest first")]
public static class MakingQueue
{
    private static readonly ConcurrentQueue<(Action work, EngineContext context)> queue = new();
    private static int running;

    /// <summary>How many things are made at once.</summary>
    public static int Workers { get; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Queues work; a failure is the work's own business (it keeps and reports it where it is used).</summary>
    public static void Post(Action work)
    {
        queue.Enqueue((work, EngineContext.Current));
        TryStartWorker();
    }

    private static void TryStartWorker()
    {
        while (true)
        {
            int now = Volatile.Read(ref running);
            if (now >= Workers) return;
            if (Interlocked.CompareExchange(ref running, now + 1, now) == now) break;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Drain(), (object?)null, preferLocal: false);
    }

    private static void Drain()
    {
        while (true)
        {
            while (queue.TryDequeue(out var item))
            {
                try { item.context.Run(item.work); }
                catch (Exception) { }
            }
            Interlocked.Decrement(ref running);
            // work posted just before the count went down would wait for nobody
            if (queue.IsEmpty) return;
            int now = Volatile.Read(ref running);
            if (now >= Workers || Interlocked.CompareExchange(ref running, now + 1, now) != now) return;
        }
    }
}
