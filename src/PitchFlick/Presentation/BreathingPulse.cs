/*
 * Gives PulseEffect's beat loop equal swell and return rates and near-zero waits, so one beat runs
 * into the next.
 */
namespace PitchFlick.Presentation;

/// <summary>A slow, even breathing of an object's size.</summary>
public sealed class BreathingPulse : PulseEffect
{
    private readonly float intensity = 1.2f;
    private readonly float animSpeed = 1f;

    protected override float Intensity => intensity;
    protected override float AnimSpeed => animSpeed;
    protected override float FirstWait => 0.01f;
    /// <summary>
    /// Progress per second, scaled by AnimSpeed: 1 / (1.5 * 1) is about 0.67 seconds each way.
    /// </summary>
    protected override float SwellRate => 1.5f;
    protected override float ReturnRate => 1.5f;
    protected override float PauseAfterBeat => 0.01f;
}
