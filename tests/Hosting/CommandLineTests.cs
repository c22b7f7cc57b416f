using Hollowmere.Desktop;

namespace Hollowmere.Tests.Hosting;

public class CommandLineTests
{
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
        var shot = CommandLine.Parse(new[] { "--screenshot", "a.png" }, out _)!;
        Assert.Equal(60, shot.Host.Frames);
    }

    [Fact]
    public void Quality_debug_view_and_the_interface_are_left_alone_unless_asked_for()
    {
        var plain = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.Null(plain.Quality);
        Assert.False(plain.DebugView);
        Assert.False(plain.NoInterface);
        var asked = CommandLine.Parse(new[] { "--quality", "0", "--debug-view", "--no-interface" }, out _)!;
        Assert.Equal(0, asked.Quality);
        Assert.True(asked.DebugView);
        Assert.True(asked.NoInterface);
    }

    [Fact]
    public void A_scene_outside_the_build_list_exits_non_zero()
    {
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "hollowmere-cli-" + Guid.NewGuid().ToString("N"));
        var command = CommandLine.Parse(new[] { "--headless", "--scene", "99", "--frames", "2", "--data-dir", data, "--content", TestContent.Root }, out _)!;
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try { Assert.Equal(1, HeadlessRun.Run(command)); }
        finally { Console.SetError(old); TestContent.Use(); }
        Assert.Contains("scene 99 is not in the build list", error.ToString());
        Directory.Delete(data, true);
    }
}
