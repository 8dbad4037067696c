using System.Text.Json;

namespace PitchFlick.Engine;

/// <summary>
/// The game's persistent store: 32-bit integers under exact, case-sensitive keys, kept in
/// settings.json in the data folder. Every write reaches the disk at once through a temporary file
/// and an atomic rename, so the file always holds either the old or the new content.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly object gate = new();
    private static Dictionary<string, int> values = new(StringComparer.Ordinal);
    private static string? folder;
    private static bool writeFailedLogged;
    private static long writes;

    /// <summary>The folder the store lives in, or null when it keeps values in memory only.</summary>
    public static string? Folder => folder;

    public static string? FilePath => folder == null ? null : Path.Combine(folder, FileName);

    /// <summary>
    /// Reads the store of a data folder. A file that is not an object of 32-bit integers is kept aside
    /// (renamed, never opened again); what is no file at all (a folder) is left alone. Either way the
    /// problem is logged once and the game starts from defaults.
    /// </summary>
    public static void Open(string dataFolder)
    {
        lock (gate)
        {
            folder = dataFolder;
            writeFailedLogged = false;
            session.Clear();
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            Directory.CreateDirectory(dataFolder);
            string path = Path.Combine(dataFolder, FileName);
            TryDelete(path + ".tmp");
            var (problem, keepAside) = SettingsFile.Read(path, values);
            if (problem == null) return;
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!keepAside)
            {
                Log.Error($"The settings file {path} is damaged ({problem}); it was left alone and the game starts from defaults");
                return;
            }
            string aside = Path.Combine(dataFolder, $"settings.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.json");
            try { File.Move(path, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
            Log.Error($"The settings file {path} is damaged ({problem}); it was kept as {aside} and the game starts from defaults");
        }
    }

    /// <summary>Forgets the folder: values live in memory only (tests that need no disk).</summary>
    public static void OpenInMemory()
    {
        lock (gate)
        {
            folder = null;
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            session.Clear();
        }
    }

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored value, or the default when the key was never written or was deleted; a session value comes first.</summary>
    public static int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return session.TryGetValue(key, out int s) ? s : values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return session.ContainsKey(key) || values.ContainsKey(key);
    }

    private static readonly Dictionary<string, int> session = new(StringComparer.Ordinal);

    /// <summary>
    /// A value that reads see before the stored one, for as long as something lasts (the other side's
    /// picks in a network match), and that is never written anywhere.
    /// </summary>
    public static void SetSessionInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) session[key] = value;
    }

    public static void ClearSession()
    {
        lock (gate) session.Clear();
    }

    public static void SetInt(string key, int value) => SetInts([(key, value)]);

    /// <summary>
    /// Sets several keys in one durable write: the file holds either none or all of them, so values that
    /// belong together (coins spent and the item they bought) can never be parted by a crash.
    /// </summary>
    public static void SetInts(IReadOnlyCollection<(string key, int value)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, _) in entries) ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool changed = false;
            foreach (var (key, value) in entries)
            {
                if (values.TryGetValue(key, out int old) && old == value) continue;
                values[key] = value;
                changed = true;
            }
            if (changed || (folder != null && !File.Exists(FilePath))) Save();
        }
    }

    /// <summary>How many times the store has been written to disk in this process (diagnostics and tests).</summary>
    public static long Writes => Interlocked.Read(ref writes);

    public static void DeleteKey(string key) => DeleteKeys([key]);

    /// <summary>Deletes several keys in one durable write (or none, when none was stored).</summary>
    public static void DeleteKeys(IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var list = keys.ToArray();
        foreach (var key in list) ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            bool changed = false;
            foreach (var key in list) changed |= values.Remove(key);
            if (changed) Save();
        }
    }

    /// <summary>Every key and value, in key order.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> All()
    {
        lock (gate) return values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();
    }

    private static void Save()
    {
        if (folder == null) return;
        string path = Path.Combine(folder, FileName);
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var kv in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                    w.WriteNumber(kv.Key, kv.Value);
                w.WriteEndObject();
            }
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            Interlocked.Increment(ref writes);
            writeFailedLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            if (!writeFailedLogged)
            {
                writeFailedLogged = true;
                Log.Error($"The settings could not be saved to {path}: {e.Message}");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
