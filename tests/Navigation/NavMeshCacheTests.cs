/*
 * Checks that NavMeshCache.BakeOrLoad keeps baked meshes in a folder and picks them by geometry
 * and settings. Each test calls it repeatedly on its own temporary folder, then judges by the
 * number of files, the logged warnings and the paths found.
 */
using Hollowmere.Tests.Storage;

namespace Hollowmere.Tests.Navigation;

public class NavMeshCacheTests
{
    static readonly Vector3 From = new(5, 0, 5), To = new(15, 0, 5);

    /// <summary>
    /// Builds new geometry on each call, so a stored mesh can only be matched by content, not by
    /// object.
    /// </summary>
    static NavGeometry Level() => NavLevels.Floor().Wall(9.5f, 0, 10.5f, 15);

    [Fact]
    public void A_stored_mesh_reads_back_and_plans_the_same_path()
    {
        using var temp = new TempFolder();
        var baked = NavMeshCache.BakeOrLoad(Level().Triangles, NavLevels.Settings(), temp.Path);
        var file = Assert.Single(Directory.GetFiles(temp.Path));

        var loaded = NavMeshCache.BakeOrLoad(Level().Triangles, NavLevels.Settings(), temp.Path);

        // A different object with equal paths shows that the second mesh did not come from memory.
        Assert.NotSame(baked, loaded);
        Assert.Equal(baked.CellCount, loaded.CellCount);
        var a = new List<Vector3>();
        var b = new List<Vector3>();
        Assert.True(baked.FindPath(From, To, a));
        Assert.True(loaded.FindPath(From, To, b));
        Assert.Equal(a, b);
        Assert.Single(Directory.GetFiles(temp.Path));
        Assert.Equal(0, TempFolder.Warnings());
    }

    [Fact]
    public void Changed_geometry_or_settings_bake_anew_into_their_own_file()
    {
        using var temp = new TempFolder();
        NavMeshCache.BakeOrLoad(Level().Triangles, NavLevels.Settings(), temp.Path);
        var bigger = NavLevels.Settings();
        bigger.agentRadius = 0.6f;

        var wider = NavMeshCache.BakeOrLoad(Level().Triangles, bigger, temp.Path);
        var moved = NavMeshCache.BakeOrLoad(NavLevels.Floor().Wall(9.5f, 0, 10.5f, 16).Triangles, NavLevels.Settings(), temp.Path);

        Assert.Equal(3, Directory.GetFiles(temp.Path).Length);
        // The wall's face is at x = 9.5, so the nearest point must keep more than 0.5 m away, as
        // the radius of 0.6 demands.
        Assert.True(wider.NearestPoint(new Vector3(9.3f, 0, 5), out var p) && 9.5f - p.X > 0.5f);
        // The ray starts at z = 15.5, which only the longer wall covers.
        Assert.True(moved.Raycast(new Vector3(10, 0, 15.5f), new Vector3(10, 0, 17), out _));
    }

    [Fact]
    public void A_damaged_file_logs_a_warning_and_is_baked_over()
    {
        using var temp = new TempFolder();
        NavMeshCache.BakeOrLoad(Level().Triangles, NavLevels.Settings(), temp.Path);
        var file = Directory.GetFiles(temp.Path)[0];
        var bytes = File.ReadAllBytes(file);
        // XOR with a nonzero value always changes the byte, and the file's length stays the same.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(file, bytes);

        var mesh = NavMeshCache.BakeOrLoad(Level().Triangles, NavLevels.Settings(), temp.Path);

        Assert.Equal(1, TempFolder.Warnings());
        Assert.True(mesh.FindPath(From, To, new List<Vector3>()));
        // Clearing the log makes the last count cover only the third call, which must find a good
        // file again.
        Log.Clear();
        NavMeshCache.BakeOrLoad(Level().Triangles, NavLevels.Settings(), temp.Path);
        Assert.Equal(0, TempFolder.Warnings());
    }
}
