namespace PitchFlick.Engine;

/// <summary>
/// The islands handed out in batches: all islands that take the same number of sub-steps go to one solver run
/// together (they cannot meet, so solving them side by side is solving each alone, without a run's fixed cost
/// for every island). An island whose bodies must be slowed to be followed at all goes alone. A lone body
/// that meets nothing is in no batch: one move over the whole step does for it.
/// </summary>
internal sealed partial class Islands
{
    private int[] byCount = new int[Simulation.MaxSubSteps + 1];
    private int[] fill = new int[32], shapeFill = new int[32];

    /// <summary>How near two boxes must come for the batch's solver to pair their bodies' shapes: its contact margin.</summary>
    private const float NearMargin = Simulation.ContactMargin;

    // the pairs of boxes within the margin of each other, found with the islands (by box, first below second),
    // each box's place in its batch (from 1, as the batch's solver numbers its bodies), and the kept pairs' batches
    private ulong[] nearPairs = new ulong[32];
    private int nearCount;
    private int[] localOfBox = new int[32], pairRun = new int[32];

    public int BatchCount { get; private set; }

    /// <summary>Each body's batch by its solver slot; -1 for a body in none (lone, still, or without a shape).</summary>
    public int[] BatchOfBody { get; private set; } = new int[32];

    /// <summary>Each batch's sub-steps; -1 for an island that works its own out (and slows its fastest bodies).</summary>
    public int[] BatchSubSteps { get; private set; } = new int[32];

    /// <summary>Batch j's bodies, ascending: <c>BodyList[BodyStart[j] .. BodyStart[j + 1])</c>.</summary>
    public int[] BodyStart { get; private set; } = new int[33];

    public int[] BodyList { get; private set; } = new int[32];

    /// <summary>By place in <see cref="BodyList"/>: 0 when no still shape comes within the contact margin of the body's box (otherwise one might).</summary>
    public byte[] StillNear { get; private set; } = new byte[32];

    /// <summary>Batch j's moving shapes, body by body: <c>ShapeList[ShapeStart[j] .. ShapeStart[j + 1])</c>.</summary>
    public int[] ShapeStart { get; private set; } = new int[33];

    public int[] ShapeList { get; private set; } = new int[64];

    /// <summary>
    /// Batch j's pairs of bodies whose boxes come within the contact margin of each other, by the bodies' places in
    /// the batch (from 1) and in order: <c>PairList[PairStart[j] .. PairStart[j + 1])</c>.
    /// </summary>
    public int[] PairStart { get; private set; } = new int[33];

    public ulong[] PairList { get; private set; } = new ulong[32];

    /// <summary>The box the body's shapes must stay in; only for a body in a batch.</summary>
    public void Box(int body, out Vec2 min, out Vec2 max)
    {
        ref var box = ref boxes[info[body].box];
        min = box.lo;
        max = box.hi;
    }

    private void Batch(int[] moving, float dt)
    {
        Array.Fill(byCount, -1);
        int count = 0;
        var steps = BatchSubSteps;
        for (int o = 0; o < batchedCount; o++)
        {
            ref var isl = ref island[order[o]];
            int n = Simulation.SubStepsFor(isl.finest, isl.fastest, dt);
            if (n > 0 && byCount[n] >= 0)
            {
                isl.batch = byCount[n];
                continue;
            }
            Fit(ref steps, count);
            steps[count] = n;
            if (n > 0) byCount[n] = count;
            isl.batch = count++;
        }
        BatchSubSteps = steps;
        BatchCount = count;
        if (BodyStart.Length < count + 2)
        {
            BodyStart = new int[Math.Max(count + 2, BodyStart.Length * 2)];
            ShapeStart = new int[BodyStart.Length];
            PairStart = new int[BodyStart.Length];
            fill = new int[BodyStart.Length];
            shapeFill = new int[BodyStart.Length];
        }
        var bodyStart = BodyStart;
        var shapeStart = ShapeStart;
        Array.Clear(bodyStart, 0, count + 1);
        Array.Clear(shapeStart, 0, count + 1);
        var of = info;
        int picked = pickedCount;
        for (int p = 0; p < picked; p++)
        {
            int k = pick[p];
            int j = island[islandOfBox[k]].batch;
            int body = bodyOfBox[k];
            BatchOfBody[body] = j;
            bodyStart[j + 1]++;
            shapeStart[j + 1] += of[body].shapeCount;
        }
        for (int j = 0; j < count; j++)
        {
            bodyStart[j + 1] += bodyStart[j];
            shapeStart[j + 1] += shapeStart[j];
        }
        var bodyList = BodyList;
        Fit(ref bodyList, bodyStart[count]);
        BodyList = bodyList;
        var stillNear = StillNear;
        Fit(ref stillNear, bodyStart[count]);
        StillNear = stillNear;
        var shapeList = ShapeList;
        Fit(ref shapeList, shapeStart[count]);
        ShapeList = shapeList;
        Array.Copy(bodyStart, fill, count);
        Array.Copy(shapeStart, shapeFill, count);
        var next = nextShape;
        for (int p = 0; p < picked; p++)
        {
            int body = bodyOfBox[pick[p]], j = BatchOfBody[body];
            stillNear[fill[j]] = (byte)(state[pick[p]] & NearStill);
            bodyList[fill[j]++] = body;
            localOfBox[pick[p]] = fill[j] - bodyStart[j];
            int at = shapeFill[j];
            for (int q = of[body].firstShape; q >= 0; q = next[q]) shapeList[at++] = moving[q];
            shapeFill[j] = at;
        }
        PairUp(count);
    }

    /// <summary>
    /// Hands each batch the pairs of its boxes that came within the margin, by their places in the batch, in order:
    /// counted by first box, each box's run placed where its batch's boxes before it end, and the few second
    /// boxes of a run put in order.
    /// </summary>
    private void PairUp(int count)
    {
        var start = PairStart;
        Array.Clear(start, 0, count + 1);
        var batchOf = BatchOfBody;
        var ofBox = bodyOfBox;
        var runs = pairRun;
        Array.Clear(runs, 0, boxCount);
        int kept = 0;
        for (int k = 0; k < nearCount; k++)
        {
            ulong pair = nearPairs[k];
            int a = (int)(pair >> 32), j = batchOf[ofBox[a]];
            if (j < 0 || j != batchOf[ofBox[(int)(uint)pair]]) continue;
            nearPairs[kept++] = pair;
            runs[a]++;
            start[j + 1]++;
        }
        for (int j = 0; j < count; j++) start[j + 1] += start[j];
        var list = PairList;
        Fit(ref list, start[count]);
        PairList = list;
        // boxes go by body, and so do a batch's places: a box's run begins where those of its batch's earlier boxes end
        Array.Copy(start, fill, count);
        for (int p = 0; p < pickedCount; p++)
        {
            int k = pick[p], j = batchOf[ofBox[k]], n = runs[k];
            runs[k] = fill[j];
            fill[j] += n;
        }
        var local = localOfBox;
        for (int k = 0; k < kept; k++)
        {
            ulong pair = nearPairs[k];
            int a = (int)(pair >> 32);
            list[runs[a]++] = ((ulong)(uint)local[a] << 32) | (uint)local[(int)(uint)pair];
        }
        // each run ends where the next begins; those of more than one are put in order
        for (int j = 0; j < count; j++)
        {
            int from = start[j];
            for (int q = from + 1; q < start[j + 1]; q++)
            {
                ulong v = list[q];
                if (list[q - 1] <= v) continue;
                int r = q;
                for (; r > from && list[r - 1] > v; r--) list[r] = list[r - 1];
                list[r] = v;
            }
        }
    }
}
