namespace PitchFlick.Net;

/// <summary>
/// The last few states the guest has had from the host and the clock it draws them by. The draw clock runs a
/// little behind the newest state and at the guest's own frame rate, pulled gently towards that lag, so that
/// it always lies between two states it holds: the pitch moves every frame, not only when a state comes in.
/// </summary>
public sealed class StateHistory
{
    private readonly MatchSnapshot[] states = [new(), new(), new(), new(), new(), new()];
    private int count;
    private float drawTime = -1;

    /// <summary>The number of states held, oldest first.</summary>
    public int Count => count;

    /// <summary>The draw clock, in the host's match time.</summary>
    public float DrawTime => drawTime;

    /// <summary>Takes a state that comes after the newest held; one whose match time is earlier (the match started again) starts afresh.</summary>
    public void Add(MatchSnapshot s)
    {
        if (count > 0)
        {
            var newest = states[count - 1];
            if (s.Sequence <= newest.Sequence) return;
            if (s.HostTime <= newest.HostTime) count = 0;
        }
        if (count == states.Length)
        {
            var oldest = states[0];
            Array.Copy(states, 1, states, 0, states.Length - 1);
            states[^1] = oldest;
            count--;
        }
        s.CopyTo(states[count++]);
    }

    public void Clear()
    {
        count = 0;
        drawTime = -1;
    }

    /// <summary>
    /// Moves the draw clock on by a frame and gives the two states around it and how far it is from the first
    /// to the second (0..1). False while nothing is held.
    /// </summary>
    public bool Advance(float frameSeconds, float delay, out MatchSnapshot from, out MatchSnapshot to, out float along)
    {
        from = to = states[0];
        along = 1;
        if (count == 0) return false;
        float target = states[count - 1].HostTime - delay;
        drawTime = drawTime < 0 || MathF.Abs(drawTime - target) > 0.3f ? target : drawTime + frameSeconds + (target - drawTime) * 0.1f;
        int i = 0;
        while (i < count - 2 && states[i + 1].HostTime <= drawTime) i++;
        from = states[i];
        to = states[Math.Min(i + 1, count - 1)];
        float span = to.HostTime - from.HostTime;
        along = span > 1e-4f ? Math.Clamp((drawTime - from.HostTime) / span, 0, 1) : 1;
        return true;
    }
}
