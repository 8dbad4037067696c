namespace PitchFlick.Engine;

/// <summary>
/// Each moving shape's look-up in the static grid is made for its bounds widened by <see cref="Reach"/>, and the
/// few static shapes found are kept: while the shape stays inside the widened box, the static shapes near it
/// are among those kept, and only they are tried.
/// </summary>
internal sealed partial class BroadPhase
{
    private const float Reach = 0.5f;
    private const int ReachMost = 6;

    private Vec2[] reachMin = new Vec2[32], reachMax = new Vec2[32];
    private int[] reachCount = new int[32];
    private int[] reached = new int[32 * ReachMost];

    // what the kept look-ups were made under: the moving list and the grid as they were then
    private int reachLists, reachVersion = -1, reachListsSeen = -1;

    /// <summary>The pairs of the moving shape at place k with the static shapes near it.</summary>
    private void LookUp(ShapeState[] shapes, int k, float margin)
    {
        if (reachVersion != grid.Version || reachListsSeen != reachLists)
        {
            Array.Fill(reachCount, -1, 0, movingCount);
            reachVersion = grid.Version;
            reachListsSeen = reachLists;
        }
        int i = moving[k];
        ref var s = ref shapes[i];
        if (reachCount[k] < 0 || !(s.min.X >= reachMin[k].X && s.min.Y >= reachMin[k].Y && s.max.X <= reachMax[k].X && s.max.Y <= reachMax[k].Y))
        {
            var lo = s.min - new Vec2(Reach);
            var hi = s.max + new Vec2(Reach);
            // bounds not finite are never kept: a box reaching to infinity would hold the shape wherever it went next
            bool finite = float.IsFinite(lo.X) && float.IsFinite(lo.Y) && float.IsFinite(hi.X) && float.IsFinite(hi.Y);
            int found = finite ? grid.Around(shapes, lo, hi, margin, reached, k * ReachMost, ReachMost) : -1;
            reachCount[k] = found;
            if (found < 0)
            {
                grid.Query(shapes, i, margin, this);
                return;
            }
            reachMin[k] = lo;
            reachMax[k] = hi;
        }
        int at = k * ReachMost;
        for (int q = 0; q < reachCount[k]; q++)
        {
            int j = reached[at + q];
            ref var f = ref shapes[j];
            if (!Near(ref s, ref f, margin) || !CanMeet(ref s, ref f)) continue;
            if (i < j) AddFixed(i, j);
            else AddFixed(j, i);
        }
    }
}
