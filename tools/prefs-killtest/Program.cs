using System.Globalization;
using Hollowmere.Tools;

// prefs-killtest [--runs N] [--dir FOLDER] [--seed S] [--max-delay-ms M]
//   Kills a committing child N times and checks the preferences file after each kill.
// prefs-killtest --child FILE
//   The child: commits ever-changing values to FILE until killed.

if (args.Length == 2 && args[0] == "--child")
    return PrefsKillTest.RunChild(args[1]);

int runs = 200;
int seed = Environment.TickCount;
int maxDelayMs = 40;
string? folder = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--runs": runs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--max-delay-ms": maxDelayMs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--dir": folder = Next(); break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}");
            return 64;
    }
}

bool ownFolder = folder == null;
folder ??= Directory.CreateTempSubdirectory("prefs-killtest-").FullName;
Directory.CreateDirectory(folder);
var result = PrefsKillTest.RunParent(runs, folder, seed, maxDelayMs, Console.Out);
if (!result.Passed)
{
    Console.Error.WriteLine($"failed ({result.FirstProblem}); files kept in {folder}");
    return 1;
}
if (ownFolder)
    Directory.Delete(folder, recursive: true);
return 0;
