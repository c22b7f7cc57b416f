namespace Hollowmere.Tests.Storage;

/// <summary>
/// The preferences as the host keeps them over a run: flushed at a scene start, at the stop and on a crash;
/// a data folder that cannot be written does not stop the game; non-finite floats in the file read as absent.
/// </summary>
public sealed class PreferencesHostTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
        TestContent.Use();
    }

    const string Key = "test-written";

    /// <summary>A run of the sandbox over the temporary data folder; the caller drives it.</summary>
    GameHost Host(string? dataDir = null, long frames = 30) =>
        new(new HostOptions { ContentRoot = TestContent.Root, SceneName = "Sandbox", Frames = frames, DataDir = dataDir ?? folder.Path });

    int OnDisk() => File.Exists(folder.PrefsFile) ? new PreferencesStore(folder.PrefsFile).GetInt(Key, -1) : -1;

    [Theory]
    [InlineData("scene start")]
    [InlineData("stop")]
    [InlineData("crash")]
    public void A_write_of_the_last_second_reaches_the_file(string how)
    {
        using var host = Host(frames: 100);
        Assert.True(host.Start(out var error), error);
        // The level stores its progress as it starts, so the scene start committed: wait out the store's second.
        for (int i = 0; i < 70; i++) host.Frame(1 / 60f);
        Preferences.SetInt(Key, 1);
        host.Frame(1 / 60f);
        Assert.Equal(1, OnDisk());
        // Well inside the second that the store waits between two commits of its own.
        Preferences.SetInt(Key, 7);
        host.Frame(1 / 60f);
        Assert.Equal(1, OnDisk());

        switch (how)
        {
            case "scene start":
                host.Engine.LoadNow(0);
                break;
            case "stop":
                host.RunToEnd();
                break;
            case "crash":
                host.BeforeFrame += _ => throw new InvalidOperationException("a frame failed");
                Assert.Throws<InvalidOperationException>(() => host.RunToEnd());
                break;
        }

        Assert.Equal(7, OnDisk());
    }

    [Theory]
    [InlineData("/sys/hollowmere-cannot-make-this")] // cannot be made
    [InlineData("/sys")]                             // there, but nothing can be written in it
    public void A_data_folder_that_cannot_be_written_starts_the_game_from_fallbacks_and_says_so_once(string dataDir)
    {
        Log.Clear();
        using (var host = Host(dataDir))
        {
            Assert.True(host.Start(out var error), error);
            Preferences.SetInt(Key, 3);
            host.RunToEnd();
            Assert.Equal(3, Preferences.GetInt(Key, 0)); // kept in memory for the run
        }

        var warnings = Log.Lines().Where(l => l.Level == Log.Level.Warning).Select(l => l.Text).ToList();
        Assert.Single(warnings);
        Assert.Contains("nothing is saved", warnings[0]);
        Assert.Contains(dataDir, warnings[0]);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void An_unreadable_file_is_left_as_it_is_and_nothing_writes_over_it()
    {
        const string text = "hollowmere-prefs 1\nf \"savesens\" 0.5\nend 1\n";
        File.WriteAllText(folder.PrefsFile, text);
        var store = new PreferencesStore(folder.PrefsFile, () => DateTime.UtcNow,
            _ => throw new UnauthorizedAccessException("Access to the path is denied."));

        Assert.Equal(2f, store.GetFloat(PrefsKeys.Savesens, 2f));
        store.SetFloat(PrefsKeys.Savesens, 1f);
        store.Commit();

        Assert.True(store.InMemoryOnly);
        Assert.Equal(new[] { folder.PrefsFile }, Directory.GetFiles(folder.Path));
        Assert.Equal(text, File.ReadAllText(folder.PrefsFile));
        Assert.Equal(1, TempFolder.Warnings());
    }

    [Theory]
    [InlineData("nan:7FC00000")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")] // past the largest float: reads as infinity
    public void A_non_finite_stored_sensitivity_reads_as_absent_with_one_warning(string stored)
    {
        File.WriteAllText(folder.PrefsFile, $"hollowmere-prefs 1\nf \"savesens\" {stored}\nend 1\n");
        using var host = Host(frames: 60);
        Log.Clear();
        Assert.True(host.Start(out var error), error);
        host.RunToEnd();

        var controller = host.Engine.ActiveScene.Find("Player")!.GetComponent<Controller>()!;
        Assert.Equal(PrefsKeys.SavesensFallbackController, controller.Sensa);
        Assert.True(float.IsFinite(controller.Transform.Position.Y));
        var warnings = Log.Lines().Where(l => l.Level == Log.Level.Warning).Select(l => l.Text).ToList();
        Assert.Single(warnings);
        Assert.Contains("\"savesens\"", warnings[0]);
    }
}
