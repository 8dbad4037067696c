namespace PitchFlick.Computer;

/// <summary>One shot STRONG may take, with what its tries scored so far.</summary>
internal sealed class ShotCandidate
{
    public int Piece;
    public Vec2 Direction;
    public float Power;
    public int Kind;
    public float Total, NoisyTotal;
    public int Samples, NoisySamples;

    /// <summary>The outcome expected: over the noisy samples once there are any, else the first try's.</summary>
    public float Mean => NoisySamples > 0 ? NoisyTotal / NoisySamples : Samples == 0 ? float.NegativeInfinity : Total / Samples;
}
