namespace PitchFlick.Engine;

/// <summary>
/// Bodies knocked out of their boxes during the step: the boxes' pairs of the other bodies still hold, and only
/// a stray's own shapes are searched for, each time the pairs are due, among the bodies whose boxes they come
/// near (found in the columns of the boxes), the other strays and the still shapes.
/// </summary>
internal sealed partial class BoxPairs
{
    private ulong[] found = new ulong[32], mixed = new ulong[64];
    private int foundCount;

    /// <summary>The pairs made by <see cref="WithStrays"/>, in order; <see cref="MixedCount"/> of them.</summary>
    public ulong[] MixedKeys => mixed;

    public int MixedCount { get; private set; }

    /// <summary>
    /// The boxes' pairs of the bodies that stayed in their boxes, and the pairs the strays' shapes are in where
    /// they are now (their bounds within the search margin); false when a stray's bounds are not finite and
    /// every pair must be searched for.
    /// </summary>
    public bool WithStrays(BodyState[] bodies, ShapeState[] shapes, int[] strays, int strayCount)
    {
        foundCount = 0;
        if (!filed) FileColumns();
        for (int k = 0; k < strayCount; k++)
        {
            int x = strays[k];
            for (int s = first[x]; s < end[x]; s++)
            {
                ref var a = ref shapes[s];
                var min = a.min - new Vec2(searchMargin);
                var max = a.max + new Vec2(searchMargin);
                if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y))) return false;
                NearBoxes(bodies, shapes, x, s, min, max);
                // two strays' shapes are met once, from the first of the two bodies in the list
                for (int q = k + 1; q < strayCount; q++)
                    for (int t = first[strays[q]]; t < end[strays[q]]; t++) Found(shapes, s, t);
                if (stillCount == 0) continue;
                int near = stillCount <= FewStill ? Near(shapes, a.min, a.max, searchMargin) : grid.Around(shapes, a.min, a.max, searchMargin, around, 0, stillCount);
                for (int q = 0; q < near; q++)
                {
                    int f = around[q];
                    if (!BroadPhase.CanMeet(ref shapes[f], ref a)) continue;
                    Fit(ref found, foundCount);
                    found[foundCount++] = ((ulong)(uint)f << 32) | (uint)s;
                }
            }
        }
        SortFew(found, foundCount);
        Merge(bodies, shapes);
        return true;
    }

    /// <summary>
    /// The stray shape with the shapes of the bodies (not strays) whose boxes meet its bounds widened: boxes are
    /// narrower than a column, so those in the columns from one before the bounds' to the bounds' last do.
    /// </summary>
    private void NearBoxes(BodyState[] bodies, ShapeState[] shapes, int x, int s, Vec2 min, Vec2 max)
    {
        int from = columnStart[Math.Max(Column(min.X) - 1, 0)], to = columnStart[Column(max.X) + 1];
        for (int p = from; p < to; p++)
        {
            int w = sorted[p];
            if (w == x || bodies[w].strayed) continue;
            if (min.X > boxHi[w].X || boxLo[w].X > max.X || min.Y > boxHi[w].Y || boxLo[w].Y > max.Y) continue;
            for (int t = first[w]; t < end[w]; t++) Found(shapes, s, t);
        }
    }

    private void Found(ShapeState[] shapes, int s, int t)
    {
        ref var a = ref shapes[s];
        ref var b = ref shapes[t];
        if (!BroadPhase.Near(ref a, ref b, searchMargin) || !BroadPhase.CanMeet(ref a, ref b)) return;
        Fit(ref found, foundCount);
        found[foundCount++] = s < t ? ((ulong)(uint)s << 32) | (uint)t : ((ulong)(uint)t << 32) | (uint)s;
    }

    /// <summary>The boxes' pairs without a stray, and the strays' pairs, in one list in order.</summary>
    private void Merge(BodyState[] bodies, ShapeState[] shapes)
    {
        int most = Count + foundCount;
        if (mixed.Length < most) mixed = new ulong[Math.Max(most, mixed.Length * 2)];
        int o = 0, j = 0;
        for (int i = 0; i < Count; i++)
        {
            ulong pair = keys[i];
            if (bodies[shapes[(int)(pair >> 32)].body].strayed || bodies[shapes[(int)(uint)pair].body].strayed) continue;
            while (j < foundCount && found[j] < pair) mixed[o++] = found[j++];
            mixed[o++] = pair;
        }
        while (j < foundCount) mixed[o++] = found[j++];
        MixedCount = o;
    }
}
