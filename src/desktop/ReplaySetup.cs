/*
 * Loads a replay and hooks its player to the host's BeforeFrame event; no path counts as success,
 * and a ContentException becomes a false result with its message in error.
 */
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Feeds a replay file's events to the host's input before each frame.</summary>
public static class ReplaySetup
{
    public static bool Attach(GameHost host, string? path, out string error)
    {
        error = "";
        if (path == null) return true;
        Replay replay;
        try
        {
            replay = Replay.Load(path);
        }
        catch (ContentException e)
        {
            error = e.Message;
            return false;
        }
        var player = new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>());
        if (replay.Screen is { } screen && host.Engine.GetSystem<UiSystem>() is { } ui) ui.ScreenSize = screen;
        // The subscription keeps the player alive; each successful call with a path adds another
        // one.
        host.BeforeFrame += player.Update;
        Log.Info($"replay {path}: {replay.Entries.Count} events");
        return true;
    }
}
