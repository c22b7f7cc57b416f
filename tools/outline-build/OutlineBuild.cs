using System.Text;
using System.Text.RegularExpressions;
using Hollowmere.Platform;
using IRL;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Tools;

/// <summary>
/// The authoring step that builds outline shells: for every interactive object (tag "Interactive" with an
/// <see cref="Interactive"/>) of every scene and template file, runs <see cref="Outline.Create"/> (or
/// <see cref="Outline.Recalculate"/> for a stored shell), writes the shell mesh to
/// content/resources/Meshes/Outlines/&lt;file&gt;/&lt;object path&gt;.mesh.yaml and writes the shell child (hidden) and
/// the Outline's three references into the file. Running it again rewrites the same text; shell meshes of objects
/// that are gone are deleted. Play never builds shells.
/// </summary>
internal sealed partial class OutlineBuild
{
    /// <summary>Resource folder of the stored shell meshes.</summary>
    public const string MeshFolder = "Meshes/Outlines";

    const string ShellComment = "# outline shell: written by tools/outline-build, do not edit";

    readonly string contentRoot;
    readonly bool check;

    public OutlineBuild(string contentRoot, bool check)
    {
        this.contentRoot = Path.GetFullPath(contentRoot);
        this.check = check;
    }

    /// <summary>Problems, each naming the file, the line and the object.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Files written, or in check mode files that are not up to date.</summary>
    public List<string> Changed { get; } = new();

    /// <summary>Interactive objects whose shells were built.</summary>
    public int ShellCount { get; private set; }

    /// <summary>Every template (first: scenes copy them), then every scene file.</summary>
    public void RunAll()
    {
        ContentSetup.RegisterLoaders(contentRoot);
        SceneFiles.UseContent(contentRoot);
        var templates = Resources.RootOf(typeof(Template));
        if (Directory.Exists(templates))
        {
            var files = Directory.GetFiles(templates, "*.yaml", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetRelativePath(templates, file)[..^".yaml".Length].Replace('\\', '/');
                BuildFile(file, name, template: true);
            }
        }
        var scenes = Path.Combine(contentRoot, "scenes");
        if (Directory.Exists(scenes))
        {
            var files = Directory.GetFiles(scenes, "*.yaml");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
                if (Path.GetFileName(file) != "build.yaml") BuildFile(file, Path.GetFileNameWithoutExtension(file), template: false);
        }
    }

    /// <summary>Builds the shells of one file: a scene (name: the file's name) or a template (name: its path under
    /// the templates folder, "Props/Door").</summary>
    public void BuildFile(string file, string name, bool template)
    {
        ContentSetup.RegisterLoaders(contentRoot);
        SceneFiles.UseContent(contentRoot);
        Resources.ClearCache();
        var shown = Shown(file);
        var original = File.ReadAllText(file);
        IReadOnlyList<SceneObject> roots;
        YamlNode? document;
        try
        {
            roots = Load(file, name, template);
            document = ContentYaml.Load(original, shown);
        }
        catch (ContentException e)
        {
            Problems.AddRange(e.Problems);
            return;
        }

        var folder = (template ? "Templates/" : "") + name;
        var nodes = SceneNodes.Read(document, TemplateRootName);
        var text = new SceneText(original);
        var meshes = new Dictionary<string, string>(StringComparer.Ordinal);
        int problemsBefore = Problems.Count;
        var targets = new List<SceneObject>();
        foreach (var root in roots) CollectInteractive(root, targets);
        foreach (var obj in targets)
            BuildShell(obj, shown, folder, nodes, text, meshes);
        if (Problems.Count > problemsBefore) return;

        var updated = text.Apply();
        var meshRoot = Path.Combine(Resources.Root, MeshFolder, folder);
        var stale = new List<string>();
        if (Directory.Exists(meshRoot))
            foreach (var f in Directory.GetFiles(meshRoot, "*" + MeshFile.Extension, SearchOption.AllDirectories))
            {
                var resource = Path.GetRelativePath(Resources.Root, f)[..^MeshFile.Extension.Length].Replace('\\', '/');
                if (!meshes.ContainsKey(resource)) stale.Add(f);
            }

        var changedFiles = new List<string>();
        if (updated != original) changedFiles.Add(file);
        foreach (var (resource, meshText) in meshes)
        {
            var path = MeshPath(resource);
            if (!File.Exists(path) || File.ReadAllText(path) != meshText) changedFiles.Add(path);
        }
        changedFiles.AddRange(stale);
        foreach (var f in changedFiles) Changed.Add(Shown(f));
        ShellCount += targets.Count;
        if (check || changedFiles.Count == 0) return;

        foreach (var (resource, meshText) in meshes)
        {
            var path = MeshPath(resource);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || File.ReadAllText(path) != meshText) File.WriteAllText(path, meshText);
        }
        foreach (var f in stale) File.Delete(f);
        if (updated != original) File.WriteAllText(file, updated);
        Verify(file, name, template, shown, targets, original);
    }

    static IReadOnlyList<SceneObject> Load(string file, string name, bool template) =>
        template ? new[] { SceneFiles.LoadTemplateFile(file, name).Prototype } : SceneFiles.LoadFile(file);

    /// <summary>Loads the written file again: every shell must be there, hidden, with its mesh. Puts the old text
    /// back when not.</summary>
    void Verify(string file, string name, bool template, string shown, List<SceneObject> built, string original)
    {
        Resources.ClearCache();
        string? failure = null;
        try
        {
            var roots = Load(file, name, template);
            foreach (var obj in built)
            {
                var found = Find(roots, obj.Path);
                var outline = found?.GetComponent<Outline>();
                if (outline == null || !outline.Created || outline.Visible || outline.outlineFilter?.SharedMesh == null)
                {
                    failure = $"object \"{obj.Path}\" has no hidden shell with a mesh after the build";
                    break;
                }
            }
        }
        catch (ContentException e)
        {
            failure = string.Join("; ", e.Problems);
        }
        if (failure == null) return;
        File.WriteAllText(file, original);
        Problems.Add($"{shown}: the written file did not load as built ({failure}); it was put back as it was");
    }

    static SceneObject? Find(IReadOnlyList<SceneObject> roots, string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var t = r.Transform.Find(path[(slash + 1)..]);
            if (t != null) return t.Object;
        }
        return null;
    }

    static void CollectInteractive(SceneObject obj, List<SceneObject> into)
    {
        if (obj.Tag == InteractionRay.InteractiveTag && obj.GetComponent<Interactive>() != null) into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectInteractive(t.GetChild(i).Object, into);
    }

    static string? TemplateRootName(string template) => Resources.Load<Template>(template)?.Prototype.Name;

    void BuildShell(SceneObject obj, string shown, string folder, SceneNodes nodes, SceneText text, Dictionary<string, string> meshes)
    {
        var path = obj.Path;
        var existing = obj.GetComponent<Outline>();
        if (!nodes.TryGet(path, out var node))
        {
            // The object comes with a template copy that this file does not change: the template holds its shell.
            if (existing != null && existing.Created) return;
            Problems.Add($"{shown}:{NearestLine(nodes, path)}: object \"{path}\": interactive, but it comes from a template " +
                "without its outline shell; build the template's outlines (they run before the scenes')");
            return;
        }
        if (node == null)
        {
            Problems.Add($"{shown}: object \"{path}\": the path names more than one object, so its outline shell cannot be " +
                "referred to; give the objects different names");
            return;
        }
        int line = (int)node.Start.Line;
        var where = $"{shown}:{line}: object \"{path}\"";
        // A template copy, or a copy's child picked by path, that changes the object but writes no shell of its own
        // keeps the template's: it stays out of this file while it still fits the object's mesh.
        bool copied = SceneNodes.Value(node, "template") != null || SceneNodes.Value(node, "path") != null;
        if (copied && existing != null && existing.Created && FromTemplate(node, existing))
        {
            if (!ShellFits(obj, existing))
                Problems.Add($"{where}: its mesh is not the one its template's outline shell was built for; " +
                    "make the changed object a template of its own (or change the template)");
            return;
        }

        var outline = existing ?? obj.AddComponent<Outline>();
        Mesh mesh;
        try
        {
            if (outline.Created) outline.Recalculate();
            else outline.Create();
            mesh = outline.outlineFilter!.SharedMesh!;
        }
        catch (InvalidOperationException e)
        {
            Problems.Add($"{where}: {e.Message}");
            return;
        }

        var resource = $"{MeshFolder}/{folder}/{path}";
        meshes[resource] = MeshFile.Format(mesh,
            $"Outline shell of \"{path}\" in {shown}: the object's positions and triangles, and in uv3 the normals\n" +
            "smoothed over vertices that share a position. Written by tools/outline-build; run it again after changing the mesh.",
            uv3: true);

        var shellPath = Scalar(path + "/" + Outline.ShellName);
        if (!EditComponents(node, text, shellPath, where)) return;
        EditChildren(node, text, resource, where);
    }

    // The shell keeps the positions and triangles of the mesh it was built from.
    static bool ShellFits(SceneObject obj, Outline outline)
    {
        var source = obj.GetComponent<MeshHolder>()?.SharedMesh;
        var shell = outline.outlineFilter?.SharedMesh;
        return source != null && shell != null && shell.Positions.AsSpan().SequenceEqual(source.Positions)
            && shell.Triangles.AsSpan().SequenceEqual(source.Triangles);
    }

    // A copy whose Outline entry and shell child are not written in this file got both from its template.
    static bool FromTemplate(YamlMappingNode node, Outline existing) =>
        OutlineEntry(SceneNodes.Value(node, "components")) == null && ShellItem(SceneNodes.Value(node, "children")) == null;

    static int NearestLine(SceneNodes nodes, string path)
    {
        for (var p = path; p.Contains('/');)
        {
            p = p[..p.LastIndexOf('/')];
            if (nodes.TryGet(p, out var n) && n != null) return (int)n.Start.Line;
        }
        return 1;
    }

    // ---- the Outline entry ------------------------------------------------------------------------------------

    static readonly string[] ReferenceFields = { "outlineObject", "outlineFilter", "outlineRenderer" };

    static YamlMappingNode? OutlineEntry(YamlNode? components)
    {
        if (components is not YamlSequenceNode seq) return null;
        foreach (var item in seq.Children)
            if (item is YamlMappingNode m && SceneNodes.Value(m, "type") is YamlScalarNode { Value: "Outline" }) return m;
        return null;
    }

    bool EditComponents(YamlMappingNode node, SceneText text, string shellPath, string where)
    {
        var components = SceneNodes.Value(node, "components");
        if (components == null)
        {
            var indent = SceneText.IndentOf(node);
            var lines = new List<string> { indent + "components:" };
            lines.AddRange(OutlineEntryLines(indent + "  ", shellPath));
            // Before the children, after whatever the object says above them.
            int after = SceneText.LastLine(node);
            YamlNode? previous = null;
            foreach (var (k, v) in node.Children)
            {
                if (k is YamlScalarNode { Value: "children" })
                {
                    after = previous != null ? SceneText.LastLine(previous) : (int)k.Start.Line - 1;
                    break;
                }
                previous = v;
            }
            text.InsertAfter(after, lines.ToArray());
            return true;
        }
        if (components is not YamlSequenceNode { Style: not YamlDotNet.Core.Events.SequenceStyle.Flow } seq)
        {
            Problems.Add($"{where}: write its components as a block list (\"- type: ...\" lines) so the outline can be added");
            return false;
        }
        var entry = OutlineEntry(seq);
        if (entry == null)
        {
            text.InsertAfter(SceneText.LastLine(seq), OutlineEntryLines(SceneText.IndentOf(seq), shellPath));
            return true;
        }
        if (entry.Style == YamlDotNet.Core.Events.MappingStyle.Flow)
        {
            Problems.Add($"{where}: write its Outline entry as block lines so its references can be set");
            return false;
        }
        var missing = new List<string>();
        foreach (var field in ReferenceFields)
        {
            var value = SceneNodes.Value(entry, field);
            if (value is YamlScalarNode && value.Start.Line == value.End.Line)
            {
                var lineText = text.Line((int)value.Start.Line);
                var start = (int)value.Start.Column - 1;
                var end = (int)value.End.Column - 1;
                text.Replace((int)value.Start.Line, (int)value.Start.Line, lineText[..start] + shellPath + lineText[end..]);
            }
            else if (value == null)
                missing.Add(SceneText.IndentOf(entry) + field + ": " + shellPath);
            else
            {
                Problems.Add($"{where}: its Outline's \"{field}\" must be a single value on one line");
                return false;
            }
        }
        if (missing.Count > 0) text.InsertAfter(SceneText.LastLine(entry), missing.ToArray());
        return true;
    }

    static string[] OutlineEntryLines(string dash, string shellPath)
    {
        var lines = new List<string> { dash + "- type: Outline" };
        foreach (var field in ReferenceFields) lines.Add(dash + "  " + field + ": " + shellPath);
        return lines.ToArray();
    }

    // ---- the shell child ----------------------------------------------------------------------------------

    static YamlMappingNode? ShellItem(YamlNode? children)
    {
        if (children is not YamlSequenceNode seq) return null;
        foreach (var item in seq.Children)
            if (item is YamlMappingNode m && SceneNodes.Value(m, "name") is YamlScalarNode { Value: Outline.ShellName }
                && SceneNodes.Value(m, "template") == null && SceneNodes.Value(m, "path") == null)
                return m;
        return null;
    }

    void EditChildren(YamlMappingNode node, SceneText text, string meshResource, string where)
    {
        var children = SceneNodes.Value(node, "children");
        if (children == null)
        {
            var indent = SceneText.IndentOf(node);
            var lines = new List<string> { indent + "children:" };
            lines.AddRange(ShellLines(indent + "  ", meshResource));
            text.InsertAfter(SceneText.LastLine(node), lines.ToArray());
            return;
        }
        if (children is not YamlSequenceNode { Style: not YamlDotNet.Core.Events.SequenceStyle.Flow } seq)
        {
            Problems.Add($"{where}: write its children as a block list (\"- name: ...\" lines) so the outline shell can be added");
            return;
        }
        var dash = SceneText.IndentOf(seq);
        var item = ShellItem(seq);
        if (item == null)
        {
            text.InsertAfter(SceneText.LastLine(seq), ShellLines(dash, meshResource));
            return;
        }
        int first = (int)item.Start.Line;
        if (first > 1 && text.Line(first - 1).Trim() == ShellComment) first--;
        text.Replace(first, SceneText.LastLine(item), ShellLines(dash, meshResource));
    }

    static string[] ShellLines(string dash, string meshResource) => new[]
    {
        dash + ShellComment,
        dash + "- name: " + Outline.ShellName,
        dash + "  active: false",
        dash + "  components:",
        dash + "    - type: MeshHolder",
        dash + "      mesh: " + Scalar(meshResource),
        dash + "    - type: MeshRenderer",
        dash + $"      materials: [{Outline.MaskMaterialPath}, {Outline.FillMaterialPath}]",
    };

    // ---- text ---------------------------------------------------------------------------------------------

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_ ()./-]*$")]
    private static partial Regex PlainScalar();

    /// <summary>A path as a YAML value: plain when it reads back the same, quoted otherwise.</summary>
    static string Scalar(string value)
    {
        if (PlainScalar().IsMatch(value) && !value.EndsWith(' ') && value is not ("true" or "false" or "null" or "~"))
            return value;
        var sb = new StringBuilder("\"");
        foreach (var c in value)
        {
            if (c is '"' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }

    string MeshPath(string resource) => Path.Combine(Resources.Root, resource.Replace('/', Path.DirectorySeparatorChar)) + MeshFile.Extension;

    string Shown(string file)
    {
        var relative = Path.GetRelativePath(Path.GetDirectoryName(contentRoot)!, Path.GetFullPath(file));
        return relative.Replace('\\', '/');
    }
}
