using System.Globalization;
using System.Numerics;
using System.Text;

namespace Hollowmere.Platform;

/// <summary>
/// Mesh resources ("Meshes/NAME", a .mesh.yaml file):
/// <code>
/// name: Outline (Procedural)
/// positions:                 # one [x, y, z] per vertex, metres
///   - [0, 0, 0]
/// triangles:                 # three vertex indices per entry, clockwise seen from the front
///   - [0, 1, 2]
/// normals: [...]             # optional, one [x, y, z] per vertex; recomputed from the triangles when left out
/// uv: [...]                  # optional, texture channel 0, one [u, v] per vertex
/// uv3: [...]                 # optional, texture channel 3, one [x, y, z] per vertex
/// </code>
/// Bounds and tangents are always recomputed at load. Every problem is reported with its file and line, together,
/// in one <see cref="ContentException"/>. Numbers are written so that they read back bit for bit.
/// </summary>
public static class MeshFile
{
    public const string Extension = ".mesh.yaml";

    public static Mesh Read(string file, string resourcePath) =>
        Parse(ContentYaml.ReadText(file, file), file, Path.GetFileName(resourcePath));

    public static Mesh Parse(string text, string file, string defaultName = "")
    {
        var read = ContentReading.ReadText<Entry>(ContentYaml.Load(text, file), file, out var reading);
        if (read.positions == null) reading.Problem(read, null, "the mesh has no \"positions\"");
        if (read.triangles == null) reading.Problem(read, null, "the mesh has no \"triangles\"");
        reading.ThrowIfProblems();

        int n = read.positions!.Length;
        void CheckCount(int count, string key)
        {
            if (count != n) reading.Problem(read, key, $"\"{key}\" has {count} entries for {n} positions");
        }
        if (read.normals != null) CheckCount(read.normals.Length, "normals");
        if (read.uv != null) CheckCount(read.uv.Length, "uv");
        if (read.uv3 != null) CheckCount(read.uv3.Length, "uv3");
        var triangles = new int[read.triangles!.Length * 3];
        for (int t = 0; t < read.triangles.Length; t++)
        {
            var tri = read.triangles[t];
            if (tri.Length != 3) { reading.Problem(read, "triangles", "a triangle is three vertex indices, [a, b, c]", item: t + 1); continue; }
            for (int j = 0; j < 3; j++)
            {
                triangles[t * 3 + j] = tri[j];
                if ((uint)tri[j] >= (uint)n)
                    reading.Problem(read, "triangles", $"triangle {t} names vertex {tri[j]}, outside the {n} positions", item: t + 1);
            }
        }
        reading.ThrowIfProblems();

        var mesh = new Mesh(read.name ?? defaultName)
        {
            Positions = read.positions,
            Triangles = triangles,
        };
        if (read.uv != null) mesh.Uv = read.uv;
        if (read.uv3 != null) mesh.Uv3 = read.uv3;
        mesh.RecalculateBounds();
        if (read.normals != null) mesh.Normals = read.normals;
        else mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        return mesh;
    }

    public static void Write(string file, Mesh mesh, string comment, bool normals = false, bool uv = false, bool uv3 = false)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (dir != null) Directory.CreateDirectory(dir);
        File.WriteAllText(file, Format(mesh, comment, normals, uv, uv3));
    }

    public static string Format(Mesh mesh, string comment, bool normals = false, bool uv = false, bool uv3 = false)
    {
        var sb = new StringBuilder();
        foreach (var line in comment.Split('\n'))
            sb.Append("# ").Append(line.TrimEnd('\r')).Append('\n');
        sb.Append("name: \"").Append(mesh.Name.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\"\n");
        Append(sb, "positions", mesh.Positions);
        sb.Append("triangles:\n");
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
            sb.Append("  - [").Append(t[i]).Append(", ").Append(t[i + 1]).Append(", ").Append(t[i + 2]).Append("]\n");
        if (normals) Append(sb, "normals", mesh.Normals);
        if (uv)
        {
            sb.Append("uv:\n");
            foreach (var v in mesh.Uv) sb.Append("  - [").Append(Number(v.X)).Append(", ").Append(Number(v.Y)).Append("]\n");
        }
        if (uv3) Append(sb, "uv3", mesh.Uv3);
        return sb.ToString();
    }

    static void Append(StringBuilder sb, string key, Vector3[] values)
    {
        sb.Append(key).Append(values.Length == 0 ? ": []\n" : ":\n");
        foreach (var v in values)
            sb.Append("  - [").Append(Number(v.X)).Append(", ").Append(Number(v.Y)).Append(", ").Append(Number(v.Z)).Append("]\n");
    }

    // The shortest text that reads back as the same float.
    static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>A mesh file as the content binder reads it.</summary>
    [ContentRecord]
    internal sealed class Entry
    {
        public string? name;
        /// <summary>One [x, y, z] per vertex, metres.</summary>
        public Vector3[]? positions;
        /// <summary>Three vertex indices per entry, clockwise seen from the front.</summary>
        public int[][]? triangles;
        public Vector3[]? normals;
        public Vector2[]? uv;
        public Vector3[]? uv3;
    }
}
