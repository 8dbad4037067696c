using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

/// <summary>Writes every hook it receives, with its object's name and the frame, into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> journal { get; set; } = new();
    public Func<Recorder, Routine>? routineOnStart { get; set; }
    public RoutineHandle? handle { get; private set; }

    private string Frame => $"{gameObject.name}.{{0}}@{Time.frameCount}";

    public override void Awake() => journal.Add(string.Format(Frame, "Awake"));

    public override void Start()
    {
        journal.Add(string.Format(Frame, "Start"));
        if (routineOnStart != null) handle = StartRoutine(routineOnStart(this));
    }

    public override void Update() => journal.Add(string.Format(Frame, "Update"));

    public override void LateUpdate() => journal.Add(string.Format(Frame, "LateUpdate"));

    public override void OnDestroy() => journal.Add(string.Format(Frame, "OnDestroy"));

    public void Note(string what) => journal.Add(string.Format(Frame, what));
}

internal static class TestScenes
{
    /// <summary>A harness with one scene.</summary>
    public static HeadlessGame Game(string name, Action<Scene> build) => Game((name, build));

    /// <summary>A harness whose scenes are given as (name, builder) pairs.</summary>
    public static HeadlessGame Game(params (string name, Action<Scene> build)[] scenes) =>
        new(engine =>
        {
            foreach (var (name, build) in scenes) engine.RegisterScene(name, build);
        });
}
