/*
 * Measures how long the scene loader takes to turn generated YAML text into objects. Run writes a
 * lamp template to a temporary folder, points the loader at it, and builds the text with Generate
 * before any clock starts. The first load is timed as the cold figure and its objects are counted,
 * so that a loader or generator that drops some fails loudly; nine more loads then give the warm
 * median. The folder is deleted even when a step throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Hollowmere.Platform;

namespace Hollowmere.Bench;

/// <summary>Loads a generated scene of 2,000 objects (components, references, events, template copies) and prints
/// <c>scene_load_ms</c>: the median of warm loads; <c>scene_load_cold_ms</c> is the first load of the process.</summary>
public static class SceneLoadBench
{
    const int Roots = 200;
    const int ChildrenPerRoot = 9;

    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The template must be on disk before the loader is given the folder. It holds two
            // objects, Lamp and its Bulb, which is why Generate counts each copy as two.
            File.WriteAllText(Path.Combine(folder, "Lamp.yaml"),
                "name: Lamp\ncomponents:\n  - type: SceneLoadProbe\n    kind: Light\n    partner: Lamp/Bulb\nchildren:\n  - name: Bulb\n");
            SceneFiles.UseTemplates(folder);
            var yaml = Generate();

            var watch = Stopwatch.StartNew();
            // The cold time includes the Count walk over the tree; the warm loads below leave it
            // out.
            int count = Count(SceneFiles.LoadFromText(yaml, "bench.yaml"));
            double cold = watch.Elapsed.TotalMilliseconds;
            // 200 * (1 + 9) = 2,000 objects, with template children included.
            if (count != Roots * (1 + ChildrenPerRoot)) throw new InvalidOperationException($"generated scene has {count} objects");

            var times = new double[9];
            for (int i = 0; i < times.Length; i++)
            {
                watch.Restart();
                SceneFiles.LoadFromText(yaml, "bench.yaml");
                times[i] = watch.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            // After sorting, index 4 of the nine times is the median, so one slow load doesn't
            // shift it.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene_load_ms {times[times.Length / 2]:0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scene_load_cold_ms {cold:0.0} ms"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static int Count(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        foreach (var r in roots) n += CountTree(r);
        return n;
    }

    static int CountTree(SceneObject obj)
    {
        int n = 1;
        for (int i = 0; i < obj.Transform.ChildCount; i++) n += CountTree(obj.Transform.GetChild(i).Object);
        return n;
    }

    /// <summary>Each root: a probe linking to a child and to the next root; children with probes, every third one
    /// a copy of the lamp template (itself two objects, the copy's bulb counted as one of the children).</summary>
    static string Generate()
    {
        // Numbers must be written with a decimal point: under a culture with decimal commas, 2.5
        // would become two entries in a YAML list.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        for (int r = 0; r < Roots; r++)
        {
            sb.Append(inv, $"- name: Room{r}\n  id: room{r}\n  tag: Interactive\n  layer: 0\n");
            sb.Append(inv, $"  position: [{r * 2.5f}, 0, {r % 7}]\n  rotation: [0, {r * 13 % 360}, 0]\n");
            sb.Append("  components:\n    - type: SceneLoadProbe\n");
            sb.Append(inv, $"      speed: {r * 0.25f}\n      hits: {r}\n      label: room number {r}\n      kind: Enemy\n");
            sb.Append("      offset: [0.5, 1, -2]\n      weights: [0.1, 0.2, 0.7]\n");
            // Partner is given by id and usually names a root further down the text; the last
            // wraps round, (199 + 1) % 200 = 0. Anchor is a path instead. Child0 and Child1 are
            // always plain children, so these targets exist in each room.
            sb.Append(inv, $"      partner: room{(r + 1) % Roots}\n      anchor: Room{r}/Child0\n");
            sb.Append(inv, $"      onUse:\n        - {{target: Room{r}/Child1, component: SceneLoadProbe, call: Use}}\n");
            sb.Append("  children:\n");
            int objects = 0;
            // Counts objects, not entries: c = 0 and 1 add one each, c = 2 a lamp worth two, and
            // so on through 2, 4, 6, 8 to 9 at c = 6. The check for two free places keeps a lamp
            // from overshooting the total.
            for (int c = 0; objects < ChildrenPerRoot; c++)
            {
                if (c % 3 == 2 && objects + 2 <= ChildrenPerRoot)
                {
                    sb.Append(inv, $"    - template: Lamp\n      name: Child{c}\n      position: [{c}, 2, 0]\n");
                    sb.Append("      components:\n        - type: SceneLoadProbe\n          speed: 4\n");
                    objects += 2;
                    continue;
                }
                sb.Append(inv, $"    - name: Child{c}\n      position: [{c}, 0, 1]\n      scale: [1, 2, 1]\n");
                sb.Append("      components:\n        - type: SceneLoadProbe\n");
                sb.Append(inv, $"          hits: {c}\n          label: child\n          partner: Room{r}\n");
                objects++;
            }
        }
        return sb.ToString();
    }
}
