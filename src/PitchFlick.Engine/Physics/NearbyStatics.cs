namespace PitchFlick.Engine;

/// <summary>
/// Each moving shape's look-up in the static grid is made for its bounds widened by <see cref="Reach"/>, and the
/// few static shapes found are kept: while the shape stays inside the widened box, the static shapes near it
/// are among those kept, and only they are tried.
/// </summary>
internal sealed class NearbyStatics(StaticGrid grid)
{
    private const float Reach = 0.5f;
    private const int Most = 6;

    // by place in the moving list: the widened box of the last look-up and the static shapes found in it (-1: none kept)
    private Vec2[] reachMin = new Vec2[32], reachMax = new Vec2[32];
    private int[] reachCount = new int[32];
    private int[] reached = new int[32 * Most];

    // the kept look-ups were made under another moving list, or under another build of the grid
    private bool stale = true;
    private int gridVersion = -1;

    /// <summary>Room for this many moving shapes.</summary>
    public void MakeRoom(int size)
    {
        reachMin = new Vec2[size];
        reachMax = new Vec2[size];
        reachCount = new int[size];
        reached = new int[size * Most];
    }

    /// <summary>The moving list changed: every look-up kept is out of date.</summary>
    public void Forget() => stale = true;

    /// <summary>Adds the pairs of the moving shape (shape index i, at place k of the moving list) with the static shapes near it.</summary>
    public void LookUp(ShapeState[] shapes, int i, int k, int movingCount, float margin, PairList into)
    {
        if (stale || gridVersion != grid.Version)
        {
            Array.Fill(reachCount, -1, 0, movingCount);
            gridVersion = grid.Version;
            stale = false;
        }
        ref var shape = ref shapes[i];
        if (reachCount[k] < 0 || !(shape.Min.X >= reachMin[k].X && shape.Min.Y >= reachMin[k].Y && shape.Max.X <= reachMax[k].X && shape.Max.Y <= reachMax[k].Y))
        {
            var lo = shape.Min - new Vec2(Reach);
            var hi = shape.Max + new Vec2(Reach);
            // bounds not finite are never kept: a box reaching to infinity would hold the shape wherever it went next
            bool finite = float.IsFinite(lo.X) && float.IsFinite(lo.Y) && float.IsFinite(hi.X) && float.IsFinite(hi.Y);
            int found = finite ? grid.Around(shapes, lo, hi, margin, reached, k * Most, Most) : -1;
            reachCount[k] = found;
            if (found < 0)
            {
                grid.Query(shapes, i, margin, into);
                return;
            }
            reachMin[k] = lo;
            reachMax[k] = hi;
        }
        int at = k * Most;
        for (int q = 0; q < reachCount[k]; q++)
        {
            int j = reached[at + q];
            ref var other = ref shapes[j];
            if (!ShapeState.Near(ref shape, ref other, margin) || !BroadPhase.CanMeet(ref shape, ref other)) continue;
            into.AddEitherWay(i, j);
        }
    }
}
