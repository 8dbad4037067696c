namespace PitchFlick.Engine;

/// <summary>
/// An object's sound: one clip that <see cref="Play"/> starts (replacing what the source played),
/// and one-shots that layer over it without interrupting anything. Runs in real time.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip { get; set; }
    public float volume { get; set; } = 1f;
    public bool loop { get; set; }
    public bool playOnAwake { get; set; }

    private static IAudioDevice? Device => GameEngine.Current?.Platform.Audio;

    /// <summary>The player's volume for the clip's kind.</summary>
    private static float KindLevel(AudioClip c) => GameEngine.Current?.Mix.For(c.kind) ?? 1f;

    public void Play()
    {
        if (clip == null) return;
        Device?.Play(this, clip, Math.Clamp(volume, 0f, 1f) * KindLevel(clip), loop);
    }

    public void Stop() => Device?.Stop(this);

    /// <summary>Is the source's own clip playing (one-shots do not count)?</summary>
    public bool isPlaying => Device?.IsPlaying(this) ?? false;

    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot == null) return;
        Device?.PlayOneShot(this, shot, Math.Clamp(volume * volumeScale, 0f, 1f) * KindLevel(shot));
    }

    internal override void OnJoinScene(Scene scene)
    {
        scene.audioSources.Add(this);
        if (playOnAwake && !scene.IsBuilding) Play();
    }

    internal override void OnLeaveScene(Scene scene)
    {
        scene.audioSources.Remove(this);
        Device?.Stop(this);
    }
}

/// <summary>The listener of the running engine of the current <see cref="EngineContext"/>: its volume scales every sound of that engine.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => GameEngine.Current?.ListenerVolume ?? 1f;
        set
        {
            if (GameEngine.Current is { } e) e.ListenerVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
        }
    }
}
