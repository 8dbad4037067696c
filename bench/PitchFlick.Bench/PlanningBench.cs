using BenchmarkDotNet.Attributes;
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Pieces;

namespace PitchFlick.Bench;

/// <summary>
/// STRONG's planning on the kick-off position of a match: the frame that copies the pitch and runs the copy
/// on to the shot's frame, and one frame's slice of tries (<see cref="ComputerTurn.SubStepBudget"/> sub-steps).
/// Either is the most planning that one frame of the match carries.
/// </summary>
[MemoryDiagnoser]
public class PlanningBench
{
    private HeadlessGame game = null!;
    private ShotPlanner planner = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(GameScenes.Register, dataFolder: Path.Combine(Path.GetTempPath(), "pitchflick-bench-planning"));
        SettingsStore.SetInt(StoreKeys.GameMode, 0);
        game.Boot(SceneNames.Game);
        // the line-up has settled; the computer is kept from shooting so the position stays
        game.Step(120);
        SceneObject.FindWithTag(Tags.OpponentAI)?.SetActive(false);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    private ShotPlanner NewPlanner()
    {
        var ball = SceneObject.FindWithTag(Tags.Ball)!;
        var side = ShotSide.Computer(game.Scene.Get<MatchState>()!);
        return new ShotPlanner(game.Scene.Physics, side, SceneObject.FindAllWithTag(Tags.Player), ball, side.MaxImpulse(false),
            (int)(ComputerTurn.StrongDelay * 60), 1 / 60f, 0.02f, null, new Random(3));
    }

    [Benchmark]
    public ShotPlanner CopyAndRunOnToTheShot() => NewPlanner();

    [IterationSetup(Target = nameof(OneFrameOfTries))]
    public void FreshPlanner() => planner = NewPlanner();

    [Benchmark]
    public bool OneFrameOfTries() => planner.Work(ComputerTurn.SubStepBudget);
}
