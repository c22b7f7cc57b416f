using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Draws the mesh of the <see cref="MeshHolder"/> on the same object once per material, in list order (an outline
/// shell draws its mesh with a mask and then a fill material). Inactive objects and disabled renderers draw nothing.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>Materials, each drawing the whole mesh in turn; empty entries are skipped.</summary>
    public Material?[] materials = Array.Empty<Material?>();

    /// <summary>Never moves nor changes: merged with its neighbours of the same material when the scene is first drawn.</summary>
    public bool isStatic;

    internal int registrySlot = -1;
    internal RenderScene? listedIn;
    MeshHolder? holder;
    Mesh? cachedMesh;
    int cachedTransformVersion = -1;
    int cachedMeshVersion = -1;
    Matrix4x4 world = Matrix4x4.Identity;
    Bounds worldBounds;
    bool ownMaterialMade;

    /// <summary>Slot for the drawing backend's own per-renderer state; the engine never reads it.</summary>
    public object? BackendState { get; set; }

    /// <summary>True while the renderer is in its engine's <see cref="RenderScene.Renderers"/> (enabled, active).</summary>
    public bool IsListed => registrySlot >= 0;

    /// <summary>The first material; setting it replaces the first entry (or makes a one-entry list).</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>
    /// The first material as this renderer's own: copied on first use, so that changing it (a main texture, a
    /// colour) changes no other object sharing the material.
    /// </summary>
    public Material? OwnMaterial
    {
        get
        {
            var m = SharedMaterial;
            if (m == null || ownMaterialMade) return m;
            ownMaterialMade = true;
            var own = new Material(m);
            // A fresh array, so a copied object's list (shared by the copy) is not changed under it.
            var list = (Material?[])materials.Clone();
            list[0] = own;
            materials = list;
            return own;
        }
    }

    /// <summary>The mesh drawn, from the holder on the same object.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!holder.IsAlive()) holder = Object.GetComponent<MeshHolder>();
            return holder?.SharedMesh;
        }
    }

    /// <summary>Local-to-world matrix of the object (row vectors), cached until the transform changes.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return world;
        }
    }

    /// <summary>World-space box around the mesh; empty at the object's position without a mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return worldBounds;
        }
    }

    void Refresh()
    {
        var t = Transform;
        var mesh = Mesh;
        int meshVersion = mesh?.Version ?? -1;
        if (t.Version == cachedTransformVersion && ReferenceEquals(mesh, cachedMesh) && meshVersion == cachedMeshVersion) return;
        if (t.Version != cachedTransformVersion) world = t.LocalToWorld;
        cachedTransformVersion = t.Version;
        cachedMesh = mesh;
        cachedMeshVersion = meshVersion;
        worldBounds = mesh != null ? mesh.Bounds.Transformed(world) : new Bounds(world.Translation, Vector3.Zero);
    }

    protected override void OnEnabled() => RenderScene.Of(Object)?.Add(this);

    protected override void OnDisabled() => listedIn?.Remove(this);
}
