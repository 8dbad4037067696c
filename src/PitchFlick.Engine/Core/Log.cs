using System.Globalization;

namespace PitchFlick.Engine;

/// <summary>
/// Plain progress and diagnostic lines, to the console and to log.txt in the data folder
/// (the previous run's log is kept as log-prev.txt).
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;
    private static readonly List<string> captured = new();
    private static List<string>? held;
    private static string? heldFor;

    /// <summary>Lines kept for a file that is being opened elsewhere meanwhile; more are dropped from the file.</summary>
    private const int MaxHeld = 1000;

    /// <summary>Echo lines to the console (on by default; tests turn it off).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Every line written since the last <see cref="ClearCaptured"/>, for tests and diagnostics.</summary>
    public static bool Capture { get; set; }

    public static event Action<string>? LineWritten;

    public static IReadOnlyList<string> Captured
    {
        get { lock (gate) return captured.ToArray(); }
    }

    public static void ClearCaptured()
    {
        lock (gate) captured.Clear();
    }

    /// <summary>
    /// The lines written from now until <see cref="OpenFile"/> go into the file when it opens, in order,
    /// before any later line: the file can then be opened on another thread while this one goes on.
    /// Should the log be closed first (the game stopping on an error), the file is opened in that folder
    /// then, so that what was held is not lost.
    /// </summary>
    public static void HoldUntilOpened(string folder)
    {
        lock (gate)
        {
            held ??= new();
            heldFor = folder;
        }
    }

    /// <summary>Starts writing to log.txt in the folder, keeping the previous one as log-prev.txt.</summary>
    public static void OpenFile(string folder)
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
                Console.Error.WriteLine("ERROR: cannot write the log file in " + folder + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            if (file == null && held != null && heldFor is { } folder) OpenFile(folder);
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string line) => Write(line, false);

    /// <summary>A line for log.txt only, not the console: what the game runs on, for whoever reads a report.</summary>
    public static void Record(string line) => Write(line, false, console: false);

    public static void Info(params object?[] parts) => Write(Fmt.Join(parts), false);

    /// <summary>
    /// A line of a label and a number, as <c>Info(label, value)</c> writes it. Lines like these come with
    /// every shot, so the text is put together on the stack and no string is made unless a line is kept.
    /// </summary>
    public static void Measure(string label, float value) => Measure(label, "", value);

    /// <summary>A line of two texts and a number, as <c>Info(a, b, value)</c> writes it, made without a string.</summary>
    public static void Measure(string a, string b, float value)
    {
        Span<char> line = stackalloc char[LineRoom];
        int n = 0;
        if (Keeping || !(Put(line, ref n, a) && Put(line, ref n, b) && Put(line, ref n, value))) Write(Fmt.Join(a, b, value), false);
        else WriteMeasured(line[..n]);
    }

    /// <summary>A line of a label and a whole number, as <c>Info(label, value)</c> writes it, made without a string.</summary>
    public static void Measure(string label, int value)
    {
        Span<char> line = stackalloc char[LineRoom];
        int n = 0;
        if (Keeping || !(Put(line, ref n, label) && Put(line, ref n, value))) Write(Fmt.Join(label, value), false);
        else WriteMeasured(line[..n]);
    }

    /// <summary>A line of two labelled points, as <c>Info(a, v, b, w)</c> writes it, made without a string.</summary>
    public static void Measure(string a, Vec3 v, string b, Vec3 w)
    {
        Span<char> line = stackalloc char[LineRoom];
        int n = 0;
        if (Keeping || !(Put(line, ref n, a) && Put(line, ref n, v) && Put(line, ref n, b) && Put(line, ref n, w)))
            Write(Fmt.Join(a, v, b, w), false);
        else WriteMeasured(line[..n]);
    }

    private const int LineRoom = 256;

    // lines kept for tests, watched, or held for a file still being opened take the plain way
    private static bool Keeping => Capture || LineWritten != null || held != null;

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

    private static void WriteMeasured(ReadOnlySpan<char> line)
    {
        lock (gate)
        {
            try { file?.WriteLine(line); }
            catch (IOException) { file = null; }
        }
        if (ToConsole) Console.Out.WriteLine(line);
    }

    public static void Error(string line) => Write(line, true);

    public static void Error(params object?[] parts) => Write(Fmt.Join(parts), true);

    private static void Write(string line, bool error, bool console = true)
    {
        string text = error ? "ERROR: " + line : line;
        lock (gate)
        {
            if (Capture) captured.Add(text);
            try
            {
                if (file != null) file.WriteLine(text);
                else if (held != null && held.Count < MaxHeld) held.Add(text);
            }
            catch (IOException) { file = null; }
        }
        if (ToConsole && console)
        {
            if (error) Console.Error.WriteLine(text);
            else Console.WriteLine(text);
        }
        LineWritten?.Invoke(text);
    }
}
