using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>Makes the game host and attaches the replay, reporting a failure in one line.</summary>
public static class HostStartup
{
    /// <summary>The host ready to start, or null after printing why not.</summary>
    public static GameHost? Create(CommandLine command)
    {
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

    public static void Fail(string reason) =>
        Console.Error.WriteLine("hollowmere: " + reason.Replace(Environment.NewLine, "; "));
}
