using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Desktop;

/// <summary>
/// raylib's own messages, warning and above, go into the game's log. While the window opens it also
/// reads which GL renderer raylib found, and stops the game with one clear line where the window layer
/// failed to start: raylib itself would go on into its GL set-up and crash there.
/// </summary>
internal static unsafe class RaylibTrace
{
    private const int LineBytes = 1024;

    /// <summary>What raylib says when its window layer did not start; after these it would crash in GL.</summary>
    private static readonly string[] FatalStarts =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
    ];

    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> format;
    private static volatile bool opening;
    private static string? lastWindowError;

    /// <summary>The GL renderer and version raylib reported as the window opened, or null.</summary>
    public static string? Renderer { get; private set; }

    public static string? GlVersion { get; private set; }

    /// <summary>Routes raylib's messages into the log; until <see cref="WindowOpened"/>, its start-up report is read too.</summary>
    public static void Install()
    {
        format = FindFormatter();
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        opening = true;
    }

    /// <summary>The window is open: from here only warnings and worse reach the callback.</summary>
    public static void WindowOpened()
    {
        opening = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // nothing may unwind into raylib
        try { Handle((TraceLogLevel)level, Format(text, args)); }
        catch (Exception) { }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text == null) return "";
        if (format == null) return new string(text);
        byte* buffer = stackalloc byte[LineBytes];
        int n = format(buffer, LineBytes, text, args);
        return n < 0 ? new string(text) : Encoding.UTF8.GetString(buffer, Math.Min(n, LineBytes - 1));
    }

    /// <summary>Lines that start so are expected while set, and kept out of the log: the caller deals with their cause.</summary>
    internal static string? Expected { get; set; }

    private static void Handle(TraceLogLevel level, string line)
    {
        if (Expected != null && line.StartsWith(Expected, StringComparison.Ordinal)) return;
        if (opening)
        {
            string trimmed = line.TrimStart();
            if (trimmed.StartsWith("> Renderer:", StringComparison.Ordinal)) Renderer = trimmed["> Renderer:".Length..].Trim();
            else if (trimmed.StartsWith("> Version:", StringComparison.Ordinal)) GlVersion = trimmed["> Version:".Length..].Trim();
            if (line.StartsWith("GLFW: Error:", StringComparison.Ordinal)) lastWindowError = line;
            foreach (var fatal in FatalStarts)
                if (line.StartsWith(fatal, StringComparison.Ordinal)) Stop(line);
        }
        if (level >= TraceLogLevel.Warning) Log.Record("raylib " + (level >= TraceLogLevel.Error ? "error" : "warning") + ": " + line);
    }

    private static void Stop(string line)
    {
        string why = lastWindowError ?? line;
        string message = "the window cannot be opened: the window system did not start (" + why + ")";
        Log.Record("raylib warning: " + line);
        Log.Record("ERROR: " + message);
        Log.CloseFile();
        Console.Error.WriteLine("PitchFlick: " + message);
        Environment.Exit(2);
    }

    /// <summary>vsnprintf from the C library, to fill in raylib's message from its arguments.</summary>
    private static delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        string[] names = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? ["ucrtbase.dll", "msvcrt.dll"]
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? ["libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "vsnprintf", out var f) || NativeLibrary.TryGetExport(lib, "_vsnprintf", out f))
                return (delegate* unmanaged<byte*, nuint, sbyte*, sbyte*, int>)f;
        }
        return null;
    }
}
