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
    private int[] fill = new int[32];

    public int BatchCount { get; private set; }

    /// <summary>Each body's batch by its solver slot; -1 for a body in none (lone, still, or without a shape).</summary>
    public int[] BatchOfBody { get; private set; } = new int[32];

    /// <summary>Each batch's sub-steps; -1 for an island that works its own out (and slows its fastest bodies).</summary>
    public int[] BatchSubSteps { get; private set; } = new int[32];

    /// <summary>Batch j's bodies: <c>BodyList[BodyStart[j] .. BodyStart[j + 1])</c>, ascending within each island.</summary>
    public int[] BodyStart { get; private set; } = new int[33];

    public int[] BodyList { get; private set; } = new int[32];

    /// <summary>Batch j's moving shapes, ascending: <c>ShapeList[ShapeStart[j] .. ShapeStart[j + 1])</c>.</summary>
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
        }
        if (BatchOfBody.Length < bodyCount) BatchOfBody = new int[Math.Max(bodyCount, BatchOfBody.Length * 2)];
        Array.Fill(BatchOfBody, -1, 0, bodyCount);
        Array.Clear(BodyStart, 0, BatchCount + 1);
        Array.Clear(ShapeStart, 0, BatchCount + 1);
        for (int k = 0; k < boxCount; k++)
        {
            int j = batchOf[islandOfBox[k]];
            BatchOfBody[bodyOfBox[k]] = j;
            if (j >= 0) BodyStart[j + 1]++;
        }
        for (int k = 0; k < movingCount; k++)
        {
            int j = BatchOfBody[shapes[moving[k]].body];
            if (j >= 0) ShapeStart[j + 1]++;
        }
        for (int j = 0; j < BatchCount; j++)
        {
            BodyStart[j + 1] += BodyStart[j];
            ShapeStart[j + 1] += ShapeStart[j];
        }
        var bodyList = BodyList;
        Fit(ref bodyList, BodyStart[BatchCount]);
        BodyList = bodyList;
        Array.Copy(BodyStart, fill, BatchCount);
        for (int k = 0; k < boxCount; k++)
        {
            int j = batchOf[islandOfBox[k]];
            if (j >= 0) bodyList[fill[j]++] = bodyOfBox[k];
        }
        var shapeList = ShapeList;
        Fit(ref shapeList, ShapeStart[BatchCount]);
        ShapeList = shapeList;
        Array.Copy(ShapeStart, fill, BatchCount);
        for (int k = 0; k < movingCount; k++)
        {
            int j = BatchOfBody[shapes[moving[k]].body];
            if (j >= 0) shapeList[fill[j]++] = moving[k];
        }
    }
}
