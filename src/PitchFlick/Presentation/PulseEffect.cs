using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Presentation;

/// <summary>
/// A repeating pulse of an object's scale: a swell to <see cref="Intensity"/> times its size, a return
/// and a short pause. The heartbeat and the scale animator are this pulse with their own constants.
/// </summary>
public abstract class PulseEffect : Behaviour
{
    private bool animationFlag;
    private float startScaleX, startScaleY, endScaleX, endScaleY;

    protected abstract float Intensity { get; }
    protected abstract float AnimSpeed { get; }
    protected abstract float FirstWait { get; }
    protected abstract float SwellRate { get; }
    protected abstract float ReturnRate { get; }
    protected abstract float PauseAfterBeat { get; }

    public override void Start()
    {
        animationFlag = true;
        var s = transform.localScale;
        (startScaleX, startScaleY) = (s.X, s.Y);
        (endScaleX, endScaleY) = (s.X * Intensity, s.Y * Intensity);
    }

    public override void Update()
    {
        if (!animationFlag) return;
        animationFlag = false;
        StartRoutine(AnimatePulse());
    }

    /// <summary>One beat; another follows only if nothing else has changed the object's scale meanwhile.</summary>
    public Routine AnimatePulse()
    {
        yield return Wait.Seconds(FirstWait);
        float t = 0;
        while (t <= 1)
        {
            t += Time.deltaTime * SwellRate * AnimSpeed;
            SetScale(startScaleX, startScaleY, endScaleX, endScaleY, Glide.SmoothStep(t));
            yield return Wait.NextFrame;
        }
        if (transform.localScale.X >= endScaleX)
        {
            float r = 0;
            while (r <= 1)
            {
                r += Time.deltaTime * ReturnRate * AnimSpeed;
                SetScale(endScaleX, endScaleY, startScaleX, startScaleY, Glide.SmoothStep(r));
                yield return Wait.NextFrame;
            }
        }
        if (transform.localScale.X <= startScaleX)
        {
            yield return Wait.Seconds(PauseAfterBeat);
            animationFlag = true;
        }
    }

    private void SetScale(float fromX, float fromY, float toX, float toY, float s)
    {
        var z = transform.localScale.Z;
        transform.localScale = new Vec3(Glide.Between(fromX, toX, s), Glide.Between(fromY, toY, s), z);
    }
}
