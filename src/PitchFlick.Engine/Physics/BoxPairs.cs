namespace PitchFlick.Engine;

/// <summary>
/// Every pair of shapes a batch of islands can form in a whole step, worked out once from its bodies' boxes:
/// each moving shape with the moving shapes of every other body whose box comes within the margin of its
/// body's, and with every still shape within the margin of its body's box. While each shape stays in its
/// body's box (widened by the contact margin, as the solver checks), two shapes left out can neither touch
/// nor overlap, so the list holds every pair the sub-steps' searches would find that matters, in the same
/// order (by first shape, then second). The batch's solver holds the still shapes first and the moving ones
/// after them, body by body, so the pairs come out in order without sorting all of them.
/// </summary>
internal sealed partial class BoxPairs
{
    /// <summary>Up to this many still shapes, each box or stray tries them all instead of looking them up in the grid.</summary>
    private const int FewStill = 16;

    private ulong[] keys = new ulong[64];
    private readonly StaticGrid grid = new();

    // each body's moving shapes: shapes[first[b] .. end[b])
    private int[] first = new int[32], end = new int[32];

    // the bodies' boxes, filed in columns by their left edges, and the pairs of bodies whose boxes meet
    private Vec2[] boxLo = new Vec2[32], boxHi = new Vec2[32];
    private int[] sorted = new int[32], columnOf = new int[33], columnStart = new int[64];
    private float lowX, perColumn;
    private int columns;
    private float boxMargin;
    private bool filed;
    // the pairs of bodies whose boxes come within the margin, in order, as the islands' search found them
    private ulong[] bodyPairs = Array.Empty<ulong>();
    private int bodyPairFrom, bodyPairEnd;

    // the still shapes near each body's box, in body order, and each still shape's run of pairs
    private int[] around = new int[16];
    private int[] nearBody = new int[32], nearStill = new int[32];
    private int nearCount;
    private int[] stillStart = new int[17];
    private int bodyCount, stillCount;
    private float searchMargin;

    public ulong[] Keys => keys;

    public int Count { get; private set; }

    /// <summary>
    /// Lists the pairs of shapes <paramref name="stillCount"/> to <paramref name="shapeCount"/> (moving, grouped by
    /// body in rising order) with each other and with the still shapes before them; false when the boxes cannot
    /// be used (one is not finite, or the shapes are not grouped so), and the pairs must be searched for. The
    /// bodies whose boxes come within the margin of each other are given, in order, from
    /// <paramref name="pairFrom"/> to <paramref name="pairEnd"/> of <paramref name="meeting"/>; a body b whose
    /// <c>stillNear[nearFrom + b - 1]</c> is 0 has no still shape within the margin of its box.
    /// </summary>
    public bool Build(BodyState[] bodies, int bodyCount, ShapeState[] shapes, int stillCount, int shapeCount, float margin, float searchMargin,
        ulong[] meeting, int pairFrom, int pairEnd, byte[] stillNear, int nearFrom)
    {
        Count = 0;
        if (first.Length < bodyCount)
        {
            first = new int[Math.Max(bodyCount, first.Length * 2)];
            end = new int[first.Length];
            boxLo = new Vec2[first.Length];
            boxHi = new Vec2[first.Length];
        }
        Array.Fill(first, -1, 0, bodyCount);
        int last = 0;
        for (int i = stillCount; i < shapeCount; i++)
        {
            int b = shapes[i].body;
            if (b < last || (b != last && first[b] >= 0) || b <= 0) return false;
            if (b != last) first[b] = i;
            end[b] = i + 1;
            last = b;
        }
        for (int b = 1; b < bodyCount; b++)
        {
            ref var body = ref bodies[b];
            if (first[b] < 0 || !(float.IsFinite(body.allowMin.X) && float.IsFinite(body.allowMin.Y) && float.IsFinite(body.allowMax.X) && float.IsFinite(body.allowMax.Y))) return false;
            boxLo[b] = body.allowMin;
            boxHi[b] = body.allowMax;
        }
        this.bodyCount = bodyCount;
        this.stillCount = stillCount;
        this.searchMargin = searchMargin;
        // built for the wider margin, so that it serves both the boxes' look-ups and the searches for strays
        if (stillCount > FewStill) grid.Update(shapes, stillCount, searchMargin);
        boxMargin = margin;
        filed = false;
        StillPairs(shapes, margin, stillNear, nearFrom);
        bodyPairs = meeting;
        bodyPairFrom = pairFrom;
        bodyPairEnd = pairEnd;
        MovingPairs(shapes);
        return true;
    }

    /// <summary>The pairs of each still shape with the moving shapes whose bodies' boxes it comes near, by still shape and then moving one.</summary>
    private void StillPairs(ShapeState[] shapes, float margin, byte[] stillNear, int nearFrom)
    {
        if (stillCount == 0) return;
        if (around.Length < stillCount) around = new int[Math.Max(stillCount, around.Length * 2)];
        if (stillStart.Length < stillCount + 1) stillStart = new int[Math.Max(stillCount + 1, stillStart.Length * 2)];
        Array.Clear(stillStart, 0, stillCount + 1);
        nearCount = 0;
        for (int b = 1; b < bodyCount; b++)
        {
            if (stillNear[nearFrom + b - 1] == 0) continue;
            int found = stillCount <= FewStill ? Near(shapes, boxLo[b], boxHi[b], margin) : grid.Around(shapes, boxLo[b], boxHi[b], margin, around, 0, stillCount);
            for (int q = 0; q < found; q++)
            {
                int f = around[q];
                Fit(ref nearBody, nearCount);
                Fit(ref nearStill, nearCount);
                nearBody[nearCount] = b;
                nearStill[nearCount++] = f;
                stillStart[f + 1] += end[b] - first[b];
            }
        }
        for (int f = 0; f < stillCount; f++) stillStart[f + 1] += stillStart[f];
        int total = stillStart[stillCount];
        if (keys.Length < total) keys = new ulong[Math.Max(total, keys.Length * 2)];
        // bodies were met in rising order, so each still shape's run comes out in the order of its moving shapes
        for (int k = 0; k < nearCount; k++)
        {
            int b = nearBody[k], f = nearStill[k];
            for (int s = first[b]; s < end[b]; s++) keys[stillStart[f]++] = ((ulong)(uint)f << 32) | (uint)s;
        }
        Count = total;
    }

    /// <summary>The still shapes within the margin of the box, tried one by one (as the grid would test them), listed in <see cref="around"/>.</summary>
    private int Near(ShapeState[] shapes, Vec2 min, Vec2 max, float margin)
    {
        int found = 0;
        for (int f = 0; f < stillCount; f++)
        {
            ref var s = ref shapes[f];
            if (min.X <= s.max.X + margin && s.min.X <= max.X + margin && min.Y <= s.max.Y + margin && s.min.Y <= max.Y + margin) around[found++] = f;
        }
        return found;
    }

    /// <summary>
    /// Files the boxes in columns by their left edges, a column wider than any box and the margin, for the strays'
    /// searches: a box meets only boxes of its own column and the next ones either side. Done once a step, when a
    /// stray first needs it.
    /// </summary>
    private void FileColumns()
    {
        filed = true;
        float margin = boxMargin;
        int n = bodyCount - 1;
        if (sorted.Length < n)
        {
            sorted = new int[Math.Max(n, sorted.Length * 2)];
            columnOf = new int[sorted.Length + 1];
        }
        float wide = 0, left = float.PositiveInfinity, right = float.NegativeInfinity;
        for (int b = 1; b < bodyCount; b++)
        {
            left = MathF.Min(left, boxLo[b].X);
            right = MathF.Max(right, boxLo[b].X);
            wide = MathF.Max(wide, boxHi[b].X - boxLo[b].X);
        }
        lowX = left;
        float width = MathF.Max((wide + margin) * 1.01f + 1e-4f, (right - left) / (2 * n + 16));
        perColumn = 1 / width;
        columns = Math.Max((int)((right - left) * perColumn) + 1, 1);
        if (columnStart.Length < columns + 2) columnStart = new int[Math.Max(columns + 2, columnStart.Length * 2)];
        Array.Clear(columnStart, 0, columns + 2);
        for (int b = 1; b < bodyCount; b++)
        {
            int c = Column(boxLo[b].X);
            columnOf[b] = c;
            columnStart[c + 1]++;
        }
        for (int c = 0; c < columns; c++) columnStart[c + 1] += columnStart[c];
        for (int b = 1; b < bodyCount; b++) sorted[columnStart[columnOf[b]]++] = b;
        // columnStart[c] now holds where column c ends; it begins where column c - 1 ends
        for (int c = columns; c > 0; c--) columnStart[c] = columnStart[c - 1];
        columnStart[0] = 0;
        columnStart[columns + 1] = n;
    }

    private int Column(float x) => Math.Clamp((int)((x - lowX) * perColumn), 0, columns - 1);

    /// <summary>Sorts a short list in place (a sort's setup costs more than the work for a handful of pairs).</summary>
    internal static void SortFew(ulong[] list, int count) => SortFew(list, 0, count);

    /// <summary>Sorts <paramref name="count"/> items of the list from <paramref name="from"/> in place.</summary>
    internal static void SortFew(ulong[] list, int from, int count)
    {
        if (count > 16)
        {
            Array.Sort(list, from, count);
            return;
        }
        int to = from + count;
        for (int i = from + 1; i < to; i++)
        {
            ulong v = list[i];
            int j = i;
            for (; j > from && list[j - 1] > v; j--) list[j] = list[j - 1];
            list[j] = v;
        }
    }

    /// <summary>
    /// Every moving shape of each pair of meeting bodies with every one of the other: bodies' shapes lie in rising
    /// runs, so going by the first body's shapes and then the meeting bodies in order keeps the list in order.
    /// </summary>
    private void MovingPairs(ShapeState[] shapes)
    {
        for (int p = bodyPairFrom; p < bodyPairEnd;)
        {
            int a = (int)(bodyPairs[p] >> 32);
            int q = p;
            while (q < bodyPairEnd && (int)(bodyPairs[q] >> 32) == a) q++;
            for (int s = first[a]; s < end[a]; s++)
                for (int r = p; r < q; r++)
                {
                    int b = (int)(uint)bodyPairs[r];
                    for (int t = first[b]; t < end[b]; t++)
                    {
                        if (!BroadPhase.CanMeet(ref shapes[s], ref shapes[t])) continue;
                        Fit(ref keys, Count);
                        keys[Count++] = ((ulong)(uint)s << 32) | (uint)t;
                    }
                }
            p = q;
        }
    }

    internal static void Fit<T>(ref T[] array, int index)
    {
        if (index < array.Length) return;
        Array.Resize(ref array, Math.Max(index + 1, array.Length * 2));
    }
}
