/*
 * Follows an outline shell from its source mesh to the child object that displays it. Source makes
 * the mesh and Outlined puts it on a scene object with an Outline component, leaving the shell
 * unbuilt, so a test decides when Create runs. Create adds the child and fills outlineObject,
 * outlineFilter and outlineRenderer; Recalculate and Visible then work on that child and depend on
 * Create having run first. The tests check those references, the copied mesh data and what happens
 * when the calls come too early or twice.
 */
using IRL;

namespace Hollowmere.Tests.Interaction;

/// <summary>Building the outline shell: the child, its mesh channels, its materials; rebuilding; showing it.</summary>
public class OutlineShellTests
{
    /// <summary>Two triangles that share an edge, with texture coordinates and a channel that must not be copied.</summary>
    static Mesh Source()
    {
        // Six vertices for two triangles: indices 1 and 3 are both at (0, 1, 0), 2 and 5 both at
        // (1, 0, 0). These duplicates are what smoothing has to merge, while 0 and 4 stand alone.
        var mesh = new Mesh("source")
        {
            Positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 1, 0), new Vector3(1, 0, 0) },
            Triangles = new[] { 0, 1, 2, 3, 4, 5 },
            Uv = new[] { Vector2.Zero, Vector2.UnitY, Vector2.UnitX, Vector2.UnitY, Vector2.One, Vector2.UnitX },
        };
        // The triangles have different normals, so merging shows: on the shared edge -Z and +X sum
        // to (1, 0, -1), which normalises to about (0.707, 0, -0.707).
        mesh.Normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX };
        return mesh;
    }

    static Outline Outlined(Mesh mesh)
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        TestContent.EnsureUsed();
        // The instance is discarded, so only what its constructor does counts; it runs before the
        // first SceneObject is made.
        _ = new Engine();
        var obj = new SceneObject("Lever");
        // A turned, scaled object: the shell's local transform must still be the identity.
        obj.Transform.LocalPosition = new Vector3(3, 1, 2);
        obj.Transform.LocalEulerAngles = new Vector3(0, 40, 10);
        obj.Transform.LocalScale = new Vector3(2, 2, 2);
        // Create takes its source mesh from the MeshHolder on the same object and throws when
        // there is none.
        obj.AddComponent<MeshHolder>().mesh = mesh;
        return obj.AddComponent<Outline>();
    }

    [Fact]
    public void CreateMakesAnIdentityChildWithTheShellMeshAndTheTwoMaterials()
    {
        var source = Source();
        var outline = Outlined(source);
        // Adding the component builds nothing by itself; the shell exists only after Create.
        Assert.False(outline.Created);

        outline.Create();

        var shell = outline.outlineObject!;
        Assert.True(outline.Created);
        Assert.Equal("Outline", shell.Name);
        Assert.Same(outline.Transform, shell.Transform.Parent);
        Assert.Equal(Vector3.Zero, shell.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, shell.Transform.LocalRotation);
        Assert.Equal(Vector3.One, shell.Transform.LocalScale);
        Assert.Same(shell.GetComponent<MeshHolder>(), outline.outlineFilter);
        Assert.Same(shell.GetComponent<MeshRenderer>(), outline.outlineRenderer);

        var mesh = outline.outlineFilter!.SharedMesh!;
        Assert.Equal("Outline (Procedural)", mesh.Name);
        Assert.NotSame(source, mesh);
        Assert.Equal(source.Positions, mesh.Positions);
        Assert.Equal(source.Triangles, mesh.Triangles);
        // The smoothed normals are stored in Uv3, apart from the shell's own Normals, which are
        // only checked for their count below.
        Assert.Equal(Outline.CalculateNormals(source), mesh.Uv3);
        Assert.Empty(mesh.Uv); // no other channel is copied
        Assert.Equal(6, mesh.Normals.Length);
        Assert.Equal(6, mesh.Tangents.Length);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Bounds.Max);
        // The shared edge's two copies get one direction; the unshared corners keep their own.
        Assert.Equal(mesh.Uv3[1], mesh.Uv3[3]);
        Assert.Equal(-Vector3.UnitZ, mesh.Uv3[0]);

        var materials = outline.outlineRenderer!.materials;
        // The order matters as well as the count: the mask material comes first, the fill second.
        Assert.Equal(2, materials.Length);
        Assert.Equal("OutlineMask", materials[0]!.shader);
        Assert.Equal("OutlineFill", materials[1]!.shader);
    }

    [Fact]
    public void RecalculateGivesTheShellANewMeshFromTheChangedSourceAndLeavesTheOldOne()
    {
        var source = Source();
        var outline = Outlined(source);
        outline.Create();
        var shell = outline.outlineObject;
        var old = outline.outlineFilter!.SharedMesh!;
        var oldPositions = old.Positions;

        // Works on a clone because an in-place edit would also change any array the old shell
        // shares with the source, and the check that the old mesh still has (1, 1, 0) at index 4
        // would lose its meaning.
        var moved = (Vector3[])source.Positions.Clone();
        moved[4] = new Vector3(2, 2, 0);
        source.Positions = moved;
        outline.Recalculate();

        var rebuilt = outline.outlineFilter!.SharedMesh!;
        Assert.NotSame(old, rebuilt);
        // The child object is kept; only the mesh in its holder is replaced.
        Assert.Same(shell, outline.outlineObject);
        Assert.Equal(new Vector3(2, 2, 0), rebuilt.Positions[4]);
        // The old mesh must keep the very same array, not just equal values, so code still holding
        // that mesh sees no change.
        Assert.Same(oldPositions, old.Positions);
        Assert.Equal(new Vector3(1, 1, 0), old.Positions[4]);
    }

    [Fact]
    public void RecalculateBeforeCreateAndAnObjectWithoutAMeshAreRefusedByName()
    {
        var outline = Outlined(Source());
        // With no shell to refill, the error has to name both the object and the call that is
        // missing.
        var e = Assert.Throws<InvalidOperationException>(outline.Recalculate);
        Assert.Contains("Lever", e.Message);
        Assert.Contains("Create", e.Message);

        // Relies on the engine that Outlined set up above; this object differs in having no
        // MeshHolder.
        var bare = new SceneObject("Bare").AddComponent<Outline>();
        e = Assert.Throws<InvalidOperationException>(bare.Create);
        Assert.Contains("Bare", e.Message);
        Assert.Contains("MeshHolder", e.Message);
    }

    [Fact]
    public void ASecondCreateAddsASecondChildAndMovesTheReferencesToIt()
    {
        var outline = Outlined(Source());
        outline.Create();
        var first = outline.outlineObject!;
        outline.Create();

        Assert.NotSame(first, outline.outlineObject);
        // Create does not look for an existing shell, so the first child stays alive but is no
        // longer reachable through the outline's references. Recalculate is the call that
        // refreshes a shell without adding one.
        Assert.Equal(2, outline.Transform.ChildCount);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void VisibleIsTheShellsOwnActiveFlag()
    {
        var outline = Outlined(Source());
        outline.Visible = true; // no shell yet: ignored
        Assert.False(outline.Visible);
        outline.Create();
        // Hides the shell directly, so that setting Visible to true below has a real change to
        // make.
        outline.outlineObject!.SetActive(false);

        outline.Visible = true;
        Assert.True(outline.outlineObject.ActiveSelf);
        outline.Visible = false;
        Assert.False(outline.outlineObject.ActiveSelf);
        Assert.False(outline.Visible);
    }
}
