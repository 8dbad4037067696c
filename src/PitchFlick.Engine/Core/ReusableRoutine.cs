using System.Collections;

namespace PitchFlick.Engine;

/// <summary>
/// A routine body that is started again and again without making anything new: its steps are the stages
/// of <see cref="Step"/> instead of an iterator's, and once a run is over the same object can run again.
/// Take one from a <see cref="RoutinePool{T}"/>, give it its arguments and start it like any routine.
/// <see cref="Finish"/> is its finally block: it runs once when a begun run ends, finished, stopped or thrown.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    private Wait current;
    private bool begun;

    /// <summary>The stage the next step runs; 0 when a run begins.</summary>
    protected int stage { get; set; }

    /// <summary>Taken for a run that has not ended yet.</summary>
    public bool InUse { get; private set; }

    internal void Claim()
    {
        if (InUse) throw new InvalidOperationException($"{GetType().Name} is still running and cannot be taken again");
        InUse = true;
        begun = false;
        stage = 0;
    }

    /// <summary>Runs from the current stage to the next wait: true with that wait, false when the routine ends.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "the engine and its game are C# only; a routine's step is its step")]
    protected abstract bool Step(out Wait wait);

    /// <summary>Called once when a run that has begun ends, however it ends (one disposed unstarted has nothing to finish).</summary>
    protected virtual void Finish() { }

    public bool MoveNext()
    {
        if (!InUse) return false;
        begun = true;
        bool more;
        try { more = Step(out current); }
        catch
        {
            End();
            throw;
        }
        if (!more) End();
        return more;
    }

    private void End()
    {
        if (!InUse) return;
        InUse = false;
        if (begun) Finish();
    }

    public void Dispose()
    {
        End();
        GC.SuppressFinalize(this);
    }

    public Wait Current => current;

    object IEnumerator.Current => current;

    void IEnumerator.Reset() => throw new NotSupportedException("a routine cannot go back; take it again from its pool");
}
