namespace Hollowmere.Tools;

/// <summary>
/// Meshes every sculpt under content/resources/Sculpts into content/resources/Meshes/Sculpts (the same relative
/// name, <c>Sculpts/Walker/Skull</c> to <c>Meshes/Sculpts/Walker/Skull</c>), or, checking, names the stored meshes
/// that differ from what the sculpts make now.
/// </summary>
public sealed class SculptBuild
{
    readonly string contentRoot;
    readonly bool check;

    public SculptBuild(string contentRoot, bool check)
    {
        this.contentRoot = contentRoot;
        this.check = check;
    }

    /// <summary>Sculpts (relative names) whose stored mesh is missing or differs; written unless checking.</summary>
    public List<string> Changed { get; } = new();

    public List<string> Problems { get; } = new();

    public int Count { get; private set; }

    string SculptFolder => Path.Combine(contentRoot, "resources", "Sculpts");

    public void RunAll()
    {
        if (!Directory.Exists(SculptFolder)) return;
        var files = Directory.GetFiles(SculptFolder, "*" + SculptReader.Extension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) Run(file);
    }

    void Run(string file)
    {
        var relative = Path.GetRelativePath(SculptFolder, file).Replace('\\', '/');
        var name = relative[..^SculptReader.Extension.Length];
        var display = "content/resources/Sculpts/" + relative;
        Mesh mesh;
        try
        {
            var sculpt = SculptReader.Parse(ContentYaml.ReadText(file, display), display);
            mesh = SculptMesher.Build(sculpt, Path.GetFileName(name));
        }
        catch (ContentException e)
        {
            Problems.Add(e.Message);
            return;
        }
        Count++;
        var target = Path.Combine(contentRoot, "resources", "Meshes", "Sculpts", name + MeshFile.Extension);
        var text = MeshFile.Format(mesh, $"Written by tools/sculpt-build from Sculpts/{name}; do not edit (edit the sculpt and run the tool).", normals: true);
        if (File.Exists(target) && Same(File.ReadAllText(target), text, target)) return;
        Changed.Add(name);
        if (!check) MeshFile.Write(target, mesh, $"Written by tools/sculpt-build from Sculpts/{name}; do not edit (edit the sculpt and run the tool).", normals: true);
    }

    // The same text, or the same mesh to a hair (another machine's arithmetic may differ in the last digit).
    static bool Same(string stored, string fresh, string file)
    {
        if (stored == fresh) return true;
        try
        {
            var a = MeshFile.Parse(stored, file);
            var b = MeshFile.Parse(fresh, file);
            if (a.VertexCount != b.VertexCount || !a.Triangles.AsSpan().SequenceEqual(b.Triangles)) return false;
            for (int i = 0; i < a.VertexCount; i++)
                if (Vector3.Distance(a.Positions[i], b.Positions[i]) > 1e-5f || Vector3.Distance(a.Normals[i], b.Normals[i]) > 1e-3f) return false;
            return true;
        }
        catch (ContentException) { return false; }
    }
}
