/*
 * Holds two ways of reading a mesh to the same result: TryReadWritten takes text in the written
 * layout directly, and the full reader goes through the YAML loader. One test compares them over
 * the mesh files in the test content, and others check what Parse returns or how it reports faulty
 * text. The last covers Read, which goes by path and must hand each caller a mesh of its own while
 * noticing edits on disk.
 */
namespace Hollowmere.Tests.Rendering;

public class MeshFileReadTests
{
    static MeshFile.Entry ReadFully(string text, string file) =>
        ContentReading.ReadText<MeshFile.Entry>(ContentYaml.Load(text, file), file, out _);

    [Fact]
    public void The_direct_reading_of_written_meshes_gives_what_the_full_reader_gives_bit_for_bit()
    {
        // Files the direct reader declines are skipped, so this count keeps the test from passing
        // with little or nothing compared.
        int direct = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(TestContent.Root, "resources"), "*" + MeshFile.Extension, SearchOption.AllDirectories))
        {
            var text = File.ReadAllText(file);
            if (!MeshFile.TryReadWritten(text, out var fast)) continue;
            direct++;
            var full = ReadFully(text, file);
            Assert.Equal(full.name, fast.name);
            Assert.Equal(Bits(full.positions), Bits(fast.positions));
            Assert.Equal(Bits(full.normals), Bits(fast.normals));
            Assert.Equal(Bits(full.uv3), Bits(fast.uv3));
            Assert.Equal(full.uv is null ? null : Array.ConvertAll(full.uv, v => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y))),
                fast.uv is null ? null : Array.ConvertAll(fast.uv, v => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y))));
            Assert.Equal(full.triangles, fast.triangles);
        }
        // The sculpted creatures' meshes, the big ones, are all in the written layout.
        Assert.True(direct >= 10, $"only {direct} meshes were read directly");
    }

    /// <summary>
    /// Comparing raw bits is stricter than comparing floats: 0 and -0 are equal as floats but
    /// differ here. A missing array stays null, so it matches only another missing one.
    /// </summary>
    static (int, int, int)[]? Bits(System.Numerics.Vector3[]? values) => values is null ? null :
        Array.ConvertAll(values, v => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)));

    [Theory]
    // In the written layout but wrong: the full reader reports it, at its line.
    [InlineData("name: \"M\"\npositions:\n  - [0, 0, 0]\ntriangles:\n  - [0, 0, 5]\n", "m.mesh.yaml:5", "triangle 0 names vertex 5")]
    [InlineData("name: \"M\"\npositions:\n  - [0, 0, 0]\nnormals:\n  - [0, 1, 0]\n  - [0, 1, 0]\ntriangles:\n  - [0, 0, 0]\n", "m.mesh.yaml", "\"normals\" has 2 entries for 1 positions")]
    [InlineData("name: \"M\"\npositions:\n  - [0, 0]\ntriangles:\n  - [0, 0, 0]\n", "m.mesh.yaml:3", "")]
    // Not the written layout: the full reader reads it.
    [InlineData("positions: [[0, 0, 0]]\ntriangles: [[0, 0, 1]]\n", "m.mesh.yaml", "triangle 0 names vertex 1")]
    public void A_faulty_mesh_is_reported_by_the_full_reader_with_its_place(string text, string place, string problem)
    {
        // In the first case a single position makes 0 the only valid index, so the 5 on the fifth
        // line of the text is reported at m.mesh.yaml:5.
        var e = Assert.Throws<ContentException>(() => MeshFile.Parse(text, "m.mesh.yaml"));
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_mesh_in_the_written_layout_loads_with_its_name_and_shape()
    {
        var mesh = MeshFile.Parse("# made by hand\nname: \"Wedge\"\npositions:\n  - [0, 0, 0]\n  - [1, 0, 0]\n  - [0, 1e-3, 1]\ntriangles:\n  - [0, 1, 2]\n", "w.mesh.yaml");
        Assert.Equal("Wedge", mesh.Name);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
        Assert.Equal(0.001f, mesh.Positions[2].Y);
    }

    [Fact]
    public void A_mesh_read_again_is_a_copy_of_its_own_and_an_edited_file_reads_as_it_now_stands()
    {
        var path = Path.Combine(Path.GetTempPath(), $"hollowmere-mesh-{Guid.NewGuid():N}{MeshFile.Extension}");
        // Invariant formatting keeps the decimal point; under a culture with decimal commas a
        // height of 1.5 would split into two list entries.
        string Wedge(float height) => FormattableString.Invariant(
            $"name: \"Wedge\"\npositions:\n  - [0, 0, 0]\n  - [1, 0, 0]\n  - [0, {height}, 1]\ntriangles:\n  - [0, 1, 2]\n");
        try
        {
            File.WriteAllText(path, Wedge(1));
            var first = MeshFile.Read(path, "Meshes/wedge");
            first.Positions[2] = new System.Numerics.Vector3(9, 9, 9);  // what an engine does to its mesh stays its own
            var again = MeshFile.Read(path, "Meshes/wedge");
            // Both texts have the same length, so file size alone cannot reveal the edit.
            File.WriteAllText(path, Wedge(2));
            var edited = MeshFile.Read(path, "Meshes/wedge");

            Assert.NotSame(first, again);
            // Height 1 here shows that the 9s written into the first mesh did not reach the
            // second.
            Assert.Equal(new System.Numerics.Vector3(0, 1, 1), again.Positions[2]);
            Assert.Equal(new[] { 0, 1, 2 }, again.Triangles);
            // The text gives no normals, so a fresh parse supplies the values to expect.
            Assert.Equal(MeshFile.Parse(Wedge(1), path).Normals, again.Normals);
            Assert.Equal(2f, edited.Positions[2].Y);
        }
        finally { File.Delete(path); }
    }
}
