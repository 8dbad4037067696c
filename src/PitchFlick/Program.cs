using System.Globalization;
using System.Runtime.InteropServices;
using PitchFlick.Ads;
using PitchFlick.Autoplay;
using PitchFlick.Desktop;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;

// The game layer: every rule, text, picture, sound and scene, and the house advertising service, written
// against the engine's types only. It never calls Raylib; it picks the platform here and hands the
// engine its scenes and services.

namespace PitchFlick;

public static class Program
{
    /// <summary>The window's title and the name of the data folder.</summary>
    public const string GameName = "PitchFlick";

    /// <summary>The runtime's list of the methods compiled while the game last started in the window, in the data folder.</summary>
    public const string StartProfile = "start.jitprofile";

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var options = GameOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("PitchFlick: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.IconPath is { } iconPath) return WriteIcon(iconPath);
        if (options.Version)
        {
            Console.WriteLine("PitchFlick " + GameVersion.Text);
            return 0;
        }
        return Run(options);
    }

    public static int Run(GameOptions options)
    {
        string dataDir = options.DataDir ?? DataFolder.Default(GameName);
        try { dataDir = Path.GetFullPath(dataDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
        bool unwritable = false;
        if (DataFolder.Prepare(dataDir) is { } problem)
        {
            // a folder that takes no writes but holds a store the game can read (read-only, a full disk) is
            // played from, with a notice on every screen; one that holds nothing to play from stops here
            if (!DataFolder.HoldsReadableStore(dataDir))
            {
                Console.Error.WriteLine($"PitchFlick: cannot use the data folder \"{dataDir}\": {problem}");
                return 2;
            }
            unwritable = true;
            Console.Error.WriteLine($"PitchFlick: the data folder \"{dataDir}\" takes no writes ({problem}): the game starts, but progress can't be saved");
        }
        if (options.Headless) Log.OpenFile(dataDir);
        else
        {
            // the methods compiled at the last start are compiled again at this one on a thread of their own,
            // before the game reaches them (the runtime's own multi-core compiling; the file is only a list)
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
            System.Runtime.ProfileOptimization.StartProfile(StartProfile);
            // the log file is opened on the thread that builds the engine; until then its lines wait for it,
            // and should the game stop first, closing the log writes them
            Log.HoldUntilOpened(dataDir);
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) => StartReport.Crashed(e.ExceptionObject);
        // the log's last line says why the game ended
        string ending = "it stopped on an error before its first frame";
        GameEngine? running = null;
        PosixSignal? signalled = null;
        // a signal to stop (Ctrl+C, a logout, kill) ends the frame loop as the window's close button does
        using var signals = new SignalWatch(signal =>
        {
            signalled = signal;
            running?.RequestQuit();
        });
        try
        {
            StartReport.Begin(dataDir);
            SettingsStore.Open(dataDir);
            // a store that cannot take the game's saves (the folder takes no writes, a folder stands where the
            // file should be) is found out now, so the notice shows from the first screen
            if (unwritable || Directory.Exists(Path.Combine(dataDir, SettingsStore.FileName))) SettingsStore.TrySave();
            if (options.Matches is int matches)
            {
                int code = PlayMatches(options, matches, dataDir);
                ending = code == 0 ? "the unattended matches were played" : "the unattended matches could not start";
                return code;
            }
            if (options.Sets.Count > 0) SettingsStore.SetInts(options.Sets);
            if (options.Seed is int seed) Rand.Seed(seed);
            // an unattended run goes straight to a match unless told where to start
            bool network = options.HostPort != null || options.JoinAddress != null;
            // a network match starts on the menu, waiting for the other side; the match follows by itself
            string first = options.Scene ?? (options.Autoplay && !network ? SceneNames.Game : GameScenes.First);
            if (!options.Headless) NativeHeap.Tune();
            // a run that can still fail before it does what it was asked (a picture, a network match) keeps the
            // console quiet until it is under way: a failure is then its one line on stderr and nothing more
            // (the log file has every line either way)
            bool console = Log.ToConsole;
            if (options.CapturePath != null || network) Log.ToConsole = false;

            using var platform = CreatePlatform(options);
            (GameEngine engine, bool ok) built;
            if (platform is RaylibPlatform unopened)
            {
                // nothing is built or said where no window can open
                ending = "no window could open";
                if (!OpenWindow(RaylibPlatform.RequireDisplay)) return 2;
                // Neither the engine nor the first scene needs the window: they are built on a thread of
                // their own while this one opens it.
                var building = Task.Factory.StartNew(() => Build(options, platform, first, dataDir),
                    CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
                bool opened = OpenWindow(unopened.Open);
                built = building.GetAwaiter().GetResult();
                if (!opened)
                {
                    built.engine.Dispose();
                    return 2;
                }
            }
            else built = Build(options, platform, first, dataDir);
            using var engine = built.engine;
            running = engine;
            ending = "there is no such scene";
            if (!built.ok) return 2;
            StartReport.Window(platform);
            if (network && !StartNetwork(options))
            {
                ending = "the network match could not start";
                return 2;
            }
            if (options.CapturePath == null) Log.ToConsole = console;
            ending = "it stopped on an error";
            // the first frame waits only for the pictures it shows
            engine.RunFrame(engine.Platform.NextFrame());
            // counted to the frame on the screen, from the start of the process as the system records it
            if (platform is RaylibPlatform window) window.ShowFrame();
            Log.Info("First frame drawn " + Fmt.Of((float)Math.Round(ProcessClock.MillisecondsSinceStart(), 1)) + " ms after start");
            long frames = (options.Frames ?? long.MaxValue) - 1;
            if (options.CapturePath is { } shot)
            {
                int code = RunAndCapture(engine, shot, frames);
                ending = code == 0 ? "its picture was saved (--capture)" : "its picture could not be saved (--capture)";
                return code;
            }
            if (network && options.Headless) RunInRealTime(engine, frames);
            else engine.Run(frames);
            ending = signalled is { } signal ? "the signal " + signal.ToString()
                : engine.Platform.CloseRequested ? "the window was closed"
                : engine.QuitRequested ? network && options.Autoplay ? "the unattended network match is over" : "quit from the game"
                : "its frames were played (--frames)";
            // an unattended network run that could not play its match has failed, and says why in one line
            if (network && NetPlay.UnattendedFailure is { } why)
            {
                ending = "the network match was not played: " + why;
                Console.Error.WriteLine("PitchFlick: the network match was not played: " + why);
                return 2;
            }
            if (platform is RaylibPlatform desktop) GameSettings.RememberWindow(desktop);
            return 0;
        }
        finally
        {
            // what a failed save left unsaved gets one more try
            SettingsStore.Retry();
            // to the file only: a run that failed says so in its one line on stderr and nothing on stdout
            Log.Record("The game ended: " + ending);
            Log.CloseFile();
        }
    }

    /// <summary>
    /// The engine with the game's scenes, booted into the first one; for the window, the log file is
    /// opened, the platform's parts made and the first screen's pictures handed to the workers first.
    /// Not ok when there is no such scene.
    /// </summary>
    private static (GameEngine engine, bool ok) Build(GameOptions options, IPlatform platform, string first, string dataDir, int? botSeed = null)
    {
        if (platform is RaylibPlatform desktop)
        {
            Log.OpenFile(dataDir);
            desktop.Prepare();
            using (RaylibPlatform.PicturesWithLevels()) GameScenes.MakeAhead(first);
        }
        var engine = new GameEngine(platform);
        engine.Ads = new LocalAdService(options.AdSettings(dataDir));
        if (options.Autoplay)
            engine.InputFilter = options.AutoplayLevel is { } level ? new LevelPlayer(level).Apply : new AutoPlayer(botSeed ?? options.Seed ?? Environment.TickCount).Apply;
        GameScenes.Register(engine);
        NetPlay.MakeTransport = () => new PitchFlick.Net.LiteNetTransport();
        if (!engine.HasScene(first))
        {
            Console.Error.WriteLine($"PitchFlick: no scene named \"{first}\" (scenes: {string.Join(", ", engine.SceneNames.Order())})");
            return (engine, false);
        }
        Log.Info($"PitchFlick starts in \"{first}\", data in {dataDir}");
        // a run that starts in a match plays it by the rules the stored choices and the command line's keys make
        engine.Boot(first, first is SceneNames.Game or SceneNames.Penalty ? MatchRules.FromStore(first) : null);
        return (engine, true);
    }

    /// <summary>
    /// Unattended matches one after another in this process, seeds S, S+1, ...: each gets an engine of its
    /// own, the store's keys from the command line again and its own seed, so that it plays exactly as that
    /// seed does in a process of its own; each ends at its final whistle.
    /// </summary>
    private static int PlayMatches(GameOptions options, int matches, string dataDir)
    {
        int first = options.Seed ?? 0;
        string scene = options.Scene ?? SceneNames.Game;
        for (int m = 0; m < matches; m++)
        {
            int seed = unchecked(first + m);
            if (options.Sets.Count > 0) SettingsStore.SetInts(options.Sets);
            Rand.Seed(seed);
            using var platform = new HeadlessPlatform(options.WindowWidth ?? 1280, options.WindowHeight ?? 720);
            var (engine, ok) = Build(options, platform, scene, dataDir, seed);
            using (engine)
            {
                if (!ok) return 2;
                long frames = options.Frames ?? long.MaxValue;
                for (long i = 0; i < frames && !engine.QuitRequested; i++)
                {
                    engine.RunFrame(platform.NextFrame());
                    if (engine.ActiveScene?.Get<MatchState>() is { IsFinished: true }) break;
                }
            }
            Log.Info($"Match {m + 1} of {matches} (seed {seed}) is over");
        }
        return 0;
    }

    /// <summary>Watches for the system's requests to stop (SIGINT, SIGTERM, SIGHUP, SIGQUIT) while the game runs.</summary>
    private sealed class SignalWatch : IDisposable
    {
        private readonly List<PosixSignalRegistration> registrations = new();
        private int asked;

        public SignalWatch(Action<PosixSignal> stop)
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
            {
                try
                {
                    registrations.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        // the first request: the game closes itself at the end of the frame, saving as it does
                        // when its window closes; a second one stops it at once, as the system would have
                        if (Interlocked.Increment(ref asked) > 1) return;
                        context.Cancel = true;
                        stop(context.Signal);
                    }));
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
            }
        }

        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }

    private static bool OpenWindow(Action open)
    {
        try
        {
            open();
            return true;
        }
        catch (Exception e) when (e is WindowUnavailableException or DllNotFoundException or BadImageFormatException)
        {
            Console.Error.WriteLine("PitchFlick: " + e.Message);
            return false;
        }
    }

    /// <summary>Saves the game's icon, 256 pixels square, as a PNG (for packages and desktop files).</summary>
    private static int WriteIcon(string path)
    {
        try
        {
            var icon = PitchFlick.Art.IconArt.Icon(256);
            PngFile.Write(Path.GetFullPath(path), icon.width, icon.height, icon.pixels);
            Console.WriteLine("PitchFlick: icon saved to " + Path.GetFullPath(path));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"PitchFlick: cannot save the icon at \"{path}\": {e.Message}");
            return 2;
        }
    }

    private static bool StartNetwork(GameOptions options)
    {
        NetPlay.QuitWhenOver = options.Autoplay;
        string? error;
        bool started = options.HostPort is int port
            ? NetPlay.StartHost(port, out error)
            : NetPlay.StartGuest(options.JoinAddress!, options.JoinPort, out error);
        if (!started) Console.Error.WriteLine("PitchFlick: cannot start the network match: " + error);
        return started;
    }

    /// <summary>Without a window nothing paces the frames; a network match must run at the other side's pace, so it keeps to the clock.</summary>
    private static void RunInRealTime(GameEngine engine, long maxFrames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double due = 0;
        for (long i = 0; i < maxFrames && !engine.QuitRequested && !engine.Platform.CloseRequested; i++)
        {
            float seconds = engine.Platform.NextFrame();
            engine.RunFrame(seconds);
            due += seconds;
            double ahead = due - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    /// <summary>Headless, or the window not yet open: <see cref="OpenWindow"/> opens it.</summary>
    private static IPlatform CreatePlatform(GameOptions options)
    {
        if (options.Headless) return new HeadlessPlatform(options.WindowWidth ?? 1280, options.WindowHeight ?? 720);
        // the window as the player left it last time, unless the command line says otherwise
        bool sized = options.WindowWidth != null;
        var stored = sized ? null : GameSettings.WindowSize();
        return RaylibPlatform.Unopened(new WindowOptions(GameName,
            options.WindowWidth ?? stored?.width ?? 1280, options.WindowHeight ?? stored?.height ?? 720,
            options.Fullscreen || (!sized && GameSettings.IsOn(GameSettings.FullScreen)),
            Place: sized ? null : GameSettings.WindowPlace(),
            // drawn on a worker while the window opens
            Icon: Texture.Drawn("window icon", () => PitchFlick.Art.IconArt.Icon(128))));
    }

    /// <summary>Runs the start scene for one second of real time, saves a picture of the next frame and quits.</summary>
    private static int RunAndCapture(GameEngine engine, string path, long maxFrames)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"PitchFlick: cannot save a picture at \"{path}\": {e.Message}");
            return 2;
        }
        var startedAt = DateTime.UtcNow.AddSeconds(-1);
        // Seconds as the platform counts them: real ones in the window, fixed steps without one.
        double elapsed = 0;
        bool asked = false;
        string? failure = null;
        void Failed(string line)
        {
            if (line.StartsWith("ERROR: Screen capture to ", StringComparison.Ordinal)) failure = line;
        }
        for (long i = 0; i < maxFrames && !engine.QuitRequested && !engine.Platform.CloseRequested; i++)
        {
            float seconds = engine.Platform.NextFrame();
            elapsed += seconds;
            if (!asked)
            {
                engine.RunFrame(seconds);
                if (elapsed >= 1.0)
                {
                    ScreenCapture.CaptureScreenshot(full);
                    asked = true;
                }
                continue;
            }
            // the frame that saves the picture (the console is quiet in a capture run: a failure is the one line below)
            Log.LineWritten += Failed;
            try { engine.RunFrame(seconds); }
            finally { Log.LineWritten -= Failed; }
            break;
        }
        if (asked && failure == null && File.Exists(full) && File.GetLastWriteTimeUtc(full) >= startedAt)
        {
            string saved = $"Saved a picture of \"{engine.ActiveScene?.Name}\" to {full}";
            Log.Info(saved);
            Console.WriteLine(saved);
            return 0;
        }
        string why = failure is { } f && f.IndexOf(" failed: ", StringComparison.Ordinal) is int at and >= 0 ? f[(at + " failed: ".Length)..] : "";
        Console.Error.WriteLine($"PitchFlick: no picture was saved at \"{full}\"" + (why.Length > 0 ? ": " + why : ""));
        return 2;
    }
}
