using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// A short "TIME'S UP" over the half of the side whose shot clock ran out while its player was still
/// pulling: the pull is void, and the player sees why. It counts match time, so it waits out a pause.
/// </summary>
public sealed class TimeUpCue : Behaviour
{
    /// <summary>The picture, hidden between cues.</summary>
    public SceneObject? graphic;

    /// <summary>Distance from the centre line to the middle of a side's half.</summary>
    public float sideX = 8.4f;

    public float showSeconds = 1.2f;

    private RoutineHandle? running;
    private Vec3 size;

    internal bool Showing => graphic != null && graphic.activeSelf;

    public override void Awake()
    {
        if (graphic == null) return;
        size = graphic.transform.localScale;
        graphic.SetActive(false);
    }

    /// <summary>Shows the cue over side 1's half (<paramref name="sideOne"/>) or side 2's.</summary>
    public void Show(bool sideOne)
    {
        if (graphic == null) return;
        StopRoutine(running);
        var p = graphic.transform.position;
        graphic.transform.position = new Vec3(sideOne ? -sideX : sideX, p.Y, p.Z);
        running = StartRoutine(Cue());
    }

    private Routine Cue()
    {
        var g = graphic!;
        g.SetActive(true);
        // a quick swell in, so the eye catches it over the play
        for (float t = 0; t < 1; t += Time.deltaTime * 6)
        {
            float s = 0.6f + 0.4f * Glide.SmoothStep(t);
            g.transform.localScale = new Vec3(size.X * s, size.Y * s, size.Z);
            yield return Wait.NextFrame;
        }
        g.transform.localScale = size;
        yield return Wait.Seconds(showSeconds);
        g.SetActive(false);
    }
}
