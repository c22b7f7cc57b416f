/*
 * Checks what Mesh works out from its arrays: normals, bounds, tangents and the version number
 * that tells of changes. Normals and bounds are worked out on request, by calling the
 * recalculating method after the positions and triangles are set. Ready-made primitives serve as
 * known answers, and small hand-made meshes pin down the winding, the limits and the error texts.
 */
namespace Hollowmere.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Recalculated_normals_of_a_box_are_its_face_normals_at_every_copy_of_a_corner()
    {
        var box = Primitives.Box();
        // Takes only positions and triangles, so the normals must come from the calculation. The
        // box has 6 faces with 4 corners each, 24 vertices, and corners at the same place must not
        // be averaged together or the edges would be shaded round. A corner of the unit box lies
        // 0.5 along its face normal, hence the limit of 0.49 below.
        var bare = new Mesh("bare") { Positions = box.Positions, Triangles = box.Triangles };
        bare.RecalculateNormals();
        Assert.Equal(24, bare.Normals.Length);
        for (int i = 0; i < 24; i++)
            Assert.True(Vector3.Distance(box.Normals[i], bare.Normals[i]) < 1e-6f, $"vertex {i}: {bare.Normals[i]} is not the face normal {box.Normals[i]}");
        // Every face normal points away from the box's centre, through the face's own corner.
        for (int i = 0; i < 24; i++)
            Assert.True(Vector3.Dot(bare.Normals[i], box.Positions[i]) > 0.49f);
    }

    [Fact]
    public void Normals_follow_the_clockwise_front_of_a_triangle()
    {
        // Seen from -z (looking along +z), a, b, c run clockwise: the front faces -z.
        var mesh = new Mesh { Positions = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, Triangles = new[] { 0, 1, 2 } };
        // The normal follows (b - a) × (c - a): here Y × X = -Z. Swapping two indices would turn
        // it round.
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Bounds_hold_every_position_tightly()
    {
        var mesh = new Mesh { Positions = new[] { new Vector3(-1, 2, 3), new Vector3(4, -5, 0.5f), new Vector3(0, 0, 7) } };
        mesh.RecalculateBounds();
        // The limits are taken for each axis alone, so the corner need not be a vertex: -1 comes
        // from the first position, -5 and 0.5 from the second.
        Assert.Equal(new Vector3(-1, -5, 0.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(4, 2, 7), mesh.Bounds.Max);
    }

    [Fact]
    public void Tangents_run_along_texture_u_and_square_with_the_normal()
    {
        var quad = Primitives.Quad();
        Assert.All(quad.Tangents, t =>
        {
            Assert.True(Vector3.Distance(new Vector3(t.X, t.Y, t.Z), Vector3.UnitX) < 1e-5f, $"tangent {t}");
            // W holds only a sign, 1 or -1, so its size is checked and not its direction.
            Assert.Equal(1f, MathF.Abs(t.W));
        });
        var sphere = Primitives.Sphere();
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            var t = sphere.Tangents[i];
            Assert.True(MathF.Abs(Vector3.Dot(new Vector3(t.X, t.Y, t.Z), sphere.Normals[i])) < 1e-4f, $"vertex {i}");
        }
    }

    [Theory]
    [InlineData(new[] { 0, 1, 5 }, "triangle index 5 at 2 is outside its 3 vertices")]
    [InlineData(new[] { 0, 1 }, "2 triangle indices is not a multiple of 3")]
    public void Faulty_triangles_are_named_when_normals_are_recalculated(int[] triangles, string message)
    {
        // The positions may all be zero, since the faults lie in the indices alone. In the first
        // case index 5 stands at place 2 of the array, while the vertices run from 0 to 2.
        var mesh = new Mesh("wedge") { Positions = new Vector3[3], Triangles = triangles };
        var e = Assert.Throws<InvalidOperationException>(mesh.RecalculateNormals);
        Assert.Equal($"mesh \"wedge\": {message}", e.Message);
    }

    [Fact]
    public void Every_change_of_a_channel_moves_the_version()
    {
        var mesh = new Mesh();
        int v = mesh.Version;
        mesh.Positions = new Vector3[3];
        mesh.Triangles = new[] { 0, 1, 2 };
        mesh.Uv3 = new Vector3[3];
        Assert.Equal(v + 3, mesh.Version);
        // Writing into the array does not pass through the property, so the version stays as it is
        // until MarkChanged is called. That call adds one and RecalculateNormals another, which
        // makes 3 + 2 = 5.
        mesh.Positions[0] = Vector3.One;
        mesh.MarkChanged();
        mesh.RecalculateNormals();
        Assert.Equal(v + 5, mesh.Version);
    }
}
