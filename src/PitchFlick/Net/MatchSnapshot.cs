namespace PitchFlick.Net;

/// <summary>One body of the pitch as the host last saw it: position on the pitch and turn about z in degrees.</summary>
public readonly record struct BodyState(float X, float Y, float Angle);

/// <summary>The match as the host streams it: turn, scores, clocks and every body on the pitch.</summary>
public sealed class MatchSnapshot
{
    public const int MaxBodies = 24;

    [Flags]
    public enum Conditions : byte
    {
        None = 0,
        Side1Turn = 1,
        Side2Turn = 2,
        Goal = 4,
        Shot = 8,
        Finished = 16,
        Paused = 32,
        All = 63,
    }

    public uint Sequence { get; set; }
    /// <summary>The host's match time when it was taken, in seconds; the guest draws between two of these.</summary>
    public float HostTime { get; set; }
    public Conditions State { get; set; }
    public int Side1Goals { get; set; }
    public int Side2Goals { get; set; }
    /// <summary>Whole seconds left on the match clock.</summary>
    public int ClockSeconds { get; set; }
    /// <summary>What is left of each side's shot clock, 0..1.</summary>
    public float Side1Bar { get; set; }
    public float Side2Bar { get; set; }
    public List<BodyState> Bodies { get; } = new(MaxBodies);

    public bool Has(Conditions f) => (State & f) == f;

    public void CopyTo(MatchSnapshot other)
    {
        other.Sequence = Sequence;
        other.HostTime = HostTime;
        other.State = State;
        other.Side1Goals = Side1Goals;
        other.Side2Goals = Side2Goals;
        other.ClockSeconds = ClockSeconds;
        other.Side1Bar = Side1Bar;
        other.Side2Bar = Side2Bar;
        other.Bodies.Clear();
        other.Bodies.AddRange(Bodies);
    }
}
