/*
 * Renders the sound recipes under content/resources/Audio and measures the samples, so a recipe
 * that clips, is too quiet or ends abruptly fails under its own name. FindAudioFolder locates the
 * folder, Recipes turns its files into test cases, and Render loads one of them by relative path.
 * The ambient drone gets a further test of the join between its end and its start.
 */
namespace Hollowmere.Tests.Audio;

/// <summary>The game's own sound recipes: all render cleanly.</summary>
public class AudioContentTests
{
    static readonly string AudioFolder = FindAudioFolder();

    static string FindAudioFolder()
    {
        // Walks up from the folder the tests run in, so the depth of the build output doesn't
        // matter. Running out of parents throws instead of giving an empty set of cases.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "resources", "Audio");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/resources/Audio not found above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string> Recipes()
    {
        var data = new TheoryData<string>();
        // Sorted ordinally because the file system promises no order, and stored with forward
        // slashes so that case names agree across platforms.
        foreach (var file in Directory.GetFiles(FindAudioFolder(), "*" + SoundRecipe.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(FindAudioFolder(), file).Replace('\\', '/'));
        return data;
    }

    static AudioClip Render(string relative, out int clipped) =>
        SoundRecipe.Load(Path.Combine(AudioFolder, relative)).Render(relative, out clipped);

    [Theory]
    [MemberData(nameof(Recipes))]
    public void A_recipe_renders_audibly_without_clipping_and_one_shots_end_in_silence(string recipe)
    {
        var clip = Render(recipe, out int clipped);

        Assert.Equal(0, clipped);
        Assert.InRange(clip.Peak(), 0.2f, 1f);
        // Loops (the ambience, and any recipe folded for a seamless loop) run on: only one-shots must fade out.
        bool loop = recipe.StartsWith("ambient", StringComparison.Ordinal)
            || SoundRecipe.Load(Path.Combine(AudioFolder, recipe)).loopCrossfade > 0;
        if (!loop)
            for (int c = 0; c < clip.Channels; c++)
            {
                // Samples are interleaved, so index c is the first frame of channel c.
                Assert.True(Math.Abs(clip.Samples[c]) < 0.01, $"{recipe} starts with a click");
                // Only the last 3 ms are measured, and they must stay below 0.01 on each channel.
                Assert.True(Signal.Peak(clip, clip.Length - 0.003, clip.Length, c) < 0.01, $"{recipe} ends cut off");
            }
    }

    [Fact]
    public void The_ambient_drone_loops_without_a_seam()
    {
        var clip = Render("ambient_drone.sound.yaml", out _);

        // The jump from the last frame to the first is no bigger than an ordinary step between two frames.
        double largestStep = 0;
        // Starts one frame in and looks back by the channel count, so each sample is compared with
        // the one before it on the same channel.
        for (int i = clip.Channels; i < clip.Samples.Length; i++)
            largestStep = Math.Max(largestStep, Math.Abs(clip.Samples[i] - clip.Samples[i - clip.Channels]));
        for (int c = 0; c < clip.Channels; c++)
            Assert.True(Math.Abs(clip.Samples[c] - clip.Samples[clip.Samples.Length - clip.Channels + c]) <= largestStep);
        Assert.True(clip.Length >= 8, "a short drone loop repeats audibly");
    }
}
