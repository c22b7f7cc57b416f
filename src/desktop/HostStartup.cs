using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Makes the game host and attaches the replay, reporting a failure in one line.</summary>
public static class HostStartup
{
    /// <summary>The host ready to start, or null after printing why not.</summary>
    public static GameHost? Create(CommandLine command)
    {
        // What can go wrong with the files named on the command line is found before a run, not after it.
        if (CheckFiles(command.Host) is { } fileError)
        {
            Fail(fileError);
            return null;
        }
        GameHost host;
        try
        {
            host = new GameHost(command.Host);
        }
        catch (Exception e) when (e is ContentException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Fail(e.Message);
            return null;
        }
        if (!ReplaySetup.Attach(host, command.Host.ReplayPath, out var replayError))
        {
            Fail(replayError);
            host.Dispose();
            return null;
        }
        return host;
    }

    /// <summary>Ends the run; false after printing why when the dump could not be written after all.</summary>
    public static bool Stop(GameHost host)
    {
        try
        {
            host.Stop();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail($"--dump: cannot be written: {e.Message}");
            return false;
        }
    }

    /// <summary>Prints the reason: its first line after "hollowmere: ", each further line (one problem each) as it is.</summary>
    public static void Fail(string reason) => Console.Error.WriteLine("hollowmere: " + reason);

    /// <summary>The reason the replay cannot be read or the dump cannot be written, or null.</summary>
    public static string? CheckFiles(HostOptions options)
    {
        if (options.ReplayPath is { } replay)
        {
            if (Directory.Exists(replay)) return $"--replay {replay}: a folder, not a replay file";
            if (!File.Exists(replay)) return $"--replay {replay}: no such file";
        }
        if (options.DumpPath is not { } dump) return null;
        var full = Path.GetFullPath(dump);
        if (Directory.Exists(full)) return $"--dump {dump}: a folder; give the file to write";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"--dump {dump}: the folder {folder} does not exist";
        bool existed = File.Exists(full);
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--dump {dump}: cannot be written: {e.Message}";
        }
        return null;
    }
}
