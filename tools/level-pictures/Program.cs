using System.Diagnostics;
using Hollowmere.Tools;

// Pictures of every level for the menu's continue panel, drawn by the game's own renderer: each level runs
// for a moment in a window without its interface and the game saves the view. Needs a display (xvfb-run)
// and the Release build of src/desktop.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/level-pictures
//   dotnet run --project tools/level-pictures -- --check     # names levels without a picture
GameComponents.Register();
bool check = args.Contains("--check");
var root = FindRoot();
var content = Path.Combine(root, "content");
var levels = LevelPictures.Levels(content);
int missing = 0;
foreach (var (index, name) in levels)
{
    var file = LevelPictures.PictureFile(content, name);
    if (check)
    {
        if (!File.Exists(file)) { Console.WriteLine($"level {index} \"{name}\" has no picture {file}"); missing++; }
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    var data = Path.Combine(Path.GetTempPath(), "hollowmere-pictures-" + Guid.NewGuid().ToString("N"));
    var game = Path.Combine(root, "src", "desktop", "bin", "Release", "net10.0", "hollowmere.dll");
    var start = new ProcessStartInfo("dotnet")
    {
        ArgumentList =
        {
            game, "--scene", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "90",
            "--frame-time", "0.0166667", "--width", "640", "--height", "360", "--no-interface",
            "--data-dir", data, "--content", content, "--screenshot", file,
        },
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    using var process = Process.Start(start)!;
    var errors = process.StandardError.ReadToEnd();
    process.WaitForExit();
    try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    if (process.ExitCode != 0 || !File.Exists(file))
    {
        Console.Error.WriteLine($"level {index} \"{name}\": no picture ({errors.Trim()})");
        return 1;
    }
    Console.WriteLine($"level {index} \"{name}\": {Path.GetRelativePath(root, file)}");
}
return missing == 0 ? 0 : 1;

static string FindRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return dir.FullName;
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return dir.FullName;
    throw new InvalidOperationException("no content/scenes/build.yaml above the tool or the working folder");
}
