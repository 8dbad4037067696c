using BenchmarkDotNet.Attributes;
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;

namespace PitchFlick.Bench;

/// <summary>
/// Making every picture and every sound of the game, as at start-up: on this thread one after the
/// other, and the pictures on the background workers as the window has them made.
/// </summary>
[MemoryDiagnoser]
public class MakingBench
{
    private Texture[] pictures = [];
    private AudioClip[] sounds = [];

    [GlobalSetup]
    public void Setup()
    {
        Texture.DrawnWhenNeeded = true;
        pictures = GameArt.All().Concat([TournamentArt.Trophy, TournamentArt.UnknownFlag, TournamentArt.SlotFrame(false), TournamentArt.SlotFrame(true)]).ToArray();
        sounds = GameSounds.All().ToArray();
    }

    [Benchmark]
    public long EveryPicture()
    {
        long bytes = 0;
        foreach (var t in pictures)
        {
            t.ReleasePixels();
            bytes += t.pixels.Length;
        }
        return bytes;
    }

    [Benchmark]
    public void EveryPictureOnTheWorkers()
    {
        using var done = new CountdownEvent(pictures.Length);
        foreach (var t in pictures)
        {
            t.ReleasePixels();
            MakingQueue.Post(() =>
            {
                _ = t.pixels;
                done.Signal();
            });
        }
        done.Wait();
    }

    [Benchmark]
    public long EverySound()
    {
        long samples = 0;
        foreach (var c in sounds) samples += GameSounds.SynthesiseAgain(c).Length;
        return samples;
    }
}
