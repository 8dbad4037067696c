namespace PitchFlick;

/// <summary>One shot STRONG may take, with what its tries scored so far.</summary>
internal sealed class ShotCandidate
{
    public int piece;
    public Vec2 direction;
    public float power;
    public int kind;
    public float total, noisyTotal;
    public int samples, noisySamples;

    /// <summary>The outcome expected: over the noisy samples once there are any, else the first try's.</summary>
    public float Mean => noisySamples > 0 ? noisyTotal / noisySamples : samples == 0 ? float.NegativeInfinity : total / samples;
}
