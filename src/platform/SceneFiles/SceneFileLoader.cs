using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// One load of one scene or template file (the format is described on <see cref="SceneFiles"/>).
/// First every object is made, detached, with its own fields, template copies and components, and every id and
/// path is known; then component fields are read, so references may point anywhere in the file. Problems are
/// collected along the way and thrown together; the caller gets the roots only when there were none.
/// </summary>
internal sealed class SceneFileLoader : ContentReading
{
    /// <summary>
    /// Used for spelling hints only; ReadKeys decides which keys are known, so a new key has to be
    /// added in both places.
    /// </summary>
    static readonly string[] objectKeys =
        { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "template", "components", "children", "path" };

    /// <summary>
    /// Kept apart from this file's own problems so that Load can append them after those.
    /// </summary>
    readonly List<string> templateProblems = new();
    /// <summary>
    /// Filled while objects are built, in file order; the first object to claim an id keeps it.
    /// </summary>
    readonly Dictionary<string, SceneObject> ids = new(StringComparer.Ordinal);
    // A path that names several objects maps to null: referring to it is an error.
    readonly Dictionary<string, SceneObject?> paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Component fields in file order, waiting until every object in the file can be found by id or
    /// path.
    /// </summary>
    readonly List<PendingField> pending = new();
    readonly List<SceneObject> roots = new();
    // Where each component and template copy is in this file, and which fields did not bind, for the contract.
    readonly Dictionary<Component, int> componentLines = new();
    readonly Dictionary<SceneObject, int> templateLines = new();
    /// <summary>
    /// Covers the fields this file sets, including those that then fail to read; a field that came
    /// with a template copy has no entry.
    /// </summary>
    readonly Dictionary<(Component, string), int> fieldLines = new();
    readonly HashSet<(Component, string)> failedFields = new();
    /// <summary>
    /// Component types whose resources were checked in this load, so ten components of one type
    /// cause one check.
    /// </summary>
    readonly HashSet<Type> resourcesChecked = new();
    // Paths of objects whose template did not load: references into them are knock-ons, not problems of their own.
    readonly List<string> standIns = new();
    /// <summary>
    /// Finished messages that go back to the caller of Load and are not part of what it throws.
    /// </summary>
    readonly List<string> unfilled = new();
    bool isTemplate;

    /// <summary>
    /// A component field whose value is read later. It carries its own place because At has moved
    /// on to other objects by then.
    /// </summary>
    readonly struct PendingField
    {
        public PendingField(Component target, SceneFieldTable.Slot slot, YamlNode value, ProblemPlace place)
        {
            Target = target;
            Slot = slot;
            Value = value;
            Place = place;
        }

        public readonly Component Target;
        public readonly SceneFieldTable.Slot Slot;
        public readonly YamlNode Value;
        public readonly ProblemPlace Place;
    }

    /// <summary>The keys an object mapping may have, gathered before anything is made.</summary>
    struct ObjectKeys
    {
        /// <summary>
        /// One slot per known key, null when the file leaves the key out; a key written with an
        /// empty value still has a node here.
        /// </summary>
        public YamlNode? Name, Id, Tag, Layer, Active, Position, Rotation, Scale, Template, Components, Children, Path;
        public List<YamlNode>? Unknown;
    }

    SceneFileLoader(string file) : base(file) { }

    /// <summary>Loads <paramref name="yaml"/>; <paramref name="template"/> asks for exactly one root object.</summary>
    public static List<SceneObject> Load(string yaml, string file, bool template) => Load(yaml, file, template, out _);

    /// <summary>As <see cref="Load(string, string, bool)"/>; <paramref name="unfilled"/> gets the required references
    /// a template leaves empty, as located problems.</summary>
    public static List<SceneObject> Load(string yaml, string file, bool template, out List<string> unfilled)
    {
        // The loader's collections belong to one load, so an instance is not reused for a second
        // file.
        var loader = new SceneFileLoader(file);
        loader.isTemplate = template;
        loader.LoadDocument(yaml, template);
        // A template's own problems follow the file's, each naming its file.
        loader.ThrowIfProblems(loader.templateProblems);
        unfilled = loader.unfilled;
        return loader.roots;
    }

    // ---- document -----------------------------------------------------------------------------------------

    void LoadDocument(string yaml, bool template)
    {
        // Three shapes are accepted: a list of objects, a mapping with an "objects" list, and a
        // mapping that is itself one object. The "objects" test has to come before the
        // single-object case, which would otherwise take that mapping as an object with an unknown
        // key.
        YamlNode root = ContentYaml.Load(yaml, FileName);
        IList<YamlNode> objects;
        switch (root)
        {
            case YamlSequenceNode seq:
                objects = seq.Children;
                break;
            case YamlMappingNode map when Has(map, "objects"):
                objects = Array.Empty<YamlNode>();
                foreach (var (k, v) in map.Children)
                {
                    if (Key(k) != "objects") Problem(k, $"unknown key \"{Key(k)}\" beside \"objects\"");
                    else if (v is YamlSequenceNode list) objects = list.Children;
                    else if (!ValueReaders.IsNull(v)) Problem(v, $"\"objects\" is a list of objects, got {ValueReaders.Describe(v)}");
                }
                break;
            case YamlMappingNode single:
                objects = new[] { single };
                break;
            default:
                Problem(root, $"expected a list of objects, got {ValueReaders.Describe(root)}");
                return;
        }
        // Checked before anything is built: an empty list or two roots end the load here with this
        // one problem.
        if (template && objects.Count != 1)
        {
            Problem(root.Start.Line, $"a template holds exactly one root object, this file has {objects.Count}");
            return;
        }

        // An object that cannot be made is left out and the loop goes on, so one load reports the
        // problems of the other roots too.
        foreach (var node in objects)
        {
            var obj = BuildObject(node, null, "");
            if (obj != null) roots.Add(obj);
        }
        // Runs after building, when template copies have their final names and children, and
        // before the first pending field, whose reader may look up a path.
        foreach (var r in roots) RegisterPaths(r, r.Name);
        foreach (var p in pending)
        {
            At = p.Place;
            var key = (p.Target, p.Slot.Field.Name);
            fieldLines[key] = (int)p.Value.Start.Line;
            // A failed field keeps the value the component already had. Recording it in
            // failedFields stops the contract check from complaining about the same field again.
            if (!p.Slot.Reader(p.Value, this, out var value)) { failedFields.Add(key); continue; }
            // SetValue throws ArgumentException when the value does not fit the field's type; that
            // becomes a problem at the value's line instead of ending the load.
            try { p.Slot.Field.SetValue(p.Target, value); }
            catch (ArgumentException e) { Problem(p.Value, $"cannot be set: {e.Message}"); failedFields.Add(key); }
        }
        At = default;
        CheckContracts();
    }

    // ---- content contract ---------------------------------------------------------------------------------

    /// <summary>Runs every component's contract once all fields are set. A template file on its own is checked
    /// but for the references it leaves to the scene that places it.</summary>
    void CheckContracts()
    {
        // Contract problems count against this file, while references a template leaves empty go
        // to UnfilledReference and do not fail the load.
        var check = new ContentCheck(!isTemplate, roots, ContractProblem, UnfilledReference);
        var components = new List<Component>();
        foreach (var root in roots) CollectComponents(root, components);
        foreach (var c in components)
        {
            // What the scene adds to a copy whose template did not load is not checked: the template is the fault.
            if (standIns.Count > 0 && InStandIn(c.Object.Path)) continue;
            // HasResources is tested first, so Add runs only for types that have some. Add returns
            // false for a type seen before, which leaves the report with the first component of
            // that type.
            var contract = ContentContract.For(c.GetType());
            if (contract.HasResources && resourcesChecked.Add(c.GetType()))
                contract.CheckResources((constant, message) => ContractProblem(c, constant, message));
            contract.Check(c, check);
        }
        At = default;
    }

    /// <summary>
    /// Depth first, an object before its children. Components that came with template copies are
    /// included, so their contracts are checked with this file's changes applied.
    /// </summary>
    static void CollectComponents(SceneObject obj, List<Component> into)
    {
        foreach (var c in obj.components)
            if (c is not Transform) into.Add(c);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectComponents(t.GetChild(i).Object, into);
    }

    void ContractProblem(Component c, string? field, string message)
    {
        // A field that did not bind has its problem already; anything said about it now would be a knock-on.
        if (field != null && failedFields.Contains((c, field))) return;
        // Without a field the message is about the component as a whole. The line is that of the
        // field's value when this file sets it, else the nearest one LineOf knows.
        At = new ProblemPlace(c.Object.Path, c.GetType().Name, field);
        int line = field != null && fieldLines.TryGetValue((c, field), out var l) ? l : LineOf(c);
        Problem(line, message);
    }

    /// <summary>
    /// Builds the located text itself, since it goes to a separate list. A missing field "route"
    /// reads like: Walker.yaml:12: object "Walker", component Patrol, field "route": message.
    /// </summary>
    void UnfilledReference(Component c, string? field, string message)
    {
        var place = new ProblemPlace(c.Object.Path, c.GetType().Name, field);
        int line = field != null && fieldLines.TryGetValue((c, field), out var l) ? l : LineOf(c);
        unfilled.Add($"{FileName}:{line}: {place}: {message}");
    }

    /// <summary>Passes on a template's located problems (they follow this file's own).</summary>
    internal override void AddTemplateProblems(IEnumerable<string> found) => templateProblems.AddRange(found);

    /// <summary>The component's entry in this file, else the template line of the copy it came with.</summary>
    int LineOf(Component c)
    {
        if (componentLines.TryGetValue(c, out var line)) return line;
        for (var t = c.Object.Transform; t != null; t = t.Parent)
            if (templateLines.TryGetValue(t.Object, out line)) return line;
        return 1;
    }

    /// <summary>
    /// Null for a key that is not a scalar, such as a list used as a key; such keys end up among
    /// the unknown ones.
    /// </summary>
    static string? Key(YamlNode node) => (node as YamlScalarNode)?.Value;

    static bool Has(YamlMappingNode map, string key)
    {
        foreach (var k in map.Children.Keys)
            if (Key(k) == key) return true;
        return false;
    }

    /// <summary>
    /// A root has an empty parent path and so no leading slash: "" and "Player" give "Player", then
    /// "Camera" gives "Player/Camera".
    /// </summary>
    static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    void RegisterPaths(SceneObject obj, string path)
    {
        // The second object at a path turns the entry to null, and a third keeps it null. Two
        // roots named "Crate", each with a "Lid", make both "Crate" and "Crate/Lid" ambiguous.
        paths[path] = paths.ContainsKey(path) ? null : obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            RegisterPaths(child, path + "/" + child.Name);
        }
    }

    // ---- objects ------------------------------------------------------------------------------------------

    /// <summary>Makes the object <paramref name="node"/> describes under <paramref name="parent"/>; null when it
    /// cannot be made at all (problems reported).</summary>
    SceneObject? BuildObject(YamlNode node, Transform? parent, string parentPath)
    {
        At = new ProblemPlace(parentPath.Length == 0 ? null : parentPath);
        if (node is not YamlMappingNode map)
        {
            Problem(node, $"expected an object (a mapping with a name), got {ValueReaders.Describe(node)}");
            return null;
        }
        // The keys are gathered first because YAML allows any order, and the name is needed for
        // the path under which the other keys report.
        var keys = ReadKeys(map);
        var name = keys.Name != null ? ReadName(keys.Name, parentPath) : null;
        // ReadChildren sends picks on a template copy to OverrideChild, so a path key that arrives
        // here stands on a root or under a parent that is not a copy. The entry is dropped with
        // its children.
        if (keys.Path != null)
        {
            At = new ProblemPlace(Join(parentPath, name ?? "?"), field: "path");
            Problem(keys.Path, "\"path\" picks a child of a template copy to change; this object's parent is not one");
            return null;
        }

        SceneObject obj;
        bool fromTemplate = false, templateFailed = false;
        if (keys.Template != null)
        {
            // Until the copy gives the name, the object goes by the template's own ("Enemies/Walker": "Walker").
            var shownName = name ?? Key(keys.Template)?.Split('/', '\\')[^1] ?? "?";
            At = new ProblemPlace(Join(parentPath, shownName), field: "template");
            Template? t = null;
            if (keys.Template is YamlScalarNode { Value: { Length: > 0 } templateName } && !ValueReaders.IsNull(keys.Template))
                t = LoadTemplate(keys.Template, templateName);
            else
                Problem(keys.Template, $"expected a template name, got {ValueReaders.Describe(keys.Template)}");
            if (t != null)
            {
                // Work goes on with a copy of the prototype, so the changes applied below are made
                // to this object and not to the template.
                obj = ObjectCloner.Copy(t.Prototype);
                if (name != null) obj.Name = name;
                fromTemplate = true;
            }
            else
            {
                // A bare object takes the copy's place, so the rest of the entry can still be read
                // for problems. Listing its path in standIns keeps references to it, or to
                // anything below it, from being reported as well.
                obj = new SceneObject(shownName);
                templateFailed = true;
                standIns.Add(Join(parentPath, shownName));
            }
            templateLines[obj] = (int)keys.Template.Start.Line;
        }
        else
        {
            // Tests the key and not the name: a name that is present but bad was reported by
            // ReadName, and the object goes on as "?" without a second problem.
            if (keys.Name == null)
            {
                At = new ProblemPlace(Join(parentPath, "?"));
                Problem(map, "an object needs a name (or a template to copy)");
            }
            obj = new SceneObject(name ?? "?");
        }
        if (parent != null) obj.Transform.SetParent(parent, false);
        // The path is built again from obj.Name, because a copy placed without a name keeps its
        // prototype's, which may differ from the name shown so far.
        Apply(obj, keys, Join(parentPath, obj.Name), fromTemplate, templateFailed);
        return obj;
    }

    /// <summary>
    /// Sorts the keys without judging their values. Unknown ones are only collected here, and Apply
    /// reports them once the object's path is known.
    /// </summary>
    ObjectKeys ReadKeys(YamlMappingNode map)
    {
        var keys = new ObjectKeys();
        foreach (var (k, v) in map.Children)
        {
            switch (Key(k))
            {
                case "name": keys.Name = v; break;
                case "id": keys.Id = v; break;
                case "tag": keys.Tag = v; break;
                case "layer": keys.Layer = v; break;
                case "active": keys.Active = v; break;
                case "position": keys.Position = v; break;
                case "rotation": keys.Rotation = v; break;
                case "scale": keys.Scale = v; break;
                case "template": keys.Template = v; break;
                case "components": keys.Components = v; break;
                case "children": keys.Children = v; break;
                case "path": keys.Path = v; break;
                default: (keys.Unknown ??= new()).Add(k); break;
            }
        }
        return keys;
    }

    string? ReadName(YamlNode node, string parentPath)
    {
        // A slash is refused because it separates the steps of a path: a child named "A/B" would
        // look like B inside A. Null, empty and non-scalar values fail in the same way.
        var text = node is YamlScalarNode s && !ValueReaders.IsNull(node) ? s.Value : null;
        if (!string.IsNullOrEmpty(text) && !text.Contains('/')) return text;
        At = new ProblemPlace(Join(parentPath, "?"), field: "name");
        Problem(node, $"expected a name without '/', got {ValueReaders.Describe(node)}");
        return null;
    }

    /// <summary>Sets what the keys give on <paramref name="obj"/>: a new object, a template copy, or a template
    /// copy's child picked by path.</summary>
    void Apply(SceneObject obj, in ObjectKeys keys, string path, bool fromTemplate, bool templateFailed = false)
    {
        // The keys are independent of each other: a value that fails to read leaves the object's
        // present setting, which on a copy is the template's, and the next key is still tried.
        if (keys.Unknown != null)
        {
            At = new ProblemPlace(path);
            foreach (var k in keys.Unknown)
                Problem(k, $"unknown key \"{Key(k)}\"{Spelling.Hint(Key(k) ?? "", objectKeys)}");
        }
        if (keys.Id != null) ReadId(obj, keys.Id, path);
        if (keys.Tag != null && Read(keys.Tag, path, "tag", typeof(string), out var tag))
        {
            if (((string)tag!).Length == 0) Problem(keys.Tag, "a tag cannot be empty (leave it out for \"Untagged\")");
            else obj.Tag = (string)tag!;
        }
        if (keys.Layer != null) ReadLayer(obj, keys.Layer, path);
        if (keys.Active != null && Read(keys.Active, path, "active", typeof(bool), out var active)) obj.SetActive((bool)active!);
        if (keys.Position != null && Read(keys.Position, path, "position", typeof(System.Numerics.Vector3), out var pos))
            obj.Transform.LocalPosition = (System.Numerics.Vector3)pos!;
        if (keys.Rotation != null && Read(keys.Rotation, path, "rotation", typeof(System.Numerics.Quaternion), out var rot))
            obj.Transform.LocalRotation = (System.Numerics.Quaternion)rot!;
        if (keys.Scale != null && Read(keys.Scale, path, "scale", typeof(System.Numerics.Vector3), out var scale))
            obj.Transform.LocalScale = (System.Numerics.Vector3)scale!;
        if (keys.Components != null) ReadComponents(obj, keys.Components, path, fromTemplate);
        if (keys.Children != null) ReadChildren(obj, keys.Children, path, fromTemplate, templateFailed);
    }

    bool Read(YamlNode node, string path, string field, Type type, out object? value)
    {
        // Sets the place first, so that whatever the reader reports names this object and field.
        At = new ProblemPlace(path, field: field);
        return ValueReaders.For(type)(node, this, out value);
    }

    void ReadId(SceneObject obj, YamlNode node, string path)
    {
        if (!Read(node, path, "id", typeof(string), out var v)) return;
        var id = (string)v!;
        // Without slashes an id cannot be confused with the path of a nested object. A duplicate
        // is reported at the second object and names the first, which keeps the id.
        if (id.Length == 0 || id.Contains('/')) Problem(node, $"an id is a non-empty name without '/', got \"{id}\"");
        else if (ids.TryGetValue(id, out var other)) Problem(node, $"id \"{id}\" is already given to object \"{other.Path}\"");
        else ids[id] = obj;
    }

    void ReadLayer(SceneObject obj, YamlNode node, string path)
    {
        At = new ProblemPlace(path, field: "layer");
        var text = node is YamlScalarNode s && !ValueReaders.IsNull(node) ? s.Value : null;
        if (text == null)
        {
            Problem(node, $"expected a layer name or number, got {ValueReaders.Describe(node)}");
            return;
        }
        // Numbers are tried before names, so text that parses as an integer is taken as an index
        // and not looked up as a name.
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            // The cast to uint covers both ends of the range in one test: -1 becomes 4294967295
            // and fails like a number that is too large.
            if ((uint)number < Layers.Count) obj.Layer = number;
            else Problem(node, $"layer numbers are 0..{Layers.Count - 1}, got {number}");
            return;
        }
        var index = Layers.IndexOf(text);
        if (index >= 0) { obj.Layer = index; return; }
        var known = new List<string>();
        for (int i = 0; i < Layers.Count; i++)
            if (Layers.NameOf(i) is { } n) known.Add(n);
        Problem(node, $"no layer is named \"{text}\"{Spelling.Hint(text, known)} (layers: {string.Join(", ", known)})");
    }

    void ReadChildren(SceneObject obj, YamlNode node, string path, bool fromTemplate, bool templateFailed)
    {
        if (ValueReaders.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            At = new ProblemPlace(path, field: "children");
            Problem(node, $"expected a list of objects, got {ValueReaders.Describe(node)}");
            return;
        }
        foreach (var child in seq.Children)
        {
            // An entry with a path key changes an object the copy already has; without one it adds
            // a new child, on copies too. A pick under an ordinary parent falls through to
            // BuildObject, which reports it.
            bool picksChild = child is YamlMappingNode map && Has(map, "path");
            if (picksChild && fromTemplate) OverrideChild(obj, (YamlMappingNode)child, path);
            else if (picksChild && templateFailed) continue; // nothing to pick from; the template's problem is reported
            else BuildObject(child, obj.Transform, path);
        }
    }

    /// <summary>A child entry with a path changes the template copy's object at that path instead of adding one.</summary>
    void OverrideChild(SceneObject obj, YamlMappingNode map, string path)
    {
        var keys = ReadKeys(map);
        At = new ProblemPlace(path, field: "path");
        var relative = keys.Path is YamlScalarNode s && !ValueReaders.IsNull(keys.Path) ? s.Value : null;
        if (string.IsNullOrEmpty(relative))
        {
            Problem(keys.Path!, $"expected a child path such as \"Body/Head\", got {ValueReaders.Describe(keys.Path!)}");
            return;
        }
        // A path that leads back to the copy's own root is refused like one that finds nothing,
        // since the root is changed by the entry that placed it.
        var target = obj.Transform.Find(relative);
        if (target == null || target == obj.Transform)
        {
            var childPaths = new List<string>();
            ChildPaths(obj.Transform, "", childPaths);
            Problem(keys.Path!, $"the template copy has no child at \"{relative}\"{Spelling.Hint(relative, childPaths)}");
            return;
        }
        var childPath = Join(path, relative);
        // Reported without returning, so the entry's remaining keys are still read and their
        // problems found.
        if (keys.Template != null)
        {
            At = new ProblemPlace(childPath, field: "template");
            Problem(keys.Template, "a child picked by path cannot be replaced by a template; add a new child instead");
        }
        // Renaming happens on the live tree before paths are registered: references elsewhere in
        // the file use the new name, while problems in this entry keep the path as the author
        // wrote it.
        if (keys.Name != null && ReadName(keys.Name, path) is { } rename) target.Object.Name = rename;
        keys.Template = null;
        keys.Path = null;
        // fromTemplate is true because the picked object belongs to the copy: its component
        // entries change existing components, and its children may use path in turn.
        Apply(target.Object, keys, childPath, fromTemplate: true);
    }

    /// <summary>
    /// Lists paths relative to the starting object, parents first, as in "Body", "Body/Head"; they
    /// are the candidates for the spelling hint.
    /// </summary>
    static void ChildPaths(Transform t, string prefix, List<string> into)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var path = prefix + child.Object.Name;
            into.Add(path);
            ChildPaths(child, path + "/", into);
        }
    }

    // ---- components ---------------------------------------------------------------------------------------

    void ReadComponents(SceneObject obj, YamlNode node, string path, bool fromTemplate)
    {
        if (ValueReaders.IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            At = new ProblemPlace(path, field: "components");
            Problem(node, $"expected a list of components ({{type: ..., field: value}}), got {ValueReaders.Describe(node)}");
            return;
        }
        // On a template copy the n-th entry of a type changes the copy's n-th component of that type.
        List<Component>? claimed = fromTemplate ? new() : null;
        // On a new object claimed is null, so each entry makes its own component, even when a type
        // is repeated.
        foreach (var entry in seq.Children) ReadComponent(obj, entry, path, claimed);
    }

    void ReadComponent(SceneObject obj, YamlNode node, string path, List<Component>? claimed)
    {
        At = new ProblemPlace(path);
        if (node is not YamlMappingNode map)
        {
            Problem(node, $"expected a component ({{type: ..., field: value}}), got {ValueReaders.Describe(node)}");
            return;
        }
        // The type is looked for ahead of the fields because it may stand anywhere in the mapping,
        // and the fields cannot be matched without it.
        YamlNode? typeNode = null;
        foreach (var (k, v) in map.Children)
            if (Key(k) == "type") typeNode = v;
        if (typeNode == null)
        {
            Problem(map, "a component needs a type (its class name)");
            return;
        }
        var typeName = typeNode is YamlScalarNode ts ? ts.Value ?? "" : "";
        var type = ComponentTypes.Find(typeName, out var error);
        if (type == null)
        {
            Problem(typeNode, error!);
            return;
        }
        At = new ProblemPlace(path, type.Name);
        if (type == typeof(Transform))
        {
            Problem(typeNode, "the transform is set by the object's position, rotation and scale");
            return;
        }

        Component? component = null;
        if (claimed != null)
        {
            // Matches the exact type, not subclasses, and skips components that an earlier entry
            // took. If a copy has two of a type and the file lists three, the first two entries
            // change those and the third adds one.
            foreach (var c in obj.components)
                if (c.GetType() == type && !claimed.Contains(c)) { component = c; break; }
            if (component != null) claimed.Add(component);
        }
        if (component == null)
        {
            // Activator throws MissingMethodException when there is no usable parameterless
            // constructor and wraps a constructor's own exception in TargetInvocationException, so
            // the inner message is preferred.
            try { component = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
            {
                Problem(typeNode, $"{type.Name} cannot be made: {(e.InnerException ?? e).Message}");
                return;
            }
            // Claiming the new component keeps the next entry of the same type from picking it up
            // as one of the copy's.
            claimed?.Add(component);
            obj.AttachComponent(component);
        }
        componentLines[component] = (int)map.Start.Line;

        var table = SceneFieldTable.For(type);
        foreach (var (k, v) in map.Children)
        {
            var key = Key(k);
            if (key == "type") continue;
            // Read at once instead of being queued, since a bool refers to no other object. It is
            // handled before the field table, so "enabled" is never looked up as a scene field.
            if (key == "enabled")
            {
                At = new ProblemPlace(path, type.Name, "enabled");
                if (component is not Behaviour b) Problem(k, $"{type.Name} is not a behaviour and has no enabled flag");
                else if (ValueReaders.For(typeof(bool))(v, this, out var on)) b.Enabled = (bool)on!;
                continue;
            }
            var place = new ProblemPlace(path, type.Name, key ?? "?");
            if (key != null && table.TryGet(key, out var slot))
            {
                // Only queued: the value may refer to an object further down the file that has not
                // been built yet.
                pending.Add(new PendingField(component, slot, v, place));
                continue;
            }
            At = place;
            Problem(k, $"{type.Name} has no scene field \"{key}\"{Spelling.Hint(key ?? "", table.Names)}");
        }
    }

    // ---- references ---------------------------------------------------------------------------------------

    /// <summary>The object with this id, else at this path from the file's roots; reports a dangling one.</summary>
    public override SceneObject? Resolve(YamlNode node, string idOrPath)
    {
        if (ids.TryGetValue(idOrPath, out var byId)) return byId;
        if (InStandIn(idOrPath)) return null;
        if (paths.TryGetValue(idOrPath, out var byPath))
        {
            if (byPath == null) Problem(node, $"path \"{idOrPath}\" names more than one object; give the one meant an id");
            return byPath;
        }
        Problem(node, $"no object in this file has the id or path \"{idOrPath}\"{Spelling.Hint(idOrPath, ids.Keys.Concat(paths.Keys))}");
        return null;
    }

    bool InStandIn(string path)
    {
        foreach (var standIn in standIns)
            if (path == standIn || path.StartsWith(standIn + "/", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The template by name ("Enemies/Walker"), or null with the reason reported (and the template's own
    /// problems passed on).</summary>
    public override Template? LoadTemplate(YamlNode node, string name)
    {
        var key = Resources.Normalize(name);
        // Has to come before the load: a template that contains itself, directly or through
        // others, would otherwise be loaded again from within its own load.
        var cycle = TemplateFiles.CycleThrough(key);
        if (cycle != null)
        {
            Problem(node, $"template \"{key}\" uses itself: {cycle}");
            return null;
        }
        var t = Resources.Load<Template>(key);
        if (t != null) return t;
        // The resource cache only says "no": load it again here to tell the author why.
        var templateFile = TemplateFiles.FileOf(key);
        if (templateFile == null)
        {
            Problem(node, $"template name \"{name}\" leaves the templates folder");
            return null;
        }
        if (!File.Exists(templateFile))
        {
            Problem(node, $"no template \"{key}\" ({SceneFiles.DisplayName(templateFile)} does not exist)");
            return null;
        }
        // Loading the file directly brings out the exception with the reasons. This file gets one
        // problem at the template's name, and the template's own problems, already located in
        // their files, are passed on behind it.
        try
        {
            return TemplateFiles.LoadFile(templateFile, key);
        }
        catch (ContentException e)
        {
            Problem(node, $"template \"{key}\" does not load");
            templateProblems.AddRange(e.Problems);
            return null;
        }
    }
}
