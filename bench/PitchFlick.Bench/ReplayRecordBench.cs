using BenchmarkDotNet.Attributes;
using PitchFlick.Match;

namespace PitchFlick.Bench;

/// <summary>
/// What the replay costs a match: one physics step recorded for the ball and ten pieces into the ring,
/// and the clip kept when a goal is scored.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordBench
{
    private const int Bodies = 11;
    private readonly ReplayBuffer buffer = new(Bodies, 300);
    private float t;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 400; i++) RecordStep();
    }

    [Benchmark]
    public void RecordStep()
    {
        t += 0.02f;
        buffer.BeginFrame();
        for (int b = 0; b < Bodies; b++) buffer.Set(b, new Vec2(t + b, t - b));
    }

    [Benchmark]
    public void KeepGoalClip() => buffer.KeepClip(225);
}
