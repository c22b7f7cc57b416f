using Hollowmere.Platform;
using Hollowmere.Tools;

// Writes docs/classes-by-scene.md: each game component class and the build-list scenes that use it; with --check
// only says whether the stored file is up to date.
//   class-usage [--content FOLDER] [--check]
GameComponents.Register();
Log.ToConsole = false;
string content = "content";
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--check") check = true;
    else if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
    else
    {
        Console.Error.WriteLine("usage: class-usage [--content FOLDER] [--check]");
        return 2;
    }
}
var root = Path.GetDirectoryName(Path.GetFullPath(content))!;
var file = Path.Combine(root, ClassUsage.DocFile);
string text;
try { text = ClassUsage.Markdown(ClassUsage.Table(content)); }
catch (ContentException e)
{
    foreach (var p in e.Problems) Console.Error.WriteLine(p);
    return 1;
}
bool same = File.Exists(file) && File.ReadAllText(file) == text;
if (check)
{
    Console.WriteLine(same ? $"{ClassUsage.DocFile} is up to date" : $"not up to date: {ClassUsage.DocFile}");
    return same ? 0 : 1;
}
Directory.CreateDirectory(Path.GetDirectoryName(file)!);
File.WriteAllText(file, text);
Console.WriteLine($"written: {ClassUsage.DocFile}");
return 0;
