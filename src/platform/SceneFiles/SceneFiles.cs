namespace Hollowmere.Platform;

/// <summary>
/// Scene and template files: YAML that becomes object trees, checked strictly when it loads.
/// <code>
/// # content/scenes/Sandbox.yaml: a list of objects (or "objects: [...]"; a template file holds exactly one)
/// - name: Player               # required unless copied from a template; no '/'
///   id: player                 # optional: references use it; otherwise the path "Player/Camera"
///   tag: soldier               # default "Untagged"
///   layer: Player              # a name from content/layers.yaml, or 0..31
///   active: true
///   position: [0, 1, 0]        # local, metres
///   rotation: [0, 90, 0]       # local Euler degrees (z, then x, then y)
///   scale: [1, 1, 1]
///   components:
///     - type: InteractionRay   # class name, any namespace of the platform or a registered assembly
///       enabled: false         # behaviours only
///       distance: 3            # a scene field: public, or non-public with [SceneField]
///       camera: Player/Camera  # object, transform or component: id or path (a component: the object's first)
///   children:
///     - name: Camera
/// - template: Enemies/Walker   # a copy of content/templates/Enemies/Walker.yaml, then changes:
///   name: Walker1              #   own keys replace the template's,
///   position: [4, 0, 2]
///   components:                #   the n-th entry of a type changes the copy's n-th component of that
///     - type: Walker           #   type (an extra one adds a component),
///       speed: 2
///   children:
///     - path: Body/Head        #   an entry with "path" changes the copy's child there,
///       tag: mob
///     - name: Lamp             #   an entry with "name" adds a child.
/// </code>
/// Field values: numbers, true/false, texts, enums by name or number, vectors as [x, y(, z(, w))], rotations as
/// Euler degrees [x, y, z], colours as "#RRGGBB", "#RRGGBBAA", a name (Red) or [r, g, b(, a)], lists of any of
/// these, references, templates by name, resources by path ("Audio/jump"), and scene events as lists of calls
/// <c>{target: id-or-path, component: Type (leave out for the object itself), call: Operation, arg: constant,
/// pointerId: true}</c>. ~ (nothing) gives a reference, resource or template none, a text "", a list no items.
/// A field the file does not give keeps the default from the code.
///
/// Unknown keys, fields and types, wrong values, dangling references, unknown operations, missing resources and
/// templates, bad layers, and anything a component's content contract refuses (<see cref="RequiredAttribute"/>
/// and its siblings, <see cref="Component.ValidateContent"/>): the file does not load. Every problem names file:line, object, component and field;
/// all come together in one <see cref="ContentException"/>, and nothing of the file is handed out.
/// </summary>
public static class SceneFiles
{
    /// <summary>The root objects of a scene file, built detached (in no scene, not started).</summary>
    public static IReadOnlyList<SceneObject> LoadFile(string file) =>
        SceneFileLoader.Load(ReadFile(file), DisplayName(file), template: false);

    /// <summary>The root objects described by <paramref name="yaml"/>; messages name
    /// <paramref name="fileNameForMessages"/>. For tests and tools.</summary>
    public static IReadOnlyList<SceneObject> LoadFromText(string yaml, string fileNameForMessages) =>
        SceneFileLoader.Load(yaml, fileNameForMessages, template: false);

    /// <summary>Loads a template file (not through the resource cache); <paramref name="name"/> is its path under
    /// the templates folder without extension ("Enemies/Walker").</summary>
    public static Template LoadTemplateFile(string file, string name) => TemplateFiles.LoadFile(file, Resources.Normalize(name));

    /// <summary>Makes <c>Resources.Load&lt;Template&gt;("Enemies/Walker")</c> read <paramref name="folder"/>/Enemies/Walker.yaml.</summary>
    public static void UseTemplates(string folder)
    {
        // Quiet: the scene that names a broken template reports its problems, with their places.
        Resources.RegisterLoader<Template>(TemplateFiles.Extension, static (file, path) => TemplateFiles.LoadFile(file, path), quiet: true);
        // Pointing at the folder already in use keeps the loaded templates.
        if (Resources.RootOf(typeof(Template)) != Path.GetFullPath(folder)) Resources.SetRoot<Template>(folder);
    }

    /// <summary>What a host does at start: layers from content/layers.yaml, resources from content/resources with every kind's loader,
    /// templates from content/templates. Throws <see cref="ContentException"/> for a bad layers file.</summary>
    public static void UseContent(string contentRoot)
    {
        var resources = Path.GetFullPath(Path.Combine(contentRoot, "resources"));
        if (Resources.Root != resources) Resources.Root = resources;
        ContentSetup.RegisterLoaders(contentRoot);
        var layers = Path.Combine(contentRoot, "layers.yaml");
        if (File.Exists(layers)) Layers.Load(layers);
        else Layers.Reset();
    }

    /// <summary>The file as messages name it: relative to the working folder when inside it, with '/'.</summary>
    internal static string DisplayName(string file)
    {
        var full = Path.GetFullPath(file);
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, full);
        var shown = relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative;
        return shown.Replace('\\', '/');
    }

    static string ReadFile(string file) => ContentYaml.ReadText(file, DisplayName(file));
}
