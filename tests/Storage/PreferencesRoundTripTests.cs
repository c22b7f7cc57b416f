/*
 * Checks that what is committed comes back unchanged from a new store on the same file: texts,
 * floats to the bit, integers, and the kind of each key. Most tests write, commit, reopen and
 * compare. The last one starts from a literal file instead, which ties the reader to the format on
 * disk and not just to its own writer.
 */
namespace Hollowmere.Tests.Storage;

public sealed class PreferencesRoundTripTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Serves both ends of a test: the first call finds no file and starts empty, a call after
    /// Commit loads what was written.
    /// </summary>
    PreferencesStore Reopen() => new(folder.PrefsFile);

    // Texts that break naive formats: separators, quotes, escapes, line breaks, non-ASCII, lone surrogates,
    // and strings that look like the file's own header and trailer lines.
    static readonly Dictionary<string, string> awkward = new()
    {
        ["empty"] = "",
        ["equals"] = "a=b=",
        ["spaces"] = "  two  spaces  ",
        ["newline"] = "line\nbreak\n",
        ["crlf"] = "\r\n",
        ["tab and nul"] = "\t\0",
        ["quotes"] = "\"quoted\" 'single'",
        ["backslashes"] = "C:\\dir\\",
        ["escape lookalike"] = "\\u0041\\n\\\"",
        ["cyrillic"] = "Сохранить игру",
        ["emoji"] = "\U0001F47B ghost",
        ["lone high surrogate"] = "a\uD800b",
        ["lone low surrogate"] = "\uDC00",
        ["del and c1"] = "\u007F\u0085\u00A0",
        ["header lookalike"] = "hollowmere-prefs 1",
        ["trailer lookalike"] = "end 3",
        ["entry lookalike"] = "i \"sl\" 1",
    };

    /// <summary>
    /// Hands out labels and not the texts, so lone surrogates and control characters need not pass
    /// through the test runner.
    /// </summary>
    public static TheoryData<string> AwkwardTexts => new(awkward.Keys);

    [Theory]
    [MemberData(nameof(AwkwardTexts))]
    public void Awkward_text_as_key_and_value_survives_a_reopen(string label)
    {
        var text = awkward[label];
        var store = Reopen();
        // The text is used as key and as value because both are written to the file and need
        // escaping. The second entry shows that the awkward one did not upset the reading of its
        // neighbours.
        store.SetString(text, text);
        store.SetInt(text + "/int", 7);
        Assert.True(store.Commit());

        var reopened = Reopen();
        // Checked first, because a file refused as damaged would otherwise show up only as
        // fallbacks.
        Assert.Null(reopened.LoadError);
        Assert.Equal(text, reopened.GetString(text, "fallback"));
        Assert.Equal(7, reopened.GetInt(text + "/int", -1));
        Assert.Equal(2, reopened.Count);
    }

    /// <summary>
    /// The cases are given as bit patterns because float comparison cannot tell -0 from 0 or one
    /// NaN from another. Patterns with the sign bit set exceed int.MaxValue, hence the unchecked
    /// casts.
    /// </summary>
    [Theory]
    [InlineData(0x00000000)] // 0
    [InlineData(unchecked((int)0x80000000))] // -0
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x007FFFFF)] // largest subnormal
    [InlineData(0x3DCCCCCD)] // 0.1
    [InlineData(0x3EAAAAAB)] // 1/3
    [InlineData(0x7F7FFFFF)] // max
    [InlineData(unchecked((int)0xFF7FFFFF))] // min
    [InlineData(0x7F800000)] // +infinity
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(0x7FC00000)] // NaN
    [InlineData(0x7FC00001)] // NaN with a payload
    [InlineData(unchecked((int)0xFFC00000))] // negative NaN
    public void Float_survives_a_reopen_bit_for_bit(int bits)
    {
        var store = Reopen();
        store.SetFloat("f", BitConverter.Int32BitsToSingle(bits));
        store.Commit();

        // The file keeps every bit; a reader of a non-finite value gets its fallback (tested with the host).
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(Reopen().Snapshot()["f"].Float));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void Int_survives_a_reopen(int value)
    {
        var store = Reopen();
        store.SetInt("i", value);
        store.Commit();

        // The fallback is none of the tested values, so a lost key cannot pass for a kept one.
        Assert.Equal(value, Reopen().GetInt("i", 12345));
    }

    [Fact]
    public void Every_key_of_a_full_store_survives_a_reopen_with_its_kind()
    {
        var store = Reopen();
        int n = 0;
        foreach (var text in awkward.Values)
        {
            // The prefixes give each text three separate keys, one per kind: 17 texts make 51
            // entries.
            store.SetInt("i:" + text, n);
            store.SetFloat("f:" + text, n + 0.25f);
            store.SetString("s:" + text, text);
            n++;
        }
        // Overwritten values and kinds must not leave their old selves behind.
        store.SetString("i:", "now a string");
        // This key and the one above already exist from the loop with another kind, so the entries
        // are replaced and the total stays at 51.
        store.SetInt("s:", -5);
        store.Commit();

        var before = store.Snapshot();
        var after = Reopen().Snapshot();
        // With equal counts, finding every old key in the new store also proves that no extra key
        // appeared.
        Assert.Equal(before.Count, after.Count);
        foreach (var (key, value) in before)
        {
            Assert.True(after.TryGetValue(key, out var reread), $"key \"{key}\" lost");
            Assert.Equal(value, reread);
        }
        Assert.Equal(PreferenceKind.String, after["i:"].Kind);
        Assert.Equal(-5, after["s:"].Int);
    }

    /// <summary>
    /// The text is spelled out by hand, so a change made to writer and reader together, which the
    /// other tests would accept, still fails here.
    /// </summary>
    [Fact]
    public void A_file_written_in_the_first_format_still_loads()
    {
        // Windows line ends too: someone may have opened it in an editor.
        File.WriteAllText(folder.PrefsFile,
            "hollowmere-prefs 1\r\n"
            + "i \"end0\" 1\r\n"
            + "f \"nan\" nan:7FC00001\r\n"
            + "f \"savesens\" 2.5\r\n"
            + "s \"SaveLang\" \"Rus\"\r\n"
            + "s \"x\\\"\\n\" \"\\u0436\\\\\"\r\n"
            + "end 5\r\n");

        var store = Reopen();

        Assert.Null(store.LoadError);
        Assert.Equal(1, store.GetInt("end0", 0));
        // Read through Snapshot, because GetFloat answers a NaN with the fallback.
        Assert.Equal(0x7FC00001, BitConverter.SingleToInt32Bits(store.Snapshot()["nan"].Float));
        Assert.Equal(2.5f, store.GetFloat("savesens", 0f));
        Assert.Equal("Rus", store.GetString("SaveLang", ""));
        // The escapes apply to keys as well: the key in the file unescapes to x, a quote and a
        // line break, and the value to one Cyrillic letter and a backslash.
        Assert.Equal("\u0436\\", store.GetString("x\"\n", ""));
    }
}
