namespace PitchFlick.Engine;

/// <summary>Resumes routines once per frame, after the updates.</summary>
internal sealed class RoutineScheduler
{
    // as many routines as a busy scene runs at once, with room made for them with the engine rather than in a frame of play
    private const int Room = 32;
    private readonly List<RoutineRun> routines = new(Room);
    private readonly List<RoutineRun> running = new(Room);
    // records of ended routines, used again so that starting a routine makes no record of its own
    private readonly Stack<RoutineRun> spare = new(Room);

    public RoutineScheduler()
    {
        for (int i = 0; i < Room / 2; i++) spare.Push(new RoutineRun());
    }

    public int Count => routines.Count;

    public RoutineHandle Start(Behaviour owner, Routine body, long frame)
    {
        var run = spare.Count > 0 ? spare.Pop() : new RoutineRun();
        run.Begin(body, owner);
        var handle = new RoutineHandle(run);
        if (run.Step(frame)) routines.Add(run);
        else Spare(run);
        return handle;
    }

    /// <summary>The routine phase of a frame. Routines started during it wait for a later frame.</summary>
    public void Resume(long frame, float deltaTime)
    {
        running.Clear();
        running.AddRange(routines);
        foreach (var r in running)
        {
            if (r.IsDone) continue;
            if (!r.owner!.gameObject.activeInHierarchy || r.owner.gameObject.IsDestroyed)
            {
                r.End();
                continue;
            }
            if (r.Ready(frame, deltaTime))
                r.Step(frame);
        }
        running.Clear();
        int kept = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone) Spare(r);
            else routines[kept++] = r;
        }
        routines.RemoveRange(kept, routines.Count - kept);
    }

    private void Spare(RoutineRun run)
    {
        run.Release();
        spare.Push(run);
    }

    /// <summary>Ends every routine whose owner lies in the given object's hierarchy.</summary>
    public void EndOwnedBy(SceneObject obj)
    {
        foreach (var r in routines)
            if (!r.IsDone && r.owner!.gameObject.IsInHierarchyOf(obj))
                r.End();
    }

    public void EndOwnedBy(Behaviour b)
    {
        foreach (var r in routines)
            if (!r.IsDone && r.owner == b)
                r.End();
    }
}
