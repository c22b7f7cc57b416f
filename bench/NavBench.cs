/*
 * Builds a repeatable obstacle level, then times baking its navigation mesh, loading the baked
 * mesh from a cache folder, and finding paths across it. Each timed loop follows an untimed call
 * of the same kind, so first-call costs stay out of the averages. The mesh from the last timed
 * bake serves the path queries, which also count allocated bytes, expanded regions and paths that
 * succeed. The figures are printed at the end, one per line.
 */
using System.Diagnostics;

namespace Hollowmere.Bench;

/// <summary>Navigation: baking a 100 x 100 m level with obstacles, and path queries across it.</summary>
public static class NavBench
{
    /// <summary>A 100 x 100 m floor with long walls and scattered crates, the same every run.</summary>
    public static NavGeometry Level()
    {
        var g = new NavGeometry().AddFloor(0, 0, 100, 100, 0);
        // The fixed seed makes the level repeatable only while the draws keep their order; an
        // added or removed draw moves the doorways and crates after it.
        var random = new Random(7);
        // Long walls, each with one doorway, like rooms and corridors.
        var doors = new Vector2[4];
        // Walls stand at x = 20, 40, 60 and 80. A gap of 30 leaves z from 30 to 32.5 open, and the
        // door point kept for the crates is its middle, 31.25.
        for (int i = 1; i < 5; i++)
        {
            float x = i * 20f;
            float gap = 10f + (float)random.NextDouble() * 70f;
            g.AddBox(new Vector3(x, 0, 0), new Vector3(x + 0.5f, 3, gap), false);
            g.AddBox(new Vector3(x, 0, gap + 2.5f), new Vector3(x + 0.5f, 3, 100), false);
            doors[i - 1] = new Vector2(x, gap + 1.25f);
        }
        // Crates everywhere but in front of the doorways, so the whole level stays one walkable piece.
        for (int i = 0; i < 200; i++)
        {
            float x = (float)random.NextDouble() * 96f, z = (float)random.NextDouble() * 96f;
            bool blocksDoor = false;
            foreach (var door in doors) blocksDoor |= Vector2.Distance(door, new Vector2(x, z)) < 5f;
            // A skipped crate has used two random numbers and not the three for size and angle,
            // and no other takes its place, so fewer than 200 may stand.
            if (blocksDoor) continue;
            float w = 0.5f + (float)random.NextDouble() * 3f, d = 0.5f + (float)random.NextDouble() * 3f;
            float angle = (float)random.NextDouble() * MathF.PI;
            g.AddBox(new Vector3(x, 1, z), new Vector3(w, 1, d) * 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle), false);
        }
        return g;
    }

    public static void Run()
    {
        var level = Level();
        var settings = new NavSettings();
        NavMesh mesh = NavMesh.Bake(level, settings);
        const int bakes = 5;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < bakes; i++) mesh = NavMesh.Bake(level, settings);
        double bakeMs = sw.Elapsed.TotalMilliseconds / bakes;

        var folder = Directory.CreateTempSubdirectory("hollowmere-navbench-").FullName;
        // Fills the new, empty folder first, so the timed calls below find a stored mesh.
        NavMeshCache.BakeOrLoad(level.Triangles, settings, folder);
        sw.Restart();
        for (int i = 0; i < bakes; i++) NavMeshCache.BakeOrLoad(level.Triangles, settings, folder);
        double loadMs = sw.Elapsed.TotalMilliseconds / bakes;
        Directory.Delete(folder, recursive: true);

        // Endpoints on opposite sides of the level, so each path crosses the walls and crates.
        var random = new Random(11);
        const int pairs = 500;
        var from = new Vector3[pairs];
        var to = new Vector3[pairs];
        for (int i = 0; i < pairs; i++)
        {
            // Starts lie at x from 2 to 12 and goals from 88 to 98, either side of all four walls,
            // moved onto the mesh before any query.
            mesh.NearestPoint(new Vector3(2 + (float)random.NextDouble() * 10, 0, (float)random.NextDouble() * 100), out from[i]);
            mesh.NearestPoint(new Vector3(88 + (float)random.NextDouble() * 10, 0, (float)random.NextDouble() * 100), out to[i]);
        }
        var corners = new List<Vector3>(64);
        // An untimed pass over the same pairs lets the shared corner list grow to its size before
        // allocations are counted.
        for (int i = 0; i < pairs; i++) mesh.FindPath(from[i], to[i], corners);

        const int rounds = 10;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int reached = 0;
        long expanded = 0;
        sw.Restart();
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < pairs; i++)
            {
                if (mesh.FindPath(from[i], to[i], corners)) reached++;
                expanded += mesh.LastExpanded;
            }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 10 rounds of 500 pairs make 5,000 queries, the divisor for the per-query figures.
        int queries = rounds * pairs;

        Console.WriteLine($"nav_bake_ms {bakeMs:F1} ms");
        Console.WriteLine($"nav_cache_load_ms {loadMs:F1} ms");
        Console.WriteLine($"nav_path_us {sw.Elapsed.TotalMilliseconds * 1000 / queries:F1} us");
        Console.WriteLine($"nav_path_alloc_bytes {allocated / queries} B");
        Console.WriteLine($"nav_path_expanded {(double)expanded / queries:F0} regions");
        Console.WriteLine($"nav_path_reached_share {(double)reached / queries:F2} ratio");
        Console.WriteLine($"nav_cells {mesh.CellCount} cells");
        Console.WriteLine($"nav_regions {mesh.RegionCount} regions");
    }
}
