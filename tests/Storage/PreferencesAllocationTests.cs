/*
 * Holds the preferences store to its allocation limits, for frame-by-frame access and for saves to
 * disk. Each test fills a store, reads the current thread's allocated-byte counter before and
 * after the measured work, and checks the difference. The counter covers only the calling thread,
 * so work done on another thread would not show. The two save tests keep the largest cost of any
 * single commit, so one costly save cannot hide in an average, and reopen the file with a second
 * store to prove the data was written.
 */
namespace Hollowmere.Tests.Storage;

public sealed class PreferencesAllocationTests
{
    [Fact]
    public void Reads_and_writes_of_existing_keys_allocate_nothing()
    {
        var store = new PreferencesStore();
        // The static Preferences calls and the direct store calls in Frame now work on the same
        // data, so both routes are measured.
        Preferences.Store = store;
        store.SetFloat("savesens", 1f);
        store.SetInt("sl", 1);
        store.SetString("SaveLang", "Rus");
        store.Commit();
        string lang = "Eng";

        void Frame(int i)
        {
            // What a frame does: the controller reads, the slider writes, the host ticks.
            Preferences.GetFloat("savesens", 0f);
            Preferences.SetFloat("savesens", i * 0.01f);
            store.GetInt("sl", 1);
            store.SetInt("sl", i % 3);
            store.GetString("SaveLang", "");
            store.SetString("SaveLang", lang);
            // A key that was never set takes the lookup's not-found path, which must be free of
            // allocation too.
            store.HasKey("missing");
            store.GetInt("missing", 0);
            store.Tick(0);
        }

        // Warm-up rounds, so that one-time costs of the first calls fall outside the measured
        // span.
        for (int i = 0; i < 100; i++)
            Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The shared static store is replaced before the assertion, so a failure does not leave
        // this test's values behind for others.
        Preferences.Store = new PreferencesStore();
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Saves_mid_level_the_first_included_allocate_only_the_file_handle_and_write_what_they_hold()
    {
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.PrefsFile);
        var keys = new string[40];
        for (int i = 0; i < keys.Length; i++) keys[i] = "level" + i;
        // A campaign's worth of keys, of every kind, NaN included.
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
        for (int i = 0; i < 20; i++) store.SetFloat("volume" + i, i / 7f);
        store.SetFloat("odd", float.NaN);
        store.SetString("SaveLang", "Rus");

        long most = 0;
        for (int i = 0; i < 6; i++)
        {
            // The change is made before the counter is read, so only the commit is measured. The
            // first round saves the 62 entries set above; each later one has a single new value.
            if (i > 0) store.SetInt(keys[i], 100 + i); // a checkpoint
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The assertion runs inside the measured span, which works because a passing
            // Assert.True allocates nothing.
            Assert.True(store.Commit());
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        var again = new PreferencesStore(folder.PrefsFile);
        // Round 5 stored 100 + 5, while level39 was not touched after the setup and keeps its
        // first value.
        Assert.Equal(105, again.GetInt("level5", 0));
        Assert.Equal(39, again.GetInt("level39", 0));
        // Compared without a tolerance: the float must come back from the text exactly.
        Assert.Equal(3 / 7f, again.GetFloat("volume3", 0));
        Assert.Contains("f \"odd\" nan:", File.ReadAllText(folder.PrefsFile));
        // The file's handle and the system's names for it are all that is new; the text alone was kilobytes. A
        // thread that has not touched files before pays for its own buffers once (seen up to 792 B in a full run).
        Assert.True(most < 1024, $"a save allocated {most} bytes");
    }

    [Fact]
    public void On_linux_saves_mid_level_the_first_included_allocate_nothing_at_all_and_the_file_holds_them()
    {
        // On other systems the test ends here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var store = new PreferencesStore(folder.PrefsFile);
        for (int i = 0; i < 30; i++) store.SetInt("level" + i, i);
        store.SetString("SaveLang", "Rus");

        long most = 0;
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("level3", 100 + i); // a checkpoint
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(store.Commit());
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // The preferences file must be the only one in the folder, so a save may leave no helper
        // file beside it.
        Assert.Equal(new[] { folder.PrefsFile }, Directory.GetFiles(folder.Path));
        // The last of the five rounds wrote 100 + 4.
        Assert.Equal(104, new PreferencesStore(folder.PrefsFile).GetInt("level3", 0));
        // Since this is the largest of the five costs, zero means that no commit allocated, not
        // even the first.
        Assert.Equal(0, most);
    }
}
