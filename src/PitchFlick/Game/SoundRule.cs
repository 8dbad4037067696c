using PitchFlick.Engine;

namespace PitchFlick.Game;

/// <summary>
/// How every behaviour plays its sounds: the clip goes on the object's own source, which starts only
/// when it is not already playing, so a sound still playing is never restarted.
/// </summary>
public static class SoundRule
{
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.clip = clip;
        if (!source.isPlaying) source.Play();
    }
}
