namespace IRL;

/// <summary>
/// The outline shell of an interactive object: a hidden child that draws the object's mesh again with a mask and a
/// fill material, pushed out along smoothed normals (texture channel 3). Shells are built once when a level is
/// prepared (tools/outline-build) and stored with it; during play only <see cref="Visible"/> changes.
/// </summary>
public sealed class Outline : Behaviour
{
    /// <summary>Resource path of the first shell material (seals the object's own surface).</summary>
    [ResourcePath(typeof(Material))] public const string MaskMaterialPath = "Materials/OutlineMask";
    /// <summary>Resource path of the second shell material (draws the rim).</summary>
    [ResourcePath(typeof(Material))] public const string FillMaterialPath = "Materials/OutlineFill";
    /// <summary>Name of the shell child and of its mesh.</summary>
    public const string ShellName = "Outline";
    public const string ShellMeshName = "Outline (Procedural)";

    // Groups with a summed normal at most this long cancel out and get the zero vector.
    const float CancelLength = 0.00001f;

    /// <summary>The shell child; none until created.</summary>
    public SceneObject? outlineObject;
    /// <summary>The mesh holder on the shell child.</summary>
    public MeshHolder? outlineFilter;
    /// <summary>The renderer on the shell child.</summary>
    public MeshRenderer? outlineRenderer;

    /// <summary>True when the shell object exists.</summary>
    public bool Created => outlineObject.IsAlive();

    /// <summary>The shell's own active flag; false, and writes ignored, without a shell.</summary>
    public bool Visible
    {
        get => outlineObject.IsAlive() && outlineObject!.ActiveSelf;
        set
        {
            if (outlineObject.IsAlive()) outlineObject!.SetActive(value);
        }
    }

    /// <summary>
    /// Builds the shell child. Does not test <see cref="Created"/>: a second call makes a second child and leaves the
    /// first unmanaged, so callers build only while <see cref="Created"/> is false. Authoring only, never in play.
    /// </summary>
    public void Create()
    {
        var shell = SceneObject.Create(ShellName, Object);
        outlineObject = shell;
        var t = shell.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = Vector3.One;
        outlineFilter = shell.AddComponent<MeshHolder>();
        outlineFilter.SharedMesh = BuildShellMesh();
        outlineRenderer = shell.AddComponent<MeshRenderer>();
        var mask = Resources.Load<Material>(MaskMaterialPath);
        var fill = Resources.Load<Material>(FillMaterialPath);
        outlineRenderer.materials = new Material?[] { mask, fill };
    }

    /// <summary>Rebuilds the shell mesh from the object's current mesh. The mesh it replaces is left as it is.</summary>
    public void Recalculate()
    {
        if (!outlineFilter.IsAlive())
            throw new InvalidOperationException($"Outline on {Object.Path}: Recalculate needs a created shell; call Create first");
        outlineFilter!.SharedMesh = BuildShellMesh();
    }

    /// <summary>The shell mesh: the source's positions and whole triangle list as one sub-mesh, engine-made bounds,
    /// normals and tangents, and the smoothed normals in texture channel 3. No other channel is copied.</summary>
    Mesh BuildShellMesh()
    {
        var source = SourceMesh();
        var mesh = new Mesh
        {
            Positions = (Vector3[])source.Positions.Clone(),
            Triangles = (int[])source.Triangles.Clone(),
        };
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.Uv3 = CalculateNormals(source);
        mesh.Name = ShellMeshName;
        return mesh;
    }

    Mesh SourceMesh()
    {
        var holder = Object.GetComponent<MeshHolder>()
            ?? throw new InvalidOperationException($"Outline on {Object.Path}: the object has no MeshHolder to outline");
        return holder.SharedMesh
            ?? throw new InvalidOperationException($"Outline on {Object.Path}: its MeshHolder has no mesh to outline");
    }

    /// <summary>
    /// One normal per source vertex: vertices whose positions are exactly equal as floats (no tolerance) share the
    /// normalised sum of their own normals, summed in ascending vertex order; a sum of length at most 0.00001 gives
    /// the zero vector. A vertex alone at its position keeps its normal as it is, not re-normalised.
    /// </summary>
    internal static Vector3[] CalculateNormals(Mesh source)
    {
        var positions = source.Positions;
        var normals = source.Normals;
        int n = positions.Length;
        if (normals.Length != n)
            throw new InvalidOperationException($"mesh \"{source.Name}\" has {normals.Length} normals for {n} vertices; smoothing needs one per vertex");

        var result = (Vector3[])normals.Clone();
        // Vertex indices are visited in ascending order, so each group's sum runs in ascending index order.
        var groupOf = new Dictionary<PositionKey, int>(n);
        var groupSum = new List<Vector3>(n);
        var groupSize = new List<int>(n);
        var vertexGroup = new int[n];
        for (int i = 0; i < n; i++)
        {
            var p = positions[i];
            if (float.IsNaN(p.X) || float.IsNaN(p.Y) || float.IsNaN(p.Z))
            {
                vertexGroup[i] = -1; // NaN equals nothing, not even itself: always alone
                continue;
            }
            var key = new PositionKey(p);
            if (!groupOf.TryGetValue(key, out int g))
            {
                g = groupSum.Count;
                groupOf.Add(key, g);
                groupSum.Add(Vector3.Zero);
                groupSize.Add(0);
            }
            vertexGroup[i] = g;
            var s = groupSum[g];
            var v = normals[i];
            groupSum[g] = new Vector3(s.X + v.X, s.Y + v.Y, s.Z + v.Z);
            groupSize[g]++;
        }

        var smoothed = new Vector3[groupSum.Count];
        for (int g = 0; g < smoothed.Length; g++)
        {
            if (groupSize[g] < 2) continue;
            var s = groupSum[g];
            float length = MathF.Sqrt(s.X * s.X + s.Y * s.Y + s.Z * s.Z);
            smoothed[g] = length > CancelLength ? new Vector3(s.X / length, s.Y / length, s.Z / length) : Vector3.Zero;
        }
        for (int i = 0; i < n; i++)
        {
            int g = vertexGroup[i];
            if (g >= 0 && groupSize[g] >= 2) result[i] = smoothed[g];
        }
        return result;
    }

    /// <summary>A position compared component by component with float equality: 0 and -0 are the same place.</summary>
    readonly struct PositionKey : IEquatable<PositionKey>
    {
        readonly float x, y, z;

        public PositionKey(Vector3 p)
        {
            // -0 becomes +0, so floats that compare equal also hash alike.
            x = p.X == 0f ? 0f : p.X;
            y = p.Y == 0f ? 0f : p.Y;
            z = p.Z == 0f ? 0f : p.Z;
        }

        public bool Equals(PositionKey other) => x == other.x && y == other.y && z == other.z;

        public override bool Equals(object? obj) => obj is PositionKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(
            BitConverter.SingleToInt32Bits(x), BitConverter.SingleToInt32Bits(y), BitConverter.SingleToInt32Bits(z));
    }
}
