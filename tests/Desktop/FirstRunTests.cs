/*
 * Starts the built program as a child process and judges it by its exit code, its printed lines
 * and the files it leaves. PlayWith gives each run its own data folder, drains both output
 * streams, kills a run that hangs and returns a Run for the test to assert on; Play is the same
 * without stored preferences. The environment callback edits the start info just before launch, so
 * a test can take the display away without changing its own process. Tests that need a real window
 * call Display.Require first.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Desktop;

/// <summary>
/// What a new player sees in the terminal on a first window run, with the built program run as a child: a
/// missing or unreachable display is one line and a failing exit, not a crash; a machine without a sound card
/// gets one line about it.
/// </summary>
public class FirstRunTests(ITestOutputHelper output)
{
    sealed record Run(int Exit, string[] Lines);

    Run Play(Action<ProcessStartInfo> environment, params string[] args) => PlayWith(null, environment, args);

    /// <summary>A run whose data folder starts with <paramref name="prefs"/> as its preferences file.</summary>
    Run PlayWith(string? prefs, Action<ProcessStartInfo> environment, params string[] args)
    {
        // The random name keeps one run's stored preferences out of the next. The folder is made
        // here only when there is a preferences file to put in it.
        var data = Path.Combine(Path.GetTempPath(), "hollowmere-first-" + Guid.NewGuid().ToString("N"));
        if (prefs != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, PreferencesStore.DefaultFileName), prefs);
        }
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "hollowmere.dll"), "--data-dir", data, "--content", TestContent.Root })
            info.ArgumentList.Add(arg);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        environment(info);
        try
        {
            using var child = Process.Start(info)!;
            // Both pipes are read while the child runs; a child that fills an unread pipe blocks
            // on its write and would not exit.
            var stdout = child.StandardOutput.ReadToEndAsync();
            var stderr = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(120_000))
            {
                child.Kill(entireProcessTree: true);
                Assert.Fail("the run did not end within two minutes");
            }
            // Standard output comes first and the errors after it, whatever order they were
            // printed in. Blank lines are dropped, so a count of Lines counts only lines with
            // text.
            var lines = (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            output.WriteLine($"exit {child.ExitCode}:\n{string.Join("\n", lines)}");
            return new Run(child.ExitCode, lines);
        }
        finally
        {
            // A folder that was not created throws DirectoryNotFoundException, which is an
            // IOException, so clean-up does not hide the result of the run.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    [Theory]
    [InlineData(null)]   // no display named at all
    [InlineData(":93")]  // a display that does not answer
    public void Without_a_display_the_window_run_says_so_in_one_line_and_fails(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = Play(i =>
        {
            // Left in place, this variable could still lead the child to a display, whatever
            // DISPLAY says.
            i.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null) i.Environment.Remove("DISPLAY");
            else i.Environment["DISPLAY"] = display;
        }, "--scene", "0", "--frames", "5");

        Assert.Equal(1, run.Exit);
        var line = Assert.Single(run.Lines);
        Assert.StartsWith("hollowmere: ", line);
        Assert.Contains("--headless", line);
    }

    [SkippableFact]
    public void The_sound_device_is_spoken_of_once_at_most()
    {
        Display.Require();
        var run = Play(_ => { }, "--scene", "0", "--frames", "5");

        Assert.Equal(0, run.Exit);
        var sound = run.Lines.Where(l => l.Contains("ALSA", StringComparison.Ordinal) || l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.True(sound.Length <= 1, "sound lines:\n" + string.Join("\n", sound));
    }

    [SkippableFact]
    public void A_window_run_writes_its_frame_times_when_asked()
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"hollowmere-frame-stats-{Guid.NewGuid():N}.txt");
        try
        {
            var run = Play(_ => { }, "--scene", "0", "--frames", "20", "--frame-stats", file);

            Assert.Equal(0, run.Exit);
            var lines = File.ReadAllLines(file);
            Assert.StartsWith("# hollowmere frame times: 19 frames", lines[0]);
            // The summary line, the column header and one row for each of the 19 times.
            Assert.Equal(2 + 19, lines.Length);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [SkippableFact]
    public void The_players_frame_cap_holds_the_window_to_it()
    {
        Display.Require();
        var file = Path.Combine(Path.GetTempPath(), $"hollowmere-frame-cap-{Guid.NewGuid():N}.txt");
        try
        {
            var run = PlayWith("hollowmere-prefs 1\ni \"opt.fpsCap\" 30\ni \"opt.vsync\" 0\nend 2\n", _ => { },
                "--scene", "0", "--frames", "40", "--frame-stats", file);

            Assert.Equal(0, run.Exit);
            // The summary reads like "median 16.5 ms", so the number lies between "median " and
            // the next space. The invariant culture keeps the point a decimal point on every
            // machine.
            var median = double.Parse(File.ReadAllLines(file)[0].Split("median ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            // The bound sits a little under 33.3 ms to allow for jitter; a run at 60 frames a
            // second, 16.7 ms apart, would still fail.
            Assert.True(median > 30, $"30 frames a second are 33 ms apart; the median was {median} ms");
        }
        finally
        {
            File.Delete(file);
        }
    }
}
