/*
 * Prints the exported types of the engine's assembly, grouped by source folder. Reflection knows
 * the types but not their folders, so the sources are first scanned with a regular expression to
 * map type names to folders, and the two are then joined by plain name. Plain and Describe shape
 * the names, and FindSource locates the sources when no folder is given.
 */
using System.Text.RegularExpressions;
using Hollowmere.Platform;

// Lists the engine's public types by the folder of src/platform that holds them, as the game sees them:
//   dotnet run --project tools/public-surface [-- --source src/platform]
var source = args.Length == 2 && args[0] == "--source" ? args[1] : FindSource();
if (source == null || !Directory.Exists(source))
{
    Console.Error.WriteLine("public-surface: no src/platform folder found (give --source FOLDER)");
    return 2;
}

// Folder of each top-level declaration, from the sources (one file per class, but records and enums may share).
var declared = new Regex(@"^(?:public|internal)?\s*(?:(?:sealed|static|abstract|readonly|partial|unsafe|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct)?|delegate\s+\S+)\s+(\w+)", RegexOptions.Multiline);
var folderOf = new Dictionary<string, string>(StringComparer.Ordinal);
foreach (var file in Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories))
{
    var relative = Path.GetRelativePath(source, file).Replace('\\', '/');
    // Build output at the top of the source folder may hold generated declarations, which must not
    // claim a name.
    if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
    var folder = Path.GetDirectoryName(relative)!.Replace('\\', '/');
    // Keys carry no namespace or type parameters, so the first file found to declare a name
    // decides its folder.
    foreach (Match m in declared.Matches(File.ReadAllText(file))) folderOf.TryAdd(m.Groups[1].Value, folder.Length == 0 ? "." : folder);
}

var byFolder = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
foreach (var type in typeof(Engine).Assembly.GetExportedTypes())
{
    // The map is meant for top-level declarations, so a nested type is filed under its outermost
    // type.
    var outer = type;
    while (outer.DeclaringType != null) outer = outer.DeclaringType;
    var name = Plain(outer.Name);
    var folder = folderOf.TryGetValue(name, out var f) ? f : "(unknown)";
    if (!byFolder.TryGetValue(folder, out var list)) byFolder[folder] = list = new List<string>();
    list.Add(Describe(type));
}

int total = 0;
foreach (var (folder, types) in byFolder)
{
    types.Sort(StringComparer.Ordinal);
    total += types.Count;
    Console.WriteLine($"{folder} ({types.Count}): {string.Join(", ", types)}");
}
Console.WriteLine($"public types: {total} in {byFolder.Count} folders");
return 0;

// Reflection marks generic types with a backtick and a count, which the sources lack: List`1
// becomes List.
static string Plain(string name) => name.IndexOf('`') is var i and >= 0 ? name[..i] : name;

static string Describe(Type t)
{
    var name = Plain(t.Name);
    if (t.IsGenericTypeDefinition) name += "<" + string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), a => a.Name)) + ">";
    return t.DeclaringType == null ? name : Describe(t.DeclaringType) + "." + name;
}

static string? FindSource()
{
    // Climbs from the program's own folder to the root, so the working directory does not matter.
    // The project file tells the right src/platform from another of that name.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "src", "platform");
        if (File.Exists(Path.Combine(candidate, "Hollowmere.Platform.csproj"))) return candidate;
    }
    return null;
}
