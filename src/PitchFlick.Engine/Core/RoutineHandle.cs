namespace PitchFlick.Engine;

/// <summary>
/// A started routine. It belongs to the behaviour that started it and ends with that
/// behaviour's object (destroyed or deactivated) or its scene; disabling the behaviour keeps it.
/// A handle kept after its routine ended stays ended: it never stops a routine started later.
/// The default handle is of no routine and reads as done.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly RoutineRun? run;
    private readonly int use;

    internal RoutineHandle(RoutineRun run)
    {
        this.run = run;
        use = run.use;
    }

    /// <summary>True once the routine has run to its end, was stopped, or its owner went away.</summary>
    public bool IsDone => run == null || run.use != use || run.IsDone;

    internal void End()
    {
        if (run != null && run.use == use) run.End();
    }
}
