namespace PitchFlick.Engine;

/// <summary>A behaviour threw while a headless game ran under test.</summary>
public sealed class BehaviourFailedException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// The game on the headless platform, driven frame by frame for tests and benchmarks:
/// fixed frame time, scripted taps, drags and keys, the store in a folder of its own, the log captured.
/// A behaviour that throws fails the step, unless <see cref="AllowExceptions"/> is set.
/// <para>
/// Made in a flow that entered no <see cref="EngineContext"/>, the game makes one of its own and enters it
/// until it is disposed: its engine, store, log lines and random numbers are then its own, and games of
/// tests running at the same time on other threads never see them. Made inside a context (a test's own,
/// or another game's that is still open), it shares that one, as two games of one test share the store.
/// </para>
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    private readonly bool ownsFolder;
    private readonly List<Exception> thrown = new();

    public HeadlessGame(Action<GameEngine> registerScenes, int width = 1280, int height = 720,
        float frameSeconds = 1f / 60f, int seed = 1, string? dataFolder = null)
    {
        var flow = EngineContext.Current;
        if (flow == EngineContext.Default)
        {
            Context = new EngineContext();
            Context.headlessScope = Context.Enter();
        }
        else Context = flow;
        Interlocked.Increment(ref Context.headlessGames);
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "pitchflick-test-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
        SettingsStore.Open(DataFolder);
        Rand.Seed(seed);
        Platform = new HeadlessPlatform(width, height, frameSeconds);
        Engine = new GameEngine(Platform);
        Engine.BehaviourThrew += e => thrown.Add(e);
        registerScenes(Engine);
    }

    /// <summary>The context the game runs in: its own, unless it was made inside one.</summary>
    public EngineContext Context { get; }

    public GameEngine Engine { get; }
    public HeadlessPlatform Platform { get; }
    public string DataFolder { get; }
    public RecordingAudio Audio => Platform.Audio;
    public bool AllowExceptions { get; set; }
    public IReadOnlyList<Exception> Thrown => thrown;
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("no scene loaded");
    /// <summary>The lines written in the game's context since it was made.</summary>
    public IReadOnlyList<string> LogLines => Context.log.Captured;

    public HeadlessGame Boot(string scene, object? argument = null)
    {
        Engine.Boot(scene, argument);
        Check();
        return this;
    }

    /// <summary>Runs frames; queued input is used up first, one entry a frame.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Platform.FrameSeconds);
            Check();
        }
    }

    /// <summary>Runs enough frames for this much real time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Platform.FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Platform.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs the queued input to its end.</summary>
    public void Flush()
    {
        while (Platform.ScriptedFramesLeft > 0) Step();
    }

    private void Check()
    {
        if (AllowExceptions || thrown.Count == 0) return;
        var first = thrown[0];
        thrown.Clear();
        throw new BehaviourFailedException("a behaviour threw: " + first.Message, first);
    }

    // ---- scripted input ----

    public void KeyDown(Key k) => Platform.Script(s => s.SetKey(k, true));
    public void KeyUp(Key k) => Platform.Script(s => s.SetKey(k, false));

    /// <summary>Presses a key in one frame and lets go in the next, then runs both frames.</summary>
    public void PressKey(Key k)
    {
        KeyDown(k);
        KeyUp(k);
        Flush();
    }

    /// <summary>Presses a key with another held (Shift+Tab), over two frames, and runs them.</summary>
    public void PressKeyWith(Key held, Key k)
    {
        Platform.Script(s => { s.SetKey(held, true); s.SetKey(k, true); });
        Platform.Script(s => { s.SetKey(k, false); s.SetKey(held, false); });
        Flush();
    }

    /// <summary>Plugs a gamepad in (or pulls it out) in the next frame.</summary>
    public void ConnectPad(int pad, bool connected = true) => Platform.Script(s => s.Pad(pad).SetConnected(connected));

    public void PadDown(int pad, PadButton b) => Platform.Script(s => { s.Pad(pad).SetConnected(true); s.Pad(pad).SetButton(b, true); });
    public void PadUp(int pad, PadButton b) => Platform.Script(s => s.Pad(pad).SetButton(b, false));

    /// <summary>Presses a gamepad button in one frame and lets go in the next (plugging the pad in first), then runs both.</summary>
    public void PressPad(int pad, PadButton b)
    {
        PadDown(pad, b);
        PadUp(pad, b);
        Flush();
    }

    /// <summary>Sets a gamepad axis from the next frame on; it stays there until set again.</summary>
    public void PadAxis(int pad, PadAxis axis, float value) => Platform.Script(s => { s.Pad(pad).SetConnected(true); s.Pad(pad).SetAxis(axis, value); });

    /// <summary>Presses and releases the primary button at a screen point over two frames, and runs them.</summary>
    public void TapScreen(Vec2 point)
    {
        Platform.Script(s => { s.SetMousePosition(point); s.SetMouseButton(true); });
        Platform.Script(s => { s.SetMousePosition(point); s.SetMouseButton(false); });
        Flush();
    }

    /// <summary>A touch at a point: began in one frame, ended in the next, then runs both frames.</summary>
    public void TouchScreen(Vec2 point, int finger = 0)
    {
        Platform.Script(s => s.AddTouch(new Touch(finger, TouchPhase.Began, point)));
        Platform.Script(s => s.AddTouch(new Touch(finger, TouchPhase.Ended, point)));
        Flush();
    }

    /// <summary>Taps the active object of that name at its position on screen.</summary>
    public void Tap(string objectName) => TapScreen(ScreenPointOf(objectName));

    /// <summary>
    /// Presses at one screen point, moves in even steps to another over some frames and releases there,
    /// as a person drags; runs the frames.
    /// </summary>
    public void DragScreen(Vec2 from, Vec2 to, int moveFrames = 10)
    {
        Platform.Script(s => { s.SetMousePosition(from); s.SetMouseButton(true); });
        for (int i = 1; i <= moveFrames; i++)
        {
            var p = Vec2.Lerp(from, to, i / (float)moveFrames);
            Platform.Script(s => s.SetMousePosition(p));
        }
        // one frame held at the end, so whatever follows the pointer in its update has caught up before the release
        Platform.Script(s => s.SetMousePosition(to));
        Platform.Script(s => { s.SetMousePosition(to); s.SetMouseButton(false); });
        Flush();
    }

    /// <summary>Drags from an object's place by an offset in world units and releases.</summary>
    public void DragObject(string objectName, Vec2 worldOffset, int moveFrames = 10)
    {
        var obj = Scene.Find(objectName) ?? throw new ArgumentException($"no active object named \"{objectName}\"");
        var cam = Camera.FindMain(Scene) ?? throw new InvalidOperationException("the scene has no camera");
        var p = obj.transform.position;
        var from = cam.WorldToScreen(p, Platform.ScreenWidth, Platform.ScreenHeight);
        var to = cam.WorldToScreen(p + new Vec3(worldOffset, 0), Platform.ScreenWidth, Platform.ScreenHeight);
        DragScreen(new Vec2(from.X, from.Y), new Vec2(to.X, to.Y), moveFrames);
    }

    /// <summary>Where the active object of that name stands on screen, through the main camera.</summary>
    public Vec2 ScreenPointOf(string objectName)
    {
        var obj = Scene.Find(objectName) ?? throw new ArgumentException($"no active object named \"{objectName}\"");
        var cam = Camera.FindMain(Scene) ?? throw new InvalidOperationException("the scene has no camera");
        var p = obj.GetComponent<Collider>()?.WorldCenter is { } c ? new Vec3(c, 0) : obj.transform.position;
        var s = cam.WorldToScreen(p, Platform.ScreenWidth, Platform.ScreenHeight);
        return new Vec2(s.X, s.Y);
    }

    public bool Logged(string line) => LogLines.Contains(line);

    public bool LoggedStartingWith(string prefix) => LogLines.Any(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Engine.Dispose();
        // the last game of a shared context stops keeping its lines and leaves it
        if (Interlocked.Decrement(ref Context.headlessGames) == 0)
        {
            Context.log.capture = false;
            Interlocked.Exchange(ref Context.headlessScope, null)?.Dispose();
        }
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
