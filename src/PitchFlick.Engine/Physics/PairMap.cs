namespace PitchFlick.Engine;

/// <summary>
/// Pair keys to list positions, rebuilt for each sub-step from the last one's contacts or overlaps, so a
/// pair finds its own history whatever order the shapes come in. Open addressing; clearing is a new generation.
/// </summary>
internal sealed class PairMap
{
    private ulong[] keys = new ulong[64];
    private int[] values = new int[64];
    private int[] generations = new int[64];
    private int generation = 1;
    private int shift = 58;

    /// <summary>Empties the map, making room for at least this many pairs.</summary>
    public void Reset(int count)
    {
        if (count * 2 > keys.Length)
        {
            int size = keys.Length;
            while (count * 2 > size) size *= 2;
            keys = new ulong[size];
            values = new int[size];
            generations = new int[size];
            shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
            generation = 0;
        }
        if (++generation == int.MaxValue)
        {
            Array.Clear(generations);
            generation = 1;
        }
    }

    public void Add(ulong key, int value)
    {
        int mask = keys.Length - 1;
        int i = Slot(key);
        while (generations[i] == generation) i = (i + 1) & mask;
        generations[i] = generation;
        keys[i] = key;
        values[i] = value;
    }

    public bool TryGet(ulong key, out int value)
    {
        int mask = keys.Length - 1;
        for (int i = Slot(key); generations[i] == generation; i = (i + 1) & mask)
        {
            if (keys[i] != key) continue;
            value = values[i];
            return true;
        }
        value = -1;
        return false;
    }

    private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> shift);
}
