/*
 * Checks the stored scenes and templates rather than code: each object with an Interactive
 * component must be ready for the ray, with an up-to-date outline shell and filled references.
 * ContentFiles loads the files one by one, Walk flattens each tree, and the first test gathers
 * problems over all of them before it fails, so one run lists everything to repair. The second
 * test runs OutlineBuild in check mode and expects nothing to change.
 */
using Hollowmere.Tools;
using IRL;
using Key = IRL.Key;

namespace Hollowmere.Tests.Interaction;

/// <summary>The game's own scenes and templates: every interactive object carries its stored, hidden, current shell,
/// and the references each kind needs are filled (in the scenes; a template's copy fills the ones that point out of it).</summary>
public class InteractionContentTests
{
    /// <summary>
    /// The loaders and the cleared cache must come before the first load. As an iterator this runs
    /// only once the caller starts its loop, and each file is loaded when its turn comes.
    /// build.yaml lies among the scenes but is left out of the list. Ordinal order keeps the order
    /// of the problems independent of the machine's culture.
    /// </summary>
    static IEnumerable<(string File, IReadOnlyList<SceneObject> Roots, bool Template)> ContentFiles()
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        TestContent.Use();
        Resources.ClearCache();
        var scenes = Directory.GetFiles(Path.Combine(TestContent.Root, "scenes"), "*.yaml").Where(f => Path.GetFileName(f) != "build.yaml");
        foreach (var file in scenes.Order(StringComparer.Ordinal))
            yield return (file, SceneFiles.LoadFile(file), false);
        var templates = Path.Combine(TestContent.Root, "templates");
        // A template's name is its path below templates without the 5 characters of ".yaml" and
        // with forward slashes, so props\lamp.yaml becomes props/lamp.
        foreach (var file in Directory.GetFiles(templates, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return (file, new[] { SceneFiles.LoadTemplateFile(file, Path.GetRelativePath(templates, file)[..^5].Replace('\\', '/')).Prototype }, true);
    }

    static void Walk(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Walk(obj.Transform.GetChild(i).Object, into);
    }

    /// <summary>
    /// A missing Animator, controller or parameter counts as no, and so does a parameter of the
    /// right name but another kind.
    /// </summary>
    static bool Has(Animator? animator, string name, AnimatorParameter.Kind kind)
    {
        var controller = animator?.controller;
        if (controller == null) return false;
        int i = controller.ParameterIndex(name);
        return i >= 0 && controller.Parameters[i].Type == kind;
    }

    [Fact]
    public void EveryInteractiveObjectCarriesItsStoredHiddenShellAndItsReferences()
    {
        var problems = new List<string>();
        int interactive = 0;
        foreach (var (file, roots, template) in ContentFiles())
        {
            var shown = Path.GetRelativePath(Path.GetDirectoryName(TestContent.Root)!, file).Replace('\\', '/');
            var all = new List<SceneObject>();
            foreach (var r in roots) Walk(r, all);
            foreach (var obj in all)
            {
                var use = obj.GetComponent<Interactive>();
                if (use == null) continue;
                var at = $"{shown}: object \"{obj.Path}\", component {use.GetType().Name}";
                // With the wrong tag the other checks are skipped and the object is not counted,
                // so its further problems show only once the tag is right.
                if (obj.Tag != InteractionRay.InteractiveTag)
                {
                    problems.Add($"{at}: tagged \"{obj.Tag}\", so the interaction ray never selects it (tag it \"Interactive\")");
                    continue;
                }
                interactive++;
                var outline = obj.GetComponent<Outline>();
                if (outline == null || !outline.Created) problems.Add($"{at}: no stored outline shell (run tools/outline-build)");
                else
                {
                    if (outline.Visible) problems.Add($"{at}: its outline shell is shown; stored shells are hidden (active: false)");
                    // The shell must have the mesh's own positions, and its Uv3 must equal the
                    // normals calculated afresh, so a mesh edited after the last outline build is
                    // caught.
                    var source = obj.GetComponent<MeshHolder>()?.SharedMesh;
                    var shell = outline.outlineFilter?.SharedMesh;
                    if (source == null || shell == null || !shell.Positions.SequenceEqual(source.Positions)
                        || !shell.Uv3.SequenceEqual(Outline.CalculateNormals(source)))
                        problems.Add($"{at}: its outline shell does not match its mesh (run tools/outline-build)");
                    var materials = outline.outlineRenderer?.materials;
                    // The pattern asks for exactly two materials in this order; null, a missing
                    // one or an extra one fails.
                    if (materials is not [{ shader: "OutlineMask" }, { shader: "OutlineFill" }])
                        problems.Add($"{at}: the shell's renderer needs the materials [Materials/OutlineMask, Materials/OutlineFill]");
                }
                if (obj.GetComponent<Collider>() == null && obj.GetComponentInChildren<Collider>(includeInactive: true) == null)
                    problems.Add($"{at}: no collider, so the sweep cannot find it");
                switch (use)
                {
                    case Door door:
                        // A door that starts unlocked may leave its text empty.
                        if (door.close && door.text == null) problems.Add($"{at}, field \"text\": a locked door needs its message object");
                        if (!Has(obj.GetComponent<Animator>(), "opened", AnimatorParameter.Kind.Bool))
                            problems.Add($"{at}: the door's own Animator needs a controller with the bool \"opened\"");
                        break;
                    case Key key when !template:
                        if (key.door?.GetComponent<Door>() == null) problems.Add($"{at}, field \"door\": must be an object with a Door");
                        if (key.audd == null) problems.Add($"{at}, field \"audd\": needs its pick-up sound source");
                        else if (key.audd.Object == obj || key.audd.Object.Transform.Parent?.Object == obj)
                            problems.Add($"{at}, field \"audd\": the sound must sit on another object (the key hides itself before it plays)");
                        break;
                    case AnimInteractive anim:
                        if (!Has(anim.objj?.GetComponent<Animator>(), "play", AnimatorParameter.Kind.Trigger))
                            problems.Add($"{at}, field \"objj\": must be an object whose Animator has the trigger \"play\"");
                        break;
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Without this the test would pass when no files or no interactive objects were found.
        Assert.True(interactive > 0, "the content has no interactive objects at all");
    }

    [Fact]
    public void TheStoredShellsAreWhatTheToolWouldWriteNow()
    {
        var build = new OutlineBuild(TestContent.Root, check: true);
        build.RunAll();
        Assert.Empty(build.Problems);
        Assert.True(build.Changed.Count == 0, "not up to date (run tools/outline-build): " + string.Join(", ", build.Changed));
        TestContent.Use();
    }
}
