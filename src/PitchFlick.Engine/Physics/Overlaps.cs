namespace PitchFlick.Engine;

/// <summary>
/// The pairs of a trigger and another shape that overlap, found again at every sub-step among the near pairs: a
/// pair that did not overlap in the sub-step before is queued as a trigger entry.
/// </summary>
internal sealed class OverlapSet
{
    private ulong[] items = new ulong[16];
    private ulong[] previous = new ulong[16];
    private int previousCount;
    private readonly PairMap known = new();

    public int Count { get; private set; }

    public void Find(ulong[] pairs, int pairCount, ShapeState[] shapes, EventQueue events)
    {
        (previous, items) = (items, previous);
        previousCount = Count;
        Count = 0;
        known.Reset(previousCount);
        for (int k = 0; k < previousCount; k++) known.Add(previous[k], k);
        for (int q = 0; q < pairCount; q++)
        {
            int i = (int)(pairs[q] >> 32), j = (int)(uint)pairs[q];
            ref var a = ref shapes[i];
            ref var b = ref shapes[j];
            if (!(a.IsTrigger || b.IsTrigger) || (a.Body == 0 && b.Body == 0) || a.Body == b.Body) continue;
            if (!ShapeState.Near(ref a, ref b, 0)) continue;
            if (ShapeState.Separation(ref a, ref b, out _, out _) >= 0) continue;
            ulong key = PairKey.Of(a.Id, b.Id);
            Arrays.MakeRoom(ref items, Count);
            items[Count++] = key;
            if (!known.TryGet(key, out _)) events.Add(new PendingEvent { A = a.Collider, B = b.Collider, IsTrigger = true });
        }
    }

    /// <summary>The last sub-step found the same overlaps as the one before.</summary>
    public bool SameAsBefore()
    {
        if (Count != previousCount) return false;
        for (int i = 0; i < Count; i++)
            if (items[i] != previous[i]) return false;
        return true;
    }

    /// <summary>Drops every overlap of the collider, so that it enters anew when it next overlaps.</summary>
    public void Forget(int id)
    {
        int kept = 0;
        for (int i = 0; i < Count; i++)
            if (!PairKey.Has(items[i], id)) items[kept++] = items[i];
        Count = kept;
    }

    /// <summary>Takes over another set's overlaps (their colliders' ids must be the ones of this set's colliders).</summary>
    public void CopyFrom(OverlapSet other)
    {
        if (items.Length < other.Count) items = new ulong[other.items.Length];
        Array.Copy(other.items, items, other.Count);
        Count = other.Count;
    }
}
