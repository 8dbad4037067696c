namespace PitchFlick.Engine;

/// <summary>Pairs of shape indices, each as (first &lt;&lt; 32) | second with the first below the second.</summary>
internal sealed class PairList
{
    private ulong[] items = new ulong[64];
    private ulong[] spare = new ulong[64];

    public ulong[] Items => items;

    public int Count { get; private set; }

    public static ulong Of(int first, int second) => ((ulong)(uint)first << 32) | (uint)second;

    public void Clear() => Count = 0;

    public void Add(ulong pair)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = pair;
    }

    /// <summary>Adds the pair of two shapes, whichever comes first.</summary>
    public void AddEitherWay(int a, int b) => Add(a < b ? Of(a, b) : Of(b, a));

    /// <summary>Sorts the pairs from the index on.</summary>
    public void SortFrom(int from) => Array.Sort(items, from, Count - from);

    /// <summary>Keeps, in order, the pairs of which neither shape is marked; returns how many.</summary>
    public int KeepUnmarked(int[] marked, int mark)
    {
        int keep = 0;
        for (int p = 0; p < Count; p++)
        {
            ulong pair = items[p];
            if (marked[(int)(pair >> 32)] != mark && marked[(int)(uint)pair] != mark) items[keep++] = pair;
        }
        Count = keep;
        return keep;
    }

    /// <summary>Merges the two ordered runs of the list, before and from <paramref name="split"/>, into one.</summary>
    public void MergeRuns(int split)
    {
        if (split == 0 || split == Count) return;
        if (spare.Length < items.Length) spare = new ulong[items.Length];
        Merge(items, 0, split, items, split, Count, spare);
        (items, spare) = (spare, items);
    }

    /// <summary>Merges two ordered runs into a third list, from its start.</summary>
    public static void Merge(ulong[] a, int i, int aEnd, ulong[] b, int j, int bEnd, ulong[] into)
    {
        int o = 0;
        while (i < aEnd && j < bEnd) into[o++] = a[i] < b[j] ? a[i++] : b[j++];
        while (i < aEnd) into[o++] = a[i++];
        while (j < bEnd) into[o++] = b[j++];
    }
}
