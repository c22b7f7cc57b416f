/*
 * Turns command-line inputs into a list of recipe files and output names, then loads, renders and
 * writes them one by one. The inputs are all resolved before any rendering, so a mistyped path
 * ends the run with code 2 and no output.
 */
using Hollowmere.Platform;

// Renders sound recipes to WAV files for listening or measuring (sox --i, sox stat):
//   render-sound RECIPE_OR_FOLDER... [--out FOLDER]
// A folder renders every recipe under it. Prints one line per sound: length, peak, clipped samples.
var inputs = new List<string>();
string output = ".";
for (int i = 0; i < args.Length; i++)
{
    // A trailing --out with no value falls through to the next branch and is reported as an
    // unknown option.
    if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
    else if (args[i].StartsWith('-')) return Usage($"unknown option {args[i]}");
    else inputs.Add(args[i]);
}
if (inputs.Count == 0) return Usage("no recipe given");

var files = new List<(string file, string name)>();
foreach (var input in inputs)
{
    if (Directory.Exists(input))
        foreach (var file in Directory.GetFiles(input, "*" + SoundRecipe.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            files.Add((file, Path.GetRelativePath(input, file)[..^SoundRecipe.Extension.Length].Replace('\\', '/')));
    else if (File.Exists(input))
        files.Add((input, Path.GetFileName(input).Replace(SoundRecipe.Extension, "")));
    else
        return Usage($"{input}: no such file or folder");
}

Directory.CreateDirectory(output);
int failures = 0;
foreach (var (file, name) in files)
{
    try
    {
        var clip = SoundRecipe.Load(file).Render(name, out int clipped);
        // Names from a folder input keep their subfolders, flattened here: door/open becomes
        // door_open.wav.
        var target = Path.Combine(output, name.Replace('/', '_') + ".wav");
        WavWriter.Write(target, clip);
        Console.WriteLine($"{target}: {clip.Length:0.000} s, {clip.Channels} ch, peak {clip.Peak():0.000}, {clipped} clipped");
    }
    catch (ContentException e)
    {
        // A bad recipe is reported and the rest still render; the failure shows in the exit code.
        Console.Error.WriteLine(e.Message);
        failures++;
    }
}
return failures == 0 ? 0 : 1;

static int Usage(string problem)
{
    Console.Error.WriteLine($"render-sound: {problem}\nusage: render-sound RECIPE_OR_FOLDER... [--out FOLDER]");
    return 2;
}
