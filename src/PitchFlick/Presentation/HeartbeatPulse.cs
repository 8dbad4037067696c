namespace PitchFlick.Presentation;

/// <summary>A heartbeat: a quick swell and a slower return, about once a second.</summary>
public sealed class HeartbeatPulse : PulseEffect
{
    public float PulseIntensity { get; set; } = 1.2f;
    public float PulseSpeed { get; set; } = 1f;

    protected override float Intensity => PulseIntensity;
    protected override float AnimSpeed => PulseSpeed;
    protected override float FirstWait => 0.1f;
    protected override float SwellRate => 5.5f;
    protected override float ReturnRate => 2f;
    protected override float PauseAfterBeat => 0.2f;
}
