/*
 * Checks that a sound whose maker throws still gives a usable clip: parallel readers and a later
 * one see a non-empty run of zero samples, and a single error line is logged for the lot.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_sound_whose_synthesis_throws_is_logged_once_and_plays_as_silence()
    {
        string name = "broken-" + Guid.NewGuid().ToString("N");
        var lines = new List<string>();
        // Lines may arrive from several threads, hence the lock; the unique name keeps other
        // tests' lines out of the count.
        void Keep(string line) { if (line.Contains(name)) lock (lines) lines.Add(line); }
        Log.ToConsole = false;
        using var context = new EngineContext().Enter();
        Log.LineWritten += Keep;
        try
        {
            var clip = AudioClip.Synthesised(name, () => throw new InvalidOperationException("the oscillator broke"), 8000);
            // the worker and several players may ask at once; the sound is made, and fails, once
            Parallel.For(0, 8, _ => Assert.All(clip.samples, s => Assert.Equal(0f, s)));
            Assert.NotEmpty(clip.samples);
            Assert.True(clip.length > 0);
            var line = Assert.Single(lines);
            Assert.StartsWith("ERROR: The sound \"" + name + "\" could not be made", line);
        }
        finally
        {
            Log.LineWritten -= Keep;
        }
    }
}
