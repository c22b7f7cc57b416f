/*
 * Runs SculptBuild over a content folder and reports its results, problems on the error stream and
 * changed meshes on standard output.
 */
using Hollowmere.Tools;

// sculpt-build [--check] [--content DIR]: meshes the sculpts of content/resources/Sculpts.
bool check = args.Contains("--check");
string content = "content";
int at = Array.IndexOf(args, "--content");
if (at >= 0 && at + 1 < args.Length) content = args[at + 1];
if (!Directory.Exists(content))
{
    Console.Error.WriteLine($"sculpt-build: no content folder at {content}");
    return 2;
}
var build = new SculptBuild(content, check);
build.RunAll();
foreach (var p in build.Problems) Console.Error.WriteLine(p);
foreach (var name in build.Changed) Console.WriteLine((check ? "not up to date: " : "written: ") + "Meshes/Sculpts/" + name);
Console.WriteLine($"sculpts: {build.Count} meshed, {build.Changed.Count} {(check ? "not up to date" : "written")}, {build.Problems.Count} problems");
// Changed meshes fail the run only when checking, where they mean stale files; otherwise they have
// just been written.
return build.Problems.Count > 0 || (check && build.Changed.Count > 0) ? 1 : 0;
