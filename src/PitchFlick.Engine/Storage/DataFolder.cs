namespace PitchFlick.Engine;

/// <summary>Where the game keeps its store, logs and screenshots.</summary>
public static class DataFolder
{
    /// <summary>The application's folder in the per-user data folder: ~/.local/share/NAME on Linux.</summary>
    public static string Default(string appName)
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, appName);
    }

    /// <summary>
    /// Makes the folder and proves a file can be written in it; returns why not, or null. A folder that
    /// exists but takes no files (/proc, a read-only disk) would otherwise lose every change silently.
    /// </summary>
    /// <summary>The folder holds a store file that can be read (a folder that takes no writes can still be played from).</summary>
    public static bool HoldsReadableStore(string folder)
    {
        try
        {
            using var fs = new FileStream(Path.Combine(folder, SettingsStore.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public static string? Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                fs.WriteByte((byte)'\n');
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
