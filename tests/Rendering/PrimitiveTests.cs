/*
 * Checks the meshes that Primitives builds, and how MeshHolder hands them out. The theories walk
 * the triangle list and compare geometry worked out from the positions with the stored normals and
 * the directions in Uv3. The outward tests take a dot product with the vertex position, which
 * works because the closed shapes are convex and centred on the origin. The edge and outline tests
 * match vertices by exact position, so copies of a corner must have identical coordinates.
 */
namespace Hollowmere.Tests.Rendering;

public class PrimitiveTests
{
    /// <summary>
    /// The flag marks shapes that enclose a volume, and the vector is the expected size of the
    /// bounds. Plane and quad are flat, so one component of their size is 0 and the outward test is
    /// left out for them.
    /// </summary>
    public static TheoryData<PrimitiveShape, bool, Vector3> Shapes => new()
    {
        { PrimitiveShape.Box, true, new Vector3(1, 1, 1) },
        { PrimitiveShape.Sphere, true, new Vector3(1, 1, 1) },
        { PrimitiveShape.Capsule, true, new Vector3(1, 2, 1) },
        { PrimitiveShape.Cylinder, true, new Vector3(1, 2, 1) },
        { PrimitiveShape.Plane, false, new Vector3(10, 0, 10) },
        { PrimitiveShape.Quad, false, new Vector3(1, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shape_is_consistent_its_faces_agree_with_its_normals_and_its_bounds_fit(PrimitiveShape shape, bool closed, Vector3 size)
    {
        var mesh = Primitives.Make(shape);
        // Validate returns null when it finds nothing wrong. This and the length checks come first
        // because the loops below index the arrays by vertex.
        Assert.Null(mesh.Validate());
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.Equal(mesh.VertexCount, mesh.Tangents.Length);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-5f, $"size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.center.Length() < 1e-5f, $"centre {mesh.Bounds.center}");
        var p = mesh.Positions;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges from the first corner points to the side given by the
            // winding order, and its length is twice the triangle's area. A length near 0
            // therefore means a collapsed triangle, which has no usable direction.
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(face.Length() > 1e-9f, $"triangle {i / 3} is degenerate");
            // A positive dot product means less than 90 degrees between face and normal. Exact
            // agreement can't be asked for, since normals on curved shapes are smoothed and lean
            // away from the flat face.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[t[i + k]]) > 0, $"triangle {i / 3} faces away from the normal of vertex {t[i + k]}");
        }
        foreach (var n in mesh.Normals) Assert.True(MathF.Abs(n.Length() - 1) < 1e-5f);
        // On a flat shape through the origin the normal is at right angles to the positions, so
        // the product would be 0 and the test would fail for a correct mesh.
        if (closed)
            for (int i = 0; i < p.Length; i++)
                Assert.True(Vector3.Dot(mesh.Normals[i], p[i]) > 0, $"vertex {i}'s normal points inwards");
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Closed_shape_welded_by_position_has_every_edge_once_each_way(PrimitiveShape shape)
    {
        var mesh = Primitives.Make(shape);
        var p = mesh.Positions;
        var t = mesh.Triangles;
        // Keys are pairs of positions, not indices, so vertices doubled for separate normals or
        // texture coordinates count as one. The direction is part of the key: a to b and b to a
        // are two entries.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 2 the edge runs from the third corner
                // back to the first.
                var edge = (p[t[i + k]], p[t[i + (k + 1) % 3]]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        // Two neighbours with the same winding run along their shared edge in opposite directions,
        // as triangles (a, b, c) and (b, a, d) do. A count of 2 means a flipped or doubled
        // triangle, and a missing reverse edge means an open border.
        foreach (var ((a, b), n) in edges)
        {
            Assert.True(n == 1, $"edge {a} -> {b} is used {n} times the same way");
            Assert.True(edges.ContainsKey((b, a)), $"edge {a} -> {b} has no neighbour across it: the shape has a hole");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    public void Channel_3_gives_every_copy_of_a_position_one_outward_unit_direction_for_the_outline_shell(PrimitiveShape shape)
    {
        var mesh = Primitives.Make(shape);
        var p = mesh.Positions;
        var smooth = mesh.Uv3;
        Assert.Equal(mesh.VertexCount, smooth.Length);
        var seen = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < p.Length; i++)
        {
            Assert.True(MathF.Abs(smooth[i].Length() - 1) < 1e-5f, $"vertex {i}: {smooth[i]} is not of unit length");
            Assert.True(Vector3.Dot(smooth[i], p[i]) > 0, $"vertex {i}: {smooth[i]} points inwards");
            // The first copy met sets the direction and later copies must equal it exactly. If
            // copies of one corner pointed apart, a shell pushed out along them would split open
            // there.
            if (seen.TryGetValue(p[i], out var first)) Assert.Equal(first, smooth[i]);
            else seen[p[i]] = smooth[i];
        }
    }

    [Fact]
    public void A_box_corner_outline_direction_is_the_diagonal_of_its_three_faces()
    {
        var mesh = Primitives.Box();
        float d = 1 / MathF.Sqrt(3);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            // The signs alone give the diagonal because a box vertex lies at a corner, with no
            // coordinate at 0. A corner at (+, +, -) expects about (0.577, 0.577, -0.577).
            var expected = new Vector3(MathF.Sign(mesh.Positions[i].X), MathF.Sign(mesh.Positions[i].Y), MathF.Sign(mesh.Positions[i].Z)) * d;
            Assert.True(Vector3.Distance(expected, mesh.Uv3[i]) < 1e-5f, $"vertex {i} at {mesh.Positions[i]}: {mesh.Uv3[i]}");
        }
    }

    [Fact]
    public void A_holder_naming_a_shape_draws_the_one_shared_mesh_until_it_is_given_its_own()
    {
        var a = new SceneObject("a").AddComponent<MeshHolder>();
        var b = new SceneObject("b").AddComponent<MeshHolder>();
        Assert.Null(a.SharedMesh);
        // Naming a shape is enough to get a mesh, and two holders naming the same one must receive
        // the same object. An assigned mesh then takes precedence, although the shape is still
        // named.
        a.primitive = b.primitive = PrimitiveShape.Cylinder;
        Assert.Same(a.SharedMesh, b.SharedMesh);
        var own = Primitives.Box();
        a.SharedMesh = own;
        Assert.Same(own, a.SharedMesh);
    }
}
