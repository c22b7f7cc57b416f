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

    /// <summary>Characters of mesh text kept in all before the store is emptied.</summary>
    const long MostKeptText = 16_000_000;

    // PERF: meshes read in this process, by their text and default name: a level loaded again copies its meshes
    // instead of reading tens of thousands of lines once more. A kept mesh is never handed out, only copies of it,
    // so what an engine does to its mesh stays its own; an edited file is new text, read afresh.
    static readonly Dictionary<(string Text, string Name), Mesh> kept = new();
    static long keptText;

    public static Mesh Read(string file, string resourcePath)
    {
        var text = ContentYaml.ReadText(file, file);
        var key = (text, Path.GetFileName(resourcePath));
        lock (kept)
            if (kept.TryGetValue(key, out var known)) return known.Copy();
        var mesh = Parse(text, file, key.Item2);
        lock (kept)
        {
            if (keptText + text.Length > MostKeptText)
            {
                kept.Clear();
                keptText = 0;
            }
            if (kept.TryAdd(key, mesh.Copy())) keptText += text.Length;
        }
        return mesh;
    }

    public static Mesh Parse(string text, string file, string defaultName = "")
    {
        // The sculpt tool's meshes run to tens of thousands of lines, and a level loads several: read the layout
        // the tools write directly. Anything else, or anything wrong, goes through the full reader, which reports it.
        if (TryReadWritten(text, out var written, out var flat) && Complete(written, flat))
            return Build(written, flat!, defaultName);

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
        return Build(read, triangles, defaultName);
    }

    static Mesh Build(Entry read, int[] triangles, string defaultName)
    {
        var mesh = new Mesh(read.name ?? defaultName)
        {
            Positions = read.positions!,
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

    /// <summary>Whether a mesh read in the written layout has all it needs: counts that agree and triangles that
    /// name its vertices.</summary>
    static bool Complete(Entry read, int[]? triangles)
    {
        if (read.positions == null || triangles == null) return false;
        int n = read.positions.Length;
        if ((read.normals != null && read.normals.Length != n) || (read.uv != null && read.uv.Length != n)
            || (read.uv3 != null && read.uv3.Length != n)) return false;
        foreach (int v in triangles)
            if ((uint)v >= (uint)n) return false;
        return true;
    }

    /// <summary>Reads a mesh in exactly the layout <see cref="Format"/> writes: comments, a quoted name, and one
    /// "  - [a, b, c]" line per entry under each key. False for any other text.</summary>
    internal static bool TryReadWritten(string text, out Entry read)
    {
        if (!TryReadWritten(text, out read, out var flat)) return false;
        if (flat != null)
        {
            read.triangles = new int[flat.Length / 3][];
            for (int t = 0; t < read.triangles.Length; t++) read.triangles[t] = flat.AsSpan(t * 3, 3).ToArray();
        }
        return true;
    }

    // Each key's numbers go into one flat list as they are read (a mesh runs to tens of thousands of lines: no
    // array per line), the triangles' into flat indices as the mesh takes them.
    static bool TryReadWritten(string text, out Entry read, out int[]? triangles)
    {
        read = new Entry();
        triangles = null;
        var lists = new Dictionary<string, List<float>>();
        List<float>? current = null;
        List<int>? indices = null, triangleList = null;
        int width = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            var line = raw.TrimEnd('\r');
            if (line.IsEmpty || line[0] == '#') continue;
            if (line.StartsWith("  - [") && line.EndsWith("]") && (current != null || indices != null))
            {
                var body = line[5..^1];
                int count = 0;
                foreach (var range in body.Split(','))
                {
                    var item = body[range].Trim(' ');
                    if (count == width) return false;
                    if (indices != null)
                    {
                        if (!int.TryParse(item, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index)) return false;
                        indices.Add(index);
                    }
                    else
                    {
                        if (!float.TryParse(item, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
                        current!.Add(f);
                    }
                    count++;
                }
                if (count != width) return false;
                continue;
            }
            if (line.StartsWith("name: \"") && line.EndsWith("\"") && line.Length >= 8)
            {
                if (read.name != null) return false;
                var inner = line[7..^1].ToString();
                // Escapes are left to the full reader.
                if (inner.Contains('\\') || inner.Contains('"')) return false;
                read.name = inner;
                current = null;
                indices = null;
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon <= 0) return false;
            var key = line[..colon].ToString();
            var rest = line[(colon + 1)..];
            if (lists.ContainsKey(key) || (key == "triangles" && triangleList != null)) return false;
            width = key switch
            {
                "positions" or "normals" or "uv3" or "triangles" => 3,
                "uv" => 2,
                _ => 0,
            };
            if (width == 0) return false;
            bool open = rest.IsEmpty;
            if (!open && !rest.SequenceEqual(" []")) return false;
            current = null;
            indices = null;
            if (key == "triangles")
            {
                triangleList = new List<int>();
                if (open) indices = triangleList;
            }
            else
            {
                var list = new List<float>();
                lists[key] = list;
                if (open) current = list;
            }
        }
        if (triangleList != null) triangles = triangleList.ToArray();
        foreach (var (key, items) in lists)
        {
            var numbers = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
            switch (key)
            {
                case "positions": read.positions = Vectors3(numbers); break;
                case "normals": read.normals = Vectors3(numbers); break;
                case "uv3": read.uv3 = Vectors3(numbers); break;
                case "uv": read.uv = System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector2>(numbers).ToArray(); break;
            }
        }
        return true;
    }

    static Vector3[] Vectors3(ReadOnlySpan<float> numbers) =>
        System.Runtime.InteropServices.MemoryMarshal.Cast<float, Vector3>(numbers).ToArray();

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
