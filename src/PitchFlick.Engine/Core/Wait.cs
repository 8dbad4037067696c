namespace PitchFlick.Engine;

/// <summary>
/// What a routine waits for before its next step: the next frame, or a number of seconds of
/// scaled time (a wait stands still while the time scale is 0).
/// </summary>
public readonly struct Wait
{
    internal readonly float length;
    internal readonly bool isSeconds;

    private Wait(float seconds, bool isSeconds)
    {
        length = seconds;
        this.isSeconds = isSeconds;
    }

    /// <summary>Resume in the next frame's routine phase.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume on the first frame at which this much scaled time has passed since the wait began.</summary>
    public static Wait Seconds(float s)
    {
        if (float.IsNaN(s) || float.IsInfinity(s))
            throw new ArgumentOutOfRangeException(nameof(s), s, "a wait needs a finite number of seconds");
        return new Wait(Math.Max(0f, s), true);
    }

    public override string ToString() => isSeconds ? $"Wait.Seconds({length})" : "Wait.NextFrame";
}
