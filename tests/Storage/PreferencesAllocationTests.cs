/*
 * Measures that steady use of the preferences, through the facade and directly on an in-memory
 * store, puts no bytes on the managed heap. A warm-up runs the same frame first, then the
 * allocation counter is compared across ten thousand more.
 */
namespace Hollowmere.Tests.Storage;

public sealed class PreferencesAllocationTests
{
    [Fact]
    public void Reads_and_writes_of_existing_keys_allocate_nothing()
    {
        var store = new PreferencesStore();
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
            store.HasKey("missing");
            store.GetInt("missing", 0);
            store.Tick(0);
        }

        // Lets one-time costs such as JIT compilation and first-use setup happen before counting
        // starts.
        for (int i = 0; i < 100; i++)
            Frame(i);
        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Comes before the assert, so a failure does not leave this store behind in the static
        // facade.
        Preferences.Store = new PreferencesStore();
        Assert.Equal(0, allocated);
    }
}
