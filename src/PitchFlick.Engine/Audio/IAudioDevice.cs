namespace PitchFlick.Engine;

/// <summary>Where sounds go: the desktop's sound device, or a recorder on the headless platform.</summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound device: everything is silent.</summary>
    bool Available { get; }

    float MasterVolume { get; set; }

    void Play(AudioSource source, AudioClip clip, float volume, bool looping);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1716:Identifiers should not match keywords", Justification = "the engine and its game are C# only; Stop is what a sound does")]
    void Stop(AudioSource source);

    bool IsPlaying(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
}
