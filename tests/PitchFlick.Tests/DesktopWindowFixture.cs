using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using PitchFlick.Desktop;
using PitchFlick.Engine;

namespace PitchFlick.Tests;

/// <summary>
/// The one desktop window of the test run (raylib opens one per process), opened on first use and lent
/// to each test's engine without being closed by it.
/// </summary>
public sealed class DesktopWindowFixture : IDisposable
{
    private RaylibPlatform? window;
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    /// <summary>
    /// The window and its graphics context belong to the thread that opened it, while xunit may run each
    /// test on another thread: everything that touches the window runs on one thread of the fixture's own.
    /// </summary>
    public DesktopWindowFixture()
    {
        thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "desktop window" };
        thread.Start();
    }

    /// <summary>Runs a test's body on the window's thread; its failures surface in the test.</summary>
    public void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    public RaylibPlatform Window => window ??= Open();

    /// <summary>What the game logged while the window opened.</summary>
    public IReadOnlyList<string> OpeningLog { get; private set; } = [];

    private RaylibPlatform Open()
    {
        Log.ToConsole = false;
        bool capturing = Log.Capture;
        Log.Capture = true;
        Log.ClearCaptured();
        var opened = new RaylibPlatform(new WindowOptions(Program.GameName));
        // the game opens it once its first frame is shown
        opened.OpenSound();
        OpeningLog = Log.Captured;
        Log.Capture = capturing;
        return opened;
    }

    /// <summary>The window as an engine's platform: disposing the engine leaves it open.</summary>
    public IPlatform Lend() => new Lent(Window);

    public void Dispose()
    {
        Run(() => window?.Dispose());
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }

    private sealed class Lent(RaylibPlatform inner) : IPlatform
    {
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public bool CloseRequested => inner.CloseRequested;
        public IAudioDevice Audio => inner.Audio;
        public float NextFrame() => inner.NextFrame();
        public void PollInput(InputState input) => inner.PollInput(input);
        public void Render(RenderFrame frame) => inner.Render(frame);
        public bool CaptureScreen(string path) => inner.CaptureScreen(path);
        public void Preload(IEnumerable<Texture> textures) => inner.Preload(textures);
        public void Dispose() { }
    }
}

/// <summary>
/// The tests of the real window share one display and the sound device, and some wait on real time:
/// they run on their own, after the headless tests, which run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopWindowTests : ICollectionFixture<DesktopWindowFixture>
{
    public const string Name = "desktop window";
}

/// <summary>
/// Tests that measure this thread's allocations or wait on a process against real time: they run on their
/// own, after the tests that run side by side, so that a busy machine cannot make them fail.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class QuietMachineTests
{
    public const string Name = "quiet machine";
}
