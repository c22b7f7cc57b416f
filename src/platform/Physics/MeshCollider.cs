using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Platform;

/// <summary>
/// Static level geometry from a triangle list: <see cref="vertices"/> in the object's frame and
/// <see cref="indices"/>, three per triangle. A mesh collider never joins a rigid body (a triangle surface has no
/// mass); it stays static and follows its transform. Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Vertex positions in the object's frame, metres (before the object's scale).</summary>
    public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>Vertex indices, three per triangle.</summary>
    public int[] indices = Array.Empty<int>();

    Vector3[]? builtVertices;
    int[]? builtIndices;

    internal override bool JoinsBodies => false;

    // A new array is a new mesh; edits inside the same arrays are not watched.
    internal override bool SettingsChanged => !ReferenceEquals(vertices, builtVertices) || !ReferenceEquals(indices, builtIndices);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion turn, Vector3 scale)
    {
        builtVertices = vertices;
        builtIndices = indices;
        var problem = Check();
        if (problem != null)
        {
            Log.Error($"MeshCollider on {Object.Path}: {problem}; the mesh does not collide");
            return;
        }
        var points = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            points[i] = offset + Vector3.Transform(vertices[i] * scale, turn);
        TriangleMesh mesh;
        try { mesh = new TriangleMesh(points, indices, ignoreDegenerated: true); }
        catch (ArgumentException e)
        {
            Log.Error($"MeshCollider on {Object.Path}: indices: {e.Message}; the mesh does not collide");
            return;
        }
        int triangles = mesh.Indices.Length;
        for (int i = 0; i < triangles; i++) into.Add(new ColliderTriangleShape(this, mesh, i));
    }

    // A mesh from a file is refused when the file loads; one built in code is checked when it enters the world.
    protected override void ValidateContent(ContentCheck check)
    {
        if (Check() is { } problem) check.Problem(nameof(indices), problem);
    }

    string? Check()
    {
        if (vertices == null || indices == null) return "vertices and indices must both be set";
        if (indices.Length % 3 != 0) return $"indices: {indices.Length} entries is not a whole number of triangles";
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                return $"indices[{i}] = {indices[i]} is outside the {vertices.Length} vertices";
        return null;
    }
}
