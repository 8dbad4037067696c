/*
 * Exercises the raylib audio device while it is still unopened: play requests on two sources must
 * count as playing until one source is stopped. A headless engine supplies the scene object that
 * carries both sources, so the test opens no window.
 */
using PitchFlick.Desktop;
using PitchFlick.Engine;

namespace PitchFlick.Tests;

/// <summary>Before the sound device opens (after the first frame), what is asked to play is kept for it, not lost.</summary>
public class DesktopSoundWaitTests
{
    [Fact]
    public void A_source_asked_to_play_before_the_device_opens_counts_as_playing_until_stopped()
    {
        using var engine = new GameEngine(new HeadlessPlatform(64, 64));
        SceneObject? speaker = null;
        engine.RegisterScene("sound", _ => speaker = new SceneObject("speaker"));
        engine.Boot("sound");
        var holder = speaker!;
        var music = holder.AddComponent<AudioSource>();
        var tap = holder.AddComponent<AudioSource>();
        var clip = new AudioClip("tone", [0.1f, 0.2f, 0.1f]);
        using var audio = new RaylibAudio();
        Assert.False(audio.Available);

        audio.Play(music, clip, 0.5f, loop: true);
        audio.Play(tap, clip, 1f, loop: false);
        // A hundred one-shots on the source must not displace its pending Play, so tap still
        // reports playing below.
        for (int i = 0; i < 100; i++) audio.PlayOneShot(tap, clip, 0.3f);
        Assert.True(audio.IsPlaying(music));
        Assert.True(audio.IsPlaying(tap));

        audio.Stop(tap);
        Assert.False(audio.IsPlaying(tap));
        Assert.True(audio.IsPlaying(music));
    }
}
