/*
 * Checks which data folder is chosen for each platform and when the choice is refused.
 * DataFolder.Locate takes the platform and the environment's values as arguments, so the rules of
 * all three systems can be tested on any machine. DataFolder.Resolve is the call after which the
 * folder exists on disk.
 */
namespace Hollowmere.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Only an absolute xdg path counts on Linux: null, empty and relative ones fall back to the
    /// home folder. The Windows and MacOS rows pass one too, to show it is ignored there.
    /// </summary>
    [Theory]
    [InlineData("Linux", "/xdg", "/home/u", "", "/xdg/hollowmere")]
    [InlineData("Linux", null, "/home/u", "", "/home/u/.local/share/hollowmere")]
    [InlineData("Linux", "", "/home/u", "", "/home/u/.local/share/hollowmere")]
    [InlineData("Linux", "relative/xdg", "/home/u", "", "/home/u/.local/share/hollowmere")]
    [InlineData("Windows", "/xdg", "/users/u", "/users/u/AppData/Roaming", "/users/u/AppData/Roaming/Hollowmere")]
    [InlineData("MacOS", "/xdg", "/Users/u", "", "/Users/u/Library/Application Support/Hollowmere")]
    public void The_platform_default_folder_is_chosen(string os, string? xdg, string home, string appData, string expected)
    {
        Assert.Equal(expected, DataFolder.Locate(null, Enum.Parse<DataFolder.HostOs>(os), xdg, home, appData).Replace('\\', '/'));
    }

    [Fact]
    public void An_override_wins_on_every_platform_and_is_created()
    {
        using var folder = new TempFolder();
        // Two missing levels, so creating the folder has to create its parent as well.
        var wanted = Path.Combine(folder.Path, "a", "b");
        foreach (var os in Enum.GetValues<DataFolder.HostOs>())
            Assert.Equal(wanted, DataFolder.Locate(wanted, os, "/xdg", "/home/u", "/appdata"));

        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }

    /// <summary>
    /// A blank override is refused even though the home folder is usable; only null means no
    /// override. The Windows row shows that a home folder does not replace missing appData.
    /// </summary>
    [Theory]
    [InlineData("", "Linux", "/home/u", "")]
    [InlineData("  ", "Linux", "/home/u", "")]
    [InlineData(null, "Linux", "", "")]
    [InlineData(null, "MacOS", "", "")]
    [InlineData(null, "Windows", "/home/u", "")]
    public void No_usable_folder_is_an_error_rather_than_a_guess(string? overrideDir, string os, string home, string appData)
    {
        var e = Record.Exception(() => DataFolder.Locate(overrideDir, Enum.Parse<DataFolder.HostOs>(os), null, home, appData));
        Assert.True(e is ArgumentException or InvalidOperationException, e?.ToString());
    }
}
