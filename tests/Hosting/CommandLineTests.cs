/*
 * Checks how options are parsed, then runs the headless game and checks its exit code and printed
 * text. CommandLine.Parse gives null and a reason for bad options, otherwise a command whose Host
 * part holds the run's settings, and HeadlessRun.Run turns that command into an exit code. The
 * console streams are shared by the process, so they are swapped only around the run and put back
 * in a finally block. Each run gets a data folder with a fresh name, deleted after it returns.
 */
using Hollowmere.Desktop;

namespace Hollowmere.Tests.Hosting;

public class CommandLineTests
{
    /// <summary>
    /// Several cases sit on the edge of a range: 0 is outside the frame time's (0, 1], and quality
    /// 3 is one above its top level. A quality of -1 fails with a different message from 3.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--scene -1", "at least 0")]
    [InlineData("--frame-time 0", "seconds in (0, 1]")]
    [InlineData("--frame-time abc", "seconds in (0, 1]")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--headless --screenshot x.png", "needs a window")]
    [InlineData("--quality 3", "a level from 0 to 2")]
    [InlineData("--quality -1", "at least 0")]
    [InlineData("--quality", "needs a value")]
    public void Bad_options_give_a_one_line_reason(string args, string reason)
    {
        // Arguments are cut at every blank, so a case cannot hold a value that contains one.
        var split = args.Split(" ");
        var parsed = CommandLine.Parse(split, out var error);
        Assert.Null(parsed);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Headless_defaults_to_a_sixtieth_and_screenshots_to_sixty_frames()
    {
        var headless = CommandLine.Parse(new[] { "--headless", "--scene", "1", "--seed", "5" }, out _)!;
        Assert.Equal(1f / 60f, headless.Host.FrameTime);
        Assert.Equal((1, 5), (headless.Host.Scene, headless.Host.Seed));
        // A name is looked up in the build list when the run starts; a later number wins over it.
        var named = CommandLine.Parse(new[] { "--scene", "Village" }, out _)!;
        Assert.Equal("Village", named.Host.SceneName);
        // SceneName must be null again, or the earlier name would compete with the number given
        // last.
        Assert.Null(CommandLine.Parse(new[] { "--scene", "Village", "--scene", "2" }, out _)!.Host.SceneName);
        var shot = CommandLine.Parse(new[] { "--screenshot", "a.png" }, out _)!;
        Assert.Equal(60, shot.Host.Frames);
    }

    [Fact]
    public void Quality_debug_view_and_the_interface_are_left_alone_unless_asked_for()
    {
        var plain = CommandLine.Parse(Array.Empty<string>(), out _)!;
        // Null stands for not asked, which keeps it apart from level 0, the value asked for below.
        Assert.Null(plain.Quality);
        Assert.False(plain.DebugView);
        Assert.False(plain.NoInterface);
        var asked = CommandLine.Parse(new[] { "--quality", "0", "--debug-view", "--no-interface" }, out _)!;
        Assert.Equal(0, asked.Quality);
        Assert.True(asked.DebugView);
        Assert.True(asked.NoInterface);
    }

    /// <summary>Runs the headless game with <paramref name="args"/>; the exit code and what it printed to the error stream.</summary>
    static (int Code, string Errors, string Output) RunHeadless(params string[] args)
    {
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "hollowmere-cli-" + Guid.NewGuid().ToString("N"));
        // The limit of two frames makes the run end by itself.
        var all = new List<string> { "--headless", "--frames", "2", "--data-dir", data };
        all.AddRange(args);
        // The test content is only a default; a caller that passes --content keeps its own folder.
        if (!all.Contains("--content")) all.AddRange(new[] { "--content", TestContent.Root });
        var command = CommandLine.Parse(all.ToArray(), out var parseError)!;
        // Shows the parser's reason as the failure message when the arguments are refused.
        Assert.True(command != null, parseError);
        var error = new StringWriter();
        var output = new StringWriter();
        var (oldError, oldOut) = (Console.Error, Console.Out);
        Console.SetError(error);
        Console.SetOut(output);
        int code;
        try { code = HeadlessRun.Run(command); }
        finally { Console.SetError(oldError); Console.SetOut(oldOut); TestContent.Use(); }
        // The folder may not exist if the run was refused early, and deleting a missing folder
        // would throw.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        return (code, error.ToString(), output.ToString());
    }

    [Theory]
    [InlineData("--replay", "{tmp}", "a folder, not a replay file")]
    [InlineData("--replay", "{tmp}/no-such-replay.yaml", "no such file")]
    [InlineData("--dump", "{tmp}/no-such-folder/dump.json", "does not exist")]
    [InlineData("--dump", "{tmp}", "a folder; give the file to write")]
    public void Files_named_on_the_command_line_are_checked_before_the_run(string option, string path, string reason)
    {
        // Attribute arguments must be constants, so the temp folder is filled in here. Its
        // trailing slash is cut to keep "{tmp}/x" from getting two.
        var (code, errors, _) = RunHeadless("--scene", "1", option, path.Replace("{tmp}", Path.GetTempPath().TrimEnd('/')));

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("hollowmere: " + option + " ", line);
        Assert.Contains(reason, line);
        // Stack trace lines in .NET begin this way, so the user must get the reason alone.
        Assert.DoesNotContain("   at ", errors);
    }

    [Fact]
    public void A_refused_scene_prints_its_reason_once_one_problem_a_line()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Menu, Level]\n"),
            ("scenes/Menu.yaml", "- name: Menu\n"),
            ("scenes/Level.yaml", "- name: Ball\n  components:\n    - type: SphereCollider\n      radius: -1\n    - type: Rigidbody\n      mass: 0\n"));

        var (code, errors, output) = RunHeadless("--scene", "1", "--content", content.Folder);

        Assert.Equal(1, code);
        var lines = errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One heading and one line for each of the two faults.
        Assert.Equal(3, lines.Length);
        Assert.Equal("hollowmere: scene 1 did not load:", lines[0]);
        Assert.Contains("Level.yaml:4: object \"Ball\", component SphereCollider, field \"radius\": must be above 0", lines[1]);
        Assert.Contains("Level.yaml:6: object \"Ball\", component Rigidbody, field \"mass\": must be above 0", lines[2]);
        // The reason belongs on the error stream and must not be repeated on the output stream.
        Assert.DoesNotContain("did not load", output);
    }

    [Theory]
    [InlineData("99", "scene 99 is not in the build list")]
    [InlineData("Nowhere", "no scene \"Nowhere\" in the build list")]
    public void A_scene_outside_the_build_list_exits_non_zero(string scene, string message)
    {
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "hollowmere-cli-" + Guid.NewGuid().ToString("N"));
        // Parsing accepts both values, since the build list is consulted only when the run starts;
        // the refusal has to come from the run.
        var command = CommandLine.Parse(new[] { "--headless", "--scene", scene, "--frames", "2", "--data-dir", data, "--content", TestContent.Root }, out _)!;
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        // The exit code is asserted inside the try, so the error stream is restored even when the
        // check fails.
        try { Assert.Equal(1, HeadlessRun.Run(command)); }
        finally { Console.SetError(old); TestContent.Use(); }
        Assert.Contains(message, error.ToString());
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }
}
