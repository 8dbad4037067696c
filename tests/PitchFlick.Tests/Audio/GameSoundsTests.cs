/*
 * Checks the samples of every generated clip against a table of names and allowed lengths in
 * seconds, then checks that there are enough variants of each crowd sound. A new clip is tested
 * only once it has a row in the table.
 */
using PitchFlick.Audio;

namespace PitchFlick.Tests.Audio;

public class GameSoundsTests
{
    public static TheoryData<string, float, float> Lengths() => new()
    {
        { "StartWhistle", 0.5f, 2f },
        { "FinalWhistle", 1.5f, 3f },
        { "PieceHitsBall", 0.05f, 0.4f },
        { "BallHitsPost", 0.3f, 1.5f },
        { "CrowdChantOle", 3f, 6f },
        { "CrowdChantClaps", 3f, 6f },
        { "CrowdChantDrum", 3f, 6f },
        { "GoalCheerRoar", 2.5f, 6f },
        { "GoalCheerYeah", 2.5f, 6f },
        { "GoalHornDouble", 0.8f, 2.5f },
        { "GoalHornLong", 0.8f, 2.5f },
        { "Tap", 0.02f, 0.2f },
        { "Coins", 0.3f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_clip_is_audible_unclipped_and_of_a_sensible_length(string name, float min, float max)
    {
        // Single fails both when the name is missing and when two clips share it.
        var clip = GameSounds.All().Single(c => c.name == name);
        Assert.Equal(44100, clip.frequency);
        Assert.InRange(clip.length, min, max);
        float peak = clip.samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        // The peak check cannot be relied on for this, because Max passes over NaN when other
        // numbers are present.
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
        // Faded ends: no click where the sound starts or stops.
        Assert.True(MathF.Abs(clip.samples[0]) < 0.01f && MathF.Abs(clip.samples[^1]) < 0.01f);
    }

    [Fact]
    public void There_are_several_chants_cheers_and_horns()
    {
        Assert.True(GameSounds.CrowdChants().Length >= 3);
        Assert.True(GameSounds.GoalCheers().Length >= 2);
        Assert.True(GameSounds.GoalHorns().Length >= 1);
        Assert.Same(GameSounds.Tap, GameSounds.Tap);
    }
}
