using BenchmarkDotNet.Attributes;
using PitchFlick.Engine;

namespace PitchFlick.Bench;

/// <summary>One frame of a running match on the headless platform: behaviours, routines, physics, drawing lists.</summary>
[MemoryDiagnoser]
public class MatchFrameBench
{
    private HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(GameScenes.Register, dataFolder: Path.Combine(Path.GetTempPath(), "pitchflick-bench"));
        SettingsStore.SetInt(StoreKeys.GameMode, 1);
        SettingsStore.SetInt(StoreKeys.GameTime, 2);
        game.Boot(SceneNames.Game);
        game.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void OneMatchFrame()
    {
        game.Engine.RunFrame(1f / 60f);
        // a match never ends during the measurement: the clock is wound back
        if (Time.timeSinceLevelLoad > 400) Scenes.Load(SceneNames.Game);
    }
}
