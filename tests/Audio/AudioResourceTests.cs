/*
 * Checks how Resources finds sound clips on disk, both recipes and wav files, by path and by
 * folder, and what a broken recipe gives. Each test writes its files under a fresh temporary root,
 * which the constructor makes the resource root before it registers the clip loaders and which
 * Dispose deletes.
 */
namespace Hollowmere.Tests.Audio;

public class AudioResourceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own folder and no files are left
    /// from another.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), $"hollowmere-res-{Guid.NewGuid():N}");

    public AudioResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Audio", "Steps"));
        Resources.Root = root;
        AudioClipLoader.RegisterLoaders();
    }

    public void Dispose()
    {
        Directory.Delete(root, recursive: true);
    }

    void Write(string relative, string text) => File.WriteAllText(Path.Combine(root, relative), text);

    const string Blip = """
        duration: 0.25
        layers:
          - wave: sine
            frequency: 600
        """;

    [Fact]
    public void A_path_without_extension_finds_a_recipe_or_a_wav_and_names_the_clip_by_it()
    {
        Write("Audio/jump.sound.yaml", Blip);
        WavWriter.Write(Path.Combine(root, "Audio", "door.wav"), new AudioClip("x", new float[441]));

        var jump = Resources.Load<AudioClip>("Audio\\jump");
        var door = Resources.Load<AudioClip>("Audio/door");

        Assert.NotNull(jump);
        Assert.Equal("Audio/jump", jump.Name);
        Assert.Equal(0.25f, jump.Length, 3);
        // Loaded first with a backslash and now with a slash, yet the same instance comes back, so
        // both spellings share one cached clip.
        Assert.Same(jump, Resources.Load<AudioClip>("Audio/jump"));  // rendered once
        Assert.Equal(441, door!.FrameCount);
    }

    [Fact]
    public void A_folder_loads_every_clip_in_it_by_file_name()
    {
        // Written out of order, so the sorted result below can't come from the order of creation.
        Write("Audio/Steps/step2.sound.yaml", Blip);
        Write("Audio/Steps/step1.sound.yaml", Blip);
        // The clip is called "x" in memory, but once loaded it takes its name from the file's
        // path.
        WavWriter.Write(Path.Combine(root, "Audio", "Steps", "step3.wav"), new AudioClip("x", new float[10]));
        Write("Audio/Steps/notes.txt", "not a sound");

        var steps = new List<AudioClip>();
        Resources.LoadAll("Audio\\Steps\\", steps);

        Assert.Equal(["Audio/Steps/step1", "Audio/Steps/step2", "Audio/Steps/step3"], steps.Select(c => c.Name));
    }

    [Fact]
    public void A_malformed_recipe_reads_as_null_and_the_log_names_file_line_and_field()
    {
        Write("Audio/bad.sound.yaml", """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 200
                amplitude: lots
            """);
        // The log is shared, so it is emptied to make the single matching line below one from this
        // load.
        Log.Clear();

        Assert.Null(Resources.Load<AudioClip>("Audio/bad"));

        var line = Assert.Single(Log.Lines(), l => l.Text.Contains("bad.sound.yaml"));
        Assert.Contains("bad.sound.yaml:5:", line.Text);
        Assert.Contains("field \"layers[1].amplitude\"", line.Text);
    }
}
