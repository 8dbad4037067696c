using System.Text.Json;

namespace PitchFlick.Engine;

/// <summary>
/// The game's persistent store: 32-bit integers under exact, case-sensitive keys, kept in
/// settings.json in the data folder. Every write reaches the disk at once through a temporary file
/// and an atomic rename, so the file always holds either the old or the new content.
/// <para>
/// The store is the current <see cref="EngineContext"/>'s: the real game opens the process-wide default
/// one on its main thread before the engine exists, and every thread of the game uses that; a test that
/// entered a context of its own has a store of its own, in memory until it opens a folder.
/// </para>
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>A settings file larger than this is not ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static StoreState Store => EngineContext.Current.store;

    /// <summary>The folder the store lives in, or null when it keeps values in memory only.</summary>
    public static string? Folder => Store.Folder;

    public static string? FilePath => Store.Folder is { } folder ? Path.Combine(folder, FileName) : null;

    /// <summary>
    /// Reads the store of a data folder. A value that is not a 32-bit integer (or a key that is no text)
    /// costs only itself: it is logged once and reads as its default, every other key is kept, and a copy
    /// of the file as it was found is kept aside before anything is written. A file that cannot be read as
    /// one JSON object is kept aside whole (renamed, never opened again); what is no file at all (a folder)
    /// is left alone. Either way the problem is logged once and the game starts from defaults.
    /// </summary>
    public static void Open(string dataFolder) => Store.Open(dataFolder);

    /// <summary>Forgets the folder: values live in memory only (tests that need no disk).</summary>
    public static void OpenInMemory() => Store.OpenInMemory();

    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored value, or the default when the key was never written or was deleted; a session value comes first.</summary>
    public static int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.GetInt(key, defaultValue);
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Store.HasKey(key);
    }

    /// <summary>
    /// A value that reads see before the stored one, for as long as something lasts (the other side's
    /// picks in a network match), and that is never written anywhere.
    /// </summary>
    public static void SetSessionInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Store.SetSessionInt(key, value);
    }

    public static void ClearSession() => Store.ClearSession();

    public static void SetInt(string key, int value) => SetInts([(key, value)]);

    /// <summary>
    /// Sets several keys in one durable write: the file holds either none or all of them, so values that
    /// belong together (coins spent and the item they bought) can never be parted by a crash.
    /// </summary>
    public static void SetInts(IReadOnlyCollection<(string key, int value)> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        foreach (var (key, _) in entries) ArgumentNullException.ThrowIfNull(key);
        Store.SetInts(entries);
    }

    /// <summary>How many times the current context's store has been written to disk (diagnostics and tests).</summary>
    public static long Writes => Store.Writes;

    /// <summary>
    /// Why the last save failed ("the disk is full", "the data folder cannot be written", ...), or null when
    /// it worked. The values stay as set; every later change, and <see cref="Retry"/>, tries again.
    /// </summary>
    public static string? SaveProblem => Store.SaveProblem;

    /// <summary>Tries to save once more what a failed save left unsaved (the game calls it as it stops); nothing when all is saved.</summary>
    public static void Retry() => Store.Retry();

    /// <summary>Saves the store as it is, so that <see cref="SaveProblem"/> says at once whether saving works.</summary>
    public static void TrySave() => Store.TrySave();

    public static void DeleteKey(string key) => DeleteKeys([key]);

    /// <summary>Deletes several keys in one durable write (or none, when none was stored).</summary>
    public static void DeleteKeys(IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var list = keys.ToArray();
        foreach (var key in list) ArgumentNullException.ThrowIfNull(key);
        Store.DeleteKeys(list);
    }

    /// <summary>
    /// Sets some keys and deletes others in one durable write (or none, when nothing changes): the file
    /// holds either the old state or all of the change, so a prize and the end of what earned it stay together.
    /// A key both set and deleted ends deleted.
    /// </summary>
    public static void SetAndDelete(IReadOnlyCollection<(string key, int value)> entries, IEnumerable<string> deletedKeys)
    {
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(deletedKeys);
        foreach (var (key, _) in entries) ArgumentNullException.ThrowIfNull(key);
        var list = deletedKeys.ToArray();
        foreach (var key in list) ArgumentNullException.ThrowIfNull(key);
        Store.SetAndDelete(entries, list);
    }

    /// <summary>Every key and value, in key order.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> All() => Store.All();
}

/// <summary>One context's store: its folder, its values and session values, and its writes.</summary>
internal sealed class StoreState
{
    private readonly object gate = new();
    private readonly Dictionary<string, int> session = new(StringComparer.Ordinal);
    private Dictionary<string, int> values = new(StringComparer.Ordinal);
    private string? folder;
    private bool writeFailedLogged;

    public string? SaveProblem { get; private set; }

    public void TrySave()
    {
        lock (gate) Save();
    }

    public void Retry()
    {
        lock (gate)
        {
            if (SaveProblem != null) Save();
        }
    }
    private long writes;

    public string? Folder
    {
        get { lock (gate) return folder; }
    }

    public long Writes => Interlocked.Read(ref writes);

    public void Open(string dataFolder)
    {
        lock (gate)
        {
            folder = dataFolder;
            writeFailedLogged = false;
            session.Clear();
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            Directory.CreateDirectory(dataFolder);
            string path = Path.Combine(dataFolder, SettingsStore.FileName);
            TryDelete(path + ".tmp");
            var reading = SettingsFile.Read(path, values);
            if (reading.Problem == null)
            {
                if (reading.Damaged.Count > 0) KeepCopy(path, reading);
                return;
            }
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            if (!reading.KeepAside)
            {
                Log.Error($"The settings file {path} is damaged ({reading.Problem}); it was left alone and the game starts from defaults");
                return;
            }
            string aside = AsidePath(dataFolder);
            try { File.Move(path, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
            Log.Error($"The settings file {path} is damaged ({reading.Problem}); it was kept as {aside} and the game starts from defaults");
        }
    }

    /// <summary>Most damaged entries named in the log; a file full of them says how many more there were.</summary>
    private const int DamagedEntriesLogged = 100;

    /// <summary>
    /// A file that was read but held entries the store cannot hold: each is logged once, and the file is
    /// copied aside exactly as it was found before any write can replace it, so nothing is lost for good.
    /// </summary>
    private static void KeepCopy(string path, SettingsFile.Reading reading)
    {
        for (int i = 0; i < reading.Damaged.Count && i < DamagedEntriesLogged; i++)
        {
            var (key, why) = reading.Damaged[i];
            Log.Error($"The settings file {path} holds a damaged value for \"{key}\" ({why}); it reads as its default");
        }
        if (reading.Damaged.Count > DamagedEntriesLogged)
            Log.Error($"The settings file {path} holds {reading.Damaged.Count - DamagedEntriesLogged} more damaged values; they read as their defaults");
        string aside = AsidePath(Path.GetDirectoryName(path)!);
        try
        {
            using var fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(reading.Found);
            fs.Flush(flushToDisk: true);
            Log.Error($"The settings file {path} was copied as it was found to {aside}; every other value was kept");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file {path} could not be copied to {aside}: {e.Message}; every other value was kept");
        }
    }

    /// <summary>A name beside the store for a damaged file kept aside, with the time in it, that nothing holds yet.</summary>
    private static string AsidePath(string dataFolder)
    {
        string stamp = $"settings.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        string aside = Path.Combine(dataFolder, stamp + ".json");
        for (int n = 2; (File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null) && n < 100; n++)
            aside = Path.Combine(dataFolder, $"{stamp}-{n}.json");
        return aside;
    }

    public void OpenInMemory()
    {
        lock (gate)
        {
            folder = null;
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            session.Clear();
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        lock (gate) return session.TryGetValue(key, out int s) ? s : values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return session.ContainsKey(key) || values.ContainsKey(key);
    }

    public void SetSessionInt(string key, int value)
    {
        lock (gate) session[key] = value;
    }

    public void ClearSession()
    {
        lock (gate) session.Clear();
    }

    public void SetInts(IReadOnlyCollection<(string key, int value)> entries)
    {
        lock (gate)
        {
            bool changed = false;
            foreach (var (key, value) in entries)
            {
                if (values.TryGetValue(key, out int old) && old == value) continue;
                values[key] = value;
                changed = true;
            }
            if (changed || (folder != null && !File.Exists(Path.Combine(folder, SettingsStore.FileName)))) Save();
        }
    }

    public void DeleteKeys(string[] keys)
    {
        lock (gate)
        {
            bool changed = false;
            foreach (var key in keys) changed |= values.Remove(key);
            if (changed) Save();
        }
    }

    public void SetAndDelete(IReadOnlyCollection<(string key, int value)> entries, string[] deletedKeys)
    {
        lock (gate)
        {
            bool changed = false;
            foreach (var (key, value) in entries)
            {
                if (values.TryGetValue(key, out int old) && old == value) continue;
                values[key] = value;
                changed = true;
            }
            foreach (var key in deletedKeys) changed |= values.Remove(key);
            if (changed) Save();
        }
    }

    public IReadOnlyList<KeyValuePair<string, int>> All()
    {
        lock (gate) return values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToArray();
    }

    private void Save()
    {
        if (folder == null) return;
        string path = Path.Combine(folder, SettingsStore.FileName);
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
            if (SaveProblem != null) Log.Info($"The settings are saved again to {path}");
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(tmp);
            SaveProblem = Reason(e);
            if (!writeFailedLogged)
            {
                writeFailedLogged = true;
                Log.Error($"The settings could not be saved to {path}: {e.Message}");
            }
        }
    }

    /// <summary>A failed save's reason, in the player's words.</summary>
    private static string Reason(Exception e)
    {
        const int DiskFull = 28, NoSpaceWindows = 0x70, DiskFullWindows = 0x27;
        int code = e.HResult & 0xFFFF;
        if (e is IOException && (code is DiskFull or NoSpaceWindows or DiskFullWindows)) return "the disk is full";
        if (e is UnauthorizedAccessException || code == 30 /* a read-only file system */) return "the data folder cannot be written";
        return e.Message;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
