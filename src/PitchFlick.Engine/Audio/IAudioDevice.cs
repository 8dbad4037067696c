namespace PitchFlick.Engine;

/// <summary>Where sounds go: the desktop's sound device, or a recorder on the headless platform.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device: everything is silent.</summary>
    bool Available { get; }

    float MasterVolume { get; set; }

    void Play(AudioSource source, AudioClip clip, float volume, bool loop);

    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
}
