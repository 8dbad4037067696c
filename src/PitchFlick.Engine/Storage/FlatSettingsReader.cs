namespace PitchFlick.Engine;

/// <summary>
/// Reads settings.json when it has the plain shape the game itself writes: one object of keys in printable
/// ASCII without escapes, each holding a whole number written the shortest way. That is almost always
/// the case, and reading it by hand spares the start of the game the JSON library's own start-up.
/// Anything else (escapes, other text, fractions, exponents, numbers out of range, bad JSON) is left to
/// the full reader, so whatever this accepts reads exactly as the JSON library reads it.
/// </summary>
internal static class FlatSettingsReader
{
    /// <summary>True when the whole text was read; the values are then in <paramref name="into"/>, in file order.</summary>
    public static bool TryRead(ReadOnlySpan<byte> text, Dictionary<string, int> into)
    {
        var read = new List<(string key, int value)>();
        int i = 0;
        SkipSpace(text, ref i);
        if (!Take(text, ref i, (byte)'{')) return false;
        SkipSpace(text, ref i);
        if (!Take(text, ref i, (byte)'}'))
        {
            while (true)
            {
                if (!TryKey(text, ref i, out string key)) return false;
                SkipSpace(text, ref i);
                if (!Take(text, ref i, (byte)':')) return false;
                SkipSpace(text, ref i);
                if (!TryNumber(text, ref i, out int value)) return false;
                read.Add((key, value));
                SkipSpace(text, ref i);
                if (Take(text, ref i, (byte)'}')) break;
                if (!Take(text, ref i, (byte)',')) return false;
                SkipSpace(text, ref i);
            }
        }
        SkipSpace(text, ref i);
        if (i != text.Length) return false;
        // a later key of the same name wins, as it does in the full reader
        foreach (var (key, value) in read) into[key] = value;
        return true;
    }

    private static void SkipSpace(ReadOnlySpan<byte> text, ref int i)
    {
        while (i < text.Length && text[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') i++;
    }

    private static bool Take(ReadOnlySpan<byte> text, ref int i, byte what)
    {
        if (i >= text.Length || text[i] != what) return false;
        i++;
        return true;
    }

    private static bool TryKey(ReadOnlySpan<byte> text, ref int i, out string key)
    {
        key = "";
        if (!Take(text, ref i, (byte)'"')) return false;
        int start = i;
        while (i < text.Length && text[i] != '"')
        {
            // control characters are not allowed in JSON text; escapes and other letters go to the full reader
            if (text[i] < 0x20 || text[i] > 0x7E || text[i] == '\\') return false;
            i++;
        }
        if (i >= text.Length) return false;
        key = System.Text.Encoding.ASCII.GetString(text[start..i]);
        i++;
        return true;
    }

    /// <summary>An optional minus and digits with no leading zero, within 32 bits; "-0" goes to the full reader.</summary>
    private static bool TryNumber(ReadOnlySpan<byte> text, ref int i, out int value)
    {
        value = 0;
        bool negative = Take(text, ref i, (byte)'-');
        int start = i;
        long v = 0;
        while (i < text.Length && text[i] is >= (byte)'0' and <= (byte)'9')
        {
            v = v * 10 + (text[i] - '0');
            if (v > 1L + int.MaxValue) return false;
            i++;
        }
        int digits = i - start;
        if (digits == 0 || (text[start] == '0' && (digits > 1 || negative))) return false;
        if (i < text.Length && text[i] is (byte)'.' or (byte)'e' or (byte)'E') return false;
        v = negative ? -v : v;
        if (v < int.MinValue || v > int.MaxValue) return false;
        value = (int)v;
        return true;
    }
}
