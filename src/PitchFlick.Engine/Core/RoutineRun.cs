namespace PitchFlick.Engine;

/// <summary>
/// The scheduler's record of one running routine. Records are kept and used again for later routines,
/// so each use has its own number: a <see cref="RoutineHandle"/> from an earlier use sees its routine ended.
/// </summary>
internal sealed class RoutineRun
{
    internal Routine? body;
    internal Behaviour? owner;
    internal int use;
    internal long beginFrame;
    internal bool waitingSeconds;
    internal double elapsed;
    internal float waitSeconds;

    /// <summary>True once the routine has run to its end, was stopped, or its owner went away.</summary>
    internal bool IsDone { get; private set; } = true;

    internal void Begin(Routine routine, Behaviour by)
    {
        use++;
        body = routine;
        owner = by;
        IsDone = false;
    }

    /// <summary>Lets go of the routine and its owner once the scheduler holds the record no more.</summary>
    internal void Release()
    {
        body = null;
        owner = null;
    }

    internal void End()
    {
        if (IsDone) return;
        IsDone = true;
        try { body!.Dispose(); }
        catch (Exception e) { GameEngine.ReportException(owner, "routine cleanup", e); }
    }

    /// <summary>Runs the next step; returns false when the routine has ended.</summary>
    internal bool Step(long frame)
    {
        bool more;
        try { more = body!.MoveNext(); }
        catch (Exception e)
        {
            GameEngine.ReportException(owner, "routine", e);
            more = false;
        }
        if (!more)
        {
            End();
            return false;
        }
        var w = body!.Current;
        beginFrame = frame;
        waitingSeconds = w.isSeconds;
        waitSeconds = w.length;
        elapsed = 0;
        return true;
    }

    /// <summary>Is the wait over in this frame's routine phase? Time is counted only in frames after the one it began in.</summary>
    internal bool Ready(long frame, float deltaTime)
    {
        if (frame <= beginFrame) return false;
        if (!waitingSeconds) return true;
        elapsed += deltaTime;
        return elapsed >= waitSeconds - 1e-6;
    }
}
