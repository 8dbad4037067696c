using System.Text;
using System.Text.Json;

namespace PitchFlick.Engine;

/// <summary>
/// Reads settings.json as whatever a person or another tool may have left there: only a regular file of
/// at most <see cref="SettingsStore.MaxFileBytes"/> holding one JSON object is taken. Inside it, an entry
/// the store cannot hold (a value that is no 32-bit integer, a key that is no text) costs only itself.
/// Nothing it holds can hang the game (a pipe, a device) or end it (bad text, deep nesting).
/// </summary>
internal static class SettingsFile
{
    /// <summary>What one reading of the file found.</summary>
    internal sealed class Reading
    {
        /// <summary>What makes the whole file unreadable, or null when it was read (or there is none).</summary>
        public string? Problem { get; init; }

        /// <summary>Whether an unreadable file may be renamed aside (false where it is a folder).</summary>
        public bool KeepAside { get; init; }

        /// <summary>The bytes as they were found, when the file was read.</summary>
        public byte[]? Found { get; init; }

        /// <summary>The entries left out of a file that was read, in file order: the key as it can be shown, and why.</summary>
        public IReadOnlyList<(string key, string why)> Damaged { get; init; } = [];
    }

    public static Reading Read(string path, Dictionary<string, int> into)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return new Reading { Problem = "it is a folder, not a file" };
            var info = new FileInfo(path);
            if (info.LinkTarget == null && !info.Exists) return new Reading();
            // a link is judged by what it leads to; the link itself is what is kept aside
            var target = info.LinkTarget == null ? info : info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not FileInfo file || !file.Exists) return Unreadable("it is a link that leads nowhere");
            long length = file.Length;
            // pipes, sockets and devices report no length: opening one could wait forever or read without end
            if (length == 0) return Unreadable("it is empty, or not a regular file");
            if (length > SettingsStore.MaxFileBytes) return Unreadable($"{length} bytes is too large");
            bytes = ReadCapped(path);
            if (bytes.Length > SettingsStore.MaxFileBytes) return Unreadable("it is larger than " + SettingsStore.MaxFileBytes + " bytes");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable("unreadable: " + e.Message);
        }
        var damaged = new List<(string key, string why)>();
        string? problem = Parse(bytes, into, damaged);
        return new Reading { Problem = problem, KeepAside = true, Found = bytes, Damaged = problem == null ? damaged : [] };
    }

    private static Reading Unreadable(string problem) => new() { Problem = problem, KeepAside = true };

    /// <summary>At most one byte more than the store takes, however the file changed since it was measured.</summary>
    private static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[SettingsStore.MaxFileBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return buffer.AsSpan(0, total).ToArray();
    }

    private static string? Parse(byte[] bytes, Dictionary<string, int> into, List<(string key, string why)> damaged)
    {
        var text = bytes.AsMemory();
        // editors on Windows begin UTF-8 files with a byte-order mark
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        if (FlatSettingsReader.TryRead(text.Span, into)) return null;
        return ParseJson(text, into, damaged);
    }

    /// <summary>
    /// The full reader: any JSON text, judged strictly. Returns what makes the whole text unreadable, or
    /// null; an entry the store cannot hold is then left out of <paramref name="into"/> and named in
    /// <paramref name="damaged"/>. A key written more than once is decided by its last entry alone.
    /// </summary>
    internal static string? ParseJson(ReadOnlyMemory<byte> text, Dictionary<string, int> into, List<(string key, string why)>? damaged = null)
    {
        var read = new Dictionary<string, int>(StringComparer.Ordinal);
        // the damaged entries in file order (why turns null when a later entry of the key is good), and where each key's is
        var bad = new List<(string shown, string? why)>();
        var badAt = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            // nesting is allowed a little deeper than any damaged value needs, never deep enough to matter
            var reader = new Utf8JsonReader(text.Span, new JsonReaderOptions { MaxDepth = 64 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = KeyText(ref reader, out string shown);
                reader.Read();
                string? why = ValueProblem(ref reader, out int value);
                if (name == null)
                {
                    // no key of the store can be named so: it is kept nowhere but in the copy of the file
                    bad.Add((Shown(shown, raw: true), "the key is not text"));
                    continue;
                }
                if (why == null) read[name] = value;
                else read.Remove(name);
                if (badAt.TryGetValue(name, out int at)) bad[at] = (bad[at].shown, why);
                else if (why != null)
                {
                    badAt[name] = bad.Count;
                    bad.Add((Shown(name, raw: false), why));
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "not a JSON object";
            // anything after the object is refused by the reader itself
            if (reader.Read()) return "more than one JSON value";
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }
        catch (InvalidOperationException e)
        {
            return "not valid text: " + e.Message;
        }
        catch (ArgumentException e)
        {
            return "not valid text: " + e.Message;
        }
        foreach (var (key, value) in read) into[key] = value;
        if (damaged != null)
        {
            foreach (var (shown, why) in bad)
                if (why != null) damaged.Add((shown, why));
        }
        return null;
    }

    /// <summary>The key as a string the store can write back, or null when it is no text (bytes that are not UTF-8, half a UTF-16 pair).</summary>
    private static string? KeyText(ref Utf8JsonReader reader, out string shown)
    {
        string? name;
        try
        {
            name = reader.GetString();
        }
        catch (InvalidOperationException)
        {
            name = null;
        }
        if (name != null && IsWellFormed(name))
        {
            shown = name;
            return name;
        }
        // shown as it stands in the file, escapes and all, with the bytes that are no text replaced
        shown = Encoding.UTF8.GetString(reader.ValueSpan);
        return null;
    }

    /// <summary>Null when the value is a 32-bit integer, else what it is; an object or array is passed over whole.</summary>
    private static string? ValueProblem(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return reader.TryGetInt32(out value) ? null : "a number that is not a 32-bit integer";
            case JsonTokenType.StartObject or JsonTokenType.StartArray:
                string what = reader.TokenType == JsonTokenType.StartObject ? "an object" : "an array";
                reader.Skip();
                return what;
            case JsonTokenType.String:
                return "text";
            case JsonTokenType.True or JsonTokenType.False:
                return "true or false";
            case JsonTokenType.Null:
                return "null";
            default:
                throw new JsonException("a value was expected");
        }
    }

    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    /// <summary>
    /// A key fit for one line of the log: clipped, with what cannot be printed escaped, and quotes and
    /// backslashes too unless it is <paramref name="raw"/> text from the file, escaped already.
    /// </summary>
    private static string Shown(string key, bool raw)
    {
        string clipped = key.Length <= 40 ? key : key[..40];
        var sb = new StringBuilder(clipped.Length + 2);
        foreach (char c in clipped)
        {
            if (!raw && (c is '"' or '\\')) sb.Append('\\').Append(c);
            else if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029') sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        if (clipped.Length < key.Length) sb.Append('…');
        return sb.ToString();
    }
}
