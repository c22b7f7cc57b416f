using Hollowmere.Tools;

// Builds the outline shells of the interactive objects of every scene and template (an authoring step; play never
// builds them), or with --check only says which files are not up to date:
//   outline-build [--content FOLDER] [--check]
string content = "content";
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
    else if (args[i] == "--check") check = true;
    else return Usage($"unknown argument {args[i]}");
}
if (!File.Exists(Path.Combine(content, "scenes", "build.yaml")))
    return Usage($"no content folder at {Path.GetFullPath(content)} (give --content FOLDER)");

GameComponents.Register();
var build = new OutlineBuild(content, check);
build.RunAll();
foreach (var problem in build.Problems) Console.Error.WriteLine(problem);
foreach (var file in build.Changed) Console.WriteLine((check ? "not up to date: " : "written: ") + file);
Console.WriteLine($"outlines: {build.ShellCount} shells, {build.Changed.Count} files {(check ? "out of date" : "written")}, {build.Problems.Count} problems");
return build.Problems.Count > 0 || check && build.Changed.Count > 0 ? 1 : 0;

static int Usage(string error)
{
    Console.Error.WriteLine("outline-build: " + error);
    Console.Error.WriteLine("usage: outline-build [--content FOLDER] [--check]");
    return 2;
}
