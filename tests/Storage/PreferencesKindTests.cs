/*
 * Checks that a preference key holds one value of one kind. Write and ReadsStored store and read a
 * form of 5 under the same key for a given kind, and the theories combine them in pairs. The pairs
 * are checked on the store that wrote the value and on one reopened from the file, so memory and
 * disk must follow the same rule.
 */
namespace Hollowmere.Tests.Storage;

public sealed class PreferencesKindTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each kind stores its own form of 5, so a store that converted between kinds would give a
    /// matching answer and be caught. The fallbacks in ReadsStored differ from 5 for the same
    /// reason.
    /// </summary>
    static void Write(PreferencesStore store, PreferenceKind kind)
    {
        switch (kind)
        {
            case PreferenceKind.Int: store.SetInt("k", 5); break;
            case PreferenceKind.Float: store.SetFloat("k", 5f); break;
            default: store.SetString("k", "5"); break;
        }
    }

    // True when the read answered the stored value rather than the fallback.
    static bool ReadsStored(PreferencesStore store, PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => store.GetInt("k", -1) == 5,
        PreferenceKind.Float => store.GetFloat("k", -1f) == 5f,
        _ => store.GetString("k", "fallback") == "5",
    };

    /// <summary>
    /// The rows are all six ordered pairs of different kinds.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKind.Int, PreferenceKind.Float)]
    [InlineData(PreferenceKind.Int, PreferenceKind.String)]
    [InlineData(PreferenceKind.Float, PreferenceKind.Int)]
    [InlineData(PreferenceKind.Float, PreferenceKind.String)]
    [InlineData(PreferenceKind.String, PreferenceKind.Int)]
    [InlineData(PreferenceKind.String, PreferenceKind.Float)]
    public void Reading_a_key_as_another_kind_returns_the_fallback_before_and_after_a_reopen(
        PreferenceKind written, PreferenceKind read)
    {
        var store = new PreferencesStore(folder.PrefsFile);
        Write(store, written);
        // Without this the reopened store would find no file and the second half of the loop would
        // fail.
        store.Commit();
        var reopened = new PreferencesStore(folder.PrefsFile);

        foreach (var s in new[] { store, reopened })
        {
            // The mismatched read goes first, so the next line also shows that it left the stored
            // value alone.
            Assert.False(ReadsStored(s, read));
            Assert.True(ReadsStored(s, written));
        }
    }

    /// <summary>
    /// Three rows are enough for each kind to be replaced once and to replace another once.
    /// </summary>
    [Theory]
    [InlineData(PreferenceKind.Int, PreferenceKind.String)]
    [InlineData(PreferenceKind.String, PreferenceKind.Float)]
    [InlineData(PreferenceKind.Float, PreferenceKind.Int)]
    public void Writing_another_kind_replaces_the_key(PreferenceKind first, PreferenceKind second)
    {
        var store = new PreferencesStore(folder.PrefsFile);
        Write(store, first);
        Write(store, second);
        store.Commit();
        var reopened = new PreferencesStore(folder.PrefsFile);

        foreach (var s in new[] { store, reopened })
        {
            Assert.True(ReadsStored(s, second));
            Assert.False(ReadsStored(s, first));
            // The kinds share one set of keys. Keeping the old Int beside the new String would
            // count 2 here.
            Assert.Equal(1, s.Count);
        }
    }

    [Fact]
    public void An_absent_key_returns_each_fallback_and_reading_does_not_create_it()
    {
        var store = new PreferencesStore();

        // Asks for the same key as three kinds in turn, so an entry created by one read would show
        // up in HasKey and IsDirty below.
        Assert.Equal(-3, store.GetInt("sl", -3));
        Assert.Equal(0.5f, store.GetFloat("sl", 0.5f));
        Assert.Equal("x", store.GetString("sl", "x"));
        Assert.False(store.HasKey("sl"));
        Assert.False(store.IsDirty);
    }
}
