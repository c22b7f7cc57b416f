using System.Globalization;
using System.Numerics;
using System.Text;
using YamlDotNet.RepresentationModel;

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

    static readonly string[] Keys = { "name", "positions", "triangles", "normals", "uv", "uv3" };

    public static Mesh Read(string file, string resourcePath)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (IOException e) { throw new ContentException($"{file}: cannot be read: {e.Message}"); }
        return Parse(text, file, Path.GetFileName(resourcePath));
    }

    public static Mesh Parse(string text, string file, string defaultName = "")
    {
        var problems = new List<string>();
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlDotNet.Core.YamlException e) { throw new ContentException($"{file}:{e.Start.Line}: {e.Message}"); }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException($"{file}:1: a mesh file is a mapping with positions and triangles");

        var mesh = new Mesh(defaultName);
        Vector3[]? positions = null, normals = null, uv3 = null;
        Vector2[]? uv = null;
        int[]? triangles = null;
        YamlNode? trianglesNode = null;
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "name":
                    if (v is YamlScalarNode { Value: { } name }) mesh.Name = name;
                    else problems.Add($"{file}:{v.Start.Line}: \"name\" must be a single value");
                    break;
                case "positions": positions = Vectors3(v, key, file, problems); break;
                case "normals": normals = Vectors3(v, key, file, problems); break;
                case "uv3": uv3 = Vectors3(v, key, file, problems); break;
                case "uv": uv = Vectors2(v, key, file, problems); break;
                case "triangles": triangles = Triangles(v, file, problems); trianglesNode = v; break;
                default:
                    problems.Add($"{file}:{k.Start.Line}: unknown key \"{key}\" in a mesh file (known: {string.Join(", ", Keys)})");
                    break;
            }
        }
        if (positions == null) problems.Add($"{file}:1: the mesh has no \"positions\"");
        if (triangles == null) problems.Add($"{file}:1: the mesh has no \"triangles\"");
        if (problems.Count > 0) throw new ContentException(problems);

        int n = positions!.Length;
        void CheckCount(int count, string key)
        {
            if (count != n) problems.Add($"{file}:1: \"{key}\" has {count} entries for {n} positions");
        }
        if (normals != null) CheckCount(normals.Length, "normals");
        if (uv != null) CheckCount(uv.Length, "uv");
        if (uv3 != null) CheckCount(uv3.Length, "uv3");
        for (int i = 0; i < triangles!.Length; i++)
        {
            if ((uint)triangles[i] < (uint)n) continue;
            problems.Add($"{file}:{trianglesNode!.Start.Line}: triangle {i / 3} names vertex {triangles[i]}, outside the {n} positions");
            break;
        }
        if (problems.Count > 0) throw new ContentException(problems);

        mesh.Positions = positions;
        mesh.Triangles = triangles;
        if (uv != null) mesh.Uv = uv;
        if (uv3 != null) mesh.Uv3 = uv3;
        mesh.RecalculateBounds();
        if (normals != null) mesh.Normals = normals;
        else mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        return mesh;
    }

    /// <summary>Writes <paramref name="mesh"/>'s positions, triangles and the channels asked for, under a comment.</summary>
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

    static Vector3[]? Vectors3(YamlNode node, string key, string file, List<string> problems)
    {
        var seq = Sequence(node, key, file, problems);
        if (seq == null) return null;
        var result = new Vector3[seq.Children.Count];
        for (int i = 0; i < result.Length; i++)
        {
            if (!Floats(seq.Children[i], key, 3, file, problems, out var f)) return null;
            result[i] = new Vector3(f[0], f[1], f[2]);
        }
        return result;
    }

    static Vector2[]? Vectors2(YamlNode node, string key, string file, List<string> problems)
    {
        var seq = Sequence(node, key, file, problems);
        if (seq == null) return null;
        var result = new Vector2[seq.Children.Count];
        for (int i = 0; i < result.Length; i++)
        {
            if (!Floats(seq.Children[i], key, 2, file, problems, out var f)) return null;
            result[i] = new Vector2(f[0], f[1]);
        }
        return result;
    }

    static int[]? Triangles(YamlNode node, string file, List<string> problems)
    {
        var seq = Sequence(node, "triangles", file, problems);
        if (seq == null) return null;
        var result = new int[seq.Children.Count * 3];
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var entry = seq.Children[i];
            if (entry is not YamlSequenceNode tri || tri.Children.Count != 3)
            {
                problems.Add($"{file}:{entry.Start.Line}: a triangle is three vertex indices, [a, b, c]");
                return null;
            }
            for (int j = 0; j < 3; j++)
            {
                if (tri.Children[j] is YamlScalarNode { Value: { } s } && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                    result[i * 3 + j] = index;
                else
                {
                    problems.Add($"{file}:{tri.Children[j].Start.Line}: a vertex index must be a whole number, not \"{(tri.Children[j] as YamlScalarNode)?.Value}\"");
                    return null;
                }
            }
        }
        return result;
    }

    static YamlSequenceNode? Sequence(YamlNode node, string key, string file, List<string> problems)
    {
        if (node is YamlSequenceNode seq) return seq;
        problems.Add($"{file}:{node.Start.Line}: \"{key}\" must be a list");
        return null;
    }

    static bool Floats(YamlNode node, string key, int count, string file, List<string> problems, out float[] values)
    {
        values = new float[count];
        if (node is not YamlSequenceNode seq || seq.Children.Count != count)
        {
            problems.Add($"{file}:{node.Start.Line}: each entry of \"{key}\" is {count} numbers");
            return false;
        }
        for (int i = 0; i < count; i++)
        {
            if (seq.Children[i] is YamlScalarNode { Value: { } s }
                && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i]))
                continue;
            problems.Add($"{file}:{seq.Children[i].Start.Line}: \"{key}\" entries must be finite numbers, not \"{(seq.Children[i] as YamlScalarNode)?.Value}\"");
            return false;
        }
        return true;
    }
}
