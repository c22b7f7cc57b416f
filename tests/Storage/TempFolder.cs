/*
 * Gives a test its own uniquely named folder under the system's temp path, and counts the warnings
 * held in the engine log.
 */
namespace Hollowmere.Tests.Storage;

/// <summary>A fresh folder for one test, removed afterwards; also quiets the engine log.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("hollowmere-prefs-").FullName;
        Log.ToConsole = false;
    }

    public string Path { get; }

    /// <summary>
    /// The Path property hides the Path class here, hence the full name.
    /// </summary>
    public string PrefsFile => System.IO.Path.Combine(Path, PreferencesStore.DefaultFileName);

    public static int Warnings()
    {
        int n = 0;
        foreach (var line in Log.Lines())
            if (line.Level == Log.Level.Warning)
                n++;
        return n;
    }

    /// <summary>
    /// An IOException, such as from a file still open, leaves the folder behind rather than failing
    /// the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
