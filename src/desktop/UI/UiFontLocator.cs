using System.ComponentModel;
using System.Diagnostics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// Finds a TrueType font with Cyrillic letters for the interface: the file the settings name, else what
/// fontconfig picks for Russian text on Linux, else the usual font folders of each system.
/// </summary>
public static class UiFontLocator
{
    static readonly string[] LinuxFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation-sans/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    };

    static readonly string[] MacFonts =
    {
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Verdana.ttf",
    };

    static readonly string[] WindowsFonts = { "segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf" };

    /// <summary>The font file to load, or null when none is found. A named file that does not exist is reported
    /// and the search goes on.</summary>
    public static string? Find(string? configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (File.Exists(configured)) return configured;
            Log.Warning($"interface font \"{configured}\" not found; looking for a system font with Cyrillic");
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var matched = FontConfigMatch();
            if (matched != null) return matched;
            return FirstExisting(LinuxFonts);
        }
        if (OperatingSystem.IsMacOS()) return FirstExisting(MacFonts);
        if (OperatingSystem.IsWindows())
        {
            var folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var name in WindowsFonts)
            {
                var file = Path.Combine(folder, name);
                if (File.Exists(file)) return file;
            }
        }
        return null;
    }

    static string? FirstExisting(string[] files)
    {
        foreach (var f in files)
            if (File.Exists(f)) return f;
        return null;
    }

    /// <summary>Asks fontconfig (run directly, no shell) for a sans font that covers Russian.</summary>
    static string? FontConfigMatch()
    {
        var start = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add("DejaVu Sans:lang=ru");
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) { process.Kill(); return null; }
            if (process.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            var ext = Path.GetExtension(output).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? output : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null; // fontconfig is not installed
        }
    }
}
