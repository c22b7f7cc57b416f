/*
 * Checks that mesh files written as text read back with exactly the same numbers, and that
 * malformed files fail with an error naming file, line and cause. Most tests format or parse text
 * in memory; the last loads a stored mesh through the resource system.
 */
namespace Hollowmere.Tests.Interaction;

/// <summary>Mesh resource files (the stored outline shells, the door leaf): exact round trips and located errors.</summary>
public class MeshFileTests
{
    const string Triangle = "positions:\n  - [0, 0, 0]\n  - [0, 1, 0]\n  - [1, 0, 0]\ntriangles:\n  - [0, 1, 2]\n";

    [Fact]
    public void AWrittenMeshReadsBackBitForBitWithTheRestMadeAtLoad()
    {
        // Values that break under careless formatting: the next float above 1, the largest finite
        // float, a very small one and fractions with no short decimal form. Rounding any of them
        // in the text would fail the equality checks.
        var mesh = new Mesh("odd numbers")
        {
            Positions = new[] { new Vector3(0.1f, MathF.BitIncrement(1f), -0f), new Vector3(1e-7f, 3.4028235e38f, 2), new Vector3(1, 0, 0) },
            Triangles = new[] { 0, 1, 2 },
            Uv3 = new[] { new Vector3(1f / 3, 0, 0), Vector3.Zero, new Vector3(0.57735026f, -0.57735026f, 0.57735026f) },
        };
        var text = MeshFile.Format(mesh, "a comment\nover two lines", uv3: true);
        // Each line of the comment needs its own mark, or the second would be read as YAML
        // content.
        Assert.StartsWith("# a comment\n# over two lines\n", text);

        var read = MeshFile.Parse(text, "test.mesh.yaml");
        Assert.Equal("odd numbers", read.Name);
        Assert.Equal(mesh.Positions, read.Positions);
        Assert.Equal(mesh.Triangles, read.Triangles);
        Assert.Equal(mesh.Uv3, read.Uv3);
        Assert.Equal(3, read.Normals.Length);  // made from the triangles
        Assert.Equal(3, read.Tangents.Length);
        // Bounds are not set on the mesh written above; after reading, they must match the highest
        // position.
        Assert.Equal(mesh.Positions[1].Y, read.Bounds.Max.Y);
    }

    [Fact]
    public void GivenNormalsAreKept()
    {
        // Normals of length 2 could not come from the triangles, so finding them unchanged proves
        // they were neither recalculated nor normalised.
        var read = MeshFile.Parse(Triangle + "normals:\n  - [0, 0, 2]\n  - [0, 0, 2]\n  - [0, 0, 2]\n", "test.mesh.yaml");
        Assert.All(read.Normals, n => Assert.Equal(new Vector3(0, 0, 2), n));
    }

    [Theory]
    [InlineData(Triangle + "colours: []\n", "test.mesh.yaml:7: unknown key \"colours\"")]
    [InlineData("positions:\n  - [0, 0, 0]\n", "test.mesh.yaml:1: the mesh has no \"triangles\"")]
    [InlineData("positions:\n  - [0, 0]\ntriangles: []\n", "test.mesh.yaml:2: field \"positions\", item 1: expected a list of 3 numbers [x, y, z]")]
    [InlineData("positions:\n  - [0, x, 0]\ntriangles: []\n", "test.mesh.yaml:2: field \"positions\", item 1: expected a list of 3 numbers [x, y, z]")]
    [InlineData("positions:\n  - [0, 0, 0]\ntriangles:\n  - [0, 0, 3]\n", "test.mesh.yaml:4: field \"triangles\", item 1: triangle 0 names vertex 3, outside the 1 positions")]
    [InlineData("positions:\n  - [0, 0, 0]\ntriangles:\n  - [0, 0]\n", "test.mesh.yaml:4: field \"triangles\", item 1: a triangle is three vertex indices")]
    [InlineData(Triangle + "uv3:\n  - [0, 0, 1]\n", "test.mesh.yaml:8: field \"uv3\": \"uv3\" has 1 entries for 3 positions")]
    [InlineData("- [0, 0, 0]\n", "test.mesh.yaml:1: expected a mapping of name, positions, triangles")]
    public void ABadFileNamesTheFileLineAndWhatIsWrong(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => MeshFile.Parse(text, "test.mesh.yaml"));
        // Matches part of the message, so wording around the location and cause may change freely.
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void MeshesLoadAsResources()
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        TestContent.Use();
        var leaf = Resources.Load<Mesh>("Meshes/DoorLeaf");
        Assert.NotNull(leaf);
        Assert.Equal(24, leaf!.VertexCount);
        Assert.Equal(new Vector3(0, 0, -0.04f), leaf.Bounds.Min); // the hinge edge on the origin
    }
}
