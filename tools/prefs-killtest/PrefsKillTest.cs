/*
 * Tests that a preferences file survives its writer being killed. RunParent starts RunChild in a
 * second process, waits for its ready line, kills it after a random delay, then loads the same
 * file and passes it to Check. The file stays between runs and the child counts on from the
 * generation it finds, so the number must not fall from one run to the next. Both sides share
 * Text, FloatOf and the key arrays: the child writes what they give, and Check recomputes it from
 * the generation number alone.
 */
using System.Diagnostics;
using System.Globalization;
using Hollowmere.Platform;

namespace Hollowmere.Tools;

/// <summary>
/// Crash test of the preferences commit. The child rewrites a whole generation of values and commits in
/// a tight loop; the parent kills it at a random moment, then checks that the file parses and holds one
/// generation entire, no older than the last one it saw.
/// </summary>
public static class PrefsKillTest
{
    const string GenKey = "gen";
    const string FloatKey = "f";
    const string TextKey = "s";
    const int IntKeys = 8;
    const int ExtraKeys = 5;
    static readonly string[] intKeys = MakeKeys("k", IntKeys);
    /// <summary>
    /// The newline and '=' in these keys make the store's handling of key names part of the test,
    /// as Text does for values.
    /// </summary>
    static readonly string[] extraKeys = MakeKeys("extra\n=", ExtraKeys);

    static string[] MakeKeys(string prefix, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++)
            keys[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return keys;
    }

    // Awkward on purpose (quotes, newline, '=', non-ASCII, a lone surrogate) and of a varying length,
    // so that consecutive files differ in size.
    static string Text(int generation) =>
        "gen " + generation.ToString(CultureInfo.InvariantCulture) + " \"q\"\n= \u00fc\u0436\uD800 "
        + new string('x', generation % 97);

    /// <summary>
    /// Must give the same bits in parent and child, since Check compares exactly. Generation 3
    /// gives about 1.499.
    /// </summary>
    static float FloatOf(int generation) => generation * 0.5f - 1e-3f;

    /// <summary>The child's loop: never returns; ends when the parent kills it.</summary>
    public static int RunChild(string path)
    {
        var store = new PreferencesStore(path);
        if (store.LoadError != null)
        {
            Console.Error.WriteLine("child: unreadable file: " + store.LoadError);
            return 2;
        }
        // Counting on from the stored value lets the parent compare generations across runs; an
        // empty store starts at 0, so its first commit is generation 1.
        int generation = store.GetInt(GenKey, 0);
        bool announced = false;
        while (true)
        {
            generation++;
            store.SetInt(GenKey, generation);
            for (int i = 0; i < IntKeys; i++)
                store.SetInt(intKeys[i], generation);
            store.SetFloat(FloatKey, FloatOf(generation));
            store.SetString(TextKey, Text(generation));
            // One extra key changes per generation and the others keep older values: generation 7
            // writes key 2, while key 1 still holds 6.
            store.SetInt(extraKeys[generation % ExtraKeys], generation);
            if (!store.Commit())
            {
                Console.Error.WriteLine("child: commit failed");
                return 3;
            }
            // Announced after the first successful commit, so the parent's delay starts when the
            // file already holds a generation from this child.
            if (!announced)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                announced = true;
            }
        }
    }

    /// <summary>Starts the child <paramref name="runs"/> times in <paramref name="folder"/>, killing each at random.</summary>
    public static KillTestResult RunParent(int runs, string folder, int seed, int maxDelayMs, TextWriter report)
    {
        var path = Path.Combine(folder, PreferencesStore.DefaultFileName);
        var random = new Random(seed);
        int unreadable = 0, inconsistent = 0, childFailures = 0, lastGeneration = 0;
        string firstProblem = "";
        // The result keeps the first problem, while the report gets them all, marked with # to set
        // them apart from the name and value lines at the end.
        void Problem(string what)
        {
            if (firstProblem.Length == 0) firstProblem = what;
            report.WriteLine("# " + what);
        }

        for (int run = 1; run <= runs; run++)
        {
            using (var child = Process.Start(ChildStart(path)) ?? throw new InvalidOperationException("could not start the child"))
            {
                var ready = child.StandardOutput.ReadLineAsync();
                // A child that exits early closes its output, so the read gives null and fails the
                // comparison instead of waiting out the 30 seconds.
                if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result != "ready")
                {
                    childFailures++;
                    if (!child.HasExited) child.Kill();
                    child.WaitForExit();
                    Problem($"run {run}: child did not get ready: {child.StandardError.ReadToEnd().Trim()}");
                    continue;
                }
                // The upper bound of Next is exclusive, hence the + 1: a maximum of 40 gives 0 to
                // 40 ms. A delay of 0 spins for a random count instead, to place kills within the
                // first moments after the ready line.
                int delay = random.Next(0, maxDelayMs + 1);
                if (delay > 0)
                    Thread.Sleep(delay);
                else
                    Thread.SpinWait(random.Next(0, 200_000));
                // The child's loop returns only on a failed commit, so an exit before the kill
                // counts as a child failure and the file is not checked in this run.
                if (child.HasExited)
                {
                    childFailures++;
                    Problem($"run {run}: child exited by itself ({child.ExitCode}): {child.StandardError.ReadToEnd().Trim()}");
                    continue;
                }
                child.Kill();
                // Kill does not wait for the process to end; without this the file could be opened
                // while the child still runs.
                child.WaitForExit();
            }

            var store = new PreferencesStore(path);
            if (store.LoadError != null)
            {
                unreadable++;
                lastGeneration = 0; // the file was set aside; the next child starts over
                Problem($"run {run}: unreadable: {store.LoadError}");
                continue;
            }
            var problem = Check(store, lastGeneration, out int generation);
            if (problem != null)
            {
                inconsistent++;
                Problem($"run {run}: {problem}");
            }
            // Taken over even after a problem, so one step back is counted once: after a fall from
            // 50 to 40, the next run is measured against 40.
            lastGeneration = generation;
        }

        report.WriteLine("prefs_kill_seed " + seed.ToString(CultureInfo.InvariantCulture));
        report.WriteLine("prefs_kill_runs " + runs.ToString(CultureInfo.InvariantCulture));
        report.WriteLine("prefs_kill_unreadable " + unreadable.ToString(CultureInfo.InvariantCulture));
        report.WriteLine("prefs_kill_inconsistent " + inconsistent.ToString(CultureInfo.InvariantCulture));
        report.WriteLine("prefs_kill_child_failures " + childFailures.ToString(CultureInfo.InvariantCulture));
        report.WriteLine("prefs_kill_last_generation " + lastGeneration.ToString(CultureInfo.InvariantCulture));
        return new KillTestResult(runs, unreadable, inconsistent, childFailures, lastGeneration, firstProblem);
    }

    // Null when the store holds one whole generation at least as new as the previous one.
    static string? Check(PreferencesStore store, int previous, out int generation)
    {
        generation = store.GetInt(GenKey, 0);
        if (generation < previous)
            return $"generation went back from {previous} to {generation}";
        // Reached with generation 0 only when previous is 0 too. An empty store then passes, but
        // keys without a generation mean a partial file.
        if (generation == 0)
            return store.Count == 0 ? null : $"{store.Count} keys but no generation";
        for (int i = 0; i < IntKeys; i++)
        {
            int v = store.GetInt(intKeys[i], -1);
            if (v != generation)
                return $"{intKeys[i]} holds {v} in generation {generation}";
        }
        float f = store.GetFloat(FloatKey, float.NaN);
        // Comparing bits demands an exact round trip through the file, and the NaN default for a
        // missing key cannot match.
        if (BitConverter.SingleToInt32Bits(f) != BitConverter.SingleToInt32Bits(FloatOf(generation)))
            return $"{FloatKey} holds {f} in generation {generation}";
        if (store.GetString(TextKey, "") != Text(generation))
            return $"{TextKey} does not match generation {generation}";
        for (int i = 0; i < ExtraKeys; i++)
        {
            int v = store.GetInt(extraKeys[i], 0);
            // Key i may be absent (0) or hold an older generation whose remainder by ExtraKeys is
            // i. In generation 7, key 3 may hold 3, but key 1 holding 7 is reported, as 7 % 5 is
            // 2.
            if (v > generation || (v != 0 && v % ExtraKeys != i))
                return $"extra key {i} holds {v} in generation {generation}";
        }
        if (store.GetInt(extraKeys[generation % ExtraKeys], 0) != generation)
            return $"the extra key of generation {generation} is missing";
        return null;
    }

    /// <summary>
    /// Prefers the host named by the environment, then this process's own executable if that is
    /// dotnet, and last whatever dotnet the search path gives. ArgumentList passes the file path as
    /// one argument, even with spaces in it.
    /// </summary>
    static ProcessStartInfo ChildStart(string path)
    {
        // Run our own assembly again through the same dotnet host, in child mode.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
        {
            var self = Environment.ProcessPath;
            host = self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(PrefsKillTest).Assembly.Location);
        start.ArgumentList.Add("--child");
        start.ArgumentList.Add(path);
        return start;
    }
}
