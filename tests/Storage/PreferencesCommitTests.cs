/*
 * Checks when a PreferencesStore writes its file: on Tick, which is given the time and spaces
 * commits a second apart, and on Commit, which does not wait. Both return true only when something
 * was written, and the tests compare that answer with IsDirty and with the file itself. Time is
 * passed in as plain numbers, so no test sleeps. Saved values are read back through a second store
 * on the same path, which shows that they came from disk and not from memory.
 */
namespace Hollowmere.Tests.Storage;

public sealed class PreferencesCommitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own
    /// TempFolder.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_store_that_was_never_written_never_touches_the_disk()
    {
        var store = new PreferencesStore(folder.PrefsFile);
        store.GetInt("sl", 1);

        // 300 frames at 60 a second are five seconds, so the commit interval passes several times
        // with nothing to write.
        for (int frame = 0; frame < 300; frame++)
            Assert.False(store.Tick(frame / 60.0));
        Assert.False(store.Commit());
        Assert.False(File.Exists(folder.PrefsFile));
    }

    [Fact]
    public void Tick_commits_changes_at_most_once_a_second()
    {
        var store = new PreferencesStore(folder.PrefsFile);

        // (time, value written this frame or null, expected commit)
        var frames = new (double Time, int? Write, bool Commits)[]
        {
            (0.0, 1, true),      // first change goes out at once
            (0.2, 2, false),
            (0.5, 3, false),
            (0.999, null, false),
            (1.0, null, true),   // one second after the last commit
            (1.5, null, false),  // clean: nothing to write
            (3.0, null, false),
            (3.1, 4, true),      // long since the last commit
            (3.2, 5, false),
            (0.5, null, false),  // the clock went back: wait a full second from here
            (1.49, null, false),
            (1.5, null, true),
        };
        // The write comes before the tick of the same frame. The values 2 and 3, set at 0.2 and
        // 0.5, go out as one commit at 1.0; after the clock falls back to 0.5 the wait ends at
        // 1.5, so 1.49 is still too early.
        foreach (var (time, write, commits) in frames)
        {
            if (write is int v)
                store.SetInt("saves", v);
            Assert.True(commits == store.Tick(time), $"at {time} s expected commit={commits}");
        }
        // 5 was set at 3.2, before the clock went back, and must not be lost by the longer wait.
        Assert.Equal(5, new PreferencesStore(folder.PrefsFile).GetInt("saves", 0));
    }

    [Fact]
    public void Writing_the_value_already_stored_does_not_cause_a_commit()
    {
        var store = new PreferencesStore(folder.PrefsFile);
        store.SetFloat("savesens", 2f);
        store.SetString("SaveLang", "Rus");
        Assert.True(store.Tick(0));

        // The settings slider writes its value every frame.
        for (int frame = 1; frame < 600; frame++)
        {
            store.SetFloat("savesens", 2f);
            // Builds a separate string object with equal text, so a store that compared references
            // would see a change here and commit.
            store.SetString("SaveLang", new string("Rus".AsSpan()));
            Assert.False(store.Tick(frame / 60.0));
        }

        // A different bit pattern is a change, even when it compares equal as a number.
        store.SetFloat("savesens", -0f);
        // Both writes land before one Tick. If the second were dropped because 0f == -0f, the file
        // would hold the bits of plain zero.
        store.SetFloat("zero", 0f);
        store.SetFloat("zero", -0f);
        Assert.True(store.Tick(20));
        // Compared as bits, since comparing floats would accept either zero.
        Assert.Equal(unchecked((int)0x80000000),
            BitConverter.SingleToInt32Bits(new PreferencesStore(folder.PrefsFile).GetFloat("zero", 1f)));
    }

    [Fact]
    public void Commit_writes_at_once_when_dirty_and_not_at_all_when_clean()
    {
        var store = new PreferencesStore(folder.PrefsFile);
        store.SetInt("savesGame", 2);
        Assert.True(store.Tick(10));
        store.SetInt("savesGame", 3);

        Assert.True(store.Commit()); // inside the second: a forced commit does not wait
        Assert.Equal(3, new PreferencesStore(folder.PrefsFile).GetInt("savesGame", 0));

        // With the file gone, any write by the clean store would show, as it would bring the file
        // back.
        File.Delete(folder.PrefsFile);
        Assert.False(store.Commit());
        Assert.False(File.Exists(folder.PrefsFile));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Tick_counts_the_second_from_a_forced_commit()
    {
        var store = new PreferencesStore(folder.PrefsFile);
        // Commit takes no time argument, so the store has to count from the last time it was
        // ticked, 5.0 here. That makes 5.9 too early and 6.0 exactly a second later.
        store.Tick(5.0);
        store.SetInt("sl", 0);
        Assert.True(store.Commit());

        store.SetInt("sl", 2);
        Assert.False(store.Tick(5.9));
        Assert.True(store.Tick(6.0));
    }

    [Fact]
    public void A_commit_replaces_the_file_and_leaves_no_temporary_file()
    {
        var store = new PreferencesStore(folder.PrefsFile);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("gen", i);
            // The text goes from 50 characters down to 10, so a writer that left the old tail in
            // place would produce a damaged file.
            store.SetString("s", new string('x', 50 - i * 10)); // the file shrinks
            Assert.True(store.Commit());
        }

        // Lists the whole folder, so a leftover under any name fails the test.
        Assert.Equal(new[] { folder.PrefsFile }, Directory.GetFiles(folder.Path));
        var reopened = new PreferencesStore(folder.PrefsFile);
        Assert.Equal(4, reopened.GetInt("gen", -1));
        Assert.Equal(new string('x', 10), reopened.GetString("s", ""));
    }

    [Fact]
    public void A_failed_commit_keeps_the_changes_warns_once_and_succeeds_once_the_disk_allows()
    {
        // A plain file where the data folder should be: every write fails.
        var blocker = Path.Combine(folder.Path, "data");
        File.WriteAllText(blocker, "");
        var store = new PreferencesStore(Path.Combine(blocker, PreferencesStore.DefaultFileName));
        store.SetInt("saves", 9);

        Assert.False(store.Commit());
        // These ticks are a second apart, so the interval does not hold any of them back; the
        // failures still add up to a single warning.
        for (int second = 1; second <= 5; second++)
            Assert.False(store.Tick(second));
        Assert.True(store.IsDirty);
        Assert.Equal(9, store.GetInt("saves", 0));
        Assert.Equal(1, TempFolder.Warnings());

        // Nothing in the test makes the data folder afterwards, so the store has to create it
        // during the next commit.
        File.Delete(blocker);
        Assert.True(store.Tick(6));
        Assert.False(store.IsDirty);
        Assert.Equal(9, new PreferencesStore(store.FilePath!).GetInt("saves", 0));
    }

    [Fact]
    public void An_in_memory_store_commits_nowhere()
    {
        var store = new PreferencesStore();
        store.SetInt("sl", 2);

        Assert.True(store.IsDirty);
        // False here means there is no file to write, yet the dirty flag is cleared. After a
        // failed write to a real path the flag stays set.
        Assert.False(store.Commit());
        Assert.False(store.IsDirty);
        Assert.Null(store.FilePath);
        Assert.Equal(2, store.GetInt("sl", 1));
    }
}
