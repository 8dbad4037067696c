using System.Globalization;

namespace PitchFlick.Engine;

/// <summary>
/// Plain progress and diagnostic lines, to the console and to log.txt in the data folder
/// (the previous run's log is kept as log-prev.txt).
/// <para>
/// The console is the process's. The file, the lines held for it, the lines kept for tests
/// (<see cref="Capture"/>, <see cref="Captured"/>) and <see cref="LineWritten"/> belong to the current
/// <see cref="EngineContext"/>: for the real game that is the process-wide default, so every thread's lines
/// reach its log.txt; a test that entered a context of its own reads only the lines its own flow wrote.
/// </para>
/// </summary>
public static class Log
{
    /// <summary>Echo lines to the console (on by default; tests turn it off). Process-wide, as the console is.</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>
    /// Every line written in the current context since the last <see cref="ClearCaptured"/> is kept, for tests
    /// and diagnostics. Per context.
    /// </summary>
    public static bool Capture
    {
        get => EngineContext.Current.log.capture;
        set => EngineContext.Current.log.capture = value;
    }

    /// <summary>Each line written in the current context, as it is written. Per context.</summary>
    public static event Action<string>? LineWritten
    {
        add => EngineContext.Current.log.AddWatcher(value);
        remove => EngineContext.Current.log.RemoveWatcher(value);
    }

    /// <summary>The lines kept in the current context (see <see cref="Capture"/>).</summary>
    public static IReadOnlyList<string> Captured => EngineContext.Current.log.Captured;

    public static void ClearCaptured() => EngineContext.Current.log.ClearCaptured();

    /// <summary>
    /// The lines written from now until <see cref="OpenFile"/> go into the file when it opens, in order,
    /// before any later line: the file can then be opened on another thread while this one goes on.
    /// Should the log be closed first (the game stopping on an error), the file is opened in that folder
    /// then, so that what was held is not lost. Per context.
    /// </summary>
    public static void HoldUntilOpened(string folder) => EngineContext.Current.log.HoldUntilOpened(folder);

    /// <summary>Starts writing the current context's lines to log.txt in the folder, keeping the previous one as log-prev.txt.</summary>
    public static void OpenFile(string folder) => EngineContext.Current.log.OpenFile(folder);

    /// <summary>Closes the current context's log file.</summary>
    public static void CloseFile() => EngineContext.Current.log.CloseFile();

    public static void Info(string line) => EngineContext.Current.log.Write(line, false);

    /// <summary>A line for log.txt only, not the console: what the game runs on, for whoever reads a report.</summary>
    public static void Record(string line) => EngineContext.Current.log.Write(line, false, console: false);

    public static void Info(params object?[] parts) => EngineContext.Current.log.Write(Fmt.Join(parts), false);

    /// <summary>
    /// A line of a label and a number, as <c>Info(label, value)</c> writes it. Lines like these come with
    /// every shot, so the text is put together on the stack and no string is made unless a line is kept.
    /// </summary>
    public static void Measure(string label, float value) => Measure(label, "", value);

    /// <summary>A line of two texts and a number, as <c>Info(a, b, value)</c> writes it, made without a string.</summary>
    public static void Measure(string a, string b, float value)
    {
        var log = EngineContext.Current.log;
        Span<char> line = stackalloc char[LineRoom];
        int n = 0;
        if (log.Keeping || !(Put(line, ref n, a) && Put(line, ref n, b) && Put(line, ref n, value))) log.Write(Fmt.Join(a, b, value), false);
        else log.WriteMeasured(line[..n]);
    }

    /// <summary>A line of a label and a whole number, as <c>Info(label, value)</c> writes it, made without a string.</summary>
    public static void Measure(string label, int value)
    {
        var log = EngineContext.Current.log;
        Span<char> line = stackalloc char[LineRoom];
        int n = 0;
        if (log.Keeping || !(Put(line, ref n, label) && Put(line, ref n, value))) log.Write(Fmt.Join(label, value), false);
        else log.WriteMeasured(line[..n]);
    }

    /// <summary>A line of two labelled points, as <c>Info(a, v, b, w)</c> writes it, made without a string.</summary>
    public static void Measure(string a, Vec3 v, string b, Vec3 w)
    {
        var log = EngineContext.Current.log;
        Span<char> line = stackalloc char[LineRoom];
        int n = 0;
        if (log.Keeping || !(Put(line, ref n, a) && Put(line, ref n, v) && Put(line, ref n, b) && Put(line, ref n, w)))
            log.Write(Fmt.Join(a, v, b, w), false);
        else log.WriteMeasured(line[..n]);
    }

    private const int LineRoom = 256;

    private static bool Put(Span<char> line, ref int n, string text)
    {
        if (n + text.Length > line.Length) return false;
        text.CopyTo(line[n..]);
        n += text.Length;
        return true;
    }

    private static bool Put<T>(Span<char> line, ref int n, T value) where T : ISpanFormattable
    {
        if (!value.TryFormat(line[n..], out int written, default, CultureInfo.InvariantCulture)) return false;
        n += written;
        return true;
    }

    // as Fmt writes a point: "(x, y, z)"
    private static bool Put(Span<char> line, ref int n, Vec3 v) =>
        Put(line, ref n, "(") && Put(line, ref n, v.X) && Put(line, ref n, ", ") && Put(line, ref n, v.Y)
        && Put(line, ref n, ", ") && Put(line, ref n, v.Z) && Put(line, ref n, ")");

    public static void Error(string line) => EngineContext.Current.log.Write(line, true);

    public static void Error(params object?[] parts) => EngineContext.Current.log.Write(Fmt.Join(parts), true);
}

/// <summary>One context's log: its file, the lines held for it, the lines kept for tests and who watches them.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "the file is closed by Log.CloseFile, which the game calls as it stops; a context's log lasts as long as the context")]
internal sealed class LogState
{
    /// <summary>Lines kept for a file that is being opened elsewhere meanwhile; more are dropped from the file.</summary>
    private const int MaxHeld = 1000;

    private readonly object gate = new();
    private readonly List<string> captured = new();
    private StreamWriter? file;
    private List<string>? held;
    private string? heldFor;
    private Action<string>? lineWritten;

    public volatile bool capture;

    public IReadOnlyList<string> Captured
    {
        get { lock (gate) return captured.ToArray(); }
    }

    public void ClearCaptured()
    {
        lock (gate) captured.Clear();
    }

    public void AddWatcher(Action<string>? watcher)
    {
        lock (gate) lineWritten += watcher;
    }

    public void RemoveWatcher(Action<string>? watcher)
    {
        lock (gate) lineWritten -= watcher;
    }

    // lines kept for tests, watched, or held for a file still being opened take the plain way
    public bool Keeping => capture || Volatile.Read(ref lineWritten) != null || Volatile.Read(ref held) != null;

    public void HoldUntilOpened(string folder)
    {
        lock (gate)
        {
            held ??= new();
            heldFor = folder;
        }
    }

    public void OpenFile(string folder)
    {
        lock (gate)
        {
            var waiting = held;
            held = null;
            heldFor = null;
            CloseFile();
            try
            {
                Directory.CreateDirectory(folder);
                string path = Path.Combine(folder, "log.txt");
                string prev = Path.Combine(folder, "log-prev.txt");
                if (File.Exists(path)) File.Move(path, prev, overwrite: true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                if (waiting != null) foreach (var line in waiting) file.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                fileLost = true;
                Console.Error.WriteLine("ERROR: cannot write the log file in " + folder + ": " + e.Message);
            }
        }
    }

    // the file could not be opened or stopped taking lines (a full disk): the log goes on on stderr
    private bool fileLost;

    /// <summary>The file took a line no more: said once on stderr, and the lines go there from now on.</summary>
    private void LoseFile(IOException e)
    {
        file = null;
        if (fileLost) return;
        fileLost = true;
        Console.Error.WriteLine("ERROR: the log file can no longer be written (" + e.Message + "); the log goes on here");
    }

    public void CloseFile()
    {
        lock (gate)
        {
            if (file == null && held != null && heldFor is { } folder) OpenFile(folder);
            file?.Dispose();
            file = null;
        }
    }

    public void WriteMeasured(ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            try { file?.WriteLine(line); }
            catch (IOException e) { LoseFile(e); }
        }
        if (Log.ToConsole) Console.Out.WriteLine(line);
        else if (fileLost) Console.Error.WriteLine(line);
    }

    public void Write(string line, bool error, bool console = true)
    {
        string text = error ? "ERROR: " + line : line;
        Action<string>? watchers;
        lock (gate)
        {
            if (capture) captured.Add(text);
            try
            {
                if (file != null) file.WriteLine(text);
                else if (held != null && held.Count < MaxHeld) held.Add(text);
            }
            catch (IOException e) { LoseFile(e); }
            watchers = lineWritten;
        }
        if (Log.ToConsole && console)
        {
            if (error) Console.Error.WriteLine(text);
            else Console.WriteLine(text);
        }
        // a line meant for the file alone reaches stderr when the file takes none
        else if (fileLost && !capture) Console.Error.WriteLine(text);
        watchers?.Invoke(text);
    }
}
