using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Match;

/// <summary>
/// A short "TIME'S UP" over the half of the side whose shot clock ran out while its player was still
/// pulling: the pull is void, and the player sees why. It counts match time, so it waits out a pause.
/// </summary>
public sealed class TimeUpCue : Behaviour
{
    /// <summary>The picture, hidden between cues.</summary>
    public SceneObject? Graphic { get; set; }

    /// <summary>Distance from the centre line to the middle of a side's half.</summary>
    public float SideX { get; set; } = 8.4f;

    public float ShowSeconds { get; set; } = 1.2f;

    private RoutineHandle? running;
    private Vec3 size;

    internal bool Showing => Graphic != null && Graphic.activeSelf;

    public override void Awake()
    {
        if (Graphic == null) return;
        size = Graphic.transform.localScale;
        Graphic.SetActive(false);
    }

    /// <summary>Shows the cue over side 1's half (<paramref name="sideOne"/>) or side 2's.</summary>
    public void Show(bool sideOne)
    {
        if (Graphic == null) return;
        StopRoutine(running);
        var p = Graphic.transform.position;
        Graphic.transform.position = new Vec3(sideOne ? -SideX : SideX, p.Y, p.Z);
        running = StartRoutine(Cue());
    }

    private Routine Cue()
    {
        var g = Graphic!;
        g.SetActive(true);
        // a quick swell in, so the eye catches it over the play
        for (float t = 0; t < 1; t += Time.deltaTime * 6)
        {
            float s = 0.6f + 0.4f * Glide.SmoothStep(t);
            g.transform.localScale = new Vec3(size.X * s, size.Y * s, size.Z);
            yield return Wait.NextFrame;
        }
        g.transform.localScale = size;
        yield return Wait.Seconds(ShowSeconds);
        g.SetActive(false);
    }
}
