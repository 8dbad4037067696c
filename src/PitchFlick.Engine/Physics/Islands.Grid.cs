using System.Runtime.Intrinsics;

namespace PitchFlick.Engine;

/// <summary>
/// The boxes that overlap, found in a grid of cells as large as the largest box: each box is filed under the
/// cell of its lower corner, so two that overlap lie in the same cell or next ones. The grid has an empty
/// column on either side and an empty row on top, so every cell has its neighbours without a check. The cells
/// a still shape reaches are marked, so a box can tell from its own four whether one might meet it.
/// </summary>
internal sealed partial class Islands
{
    private int[] cellOf = new int[32], cellStart = new int[6 * 32 + 53];
    // the filed list: each place's box and cell, and the boxes' corners a coordinate to an array, for testing
    // four boxes at a time (with room for four past the end)
    private int[] filedBox = new int[36], filedCell = new int[36];
    private float[] loX = new float[36], loY = new float[36], hiX = new float[36], hiY = new float[36];
    // by box: whether it overlaps another, and whether a still shape reaches one of its cells
    private const byte Joined = 1, NearStill = 2;
    private byte[] state = new byte[32];
    // by cell: whether a still shape reaches it
    private byte[] stillIn = new byte[6 * 32 + 53];
    // the lower corners' span and the largest box, gathered as the boxes are made
    private Vec2 low, high;
    private float size, cell = 1, per = 1;
    private int columns, rows, width;

    /// <summary>Joins every two boxes that overlap into one island; a box that is not finite stays alone.</summary>
    private void JoinOverlapping(ShapeState[] shapes)
    {
        int n = boxCount;
        Array.Clear(state, 0, n);
        columns = rows = 0;
        if (!(high.X >= low.X)) return;
        // wide enough that boxes within the contact margin of each other lie in the same cell or next ones
        cell = (size + NearMargin) * 1.01f + 1e-4f;
        // counted in doubles: lower corners far apart would overflow a count of cells
        double spanX = (double)high.X - low.X, spanY = (double)high.Y - low.Y;
        while (true)
        {
            double x = Math.Floor(spanX / cell) + 1, y = Math.Floor(spanY / cell) + 1;
            if (x * y <= 2.0 * n + 16)
            {
                columns = (int)x;
                rows = (int)y;
                break;
            }
            cell *= 1.5f;
        }
        width = columns + 2;
        int room = (rows + 1) * width + 1;
        var start = cellStart;
        Array.Clear(start, 0, room);
        per = 1 / cell;
        MarkStill(shapes, room);
        var at = cellOf;
        var bound = boxes;
        for (int k = 0; k < n; k++)
        {
            if (at[k] < 0) continue;
            var lo = bound[k].lo;
            int x = Math.Min((int)((lo.X - low.X) * per), columns - 1);
            int y = Math.Min((int)((lo.Y - low.Y) * per), rows - 1);
            int c = y * width + x + 1;
            at[k] = c;
            start[c]++;
        }
        JoinFill(room);
    }

    private void JoinFill(int room)
    {
        int n = boxCount;
        var start = cellStart;
        var at = cellOf;
        var bound = boxes;
        // counted, then summed to where each cell ends, then filled from the back: each ends up where its cell begins
        for (int c = 1; c < room; c++) start[c] += start[c - 1];
        var fBox = filedBox;
        var fCell = filedCell;
        var lx = loX;
        var ly = loY;
        var hx = hiX;
        var hy = hiY;
        for (int k = n - 1; k >= 0; k--)
        {
            int c = at[k];
            if (c < 0) continue;
            int p = --start[c];
            ref var b = ref bound[k];
            lx[p] = b.lo.X;
            ly[p] = b.lo.Y;
            hx[p] = b.hi.X;
            hy[p] = b.hi.Y;
            fBox[p] = k;
            fCell[p] = c;
        }
        JoinMeet(start[room - 1]);
    }

    private void JoinMeet(int listed)
    {
        var start = cellStart;
        var mark = stillIn;
        var fBox = filedBox;
        var fCell = filedCell;
        int w = width;
        nearCount = 0;
        var m = Vector256.Create(NearMargin);
        for (int p = 0; p < listed; p++)
        {
            int c = fCell[p];
            // the rest of this cell and the next one to the right lie in a row of the filed list, and so do the
            // three cells above; the first four of each are tested together
            int a0 = p + 1, a1 = start[c + 2], b0 = start[c + w - 1], b1 = start[c + w + 2];
            var aLoX = Vector256.Create(loX[p]);
            var aLoY = Vector256.Create(loY[p]);
            var aHiX = Vector256.Create(hiX[p]);
            var aHiY = Vector256.Create(hiY[p]);
            var bLoX = Vector256.Create(Vector128.LoadUnsafe(ref loX[a0]), Vector128.LoadUnsafe(ref loX[b0]));
            var bLoY = Vector256.Create(Vector128.LoadUnsafe(ref loY[a0]), Vector128.LoadUnsafe(ref loY[b0]));
            var bHiX = Vector256.Create(Vector128.LoadUnsafe(ref hiX[a0]), Vector128.LoadUnsafe(ref hiX[b0]));
            var bHiY = Vector256.Create(Vector128.LoadUnsafe(ref hiY[a0]), Vector128.LoadUnsafe(ref hiY[b0]));
            // within the margin, as the batches' pairs are made (each side's far edge widened)
            var near = Vector256.LessThanOrEqual(aLoX, bHiX + m) & Vector256.LessThanOrEqual(bLoX, aHiX + m)
                & Vector256.LessThanOrEqual(aLoY, bHiY + m) & Vector256.LessThanOrEqual(bLoY, aHiY + m);
            uint bits = near.ExtractMostSignificantBits() & (Lanes(a1 - a0) | Lanes(b1 - b0) << 4);
            if (bits != 0)
            {
                var meet = Vector256.LessThanOrEqual(aLoX, bHiX) & Vector256.LessThanOrEqual(bLoX, aHiX)
                    & Vector256.LessThanOrEqual(aLoY, bHiY) & Vector256.LessThanOrEqual(bLoY, aHiY);
                uint joined = meet.ExtractMostSignificantBits() & bits;
                if ((bits & 15) != 0) Join(p, a0, bits & 15, joined & 15);
                if (bits > 15) Join(p, b0, bits >> 4, joined >> 4);
            }
            if (a1 - a0 > 4) MeetRun(p, a0 + 4, a1, aLoX.GetLower(), aLoY.GetLower(), aHiX.GetLower(), aHiY.GetLower());
            if (b1 - b0 > 4) MeetRun(p, b0 + 4, b1, aLoX.GetLower(), aLoY.GetLower(), aHiX.GetLower(), aHiY.GetLower());
            // a box no larger than a cell lies in its own cell, the one to the right and the two above
            state[fBox[p]] |= (byte)((mark[c] | mark[c + 1] | mark[c + w] | mark[c + w + 1]) & NearStill);
        }
    }

    /// <summary>The lanes of four that a run of this many boxes fills.</summary>
    private static uint Lanes(int count) => (1u << Math.Clamp(count, 0, 4)) - 1;

    /// <summary>
    /// Marks every cell a still shape reaches (clamped to the grid, as the boxes are); all of them where the
    /// cells are too small beside the numbers for their rounding to be plain.
    /// </summary>
    private void MarkStill(ShapeState[] shapes, int room)
    {
        var mark = stillIn;
        float far = MathF.Max(MathF.Max(MathF.Abs(low.X), MathF.Abs(low.Y)), MathF.Max(MathF.Abs(high.X), MathF.Abs(high.Y))) + cell;
        if (!(far * 1e-5f < cell))
        {
            Array.Fill(mark, NearStill, 0, room);
            return;
        }
        Array.Clear(mark, 0, room);
        for (int i = 0; i < StillCount; i++)
        {
            ref var f = ref shapes[still[i]];
            // a shape that is not finite is filed in no cell of the still grid, so no island meets it; but a
            // batch's pairs are made by plain tests, which one without end passes, so then every cell is marked
            if (!(float.IsFinite(f.min.X) && float.IsFinite(f.min.Y) && float.IsFinite(f.max.X) && float.IsFinite(f.max.Y)))
            {
                Array.Fill(mark, NearStill, 0, room);
                return;
            }
            // widened beyond the batches' margin, so that a box within it of the shape has a marked cell too
            var lo = f.min - new Vec2(2 * NearMargin);
            var hi = f.max + new Vec2(2 * NearMargin);
            // numbered as the boxes' cells are, the empty column on the left being column 0
            int x0 = (int)Math.Clamp(MathF.Floor((lo.X - low.X) * per) + 1, 1, columns + 1), x1 = (int)Math.Clamp(MathF.Floor((hi.X - low.X) * per) + 1, 1, columns + 1);
            int y0 = (int)Math.Clamp(MathF.Floor((lo.Y - low.Y) * per), 0, rows), y1 = (int)Math.Clamp(MathF.Floor((hi.Y - low.Y) * per), 0, rows);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++) mark[y * width + x] = NearStill;
        }
    }

    /// <summary>Joins the box filed at <paramref name="p"/> with every box of the filed list from <paramref name="from"/> to <paramref name="to"/> it overlaps.</summary>
    private void MeetRun(int p, int from, int to, Vector128<float> aLoX, Vector128<float> aLoY, Vector128<float> aHiX, Vector128<float> aHiY)
    {
        var m = Vector128.Create(NearMargin);
        var aHiXm = aHiX + m;
        var aHiYm = aHiY + m;
        int q = from;
        do
        {
            var bLoX = Vector128.LoadUnsafe(ref loX[q]);
            var bLoY = Vector128.LoadUnsafe(ref loY[q]);
            var bHiX = Vector128.LoadUnsafe(ref hiX[q]);
            var bHiY = Vector128.LoadUnsafe(ref hiY[q]);
            var near = Vector128.LessThanOrEqual(aLoX, bHiX + m) & Vector128.LessThanOrEqual(bLoX, aHiXm)
                & Vector128.LessThanOrEqual(aLoY, bHiY + m) & Vector128.LessThanOrEqual(bLoY, aHiYm);
            uint bits = near.ExtractMostSignificantBits() & Lanes(to - q);
            if (bits != 0)
            {
                var meet = Vector128.LessThanOrEqual(aLoX, bHiX) & Vector128.LessThanOrEqual(bLoX, aHiX)
                    & Vector128.LessThanOrEqual(aLoY, bHiY) & Vector128.LessThanOrEqual(bLoY, aHiY);
                Join(p, q, bits, meet.ExtractMostSignificantBits() & bits);
            }
            q += 4;
        } while (q < to);
    }

    /// <summary>
    /// Notes the box filed at <paramref name="p"/> as near those of the four from <paramref name="q"/> that
    /// <paramref name="bits"/> pick, and joins it with those <paramref name="joined"/> picks (they overlap).
    /// </summary>
    private void Join(int p, int q, uint bits, uint joined)
    {
        int a = filedBox[p];
        if (joined != 0) Joining(a);
        for (; bits != 0; bits &= bits - 1)
        {
            int lane = System.Numerics.BitOperations.TrailingZeroCount(bits);
            int b = filedBox[q + lane];
            Fit(ref nearPairs, nearCount);
            nearPairs[nearCount++] = a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
            if ((joined >> lane & 1) == 0) continue;
            Joining(b);
            Union(a, b);
        }
    }

    /// <summary>Marks the box as meeting another; one not marked before is an island of its own until joined.</summary>
    private void Joining(int k)
    {
        if ((state[k] & Joined) != 0) return;
        state[k] |= Joined;
        parent[k] = k;
    }

    /// <summary>
    /// Whether the box meets the box of a body that is not in the batch (a lone body's included). Boxes are
    /// filed by their lower corners and are no larger than a cell, so only the cells from one below and left
    /// of the box's own need looking at.
    /// </summary>
    public bool MeetsOther(Vec2 min, Vec2 max, int batch)
    {
        if (columns == 0) return false;
        int x0 = Cell((min.X - low.X) * per - 1, columns), y0 = Cell((min.Y - low.Y) * per - 1, rows);
        int x1 = Cell((max.X - low.X) * per, columns), y1 = Cell((max.Y - low.Y) * per, rows);
        for (int y = y0; y <= y1; y++)
            for (int p = cellStart[y * width + x0 + 1]; p < cellStart[y * width + x1 + 2]; p++)
            {
                if (BatchOfBody[bodyOfBox[filedBox[p]]] == batch) continue;
                if (!(loX[p] > max.X || min.X > hiX[p] || loY[p] > max.Y || min.Y > hiY[p])) return true;
            }
        return false;
    }

    private static int Cell(float at, int count) => (int)Math.Clamp(MathF.Floor(at), 0, count - 1);
}
