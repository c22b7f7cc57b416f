using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>A run without window or audio: fixed frame time, for tests, CI and replays.</summary>
public static class HeadlessRun
{
    public static int Run(CommandLine command)
    {
        var host = HostStartup.Create(command);
        if (host == null) return 1;
        using (host)
        {
            if (!host.Start(out var startError))
            {
                HostStartup.Fail(startError);
                return 1;
            }
            bool stopped = true;
            host.RunToEnd(() => stopped = HostStartup.Stop(host));
            if (!stopped) return 1;
        }
        return 0;
    }
}
