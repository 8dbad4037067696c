namespace PitchFlick;

/// <summary>A heartbeat: a quick swell and a slower return, about once a second.</summary>
public sealed class NewHeartBeatAnimationEffect : PulseEffect
{
    public float intensity = 1.2f;
    public float animSpeed = 1f;

    protected override float Intensity => intensity;
    protected override float AnimSpeed => animSpeed;
    protected override float FirstWait => 0.1f;
    protected override float SwellRate => 5.5f;
    protected override float ReturnRate => 2f;
    protected override float PauseAfterBeat => 0.2f;
}
