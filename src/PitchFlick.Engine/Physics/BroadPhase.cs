namespace PitchFlick.Engine;

/// <summary>
/// Sort and sweep along x: the pairs of shapes whose bounds come within a margin of each other, in the
/// order a loop over every pair would meet them (by first shape, then second), so that solving them in
/// turn gives the same result as trying every pair. The order along x is kept from one call to the next,
/// where it has barely changed, and brought up to date by insertion.
/// </summary>
internal sealed class BroadPhase
{
    private int[] order = new int[32];
    private float[] keys = new float[32];
    private int orderCount = -1;
    private ulong[] pairs = new ulong[64];

    public int Count { get; private set; }

    /// <summary>Shape indices of the i-th pair, first below second.</summary>
    public (int a, int b) this[int i] => ((int)(pairs[i] >> 32), (int)(uint)pairs[i]);

    /// <summary>Tries every pair instead of sweeping; the slow path that the sweep is checked against.</summary>
    public bool EveryPair { get; set; }

    /// <summary>Can the two shapes ever touch or overlap in a step: different bodies, something that moves or a trigger on a body.</summary>
    public static bool CanMeet(ref ShapeState a, ref ShapeState b) =>
        a.body != b.body && (a.dynamic || b.dynamic || ((a.trigger || b.trigger) && (a.body != 0 || b.body != 0)));

    public void Find(ShapeState[] shapes, int count, float margin)
    {
        Count = 0;
        if (EveryPair)
        {
            for (int i = 0; i < count; i++)
                for (int j = i + 1; j < count; j++)
                    if (CanMeet(ref shapes[i], ref shapes[j])) Add(i, j);
            return;
        }
        Sort(shapes, count);
        for (int a = 0; a < count; a++)
        {
            int i = order[a];
            ref var si = ref shapes[i];
            float reach = si.max.X + margin, top = si.max.Y + margin, bottom = si.min.Y - margin;
            for (int b = a + 1; b < count; b++)
            {
                if (keys[b] > reach) break;
                int j = order[b];
                ref var sj = ref shapes[j];
                if (sj.min.Y > top || sj.max.Y < bottom || !CanMeet(ref si, ref sj)) continue;
                if (i < j) Add(i, j);
                else Add(j, i);
            }
        }
        Array.Sort(pairs, 0, Count);
    }

    private void Sort(ShapeState[] shapes, int count)
    {
        if (order.Length < count)
        {
            order = new int[Math.Max(count, order.Length * 2)];
            keys = new float[order.Length];
        }
        if (orderCount != count)
        {
            for (int i = 0; i < count; i++) order[i] = i;
            orderCount = count;
        }
        for (int i = 0; i < count; i++)
        {
            float x = shapes[order[i]].min.X;
            // A shape that went non-finite goes last; its pairs are still tried by the exact tests.
            keys[i] = float.IsNaN(x) ? float.PositiveInfinity : x;
        }
        for (int i = 1; i < count; i++)
        {
            float key = keys[i];
            int shape = order[i];
            int k = i - 1;
            while (k >= 0 && keys[k] > key)
            {
                keys[k + 1] = keys[k];
                order[k + 1] = order[k];
                k--;
            }
            keys[k + 1] = key;
            order[k + 1] = shape;
        }
    }

    private void Add(int a, int b)
    {
        if (Count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        pairs[Count++] = ((ulong)(uint)a << 32) | (uint)b;
    }
}
