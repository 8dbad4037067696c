// The engine layer. It knows scenes, objects, behaviours, routines, time, input, physics, drawing and
// sound models, the store, the log and the plain service interfaces (advertising, platform). It knows
// nothing of football, of the game's name, texts, pictures or advertising copy, and no native code:
// the game plugs its rules and services in, a platform (desktop or headless) does the machine's part.

namespace PitchFlick.Engine;

internal enum Hook { Awake, Start, Update, LateUpdate, OnDestroy, OnPointerDown, OnPointerDrag, OnPointerUp }

/// <summary>
/// Runs the game: one frame loop on one thread over the active scene. A frame, in order:
/// input; time; Start of new behaviours; physics steps (contacts, triggers); pointer-on-object events;
/// Update; routines; LateUpdate; drawing; then pending destroys, screen captures, a requested scene load
/// and a requested quit.
/// <para>
/// An engine belongs to the <see cref="EngineContext"/> current where it is made, and is that context's
/// running engine (<see cref="Current"/>). Its frames, its first scene's build and its disposal run in that
/// context whichever thread calls them, so several engines, each in a context of its own, can run at once
/// on different threads.
/// </para>
/// </summary>
public sealed class GameEngine : IDisposable
{
    internal readonly Clock clock = new();
    internal readonly InputState input = new();
    internal readonly RoutineScheduler routines = new();
    internal readonly PointerTracker pointer = new();
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    // delayed destroys, and delayed deactivations (hide) counted the same way
    private readonly List<(SceneObject obj, float left, bool hide)> delayedDestroys = new();
    private readonly List<SceneObject> destroyNow = new();
    private readonly List<string> captures = new();
    private readonly List<Behaviour> frameList = new();
    private readonly RenderFrame renderFrame = new();
    internal readonly List<(Vec3 from, Vec3 to, Color color)> debugLines = new();
    private string? pendingScene;
    private object? pendingArgument;
    private readonly Dictionary<Type, object> services = new();

    public GameEngine(IPlatform platform)
    {
        Platform = platform;
        Context = EngineContext.Current;
        Context.engine = this;
        Mix.Changed += ApplyVolume;
    }

    /// <summary>
    /// The running engine of the current <see cref="EngineContext"/> (the one made or run last in it), or null
    /// before one is made there.
    /// </summary>
    public static GameEngine? Current => EngineContext.Current.engine;

    internal static GameEngine Require() =>
        EngineContext.Current.engine ?? throw new InvalidOperationException("no game engine is running");

    /// <summary>The context the engine was made in: its store, its log lines, its random numbers.</summary>
    public EngineContext Context { get; }

    public IPlatform Platform { get; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>How many times a behaviour's call has thrown since the engine started.</summary>
    public int ExceptionCount { get; private set; }

    public event Action<Exception>? BehaviourThrew;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Runs after the platform's input is polled each frame and may change it: an unattended player adds
    /// to it, an overlay that covers the game takes it. Filters are added with +=; they run in that order.
    /// </summary>
    public Action<InputState>? InputFilter { get; set; }

    public bool DebugView { get; set; }

    /// <summary>The advertising service the game plugged in; one with nothing to show until then.</summary>
    public IAdService Ads { get; set; } = IAdService.None;

    public long FrameCount => clock.frameCount;

    private float listenerVolume = 1f;

    /// <summary>
    /// The listener's volume as the game set it. The device plays at it, or silently while a
    /// full-window advertisement holds the game.
    /// </summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = value;
            ApplyVolume();
        }
    }

    /// <summary>A full-window advertisement is open: scaled time stands still and the game is silent.</summary>
    public bool HeldByAdvertisement => clock.held;

    private void ApplyVolume() => Platform.Audio.MasterVolume = clock.held ? 0f : listenerVolume * Mix.Overall;

    /// <summary>The player's volumes and mute.</summary>
    public SoundMix Mix { get; } = new();

    public void RegisterScene(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder;
    }

    public bool HasScene(string name) => builders.ContainsKey(name);

    public IEnumerable<string> SceneNames => builders.Keys;

    /// <summary>
    /// Asks for a scene to load at the end of this frame; an unknown name is logged and ignored. The
    /// argument is handed to the new scene (<see cref="Scene.Argument"/>) before its builder runs.
    /// </summary>
    public bool RequestLoad(string name, object? argument = null)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene \"{name}\" cannot be loaded: no such scene");
            return false;
        }
        pendingScene = name;
        pendingArgument = argument;
        return true;
    }

    /// <summary>
    /// The game's one object of type T for as long as this engine runs (made on first use): what outlives
    /// every scene, such as a network session, belongs here rather than to a static.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var found)) return (T)found;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>
    /// Loads the first scene before the first frame, handing it the argument; the engine is then its
    /// context's running one.
    /// </summary>
    public void Boot(string sceneName, object? argument = null)
    {
        if (!builders.ContainsKey(sceneName))
            throw new ArgumentException($"no scene named \"{sceneName}\"");
        Context.Run(() =>
        {
            Context.engine = this;
            LoadNow(sceneName, argument);
        });
    }

    public void RequestQuit() => QuitRequested = true;

    internal void RequestCapture(string path) => captures.Add(path);

    /// <summary>Runs frames until the game quits or the window closes, or for a number of frames.</summary>
    public void Run(long maxFrames = long.MaxValue)
    {
        for (long i = 0; i < maxFrames && !QuitRequested && !Platform.CloseRequested; i++)
            RunFrame(Platform.NextFrame());
    }

    /// <summary>One frame of the game, given the real seconds since the previous one.</summary>
    public void RunFrame(float realSeconds)
    {
        if (EngineContext.Current == Context) RunFrameHere(realSeconds);
        else RunFrameElsewhere(realSeconds);
    }

    // run from a flow of another context: the frame enters the engine's own for its length
    private void RunFrameElsewhere(float realSeconds)
    {
        using (Context.Enter()) RunFrameHere(realSeconds);
    }

    private void RunFrameHere(float realSeconds)
    {
        Context.engine = this;
        var scene = ActiveScene ?? throw new InvalidOperationException("no scene loaded: call Boot first");
        clock.frameCount++;
        long frame = clock.frameCount;

        Platform.PollInput(input);
        if (input.DebugViewToggled) DebugView = !DebugView;
        Ads.Tick(realSeconds);
        InputFilter?.Invoke(input);

        // behind a full-window advertisement the game stands still as when paused, and goes on where it stood
        bool held = Ads.FullScreenOpen;
        if (held != clock.held)
        {
            clock.held = held;
            ApplyVolume();
        }
        clock.Advance(realSeconds);

        Snapshot(scene);
        foreach (var b in frameList)
        {
            if (b.started || !b.awoken || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            b.started = true;
            Call(b, Hook.Start);
        }

        scene.Physics.Advance(clock.deltaTime, clock.fixedDeltaTime);

        pointer.Dispatch(this, scene);

        Snapshot(scene);
        foreach (var b in frameList)
            if (b.started && b.enabled && b.gameObject.activeInHierarchy && HookTable.Has(b, Hook.Update))
                Call(b, Hook.Update);

        routines.Resume(frame, clock.deltaTime);

        Snapshot(scene);
        foreach (var b in frameList)
            if (b.started && b.enabled && b.gameObject.activeInHierarchy && HookTable.Has(b, Hook.LateUpdate))
                Call(b, Hook.LateUpdate);
        frameList.Clear();

        renderFrame.Build(scene, DebugView, clock.time, debugLines);
        Platform.Render(renderFrame);
        debugLines.Clear();

        EndOfFrame();
    }

    private void Snapshot(Scene scene)
    {
        frameList.Clear();
        frameList.AddRange(scene.behaviours);
    }

    private void EndOfFrame()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, left, hide) = delayedDestroys[i];
            left -= clock.deltaTime;
            if (left <= 1e-6f)
            {
                delayedDestroys.RemoveAt(i);
                if (!hide) destroyNow.Add(obj);
                else if (!obj.IsDestroyed) obj.SetActive(false);
            }
            else delayedDestroys[i] = (obj, left, hide);
        }
        if (destroyNow.Count > 0)
        {
            var list = destroyNow.ToArray();
            destroyNow.Clear();
            foreach (var obj in list)
                if (!obj.IsDestroyed && obj.scene != null) obj.scene.RemoveTree(obj);
        }
        if (captures.Count > 0)
        {
            foreach (var path in captures)
            {
                try
                {
                    if (!Platform.CaptureScreen(path)) Log.Error($"Screen capture to {path} is not available here");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Screen capture to {path} failed: {e.Message}");
                }
            }
            captures.Clear();
        }
        if (pendingScene != null)
        {
            var name = pendingScene;
            var argument = pendingArgument;
            pendingScene = null;
            pendingArgument = null;
            LoadNow(name, argument);
        }
    }

    private void LoadNow(string name, object? argument = null)
    {
        var old = ActiveScene;
        var scene = new Scene(name, this) { Argument = argument };
        if (old != null)
        {
            foreach (var root in old.Roots())
                if (root.survivesLoads && !root.pendingDestroy) scene.TakeSurvivor(old, root);
            old.Unload();
            input.ForgetPresses();
        }
        delayedDestroys.RemoveAll(d => d.obj.IsDestroyed);
        ActiveScene = scene;
        clock.timeSinceLevelLoad = 0;
        scene.IsBuilding = true;
        builders[name](scene);
        scene.FinishBuilding();
    }

    internal void QueueDestroy(SceneObject obj, float seconds)
    {
        if (seconds <= 0 || float.IsNaN(seconds))
        {
            if (obj.pendingDestroy) return;
            obj.pendingDestroy = true;
            destroyNow.Add(obj);
        }
        else delayedDestroys.Add((obj, seconds, false));
    }

    internal void QueueDeactivate(SceneObject obj, float seconds)
    {
        delayedDestroys.Add((obj, float.IsNaN(seconds) ? 0 : seconds, true));
    }

    internal void Awake(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        Call(b, Hook.Awake);
    }

    internal void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: b.Awake(); break;
                case Hook.Start: b.Start(); break;
                case Hook.Update: b.Update(); break;
                case Hook.LateUpdate: b.LateUpdate(); break;
                case Hook.OnDestroy: b.OnDestroy(); break;
                case Hook.OnPointerDown: b.OnPointerDown(); break;
                case Hook.OnPointerDrag: b.OnPointerDrag(); break;
                case Hook.OnPointerUp: b.OnPointerUp(); break;
            }
        }
        catch (Exception e)
        {
            Report(b, hook.ToString(), e);
        }
    }

    internal void CallCollision(Behaviour b, Collision c)
    {
        try { b.OnCollisionEnter(c); }
        catch (Exception e) { Report(b, nameof(Behaviour.OnCollisionEnter), e); }
    }

    internal void CallTrigger(Behaviour b, Collider other)
    {
        try { b.OnTriggerEnter(other); }
        catch (Exception e) { Report(b, nameof(Behaviour.OnTriggerEnter), e); }
    }

    /// <summary>A behaviour's exception is logged with its stack and counted by the running engine; the frame goes on.</summary>
    internal static void ReportException(Behaviour? b, string where, Exception e)
    {
        if (Current is { } engine) engine.Report(b, where, e);
        else Log.Error(Threw(b, where, e));
    }

    /// <summary>A behaviour of this engine threw: logged with its stack and counted here.</summary>
    private void Report(Behaviour? b, string where, Exception e)
    {
        Log.Error(Threw(b, where, e));
        ExceptionCount++;
        BehaviourThrew?.Invoke(e);
    }

    private static string Threw(Behaviour? b, string where, Exception e) =>
        $"{(b == null ? "engine" : $"{b.GetType().Name} on \"{SafeName(b)}\"")} threw in {where}: {e}";

    private static string SafeName(Behaviour b)
    {
        try { return b.gameObject.name; }
        catch (InvalidOperationException) { return "?"; }
    }

    public void Dispose() => Context.Run(() =>
    {
        ActiveScene?.Unload();
        ActiveScene = null;
        // what the game kept for the engine's lifetime (a network session's sockets) ends with it
        foreach (var service in services.Values) (service as IDisposable)?.Dispose();
        services.Clear();
        Platform.Dispose();
        if (Context.engine == this) Context.engine = null;
    });
}
