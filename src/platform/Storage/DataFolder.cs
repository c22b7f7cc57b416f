namespace Hollowmere.Platform;

/// <summary>Finds (and creates) the folder where the game keeps its per-user data, such as preferences.</summary>
public static class DataFolder
{
    internal enum HostOs { Linux, Windows, MacOS }

    /// <summary>
    /// The <c>--data-dir</c> override when given; else, on Linux, <c>$XDG_DATA_HOME/hollowmere</c> or
    /// <c>~/.local/share/hollowmere</c>; on Windows <c>%APPDATA%\Hollowmere</c>; on macOS
    /// <c>~/Library/Application Support/Hollowmere</c>. The folder exists when this returns.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        var os = OperatingSystem.IsWindows() ? HostOs.Windows
            : OperatingSystem.IsMacOS() ? HostOs.MacOS
            : HostOs.Linux;
        var path = Locate(
            overrideDir,
            os,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            os == HostOs.Windows ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData) : "");
        Directory.CreateDirectory(path);
        return path;
    }

    internal static string Locate(string? overrideDir, HostOs os, string? xdgDataHome, string home, string appData)
    {
        if (overrideDir != null)
        {
            // An empty --data-dir is a broken script, not a request for the real profile.
            if (string.IsNullOrWhiteSpace(overrideDir))
                throw new ArgumentException("--data-dir needs a folder path", nameof(overrideDir));
            return Path.GetFullPath(overrideDir);
        }

        switch (os)
        {
            case HostOs.Windows:
                if (string.IsNullOrEmpty(appData))
                    throw new InvalidOperationException("cannot find the application data folder; pass --data-dir");
                return Path.Combine(appData, "Hollowmere");
            case HostOs.MacOS:
                return Path.Combine(RequireHome(home), "Library", "Application Support", "Hollowmere");
            default:
                // Relative values are invalid by the base-directory convention and are ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                    return Path.Combine(xdgDataHome, "hollowmere");
                return Path.Combine(RequireHome(home), ".local", "share", "hollowmere");
        }
    }

    static string RequireHome(string home) =>
        string.IsNullOrEmpty(home)
            ? throw new InvalidOperationException("cannot find the home folder; pass --data-dir")
            : home;
}
