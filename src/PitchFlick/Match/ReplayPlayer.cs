using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Match;

/// <summary>
/// Plays the last goal again when the player asks for it with REPLAY on the pause panel or the result
/// panel: the recorded seconds before the goal, at normal or half speed, until its end or a skip. The
/// live match stands still meanwhile (the time scale is 0, as while paused); the recorded positions are
/// shown on the pieces and the ball themselves, and afterwards everything is put back as it stood and
/// the panel that was open opens again. Its buttons act when the pointer goes down, like the match's, or
/// on a press of the focused one.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    public const string ReplayButton = "ReplayBtn", SpeedButton = "ReplaySpeedBtn", SkipButton = "ReplaySkipBtn";

    /// <summary>Real seconds the last frame stays before the replay closes by itself.</summary>
    public const float HoldAtEnd = 1.0f;

    // whether a replay plays, and the frame it last stopped in, are the match's: the pause keys and the turn rings read them there
    private MatchState state = null!;

    public SceneObject? Overlay { get; set; }
    public SceneObject[] ReplayButtons { get; set; } = [];
    public Renderer? SpeedButtonFace { get; set; }
    public Texture? HalfSpeedPicture { get; set; }
    public Texture? NormalSpeedPicture { get; set; }
    public SceneObject? PausePlane { get; set; }
    public SceneObject? StatusPlane { get; set; }

    private MatchRecorder? recorder;
    private Vec3[] saved = [];
    private bool pauseWasShown, statusWasShown, trailWasEmitting;
    private float savedTimeScale;
    private float elapsed;
    private bool buttonsShown;

    public bool Playing => state.ReplayPlaying;

    /// <summary>1 at normal speed, 0.5 at half speed.</summary>
    public float Speed { get; private set; } = 1;

    /// <summary>Where in the clip the replay stands, in recorded frames from its first.</summary>
    public float Frame { get; private set; }

    public override void Awake()
    {
        state = MatchState.Of(gameObject) ?? throw new InvalidOperationException("a replay is shown in a match scene");
        state.ReplayPlaying = false;
        recorder = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<MatchRecorder>();
        Overlay?.SetActive(false);
        foreach (var b in ReplayButtons) b.SetActive(false);
    }

    public override void Update()
    {
        bool ready = recorder is { HasGoalReplay: true };
        if (ready != buttonsShown)
        {
            buttonsShown = ready;
            foreach (var b in ReplayButtons) b.SetActive(ready);
        }
        string? pressed = PanelPress.Button()?.name;
        if (!state.ReplayPlaying)
        {
            if (pressed == ReplayButton && ready) Play();
            return;
        }
        if (pressed == SkipButton || MenuInput.BackUp || Input.GetKeyDown(Key.P) || Input.AnyPadButtonDown(PadButton.Start))
        {
            Stop();
            return;
        }
        if (pressed == SpeedButton) SetSpeed(Speed == 1 ? 0.5f : 1);
        elapsed += Time.unscaledDeltaTime * Speed;
        ShowAt(elapsed);
        if (elapsed > Duration + HoldAtEnd * Speed) Stop();
    }

    /// <summary>Something else started time again (the pause panel was left): the replay gives way at once.</summary>
    public override void LateUpdate()
    {
        if (state.ReplayPlaying && Time.timeScale != 0) Stop(restoreTimeScale: false);
    }

    private float Step => recorder?.ClipStep ?? 0.02f;

    /// <summary>Seconds of the clip at normal speed.</summary>
    public float Duration => recorder?.Buffer is { } b ? (b.ClipFrames - 1) * Step : 0;

    public void Play()
    {
        var buffer = recorder?.Buffer;
        if (recorder == null || buffer == null || !buffer.HasClip || state.ReplayPlaying) return;
        var tracked = recorder.Tracked;
        if (saved.Length != tracked.Count) saved = new Vec3[tracked.Count];
        for (int i = 0; i < tracked.Count; i++) saved[i] = tracked[i].transform.position;
        savedTimeScale = Time.timeScale;
        Time.timeScale = 0;
        pauseWasShown = PausePlane is { activeSelf: true };
        statusWasShown = StatusPlane is { activeSelf: true };
        PausePlane?.SetActive(false);
        StatusPlane?.SetActive(false);
        var trail = Trail();
        trailWasEmitting = trail?.emitting ?? false;
        trail?.Clear();
        if (trail != null) trail.emitting = false;
        Overlay?.SetActive(true);
        SetSpeed(1);
        state.ReplayPlaying = true;
        elapsed = 0;
        ShowAt(0);
    }

    public void Stop() => Stop(restoreTimeScale: true);

    private void Stop(bool restoreTimeScale)
    {
        if (!state.ReplayPlaying) return;
        state.ReplayPlaying = false;
        state.ReplayStoppedInFrame = Time.frameCount;
        var tracked = recorder?.Tracked ?? [];
        for (int i = 0; i < tracked.Count && i < saved.Length; i++) tracked[i].transform.position = saved[i];
        var trail = Trail();
        trail?.Clear();
        if (trail != null) trail.emitting = trailWasEmitting;
        Overlay?.SetActive(false);
        if (pauseWasShown && state.Paused) PausePlane?.SetActive(true);
        if (statusWasShown) StatusPlane?.SetActive(true);
        if (restoreTimeScale) Time.timeScale = savedTimeScale;
    }

    private void SetSpeed(float speed)
    {
        Speed = speed;
        // the button offers the other speed
        var picture = speed == 1 ? HalfSpeedPicture : NormalSpeedPicture;
        if (SpeedButtonFace != null && picture != null) SpeedButtonFace.material.mainTexture = picture;
    }

    /// <summary>Puts the bodies where they were at that many seconds into the clip, between two recorded frames.</summary>
    private void ShowAt(float seconds)
    {
        var buffer = recorder?.Buffer;
        if (recorder == null || buffer == null || !buffer.HasClip) return;
        float f = Math.Clamp(seconds / Step, 0, buffer.ClipFrames - 1);
        // a time that lands on a frame shows that frame, not a blend of it with its neighbour
        float nearest = MathF.Round(f);
        if (MathF.Abs(f - nearest) < 1e-3f) f = nearest;
        Frame = f;
        int a = (int)MathF.Floor(f), b = Math.Min(a + 1, buffer.ClipFrames - 1);
        float k = f - a;
        var tracked = recorder.Tracked;
        for (int i = 0; i < tracked.Count; i++)
        {
            var p = Vec2.Lerp(buffer.ClipAt(a, i), buffer.ClipAt(b, i), k);
            tracked[i].transform.position = new Vec3(p.X, p.Y, tracked[i].transform.position.Z);
        }
    }

    private TrailRenderer? Trail() => recorder is { Tracked.Count: > 0 } r ? r.Tracked[0].GetComponent<TrailRenderer>() : null;
}
