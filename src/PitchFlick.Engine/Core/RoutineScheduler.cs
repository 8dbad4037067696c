namespace PitchFlick.Engine;

/// <summary>Resumes routines once per frame, after the updates.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<RoutineHandle> routines = new();
    private readonly List<RoutineHandle> running = new();

    public int Count => routines.Count;

    public RoutineHandle Start(Behaviour owner, Routine body, long frame)
    {
        var handle = new RoutineHandle(body, owner);
        if (handle.Step(frame))
            routines.Add(handle);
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
            if (!r.owner.gameObject.activeInHierarchy || r.owner.gameObject.IsDestroyed)
            {
                r.End();
                continue;
            }
            if (r.Ready(frame, deltaTime))
                r.Step(frame);
        }
        running.Clear();
        routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Ends every routine whose owner lies in the given object's hierarchy.</summary>
    public void EndOwnedBy(SceneObject obj)
    {
        foreach (var r in routines)
            if (!r.IsDone && r.owner.gameObject.IsInHierarchyOf(obj))
                r.End();
    }

    public void EndOwnedBy(Behaviour b)
    {
        foreach (var r in routines)
            if (!r.IsDone && r.owner == b)
                r.End();
    }
}
