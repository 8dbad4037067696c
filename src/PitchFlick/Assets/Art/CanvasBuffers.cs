namespace PitchFlick.Art;

/// <summary>
/// The drawing surfaces' buffers, handed back when a picture is done and taken again by the next one:
/// making every picture then allocates a few large buffers rather than one or two per picture. They are
/// held weakly, so that the collector takes them once no more pictures are being made.
/// </summary>
internal static class CanvasBuffers
{
    // smaller buffers live and die young in the collector's nursery: nothing to gain from keeping them
    private const int KeepFrom = 85_000 / sizeof(float);

    private static readonly List<WeakReference<float[]>> free = new();

    /// <summary>A buffer of at least <paramref name="length"/> floats, the first <paramref name="length"/> of them zero.</summary>
    public static float[] Rent(int length)
    {
        if (length >= KeepFrom && Take(length) is { } reused)
        {
            Array.Clear(reused, 0, length);
            return reused;
        }
        return new float[length];
    }

    /// <summary>The smallest buffer kept that is long enough, taken off the list.</summary>
    private static float[]? Take(int length)
    {
        lock (free)
        {
            free.RemoveAll(w => !w.TryGetTarget(out _));
            int best = -1;
            float[]? found = null;
            for (int i = 0; i < free.Count; i++)
                if (free[i].TryGetTarget(out var b) && b.Length >= length && (found == null || b.Length < found.Length))
                    (found, best) = (b, i);
            if (best >= 0) free.RemoveAt(best);
            return found;
        }
    }

    public static void Return(float[] buffer)
    {
        if (buffer.Length < KeepFrom) return;
        lock (free) free.Add(new WeakReference<float[]>(buffer));
    }
}
