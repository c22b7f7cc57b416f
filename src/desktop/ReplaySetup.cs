using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Feeds a replay file's events to the host's input before each frame.</summary>
public static class ReplaySetup
{
    public static bool Attach(GameHost host, string? path, out string error)
    {
        error = "";
        if (path == null) return true;
        if (!File.Exists(path))
        {
            error = $"no replay file at {path}";
            return false;
        }
        error = "replays are not wired yet";
        return false;
    }
}
