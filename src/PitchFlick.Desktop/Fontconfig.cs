using System.Runtime.InteropServices;

namespace PitchFlick.Desktop;

/// <summary>
/// Asks the system's fontconfig library which file a font pattern names, in this process: the answer
/// `fc-match` would print, without starting a process (and the runtime's process and pipe machinery)
/// while the window opens.
/// </summary>
internal static class Fontconfig
{
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    private static readonly Lazy<nint> library = new(Load);

    /// <summary>The file fontconfig picks for the pattern; null where the library or an answer is missing.</summary>
    public static unsafe string? FileFor(string pattern, out bool libraryFound)
    {
        var lib = library.Value;
        libraryFound = lib != 0;
        if (lib == 0
            || !NativeLibrary.TryGetExport(lib, "FcNameParse", out var parse)
            || !NativeLibrary.TryGetExport(lib, "FcConfigSubstitute", out var substitute)
            || !NativeLibrary.TryGetExport(lib, "FcDefaultSubstitute", out var defaults)
            || !NativeLibrary.TryGetExport(lib, "FcFontMatch", out var match)
            || !NativeLibrary.TryGetExport(lib, "FcPatternGetString", out var getString)
            || !NativeLibrary.TryGetExport(lib, "FcPatternDestroy", out var destroy))
        {
            libraryFound = false;
            return null;
        }
        nint name = Marshal.StringToCoTaskMemUTF8(pattern), file = Marshal.StringToCoTaskMemUTF8("file");
        try
        {
            nint wanted = ((delegate* unmanaged<nint, nint>)parse)(name);
            if (wanted == 0) return null;
            try
            {
                ((delegate* unmanaged<nint, nint, int, int>)substitute)(0, wanted, MatchPattern);
                ((delegate* unmanaged<nint, void>)defaults)(wanted);
                int result;
                nint found = ((delegate* unmanaged<nint, nint, int*, nint>)match)(0, wanted, &result);
                if (found == 0) return null;
                try
                {
                    nint path;
                    if (((delegate* unmanaged<nint, nint, int, nint*, int>)getString)(found, file, 0, &path) != ResultMatch || path == 0) return null;
                    return Marshal.PtrToStringUTF8(path);
                }
                finally
                {
                    ((delegate* unmanaged<nint, void>)destroy)(found);
                }
            }
            finally
            {
                ((delegate* unmanaged<nint, void>)destroy)(wanted);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(file);
        }
    }

    private static nint Load()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return NativeLibrary.TryLoad("libfontconfig.so.1", out var lib) ? lib : 0;
    }
}
