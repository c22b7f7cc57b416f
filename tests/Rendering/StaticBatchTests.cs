/*
 * Checks how StaticBatcher merges the meshes of static renderers into world-space batches.
 * RenderFixture.Shape builds the objects, RenderFixture.Run starts an engine with them, and Sync
 * brings the batches in line with the engine's scene, so the tests call it again after a change
 * before they look at the result. The expected counts follow from the box primitive's 24 vertices
 * and 36 triangle indices.
 */
using Hollowmere.Desktop.Rendering;

namespace Hollowmere.Tests.Rendering;

public class StaticBatchTests
{
    [Fact]
    public void Static_renderers_of_one_material_and_cell_merge_into_one_world_space_mesh()
    {
        var stone = new Material("Lit", "stone");
        var wood = new Material("Lit", "wood");
        var a = RenderFixture.Shape("a", PrimitiveShape.Box, stone, new Vector3(1, 0, 1), isStatic: true);
        var b = RenderFixture.Shape("b", PrimitiveShape.Box, stone, new Vector3(3, 0, 1), isStatic: true);
        var c = RenderFixture.Shape("c", PrimitiveShape.Box, wood, new Vector3(2, 0, 2), isStatic: true);
        var far = RenderFixture.Shape("far", PrimitiveShape.Box, stone, new Vector3(100, 0, 0), isStatic: true);
        var moving = RenderFixture.Shape("moving", PrimitiveShape.Box, stone, new Vector3(2, 0, 0));
        var (engine, _) = RenderFixture.Run(a, b, c, far, moving);

        var batcher = new StaticBatcher(new GpuMeshCache());
        batcher.Sync(engine);
        Assert.Equal(4, batcher.MergedRenderers);
        // Stone near, wood near and stone far: material and distance each split a batch, and a
        // renderer alone in its group still gets one.
        Assert.Equal(3, batcher.Batches.Count);
        var stoneNear = Assert.Single(batcher.Batches, x => x.Material == stone && x.Bounds.center.X < 50);
        Assert.Equal(48, stoneNear.Mesh.VertexCount);
        Assert.Equal(72, stoneNear.Mesh.Triangles.Length);
        // Boxes of side 1 at x = 1 and x = 3 cover 0.5 to 3.5, which gives centre 2 and size 3.
        Assert.Equal(new Bounds(new Vector3(2, 0, 1), new Vector3(3, 1, 1)), stoneNear.Bounds);
        Assert.Contains(new Vector3(3.5f, 0.5f, 1.5f), stoneNear.Mesh.Positions);
        Assert.Null(moving.GetComponent<MeshRenderer>()!.BackendState);
    }

    [Fact]
    public void A_static_renderer_that_moves_or_stops_drawing_leaves_its_batch_which_is_merged_again_without_it()
    {
        var stone = new Material("Lit", "stone");
        var a = RenderFixture.Shape("a", PrimitiveShape.Box, stone, new Vector3(1, 0, 1), isStatic: true);
        var b = RenderFixture.Shape("b", PrimitiveShape.Box, stone, new Vector3(3, 0, 1), isStatic: true);
        var c = RenderFixture.Shape("c", PrimitiveShape.Box, stone, new Vector3(5, 0, 1), isStatic: true);
        var (engine, _) = RenderFixture.Run(a, b, c);
        var batcher = new StaticBatcher(new GpuMeshCache());
        batcher.Sync(engine);
        // The test keeps this reference through the later Syncs, so it also requires that they
        // update the batch in place and do not replace it with a new object.
        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(72, batch.Mesh.VertexCount);

        a.Transform.Position += Vector3.UnitY;
        batcher.Sync(engine);
        // The moved box is not merged again at its new place: 72 - 24 = 48 vertices are left,
        // those of b and c.
        Assert.Equal(48, batch.Mesh.VertexCount);
        Assert.Equal(new Bounds(new Vector3(4, 0, 1), new Vector3(3, 1, 1)), batch.Bounds);
        Assert.IsType<StaticEntry>(a.GetComponent<MeshRenderer>()!.BackendState);
        // An evicted renderer keeps its entry with the flag set, while the moving renderer in the
        // test above, which was never merged, has a null state.
        Assert.True(((StaticEntry)a.GetComponent<MeshRenderer>()!.BackendState!).Evicted);

        c.SetActive(false);
        batcher.Sync(engine);
        Assert.Equal(24, batch.Mesh.VertexCount);
        Assert.Equal(1, batcher.MergedRenderers);

        // Taking its own material also counts as a change.
        var own = b.GetComponent<MeshRenderer>()!.OwnMaterial;
        Assert.NotNull(own);
        batcher.Sync(engine);
        Assert.Equal(0, batch.Mesh.VertexCount);
    }

    [Fact]
    public void A_mirroring_scale_keeps_merged_triangles_facing_outwards()
    {
        var stone = new Material("Lit", "stone");
        var a = RenderFixture.Shape("a", PrimitiveShape.Box, stone, Vector3.Zero, isStatic: true);
        // A scale of -1 on one axis reverses the winding, so the merge has to turn the index order
        // round to keep the fronts outward.
        a.Transform.LocalScale = new Vector3(-1, 1, 1);
        var (engine, _) = RenderFixture.Run(a);
        var batcher = new StaticBatcher(new GpuMeshCache());
        batcher.Sync(engine);
        var mesh = Assert.Single(batcher.Batches).Mesh;
        var p = mesh.Positions;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            // The box is centred on the origin, so a triangle's centre, taken as a vector, points
            // outwards.
            var centre = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3;
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], centre) > 0, $"vertex normal of triangle {i / 3} points inwards");
        }
    }

    // A stretched sphere is an ellipsoid: its true normal at p is p / scale², which a normal carried by the
    // object's matrix itself (rather than its inverse transpose) misses by far on the flattened sides.
    [Theory]
    [InlineData(40f, 1f, 40f)]
    [InlineData(1f, 3f, 0.5f)]
    [InlineData(-2f, 1f, 1f)]
    public void Merged_normals_stay_perpendicular_to_a_surface_stretched_unevenly(float x, float y, float z)
    {
        var stone = new Material("Lit", "stone");
        var scale = new Vector3(x, y, z);
        var o = RenderFixture.Shape("ellipsoid", PrimitiveShape.Sphere, stone, Vector3.Zero, isStatic: true);
        o.Transform.LocalScale = scale;
        o.Transform.LocalRotation = MathEx.Euler(0, 30, 0);
        var (engine, _) = RenderFixture.Run(o);
        var batcher = new StaticBatcher(new GpuMeshCache());
        batcher.Sync(engine);
        var mesh = Assert.Single(batcher.Batches).Mesh;
        var unturn = Quaternion.Inverse(o.Transform.Rotation);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var local = Vector3.Transform(mesh.Positions[i], unturn);
            // The scale acts along the unturned axes, so the division is done on the position
            // turned back, and the result is turned again. With scale (40, 1, 40), the point
            // (28.3, 0.707, 0) gives the direction (0.018, 0.707, 0), almost straight up, although
            // the point itself lies almost sideways from the centre.
            var expected = Vector3.Transform(Vector3.Normalize(local / (scale * scale)), o.Transform.Rotation);
            float agreement = Vector3.Dot(mesh.Normals[i], expected);
            // For unit normals, 0.999 allows an error of about 2.6 degrees.
            Assert.True(agreement > 0.999f, $"vertex {i} at {mesh.Positions[i]}: normal {mesh.Normals[i]}, surface normal {expected}");
        }
    }

    [Fact]
    public void Loading_another_scene_merges_afresh()
    {
        var stone = new Material("Lit", "stone");
        var (engine, _) = RenderFixture.Run(RenderFixture.Shape("a", PrimitiveShape.Box, stone, Vector3.Zero, isStatic: true));
        var batcher = new StaticBatcher(new GpuMeshCache());
        batcher.Sync(engine);
        var next = new Scene("next", -1);
        // A sphere this time, so that a box left over from the first scene would show in the batch
        // or vertex count.
        next.roots.Add(RenderFixture.Shape("b", PrimitiveShape.Sphere, stone, Vector3.Zero, isStatic: true));
        engine.StartScene(next);
        batcher.Sync(engine);
        var batch = Assert.Single(batcher.Batches);
        Assert.Equal(Primitives.Shared(PrimitiveShape.Sphere)!.VertexCount, batch.Mesh.VertexCount);
    }
}
