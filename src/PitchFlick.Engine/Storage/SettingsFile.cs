using System.Text;
using System.Text.Json;

namespace PitchFlick.Engine;

/// <summary>
/// Reads settings.json as whatever a person or another tool may have left there: only a regular file of
/// at most <see cref="SettingsStore.MaxFileBytes"/> holding one JSON object of 32-bit integers is taken.
/// Nothing it holds can hang the game (a pipe, a device) or end it (bad text, deep nesting).
/// </summary>
internal static class SettingsFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Fills <paramref name="into"/> from the file. Returns null when it was read (or there is none), else
    /// what is wrong with it and whether it may be renamed aside (false where it is a folder).
    /// </summary>
    public static (string? problem, bool keepAside) Read(string path, Dictionary<string, int> into)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) return ("it is a folder, not a file", false);
            var info = new FileInfo(path);
            if (info.LinkTarget == null && !info.Exists) return (null, false);
            // a link is judged by what it leads to; the link itself is what is kept aside
            var target = info.LinkTarget == null ? info : info.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not FileInfo file || !file.Exists) return ("it is a link that leads nowhere", true);
            long length = file.Length;
            // pipes, sockets and devices report no length: opening one could wait forever or read without end
            if (length == 0) return ("it is empty, or not a regular file", true);
            if (length > SettingsStore.MaxFileBytes) return ($"{length} bytes is too large", true);
            bytes = ReadCapped(path);
            if (bytes.Length > SettingsStore.MaxFileBytes) return ("it is larger than " + SettingsStore.MaxFileBytes + " bytes", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ("unreadable: " + e.Message, true);
        }
        return (Parse(bytes, into), true);
    }

    /// <summary>At most one byte more than the store takes, however the file changed since it was measured.</summary>
    private static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[SettingsStore.MaxFileBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return buffer.AsSpan(0, total).ToArray();
    }

    private static string? Parse(byte[] bytes, Dictionary<string, int> into)
    {
        var text = bytes.AsMemory();
        // editors on Windows begin UTF-8 files with a byte-order mark
        if (text.Span.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        if (FlatSettingsReader.TryRead(text.Span, into)) return null;
        return ParseJson(text, into);
    }

    /// <summary>The full reader: any JSON text, judged strictly.</summary>
    internal static string? ParseJson(ReadOnlyMemory<byte> text, Dictionary<string, int> into)
    {
        try
        {
            StrictUtf8.GetCharCount(text.Span);
        }
        catch (DecoderFallbackException)
        {
            return "not valid UTF-8 text";
        }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // a key escaping half of a UTF-16 pair cannot be read as text
                string name = p.Name;
                if (!IsWellFormed(name)) return "a key holds a lone UTF-16 surrogate";
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    return $"the value of \"{Clip(name)}\" is not a 32-bit integer";
                into[name] = v;
            }
            return null;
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

    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
