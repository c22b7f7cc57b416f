/*
 * Checks that UiFontLocator.Find prefers a named file and, when that is missing, warns and falls
 * back to a search.
 */
namespace Hollowmere.Tests.UI;

using Hollowmere.Desktop;

public class UiFontLocatorTests
{
    [Fact]
    public void A_named_font_file_that_exists_is_used()
    {
        // GetTempFileName creates an empty file, so being found depends on existence, not on valid
        // font data.
        var file = Path.GetTempFileName();
        try { Assert.Equal(file, UiFontLocator.Find(file)); }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_named_font_file_that_is_missing_is_reported_and_the_search_goes_on()
    {
        Log.ToConsole = false;
        Log.Clear();
        var found = UiFontLocator.Find("/no/such/font.ttf");
        Assert.NotEqual("/no/such/font.ttf", found);
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Warning && l.Text.Contains("/no/such/font.ttf"));
        // The search may find nothing on this machine, so null is accepted.
        if (found != null) Assert.True(File.Exists(found));
    }
}
