using BenchmarkDotNet.Attributes;
using PitchFlick.Autoplay;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Bench;

/// <summary>
/// One frame of a running two-player match on the headless platform: behaviours, routines, physics, drawing
/// lists; with the bot, both sides are played through the pointer as in an unattended run.
/// </summary>
[MemoryDiagnoser]
public class MatchFrameBench
{
    private HeadlessGame game = null!;

    [Params(false, true)]
    public bool Bot { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(GameScenes.Register, dataFolder: Path.Combine(Path.GetTempPath(), "pitchflick-bench"));
        SettingsStore.SetInt(StoreKeys.GameMode, 1);
        SettingsStore.SetInt(StoreKeys.GameTime, 2);
        if (Bot) game.Engine.InputFilter = new AutoPlayer(7).Apply;
        game.Boot(SceneNames.Game);
        // the harness keeps every log line and sound for tests to read; the game keeps none
        Log.Capture = false;
        game.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void OneMatchFrame()
    {
        game.Engine.RunFrame(1f / 60f);
        // a window reads the frame's lists every frame; headless they are put together only when read
        _ = game.Platform.LastFrame!.Drawables.Count;
        // the match clock is wound back, and the score taken back before the goal limit, instead of the match
        // being loaded again, which would be measured too
        var match = game.Scene.Get<MatchState>()!;
        if (match.ClockEndsAt - Time.timeSinceLevelLoad < 60) match.ClockEndsAt += 420;
        if (match.Side1Goals >= 8 || match.Side2Goals >= 8) match.Side1Goals = match.Side2Goals = 0;
        if (match.IsFinished) Scenes.Load(SceneNames.Game);
        if (game.Audio.Played.Count > 1000) game.Audio.Played.Clear();
    }
}
