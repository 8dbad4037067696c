namespace PitchFlick.Engine;

/// <summary>
/// A running routine. It belongs to the behaviour that started it and ends with that
/// behaviour's object (destroyed or deactivated) or its scene; disabling the behaviour keeps it.
/// </summary>
public sealed class RoutineHandle
{
    internal readonly Routine body;
    internal readonly Behaviour owner;
    internal long beginFrame;
    internal bool waitingSeconds;
    internal double elapsed;
    internal float waitSeconds;

    internal RoutineHandle(Routine body, Behaviour owner)
    {
        this.body = body;
        this.owner = owner;
    }

    /// <summary>True once the routine has run to its end, was stopped, or its owner went away.</summary>
    public bool IsDone { get; private set; }

    internal void End()
    {
        if (IsDone) return;
        IsDone = true;
        try { body.Dispose(); }
        catch (Exception e) { GameEngine.ReportException(owner, "routine cleanup", e); }
    }

    /// <summary>Runs the next step; returns false when the routine has ended.</summary>
    internal bool Step(long frame)
    {
        bool more;
        try { more = body.MoveNext(); }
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
        var w = body.Current;
        beginFrame = frame;
        waitingSeconds = w.isSeconds;
        waitSeconds = w.seconds;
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
