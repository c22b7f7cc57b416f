/*
 * Starts the built game as a child process on a small content folder with faults put in, and
 * checks its exit code and error lines. The constructor writes a sound minimum of content, each
 * test adds or overwrites files through Write, and Run launches the program on that folder and
 * returns what it printed. xUnit makes a new instance for each case, so no case sees another's
 * files.
 */
using System.Diagnostics;

namespace Hollowmere.Tests.Content;

/// <summary>Bad content through the real command line: a non-zero exit and one line per problem, no stack trace.</summary>
public sealed class ContentCommandLineTests : IDisposable
{
    /// <summary>
    /// The input map test relies on these names: TouchField and Jump can be found, while "Drop"
    /// must stay absent for its fault to be reported.
    /// </summary>
    const string Level = """
        - name: Interface
          components:
            - type: Canvas
          children:
            - name: TouchField
            - name: Jump
        """;

    /// <summary>
    /// The random part gives each instance its own folder, so runs side by side do not collide.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "hollowmere-cli-content-" + Guid.NewGuid().ToString("N"));

    public ContentCommandLineTests()
    {
        Write("scenes/build.yaml", "scenes: [Level]\n");
        Write("scenes/Level.yaml", Level);
        File.Copy(Path.Combine(TestContent.Root, "layers.yaml"), Path.Combine(folder, "layers.yaml"));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already given its result.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Replaces a file that is already there, which is how a case spoils what the constructor
    /// wrote. Returns the full path for use as an argument.
    /// </summary>
    string Write(string path, string text)
    {
        var full = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    (int Exit, string Out, string[] Errors) Run(params string[] args)
    {
        // The dotnet command sets this variable to its own path, so the child uses the same host.
        // Unset or empty falls back to the one on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "hollowmere.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        foreach (var a in new[] { "--content", folder, "--data-dir", Path.Combine(folder, "data") }) info.ArgumentList.Add(a);
        using var child = Process.Start(info)!;
        // Both streams are read while the child runs. If they were read only after the wait, a
        // child that filled a pipe would block and run into the time limit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(60_000))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail("the run did not end within a minute");
        }
        // Trimming removes the indentation of stack trace lines, which is why the next check can
        // look for "at " at the start of a line.
        var errors = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.DoesNotContain(errors, e => e.StartsWith("at ", StringComparison.Ordinal) || e.Contains("Exception", StringComparison.Ordinal));
        return (child.ExitCode, stdout.Result, errors);
    }

    [Fact]
    public void The_content_check_reads_the_input_map_replays_and_sound_recipes_and_names_each_fault()
    {
        // Drop stands on the fourth line, hence input.yaml:4. The other two files hold a misspelt
        // key name and a frequency of 44100, above the limit of 22050; list items are counted from
        // 1 in the messages.
        Write("input.yaml", "lookArea: TouchField\nbuttons:\n  Space: Jump\n  G: Drop\n");
        Write("replays/walk.yaml", "events:\n  - { frame: 1, keyDown: Spcae }\n");
        Write("resources/Audio/hum.sound.yaml", "duration: 0.5\nlayers:\n  - wave: sine\n    frequency: 44100\n");

        var (exit, output, errors) = Run("--check-content");

        Assert.Equal(1, exit);
        Assert.Contains("content: 3 problems", output);
        Assert.Equal(3, errors.Length);
        Assert.Contains(errors, e => e.Contains("input.yaml:4: field \"buttons\": no scene of the build list has an interface element \"Drop\""));
        Assert.Contains(errors, e => e.Contains("walk.yaml:2: field \"events[1].keyDown\": \"Spcae\" is not a key name"));
        Assert.Contains(errors, e => e.Contains("hum.sound.yaml:4: field \"layers[1].frequency\": 44100 Hz is out of range 1..22050"));
    }

    [Theory]
    [InlineData("input.yaml", "lookArea: [TouchField\nbuttons: {}\n", "input.yaml:2: not valid YAML")]
    [InlineData("scenes/build.yaml", "scenes: [Level]\n---\nscenes: []\n", "build.yaml:2: a file holds one document")]
    [InlineData("layers.yaml", "layers: { 0: Default, 8: Gr\u00e9und }\n", "layers.yaml:1: byte 0xE9 is not UTF-8")]
    public void A_run_on_bad_content_exits_non_zero_with_one_line(string file, string text, string says)
    {
        var full = Path.Combine(folder, file);
        // Written as Latin-1, é becomes the single byte 0xE9, which is the fault wanted. Write
        // would store it as valid UTF-8 and there would be nothing to refuse.
        if (says.Contains("UTF-8")) File.WriteAllBytes(full, System.Text.Encoding.Latin1.GetBytes(text));
        else Write(file, text);

        var (exit, _, errors) = Run("--headless", "--scene", "0", "--frames", "2");

        Assert.Equal(1, exit);
        var line = Assert.Single(errors);
        Assert.StartsWith("hollowmere: ", line);
        Assert.Contains(says, line);
    }

    [Fact]
    public void A_replay_of_aliases_that_unfold_past_the_limit_is_refused_before_the_run()
    {
        var replay = Write("bomb.yaml", "a: &a [1, 1, 1, 1, 1, 1, 1, 1, 1, 1]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\n"
            + "c: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\nd: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\n"
            + "e: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d, *d]\nf: [*e, *e, *e, *e, *e, *e, *e, *e, *e, *e]\n");

        var (exit, _, errors) = Run("--headless", "--scene", "0", "--frames", "2", "--replay", replay);

        Assert.Equal(1, exit);
        Assert.Contains("bomb.yaml:6: the file unfolds into more than 200000 values", Assert.Single(errors));
    }
}
