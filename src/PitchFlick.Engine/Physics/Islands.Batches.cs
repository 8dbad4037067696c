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
    private int[] fill = new int[32], shapeFill = new int[32], pick = new int[32];
    private int picked;

    public int BatchCount { get; private set; }

    /// <summary>Each body's batch by its solver slot; -1 for a body in none (lone, still, or without a shape).</summary>
    public int[] BatchOfBody { get; private set; } = new int[32];

    /// <summary>Each batch's sub-steps; -1 for an island that works its own out (and slows its fastest bodies).</summary>
    public int[] BatchSubSteps { get; private set; } = new int[32];

    /// <summary>Batch j's bodies, ascending: <c>BodyList[BodyStart[j] .. BodyStart[j + 1])</c>.</summary>
    public int[] BodyStart { get; private set; } = new int[33];

    public int[] BodyList { get; private set; } = new int[32];

    /// <summary>Batch j's moving shapes, body by body: <c>ShapeList[ShapeStart[j] .. ShapeStart[j + 1])</c>.</summary>
    public int[] ShapeStart { get; private set; } = new int[33];

    public int[] ShapeList { get; private set; } = new int[64];

    /// <summary>The box the body's shapes must stay in; only for a body in a batch.</summary>
    public void Box(int body, out Vec2 min, out Vec2 max)
    {
        int k = boxOfBody[body];
        min = lo[k];
        max = hi[k];
    }

    private void Batch(int bodyCount, ShapeState[] shapes, int[] moving, int movingCount, float dt)
    {
        Fit(ref batchOf, Count);
        Array.Fill(byCount, -1);
        BatchCount = 0;
        for (int i = 0; i < Count; i++)
        {
            batchOf[i] = -1;
            if (members[i] == 1 && fixedIn[i] == 0) continue;
            int n = Simulation.SubStepsFor(finest[i], fastest[i], dt);
            if (n > 0 && byCount[n] >= 0)
            {
                batchOf[i] = byCount[n];
                continue;
            }
            var steps = BatchSubSteps;
            Fit(ref steps, BatchCount);
            BatchSubSteps = steps;
            steps[BatchCount] = n;
            if (n > 0) byCount[n] = BatchCount;
            batchOf[i] = BatchCount++;
        }
        if (BodyStart.Length < BatchCount + 2)
        {
            BodyStart = new int[Math.Max(BatchCount + 2, BodyStart.Length * 2)];
            ShapeStart = new int[BodyStart.Length];
            fill = new int[BodyStart.Length];
            shapeFill = new int[BodyStart.Length];
        }
        Array.Clear(BodyStart, 0, BatchCount + 1);
        Array.Clear(ShapeStart, 0, BatchCount + 1);
        picked = 0;
        for (int k = 0; k < boxCount; k++)
        {
            int j = batchOf[islandOfBox[k]];
            int body = bodyOfBox[k];
            BatchOfBody[body] = j;
            if (j < 0) continue;
            Fit(ref pick, picked);
            pick[picked++] = k;
            BodyStart[j + 1]++;
            for (int q = firstShape[body]; q >= 0; q = nextShape[q]) ShapeStart[j + 1]++;
        }
        for (int j = 0; j < BatchCount; j++)
        {
            BodyStart[j + 1] += BodyStart[j];
            ShapeStart[j + 1] += ShapeStart[j];
        }
        var bodyList = BodyList;
        Fit(ref bodyList, BodyStart[BatchCount]);
        BodyList = bodyList;
        var shapeList = ShapeList;
        Fit(ref shapeList, ShapeStart[BatchCount]);
        ShapeList = shapeList;
        Array.Copy(BodyStart, fill, BatchCount);
        Array.Copy(ShapeStart, shapeFill, BatchCount);
        for (int p = 0; p < picked; p++)
        {
            int body = bodyOfBox[pick[p]], j = BatchOfBody[body];
            bodyList[fill[j]++] = body;
            for (int q = firstShape[body]; q >= 0; q = nextShape[q]) shapeList[shapeFill[j]++] = moving[q];
        }
    }
}
