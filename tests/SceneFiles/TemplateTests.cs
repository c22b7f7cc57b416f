/*
 * Checks templates, YAML files holding one object tree that load as resources with a prototype and
 * are copied into scenes by code or by scene files. Each test sets up a temporary content folder
 * first, often through WalkerContent, then loads through Resources or SceneFiles and compares the
 * copies with the prototype. The folder has to stay until the loads are done, so it is held in a
 * using variable for the whole test. Load failures are read from ContentException.Problems, whose
 * texts give file, line, object and field. ProbeLife.Log is static, so tests that read it clear it
 * first.
 */
namespace Hollowmere.Tests.SceneFileTests;

public class TemplateTests
{
    /// <summary>
    /// The links cover three ways to point inside the tree: a path starting at the root's own name,
    /// an id, and the root itself for a component field. The counts differ, 10 on the root and 1 on
    /// Eye, so a test can tell which ProbeValues it reached.
    /// </summary>
    const string Walker = """
        # A walker: its links point into its own tree, and out to a crate template and a note.
        name: Walker
        tag: mob
        layer: Enemies
        components:
          - type: ProbeValues
            count: 10
            label: walker
            spawn: Props/Crate
            text: Notes/Hello
          - type: ProbeLinks
            other: Walker/Eye
            place: eye
            values: Walker
          - type: ProbeLife
            label: walker
        children:
          - name: Eye
            id: eye
            position: [0, 1.8, 0.1]
            components:
              - type: ProbeValues
                count: 1
          - name: Legs
        """;

    /// <summary>
    /// Writes the walker with the crate and note it refers to, plus the caller's extra files, and
    /// registers the text loader that the note needs. The caller owns the returned content and must
    /// dispose it.
    /// </summary>
    static TestContent.Temporary WalkerContent(params (string, string)[] more)
    {
        var files = new List<(string, string)>
        {
            ("templates/Enemies/Walker.yaml", Walker),
            ("templates/Props/Crate.yaml", "name: Crate\n"),
            ("resources/Notes/Hello.txt", "hello"),
        };
        files.AddRange(more);
        var content = TestContent.UseTemporary(files.ToArray());
        TextAsset.RegisterLoaders();
        return content;
    }

    [Fact]
    public void A_template_loads_as_a_resource_from_the_templates_folder_and_its_prototype_never_runs()
    {
        using var content = WalkerContent();
        ProbeLife.Log.Clear();
        // Loaded once with a backslash and once with a slash: both must give the same instance,
        // and Path holds the slash form.
        var t = Resources.Load<Template>("Enemies\\Walker");
        Assert.NotNull(t);
        Assert.Same(t, Resources.Load<Template>("Enemies/Walker"));
        Assert.Equal("Enemies/Walker", t.Path);
        Assert.Equal("Walker", t.Prototype.Name);
        Assert.Null(t.Prototype.Scene);
        Assert.Equal("mob", t.Prototype.Tag);

        // The prototype carries a ProbeLife, which logs "create walker" when it comes to life.
        // Stepping a running scene gives it the chance, so an empty log shows it was never driven.
        var host = TestScene.Start("- name: Empty\n");
        host.Step(3);
        Assert.Empty(ProbeLife.Log);
        Assert.False(t.Prototype.ActiveInHierarchy);
    }

    [Fact]
    public void Spawned_copies_point_their_own_references_into_themselves_and_share_outside_ones()
    {
        using var content = WalkerContent();
        ProbeLife.Log.Clear();
        var t = Resources.Load<Template>("Enemies/Walker")!;
        var crate = Resources.Load<Template>("Props/Crate");
        var host = TestScene.Start("- name: Empty\n");

        // Two copies are needed: with one, a link shared between copies would go unnoticed.
        var a = Objects.Spawn(t, new Vector3(1, 0, 0), Quaternion.Identity);
        var b = Objects.Spawn(t, new Vector3(5, 0, 0), Quaternion.Identity);
        host.Step();

        foreach (var copy in new[] { a, b })
        {
            // Links are compared with the copy's own children, so one still pointing into the
            // prototype fails here.
            var links = copy.GetComponent<ProbeLinks>()!;
            var eye = copy.Transform.Find("Eye")!;
            Assert.Same(eye.Object, links.other);
            Assert.Same(eye, links.place);
            Assert.Same(copy.GetComponent<ProbeValues>(), links.values);
            Assert.Same(copy.Scene, host.Scene);
        }
        Assert.NotSame(a.GetComponent<ProbeLinks>()!.other, b.GetComponent<ProbeLinks>()!.other);
        var proto = t.Prototype.GetComponent<ProbeValues>()!;
        // References that lead out of the tree are not duplicated: prototype and copy hold the one
        // crate template that Resources also returns.
        Assert.Same(proto.spawn, a.GetComponent<ProbeValues>()!.spawn);
        Assert.Same(crate, proto.spawn);
        Assert.Same(proto.text, b.GetComponent<ProbeValues>()!.text);
        // Both creates come before both starts, so creation happens inside Spawn while start waits
        // until after the second one.
        Assert.Equal(new[] { "create walker", "create walker", "start walker", "start walker" }, ProbeLife.Log);
    }

    [Fact]
    public void A_scene_copy_of_a_template_changes_what_it_gives_and_leaves_the_template_as_it_was()
    {
        using var content = WalkerContent();
        // The first entry overrides, the second stays plain for comparison. ProbeValues exists in
        // the template and is changed, while ProbeData doesn't and is added. Among children, path
        // picks an existing one and name adds a new one.
        var host = TestScene.Start("""
            - template: Enemies/Walker
              name: Walker1
              position: [4, 0, 2]
              tag: boss
              components:
                - type: ProbeValues
                  count: 99
                - type: ProbeData
                  amount: 7
              children:
                - path: Eye
                  active: false
                  components:
                    - type: ProbeValues
                      count: 2
                - name: Hat
            - template: Enemies/Walker
            - name: Watcher
              components:
                - type: ProbeLinks
                  other: Walker1/Eye
                  values: Walker1/Eye
            """);
        var w1 = host.Find("Walker1");
        Assert.Equal("boss", w1.Tag);
        // The entry gives no layer, so the template's value carries over.
        Assert.Equal(Layers.IndexOf("Enemies"), w1.Layer);
        Assert.Equal(new Vector3(4, 0, 2), w1.Transform.LocalPosition);
        var values = w1.GetComponent<ProbeValues>()!;
        Assert.Equal(99, values.count);
        // Overrides merge field by field: count was given, label was not and keeps the template's
        // text.
        Assert.Equal("walker", values.label);
        Assert.Equal(7, w1.GetComponent<ProbeData>()!.amount);
        // Exactly one ProbeValues, so the entry changed the inherited component and did not add a
        // second.
        Assert.Single(w1.Components.OfType<ProbeValues>());
        Assert.False(host.Find("Walker1/Eye").ActiveSelf);
        Assert.Equal(2, host.Find("Walker1/Eye").GetComponent<ProbeValues>()!.count);
        Assert.NotNull(host.Find("Walker1/Hat"));
        Assert.NotNull(host.Find("Walker1/Legs"));
        // References into the copy from the scene, and the copy's own links into itself.
        Assert.Same(host.Find("Walker1/Eye"), host.Get<ProbeLinks>("Watcher").other);
        // The template wrote this link as Walker/Eye, and the scene also has a plain copy named
        // Walker. The link must still reach the Eye of Walker1, so it can't be looked up by name
        // in the scene.
        Assert.Same(host.Find("Walker1/Eye"), w1.GetComponent<ProbeLinks>()!.other);

        var plain = host.Find("Walker");
        Assert.Equal(10, plain.GetComponent<ProbeValues>()!.count);
        Assert.True(host.Find("Walker/Eye").ActiveSelf);
        // The prototype is read last, to show that no override was written through to the object
        // the copies are made from.
        var proto = Resources.Load<Template>("Enemies/Walker")!.Prototype;
        Assert.Equal(10, proto.GetComponent<ProbeValues>()!.count);
        Assert.Equal("mob", proto.Tag);
        Assert.Null(proto.Transform.Find("Hat"));
        Assert.Null(proto.GetComponent<ProbeData>());
    }

    [Fact]
    public void A_template_can_start_from_another_and_name_templates_in_its_fields()
    {
        using var content = WalkerContent(("templates/Enemies/FastWalker.yaml", """
            template: Enemies/Walker
            name: FastWalker
            components:
              - type: ProbeValues
                speed: 6
                spawns: [Enemies/Walker, Props/Crate]
            """));
        var t = Resources.Load<Template>("Enemies/FastWalker")!;
        var values = t.Prototype.GetComponent<ProbeValues>()!;
        // Speed comes from this file and count from the walker underneath it.
        Assert.Equal(6f, values.speed);
        Assert.Equal(10, values.count);
        Assert.Equal(new[] { Resources.Load<Template>("Enemies/Walker"), Resources.Load<Template>("Props/Crate") }, values.spawns);
        // The link was written in Walker and must now point at FastWalker's own Eye, not at the
        // one in Walker's prototype.
        Assert.Same(t.Prototype.Transform.Find("Eye")!.Object, t.Prototype.GetComponent<ProbeLinks>()!.other);
    }

    /// <summary>
    /// A names itself in a component field. B goes round through two files: its spawn field names
    /// C, and C starts from B. The problem is reported where the loop closes, so for B it stands in
    /// C.yaml. Both kinds of use, field and starting template, count towards a loop.
    /// </summary>
    [Theory]
    [InlineData("A", "templates/Loop/A.yaml:4: object \"A\", component ProbeValues, field \"spawn\": template \"Loop/A\" uses itself: Loop/A -> Loop/A")]
    [InlineData("B", "templates/Loop/C.yaml:1: object \"C\", field \"template\": template \"Loop/B\" uses itself: Loop/B -> Loop/C -> Loop/B")]
    public void A_template_that_uses_itself_does_not_load(string name, string problemEnd)
    {
        using var content = TestContent.UseTemporary(
            ("templates/Loop/A.yaml", "name: A\ncomponents:\n  - type: ProbeValues\n    spawn: Loop/A\n"),
            ("templates/Loop/B.yaml", "name: B\ncomponents:\n  - type: ProbeValues\n    spawn: Loop/C\n"),
            ("templates/Loop/C.yaml", "template: Loop/B\nname: C\n"));
        // The same failure shows in two ways: Resources.Load returns null, while loading a scene
        // that uses the template throws.
        Assert.Null(Resources.Load<Template>("Loop/" + name));
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText($"- template: Loop/{name}\n", "uses.yaml"));
        Assert.StartsWith($"uses.yaml:1: object \"{name}\", field \"template\": template \"Loop/{name}\" does not load", e.Problems[0]);
        // Only the end of the text is compared, so whatever stands before the relative path
        // doesn't matter.
        Assert.Contains(e.Problems, p => p.EndsWith(problemEnd, StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_using_a_broken_template_reports_both_its_own_line_and_the_templates_problem()
    {
        using var content = TestContent.UseTemporary(("templates/Broken.yaml", "name: Broken\nlayer: Nowhere\n"));
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText("""
            - name: Spawner
              components:
                - type: ProbeValues
                  spawn: Broken
            """, "level.yaml"));
        // One problem for the scene line that uses the template, then one for the cause inside the
        // template file.
        Assert.Equal(2, e.Problems.Count);
        Assert.StartsWith("level.yaml:4: object \"Spawner\", component ProbeValues, field \"spawn\": template \"Broken\" does not load", e.Problems[0]);
        // The message goes on with a list of layers. Cutting at " (layers" keeps the test
        // independent of that list, and fails if the list is missing, since IndexOf then gives -1.
        Assert.EndsWith("templates/Broken.yaml:2: object \"Broken\", field \"layer\": no layer is named \"Nowhere\"", e.Problems[1][..e.Problems[1].IndexOf(" (layers", StringComparison.Ordinal)]);
    }

    [Theory]
    [InlineData("- name: A\n- name: B\n", "a template holds exactly one root object, this file has 2")]
    [InlineData("", "the file is empty")]
    public void A_template_file_holds_exactly_one_root(string yaml, string says)
    {
        using var content = TestContent.UseTemporary(("templates/Two.yaml", yaml));
        // Calls the file loader directly, because its exception carries the message.
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadTemplateFile(Path.Combine(content.Folder, "templates/Two.yaml"), "Two"));
        Assert.Contains(says, Assert.Single(e.Problems));
    }

    [Fact]
    public void A_child_override_by_path_must_name_a_child_of_the_copy()
    {
        using var content = WalkerContent();
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText("""
            - template: Enemies/Walker
              children:
                - path: Eye/Lens
                  active: false
            """, "level.yaml"));
        // Eye exists but has no child Lens, so the whole path fails. The full text is compared,
        // which also shows that no suggestion is offered for a name unlike any child.
        Assert.Equal("level.yaml:3: object \"Walker\", field \"path\": the template copy has no child at \"Eye/Lens\"", Assert.Single(e.Problems));
    }

    [Fact]
    public void A_misspelt_child_path_is_answered_with_the_child_meant()
    {
        using var content = TestContent.UseTemporary(("templates/Props/Door.yaml", "name: Door\nchildren:\n  - name: Leaf\n    children:\n      - name: Handle\n"));
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText("""
            - template: Props/Door
              children:
                - path: Leaf/Handel
                  active: false
            """, "level.yaml"));
        // The suggestion is the full path from the copy's root, not just the corrected last name.
        Assert.EndsWith("no child at \"Leaf/Handel\" (did you mean \"Leaf/Handle\"?)", Assert.Single(e.Problems));
    }
}
