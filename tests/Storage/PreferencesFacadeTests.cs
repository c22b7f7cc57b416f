/*
 * Checks that the static Preferences facade passes reads and writes to whichever store is
 * currently set. The store is shared by the whole process, so Dispose puts a fresh in-memory one
 * in place after each test.
 */
namespace Hollowmere.Tests.Storage;

public sealed class PreferencesFacadeTests : IDisposable
{
    public void Dispose() => Preferences.Store = new PreferencesStore();

    [Fact]
    public void The_facade_answers_from_the_store_that_is_set()
    {
        var first = new PreferencesStore();
        Preferences.Store = first;
        Preferences.SetInt("sl", 2);
        Preferences.SetFloat("savesens", 3f);
        Preferences.SetString("SaveLang", "Eng");

        Assert.Equal(2, first.GetInt("sl", 1));
        Assert.Equal(3f, first.GetFloat("savesens", 0f));
        Assert.Equal("Eng", first.GetString("SaveLang", ""));

        // Lacks savesens and SaveLang, so an answer of 3f or "Eng" after the swap would mean the
        // facade had kept something from the first store.
        var second = new PreferencesStore();
        second.SetInt("sl", 0);
        Preferences.Store = second;
        Assert.Equal(0, Preferences.GetInt("sl", 1));
        Assert.Equal(0f, Preferences.GetFloat("savesens", 0f));
        Assert.False(Preferences.HasKey("SaveLang"));
        Assert.Throws<ArgumentNullException>(() => Preferences.Store = null!);
    }
}
