using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Hollowmere.Tests.Audio;

/// <summary>
/// Every recipe of the game renders to exactly the samples it rendered when its print was taken: a change to the
/// renderer (a faster inner loop, rendering on workers) must not change a single sample. Recipes edited since are
/// left out, so new sounds never fail here; record the prints again with HOLLOWMERE_RECORD_SOUND_PRINTS=1 set.
/// </summary>
public class RenderedSoundPrintsTests
{
    const string PrintsFile = "rendered-sound-prints.txt";

    static string PrintsPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Audio");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "tests", "Hollowmere.Tests.csproj")))
                return Path.Combine(candidate, PrintsFile);
        }
        throw new DirectoryNotFoundException("tests/Audio not found above " + AppContext.BaseDirectory);
    }

    static string Print(ReadOnlySpan<byte> bytes) => Convert.ToHexString(SHA256.HashData(bytes))[..24];

    static string SamplesPrint(AudioClip clip) =>
        Print(MemoryMarshal.AsBytes(clip.Samples.AsSpan())) + $" {clip.Channels} {clip.SampleRate}";

    [Fact]
    public void Each_unedited_recipe_renders_the_very_samples_of_its_print()
    {
        var audio = Path.Combine(TestContent.Root, "resources");
        var files = Directory.GetFiles(audio, "*" + SoundRecipe.Extension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        if (Environment.GetEnvironmentVariable("HOLLOWMERE_RECORD_SOUND_PRINTS") == "1")
        {
            var lines = new List<string>();
            foreach (var file in files)
                lines.Add($"{Path.GetRelativePath(audio, file).Replace('\\', '/')} {Print(File.ReadAllBytes(file))} {SamplesPrint(SoundRecipe.LoadClip(file))}");
            File.WriteAllLines(PrintsPath(), lines);
        }

        var recorded = new Dictionary<string, (string Recipe, string Samples)>();
        foreach (var line in File.ReadAllLines(PrintsPath()))
        {
            var parts = line.Split(' ', 3);
            recorded[parts[0]] = (parts[1], parts[2]);
        }
        int compared = 0;
        var changed = new List<string>();
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(audio, file).Replace('\\', '/');
            if (!recorded.TryGetValue(relative, out var print) || print.Recipe != Print(File.ReadAllBytes(file))) continue;
            compared++;
            var now = SamplesPrint(SoundRecipe.Load(file).Render(relative));
            if (now != print.Samples) changed.Add($"{relative}: {print.Samples} then, {now} now");
        }

        Assert.True(changed.Count == 0, "rendered differently:\n" + string.Join("\n", changed));
        // Prints that no recipe matches any more prove nothing: take them again.
        Assert.True(compared >= files.Length / 2, $"only {compared} of {files.Length} recipes still match their print");
    }
}
