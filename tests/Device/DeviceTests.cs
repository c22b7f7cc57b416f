/*
 * Checks which links Platform.Device hands on, through a LinkOpener that only records them, and
 * which language it reads from the locale variables. The opener and the environment are shared by
 * the whole process, so each test puts them back in a finally block.
 */
namespace Hollowmere.Tests.Device;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.org/game?x=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_http_and_https_links_reach_the_system(string url, bool opened)
    {
        Log.ToConsole = false;
        var handed = new List<Uri>();
        Platform.Device.LinkOpener = handed.Add;
        try
        {
            Assert.Equal(opened, Platform.Device.OpenUrl(url));
            // A refused link must not reach the opener at all, whatever OpenUrl returned.
            Assert.Equal(opened ? 1 : 0, handed.Count);
        }
        finally { Platform.Device.LinkOpener = null; }
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", null, "ru")]
    [InlineData("en_GB.UTF-8", null, "en")]
    [InlineData("en_US.UTF-8", "uk_UA.UTF-8", "uk")]   // LC_ALL wins over LANG
    [InlineData("be_BY@latin", null, "be")]
    public void System_language_comes_from_the_locale(string lang, string? lcAll, string expected)
    {
        var names = new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" };
        // A variable that was not set is saved as null, and setting null later removes it again.
        var saved = names.ToDictionary(n => n, Environment.GetEnvironmentVariable);
        try
        {
            // Cleared first, so the machine's own locale cannot decide the result.
            foreach (var n in names) Environment.SetEnvironmentVariable(n, null);
            Environment.SetEnvironmentVariable("LANG", lang);
            Environment.SetEnvironmentVariable("LC_ALL", lcAll);
            Assert.Equal(expected, Platform.Device.LanguageFromEnvironment());
        }
        finally
        {
            foreach (var (n, v) in saved) Environment.SetEnvironmentVariable(n, v);
        }
    }
}
