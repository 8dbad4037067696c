namespace PitchFlick.Desktop;

/// <summary>
/// The bytes a frame may copy to the GPU ahead of need. The first thing asked for is always allowed,
/// however large, so that nothing waits for ever; after it, only what still fits.
/// </summary>
internal struct FrameBudget(long limit)
{
    public long Limit { get; } = limit;

    public long Spent { get; private set; }

    public bool Take(long bytes)
    {
        if (Spent > 0 && (Spent >= Limit || Spent + bytes > Limit)) return false;
        Spent += Math.Max(0, bytes);
        return true;
    }
}
