using System.Globalization;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// The on-disk form of the preferences: plain ASCII lines, one entry a line, keys and texts quoted with
/// escapes for every code unit outside printable ASCII, so any .NET string survives (newlines, quotes,
/// '=', lone surrogates). Floats are written shortest-round-trip, NaN as its bit pattern.
/// A trailer with the entry count lets a cut-short file be told from a whole one.
/// </summary>
/// <example>
/// hollowmere-prefs 1
/// f "savesens" 2
/// i "sl" 1
/// s "SaveLang" "Rus"
/// end 3
/// </example>
internal static class PreferencesFile
{
    /// <summary>
    /// Compared in full with the first line on reading, so changing it makes files already saved
    /// unreadable.
    /// </summary>
    public const string Header = "hollowmere-prefs 1";
    /// <summary>
    /// The space belongs to the marker. An entry has its space at index 1, where this has 'n', so
    /// the two cannot be confused.
    /// </summary>
    const string Trailer = "end ";
    const string NanPrefix = "nan:";

    /// <summary>Writes every entry, keys in ordinal order so that equal contents give equal files.
    /// <paramref name="keys"/> is the caller's scratch for the sorted keys, grown when too small.</summary>
    public static void Write(StringBuilder text, Dictionary<string, PreferenceValue> values, ref string[] keys)
    {
        int count = values.Count;
        // Replaced rather than resized, since every slot up to count is refilled below: 16 slots
        // and 17 entries give 32 slots, 0 slots and 5 entries give 5. Through the ref the caller
        // keeps the larger array for the next save.
        if (keys.Length < count) keys = new string[Math.Max(count, 2 * keys.Length)];
        // PERF: the keys by the dictionary's own enumerator and sorted here: the key collection, a sort's comparer
        // delegate and the library's sorting helper are each made on first use, so a first save mid-level paid.
        int n = 0;
        foreach (var pair in values) keys[n++] = pair.Key;
        // The array may be longer than the dictionary and still hold keys of an earlier save past
        // count, so the sort and the loop below stop at count, not at keys.Length.
        SortOrdinal(keys, count);

        text.Clear();
        text.Append(Header).Append('\n');
        for (int k = 0; k < count; k++)
        {
            var key = keys[k];
            var value = values[key];
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    text.Append("i ");
                    AppendQuoted(text, key);
                    text.Append(' ');
                    AppendInvariant(text, value.Int, default);
                    break;
                case PreferenceKind.Float:
                    text.Append("f ");
                    AppendQuoted(text, key);
                    text.Append(' ');
                    float f = value.Float;
                    // NaN has many bit patterns and "R" would write them all as the same word,
                    // losing the bits that PreferenceValue compares. As eight hex digits,
                    // 0x7FC00000 becomes nan:7FC00000 and reads back exactly.
                    if (float.IsNaN(f))
                    {
                        text.Append(NanPrefix);
                        AppendInvariant(text, BitConverter.SingleToInt32Bits(f), "X8");
                    }
                    else
                        AppendInvariant(text, f, "R");
                    break;
                default:
                    text.Append("s ");
                    AppendQuoted(text, key);
                    text.Append(' ');
                    AppendQuoted(text, value.String);
                    break;
            }
            text.Append('\n');
        }
        text.Append(Trailer);
        AppendInvariant(text, count, default);
        text.Append('\n');
    }

    // An insertion sort: a store holds a few dozen keys, and saves are seconds apart.
    static void SortOrdinal(string[] keys, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var key = keys[i];
            int j = i - 1;
            // Larger keys shift right until the slot for this one is free. Ordinal order compares
            // code units, whatever the culture: "SaveLang" comes before "savesens" because 'S' is
            // 0x53 and 's' is 0x73.
            while (j >= 0 && string.CompareOrdinal(keys[j], key) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    // PERF: numbers formatted on the stack: a save mid-level makes no strings for them.
    static void AppendInvariant<T>(StringBuilder text, T value, ReadOnlySpan<char> format) where T : ISpanFormattable
    {
        // Room enough for the forms used here: the longest int, -2147483648, takes 11 characters,
        // and a float such as -1.1754944E-38 takes 14.
        Span<char> digits = stackalloc char[32];
        if (!value.TryFormat(digits, out int written, format, CultureInfo.InvariantCulture))
            throw new InvalidOperationException("a number did not fit its buffer");
        text.Append(digits[..written]);
    }

    static void AppendQuoted(StringBuilder text, string s)
    {
        text.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                default:
                    if (c >= 0x20 && c <= 0x7E)
                        text.Append(c);
                    else
                    {
                        text.Append("\\u");
                        // The cast matters: a char formats as itself and ignores "X4", while the
                        // int 0xE9 gives 00E9, the four digits the reader expects.
                        AppendInvariant(text, (int)c, "X4");
                    }
                    break;
            }
        }
        text.Append('"');
    }

    /// <summary>
    /// Reads a whole file into <paramref name="into"/>. Strict: anything this writer would not have
    /// produced is an error, so a damaged file is set aside rather than half-believed.
    /// </summary>
    public static bool TryRead(byte[] bytes, Dictionary<string, PreferenceValue> into, out string error)
    {
        // Entries go in as their lines are read, so after a false return this may hold those
        // before the fault; use the contents only when the result is true.
        into.Clear();
        for (int i = 0; i < bytes.Length; i++)
        {
            // Checked on the raw bytes because ASCII decoding would turn bytes above 0x7F into '?'
            // and hide the damage.
            byte b = bytes[i];
            if ((b < 0x20 || b > 0x7E) && b != (byte)'\n' && b != (byte)'\r')
            {
                error = $"byte 0x{b:X2} at offset {i} is not printable ASCII";
                return false;
            }
        }
        var text = Encoding.ASCII.GetString(bytes);

        int pos = 0;
        int lineNumber = 0;
        bool sawHeader = false;
        // Stays -1 until the end line is read; a parsed count is never negative, so the sign tells
        // whether that line was seen.
        int trailerCount = -1;
        while (pos < text.Length)
        {
            int end = text.IndexOf('\n', pos);
            // A last line without its newline is still read; pos then lands past the end and the
            // loop stops.
            if (end < 0) end = text.Length;
            var line = text.AsSpan(pos, end - pos);
            // Write ends lines with '\n' alone; dropping one '\r' lets a file converted to Windows
            // line ends load too.
            if (line.EndsWith("\r")) line = line[..^1];
            pos = end + 1;
            lineNumber++;

            if (trailerCount >= 0)
            {
                error = $"line {lineNumber}: text after the end line";
                return false;
            }
            if (!sawHeader)
            {
                if (!line.SequenceEqual(Header))
                {
                    error = $"line 1: expected \"{Header}\"";
                    return false;
                }
                sawHeader = true;
                continue;
            }
            if (line.StartsWith(Trailer))
            {
                // NumberStyles.None takes digits only, so a sign, a space, an empty count or one
                // too large for an int fails here.
                if (!int.TryParse(line[Trailer.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out trailerCount))
                {
                    error = $"line {lineNumber}: bad entry count";
                    return false;
                }
                continue;
            }
            if (!TryReadEntry(line, into, out error))
            {
                error = $"line {lineNumber}: {error}";
                return false;
            }
        }

        if (!sawHeader)
        {
            error = "the file is empty";
            return false;
        }
        if (trailerCount < 0)
        {
            error = "the end line is missing (file cut short)";
            return false;
        }
        // Repeated keys are refused, so into.Count equals the number of entry lines read, and a
        // lost line shows up here.
        if (trailerCount != into.Count)
        {
            error = $"the end line counts {trailerCount} entries, the file holds {into.Count}";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Parses one line by position. For s "SaveLang" "Rus" the key starts at index 2 and leaves pos
    /// at 12, the space; rest is then "Rus" with its quotes, 5 characters, all of which must be
    /// used.
    /// </summary>
    static bool TryReadEntry(ReadOnlySpan<char> line, Dictionary<string, PreferenceValue> into, out string error)
    {
        if (line.Length < 2 || line[1] != ' ' || (line[0] != 'i' && line[0] != 'f' && line[0] != 's'))
        {
            error = "expected an entry line (i, f or s, then a quoted key)";
            return false;
        }
        char kind = line[0];
        int pos = 2;
        if (!TryReadQuoted(line, ref pos, out var key, out error))
            return false;
        if (pos >= line.Length || line[pos] != ' ')
        {
            error = "expected a space after the key";
            return false;
        }
        pos++;
        var rest = line[pos..];

        PreferenceValue value;
        switch (kind)
        {
            case 'i':
                if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                {
                    error = $"key \"{key}\": bad integer";
                    return false;
                }
                value = PreferenceValue.OfInt(i);
                break;
            case 'f':
                float f;
                if (rest.StartsWith(NanPrefix))
                {
                    // Hex parsing fills all 32 bits, so FFC00000 gives a negative int with the
                    // same pattern. The length check demands exactly eight digits, as "X8" writes
                    // them.
                    if (!int.TryParse(rest[NanPrefix.Length..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits)
                        || rest.Length != NanPrefix.Length + 8)
                    {
                        error = $"key \"{key}\": bad NaN bits";
                        return false;
                    }
                    f = BitConverter.Int32BitsToSingle(bits);
                }
                else if (rest.IsEmpty || rest[0] == ' ' || rest[^1] == ' '
                    || !float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out f))
                {
                    error = $"key \"{key}\": bad float";
                    return false;
                }
                value = PreferenceValue.OfFloat(f);
                break;
            default:
                int textPos = 0;
                if (!TryReadQuoted(rest, ref textPos, out var s, out error))
                {
                    error = $"key \"{key}\": {error}";
                    return false;
                }
                if (textPos != rest.Length)
                {
                    error = $"key \"{key}\": text after the closing quote";
                    return false;
                }
                value = PreferenceValue.OfString(s);
                break;
        }

        if (!into.TryAdd(key, value))
        {
            error = $"key \"{key}\" appears twice";
            return false;
        }
        error = "";
        return true;
    }

    /// <summary>
    /// Expects pos at the opening quote and on success leaves it just after the closing one, so the
    /// caller can check what follows. After a failure pos may be anywhere in the text.
    /// </summary>
    static bool TryReadQuoted(ReadOnlySpan<char> line, ref int pos, out string value, out string error)
    {
        value = "";
        if (pos >= line.Length || line[pos] != '"')
        {
            error = "expected an opening quote";
            return false;
        }
        pos++;
        var sb = new StringBuilder();
        while (pos < line.Length)
        {
            char c = line[pos++];
            if (c == '"')
            {
                value = sb.ToString();
                error = "";
                return true;
            }
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // A backslash that ends the line has nothing to escape, so it is reported as a missing
            // closing quote.
            if (pos >= line.Length) break;
            char e = line[pos++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The length test comes first so that Slice cannot run past the line. Four hex
                    // digits reach at most FFFF, so the cast to char loses nothing, and a lone
                    // surrogate is restored as it was.
                    if (pos + 4 > line.Length
                        || !int.TryParse(line.Slice(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                    {
                        error = "bad \\u escape";
                        return false;
                    }
                    sb.Append((char)code);
                    pos += 4;
                    break;
                default:
                    error = $"unknown escape \\{e}";
                    return false;
            }
        }
        error = "missing closing quote";
        return false;
    }
}
