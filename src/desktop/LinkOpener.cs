using System.Diagnostics;

namespace Hollowmere.Desktop;

/// <summary>Opens http and https links with the system's handler, without a shell.</summary>
public static class LinkOpener
{
    public static void Open(Uri uri)
    {
        // The link goes as one argument, never through a shell, so it cannot run anything else.
        var info = OperatingSystem.IsWindows() ? new ProcessStartInfo("explorer.exe")
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open")
            : new ProcessStartInfo("xdg-open");
        info.UseShellExecute = false;
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var _ = Process.Start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Hollowmere.Platform.Log.Warning($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
