using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>A run without window or audio: fixed frame time, for tests, CI and replays.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine command)
    {
        GameHost host;
        try
        {
            host = new GameHost(command.Host);
        }
        catch (Exception e) when (e is ContentException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("hollowmere: " + e.Message.Replace(Environment.NewLine, "; "));
            return 1;
        }
        using (host)
        {
            if (!ReplaySetup.Attach(host, command.Host.ReplayPath, out var replayError))
            {
                Console.Error.WriteLine("hollowmere: " + replayError);
                return 1;
            }
            if (!host.Start(out var startError))
            {
                Console.Error.WriteLine("hollowmere: " + startError);
                return 1;
            }
            var frame = host.DefaultFrameTime;
            while (!host.Finished) host.Frame(frame);
            host.Stop();
        }
        return 0;
    }
}
