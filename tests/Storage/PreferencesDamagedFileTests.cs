/*
 * Checks what opening a preferences file does when its content cannot be read as the format. The
 * file is moved to a name built from the time, and the store starts empty and stays usable. The
 * table of broken texts drives one theory, while separate tests cover aside names already taken
 * and a file that is simply missing. Open passes a fixed clock, which AsidePath relies on to spell
 * out the expected name.
 */
using System.Text;

namespace Hollowmere.Tests.Storage;

public sealed class PreferencesDamagedFileTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// The aside name carries the time to the second, so a running clock would make it
    /// unpredictable; AsidePath must be changed along with this value.
    /// </summary>
    static readonly DateTime stamp = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    public void Dispose() => folder.Dispose();

    PreferencesStore Open() => new(folder.PrefsFile, () => stamp);

    string AsidePath(string suffix = "") => folder.PrefsFile + ".corrupt-20260304-050607" + suffix;

    /// <summary>
    /// Each text breaks the format in its own way. The last line counts the entries, so "end 2"
    /// after one entry is wrong, while the duplicate key is refused even though its count of 2
    /// matches the lines.
    /// </summary>
    static readonly Dictionary<string, string> damaged = new()
    {
        ["garbage"] = "not a preferences file",
        ["empty"] = "",
        ["header only"] = "hollowmere-prefs 1\n",
        ["cut inside an entry"] = "hollowmere-prefs 1\ni \"sl\" 1\ns \"SaveLang\" \"Ru",
        ["cut before the end line"] = "hollowmere-prefs 1\ni \"sl\" 1\n",
        ["wrong entry count"] = "hollowmere-prefs 1\ni \"sl\" 1\nend 2\n",
        ["bad integer"] = "hollowmere-prefs 1\ni \"sl\" one\nend 1\n",
        ["bad float"] = "hollowmere-prefs 1\nf \"savesens\" 2,5\nend 1\n",
        ["bad NaN bits"] = "hollowmere-prefs 1\nf \"savesens\" nan:7FC\nend 1\n",
        ["unknown escape"] = "hollowmere-prefs 1\ns \"a\" \"\\q\"\nend 1\n",
        ["unknown kind"] = "hollowmere-prefs 1\nb \"a\" 1\nend 1\n",
        ["duplicate key"] = "hollowmere-prefs 1\ni \"sl\" 1\ni \"sl\" 2\nend 2\n",
        ["text after the end line"] = "hollowmere-prefs 1\nend 0\ni \"sl\" 1\n",
        ["raw non-ASCII"] = "hollowmere-prefs 1\ns \"SaveLang\" \"Рус\"\nend 1\n",
        ["newer format"] = "hollowmere-prefs 2\nend 0\n",
    };

    /// <summary>
    /// Passes only the labels, which keeps test names readable; the test looks the text up in the
    /// table.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new(damaged.Keys);

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_with_one_warning_and_readers_get_fallbacks(string label)
    {
        // Kept as bytes so that the aside file can be compared exactly, without decoding it.
        var bytes = Encoding.UTF8.GetBytes(damaged[label]);
        File.WriteAllBytes(folder.PrefsFile, bytes);

        var store = Open();

        Assert.NotNull(store.LoadError);
        Assert.Equal(1, TempFolder.Warnings());
        // Zero also for texts with a sound entry before the damage, such as the one cut before its
        // end line: loading is all or nothing.
        Assert.Equal(0, store.Count);
        Assert.Equal(1, store.GetInt("sl", 1));
        Assert.Equal("", store.GetString("SaveLang", ""));
        // The damaged file is moved and not copied, which leaves the path free for the next
        // commit.
        Assert.False(File.Exists(folder.PrefsFile));
        Assert.Equal(AsidePath(), store.SetAsidePath);
        Assert.Equal(bytes, File.ReadAllBytes(AsidePath()));

        // The game carries on: the next commit writes a sound file.
        store.SetInt("sl", 2);
        Assert.True(store.Commit());
        Assert.Equal(2, new PreferencesStore(folder.PrefsFile).GetInt("sl", 1));
    }

    [Fact]
    public void Setting_aside_never_overwrites_an_older_aside_file()
    {
        // The plain name and "-2" are both taken, so the search has to go on to "-3".
        File.WriteAllText(AsidePath(), "older");
        File.WriteAllText(AsidePath("-2"), "older 2");
        File.WriteAllText(folder.PrefsFile, "newest damage");

        var store = Open();

        Assert.Equal(AsidePath("-3"), store.SetAsidePath);
        Assert.Equal("newest damage", File.ReadAllText(AsidePath("-3")));
        Assert.Equal("older", File.ReadAllText(AsidePath()));
        Assert.Equal("older 2", File.ReadAllText(AsidePath("-2")));
    }

    [Fact]
    public void A_missing_file_is_a_fresh_installation_without_warnings()
    {
        var store = Open();

        Assert.Null(store.LoadError);
        Assert.Null(store.SetAsidePath);
        Assert.Equal(0, TempFolder.Warnings());
        // Opening a store creates no file; only a commit does.
        Assert.Empty(Directory.GetFiles(folder.Path));
    }
}
