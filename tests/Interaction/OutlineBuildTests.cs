/*
 * Runs the outline build tool on temporary content folders and inspects the files it leaves
 * behind. A test writes a small scene, runs the tool, then either compares the scene text or loads
 * the scene again to examine the outline objects. A second run, often in check mode, shows that
 * the result is stable. The content folder is shared through the disk between tool, loader and
 * test, so each step sees what the previous one wrote. Problem cases must report one located
 * message and leave the scene untouched.
 */
using Hollowmere.Tools;
using IRL;

namespace Hollowmere.Tests.Interaction;

/// <summary>The authoring tool that stores outline shells with the scenes: what it writes, and that it keeps to it.</summary>
public class OutlineBuildTests
{
    /// <summary>
    /// Two objects have an Interactive component, Door nested and Key at the root, so both kinds of
    /// path are covered. Crate has the tag alone and must get no shell. The trailing comments are
    /// there to be found again after the edit.
    /// </summary>
    const string Room = """
        - name: Rooms   # the test room: comments and layout outside the edited lines stay as written
          children:
            - name: Door
              tag: Interactive
              position: [1, 0, 0]
              components:
                - type: MeshHolder
                  primitive: Box
                - type: BoxCollider
                - type: Animator
                  controller: Animation/Door
                - type: Door
                  close: true   # locked
                  text: Rooms/Shelf
            - name: Shelf
              components:
                - type: AudioSource
        - name: Key
          tag: Interactive
          components:
            - type: MeshHolder
              primitive: Sphere
            - type: SphereCollider
            - type: Key
              door: Rooms/Door
              audd: Rooms/Shelf
        - name: Crate
          tag: Interactive
        """;

    /// <summary>
    /// Builds a temporary content folder with one scene and makes it the content in use. The caller
    /// must dispose the result, and may add files such as templates.
    /// </summary>
    static TestContent.Temporary Content(string room = Room, params (string, string)[] more)
    {
        var files = new List<(string, string)>
        {
            ("scenes/build.yaml", "scenes:\n  - Room\n"),
            ("scenes/Room.yaml", room),
        };
        // The materials and controllers are copied from the real content, so the shells and
        // animators in the small scene have the resources they refer to.
        foreach (var m in new[] { "OutlineMask", "OutlineFill" })
            files.Add(($"resources/Materials/{m}.material.yaml", File.ReadAllText(Path.Combine(TestContent.Root, "resources", "Materials", m + ".material.yaml"))));
        foreach (var c in new[] { "Door", "UseObject" })
            files.Add(($"resources/Animation/{c}.controller.yaml", File.ReadAllText(Path.Combine(TestContent.Root, "resources", "Animation", c + ".controller.yaml"))));
        files.AddRange(more);
        Log.ToConsole = false;
        return TestContent.UseTemporary(files.ToArray());
    }

    /// <summary>
    /// Uses a new tool object for each run, so problems, changes and counts belong to that run
    /// alone. With check set, it reports what it would change without writing.
    /// </summary>
    static OutlineBuild Run(TestContent.Temporary content, bool check = false)
    {
        var build = new OutlineBuild(content.Folder, check);
        build.RunAll();
        return build;
    }

    static string Scene(TestContent.Temporary content) => File.ReadAllText(Path.Combine(content.Folder, "scenes", "Room.yaml"));

    /// <summary>
    /// Clears the resource cache first; otherwise a mesh loaded before the tool ran could hide the
    /// file it has just written.
    /// </summary>
    static IReadOnlyList<SceneObject> Load(TestContent.Temporary content)
    {
        Resources.ClearCache();
        return SceneFiles.LoadFile(Path.Combine(content.Folder, "scenes", "Room.yaml"));
    }

    /// <summary>
    /// Finds a root by name and, if given, a child by path, and fails with the object's path when
    /// it has no Outline, which reads better than a null error in the test.
    /// </summary>
    static Outline OutlineOf(IReadOnlyList<SceneObject> roots, string root, string? child = null)
    {
        var obj = roots.First(r => r.Name == root);
        if (child != null) obj = obj.Transform.Find(child)!.Object;
        return obj.GetComponent<Outline>() ?? throw new Xunit.Sdk.XunitException($"{obj.Path} has no Outline");
    }

    [Fact]
    public void TheBuildStoresAHiddenShellForEveryInteractiveObjectAndLeavesTheRestOfTheFile()
    {
        using var content = Content();
        var build = Run(content);
        Assert.Empty(build.Problems);
        // Door and Key are the two counted.
        Assert.Equal(2, build.ShellCount); // the crate has no Interactive component

        var text = Scene(content);
        Assert.Contains("- name: Rooms   # the test room: comments and layout outside the edited lines stay as written", text);
        Assert.Contains("close: true   # locked", text);
        var roots = Load(content);
        foreach (var outline in new[] { OutlineOf(roots, "Rooms", "Door"), OutlineOf(roots, "Key") })
        {
            Assert.True(outline.Created);
            Assert.False(outline.Visible);
            Assert.Equal("Outline", outline.outlineObject!.Name);
            // The shell has to be a direct child of the object it outlines, not merely named by
            // the reference.
            Assert.Same(outline.Transform, outline.outlineObject.Transform.Parent);
            Assert.Same(outline.outlineObject.GetComponent<MeshHolder>(), outline.outlineFilter);
            Assert.Same(outline.outlineObject.GetComponent<MeshRenderer>(), outline.outlineRenderer);
            var shellMesh = outline.outlineFilter!.SharedMesh!;
            var source = outline.Object.GetComponent<MeshHolder>()!.SharedMesh!;
            // The stored mesh reads back bit for bit.
            Assert.Equal(source.Positions, shellMesh.Positions);
            Assert.Equal(source.Triangles, shellMesh.Triangles);
            // The third UV channel carries the normals computed for the outline. Comparing them
            // with a fresh calculation from the source mesh ties the stored file to the current
            // algorithm.
            Assert.Equal(Outline.CalculateNormals(source), shellMesh.Uv3);
            Assert.Equal(source.VertexCount, shellMesh.Normals.Length);
            // Order matters in this comparison: the mask comes before the fill.
            Assert.Equal(new[] { "OutlineMask", "OutlineFill" }, outline.outlineRenderer!.materials.Select(m => m!.shader));
        }
        Assert.Null(roots.First(r => r.Name == "Crate").GetComponent<Outline>());
        // The mesh path repeats the scene's name and the object's path, here Room, then Rooms,
        // then Door.
        Assert.True(File.Exists(Path.Combine(content.Folder, "resources", "Meshes", "Outlines", "Room", "Rooms", "Door.mesh.yaml")));

        // Again: nothing changes, to the byte.
        var again = Run(content);
        Assert.Empty(again.Problems);
        // An empty list alone could hide a silent rewrite, so the text is compared as well.
        Assert.Empty(again.Changed);
        Assert.Equal(text, Scene(content));
    }

    [Fact]
    public void CheckModeNamesStaleFilesAndWritesNothing()
    {
        using var content = Content();
        var check = Run(content, check: true);
        // In check mode Changed lists files that are out of date, although none of them is
        // written.
        Assert.Contains(check.Changed, f => f.EndsWith("scenes/Room.yaml"));
        Assert.Equal(Room, Scene(content));
        Assert.False(Directory.Exists(Path.Combine(content.Folder, "resources", "Meshes")));

        Run(content);
        // Right after a real run, check mode must find nothing left to do.
        Assert.Empty(Run(content, check: true).Changed);

        // A changed mesh makes its stored shell stale; a renamed object leaves its old shell mesh behind to delete.
        File.WriteAllText(Path.Combine(content.Folder, "scenes", "Room.yaml"),
            Scene(content).Replace("primitive: Sphere", "primitive: Capsule").Replace("name: Key", "name: Key2").Replace("Key/Outline", "Key2/Outline"));
        // One edit gives two findings: Key2 has no stored mesh yet, and the mesh stored for Key no
        // longer belongs to an object.
        check = Run(content, check: true);
        Assert.Contains(check.Changed, f => f.EndsWith("Outlines/Room/Key2.mesh.yaml"));
        Assert.Contains(check.Changed, f => f.EndsWith("Outlines/Room/Key.mesh.yaml"));
        Run(content);
        // A normal run also deletes the leftover mesh; without that, the check below would keep
        // naming it.
        Assert.False(File.Exists(Path.Combine(content.Folder, "resources", "Meshes", "Outlines", "Room", "Key.mesh.yaml")));
        Assert.Empty(Run(content, check: true).Changed);
    }

    [Fact]
    public void AStoredShellIsRebuiltInPlaceNotAddedTwice()
    {
        using var content = Content();
        Run(content);
        // An author's stray edit inside the shell is put right; the references stay on the one shell.
        File.WriteAllText(Path.Combine(content.Folder, "scenes", "Room.yaml"), Scene(content).Replace("active: false", "active: true"));
        // The replacement switched on the shells of both Door and Key, so the tool has something
        // to repair.
        Assert.NotEmpty(Run(content).Changed);

        var text = Scene(content);
        // Splitting at a marker gives one piece more than there are markers, so three pieces minus
        // one means two shells, one each for Door and Key.
        Assert.Equal(2, text.Split("- name: Outline").Length - 1);
        var roots = Load(content);
        Assert.False(OutlineOf(roots, "Key").Visible);
        // Key had no children before the build, so its single child must be the shell.
        Assert.Equal(1, roots.First(r => r.Name == "Key").Transform.ChildCount);
    }

    [Theory]
    // Each lamp is whole as a level needs it (a collider, an animator with "play"), so only the tool's problem is left.
    [InlineData("- name: Lamp\n  tag: Interactive\n  components:\n    - type: AnimInteractive\n      objj: Lamp\n    - type: BoxCollider\n    - {type: Animator, controller: Animation/UseObject}\n", "Room.yaml:1: object \"Lamp\"", "no MeshHolder")]
    [InlineData("- name: Lamp\n  tag: Interactive\n  components: [{type: MeshHolder, primitive: Box}, {type: AnimInteractive, objj: Lamp}, {type: BoxCollider}, {type: Animator, controller: Animation/UseObject}]\n", "Room.yaml:1: object \"Lamp\"", "block list")]
    [InlineData("- name: Lamp\n  id: lamp\n  tag: Interactive\n  components:\n    - type: MeshHolder\n      primitive: Box\n    - type: AnimInteractive\n      objj: lamp\n    - type: BoxCollider\n    - {type: Animator, controller: Animation/UseObject}\n- name: Lamp\n", "object \"Lamp\"", "more than one object")]
    [InlineData("- name: Lamp\n  tag: Interactive\n  components:\n    - type: Door\n      text: Nowhere\n    - type: BoxCollider\n    - {type: Animator, controller: Animation/Door}\n", "Room.yaml:5: object \"Lamp\", component Door, field \"text\"", "Nowhere")]
    public void ProblemsNameTheFileLineAndObjectAndChangeNothing(string room, string place, string what)
    {
        using var content = Content(room);
        var build = Run(content);
        // Exactly one problem is allowed, so a single fault must not set off further messages.
        var problem = Assert.Single(build.Problems);
        Assert.Contains(place, problem);
        Assert.Contains(what, problem);
        Assert.Equal(room, Scene(content));
        Assert.Empty(build.Changed);
    }

    [Fact]
    public void ATemplateGetsItsShellAndItsCopiesCarryIt()
    {
        const string lamp = "name: Lamp\ntag: Interactive\ncomponents:\n  - type: MeshHolder\n    primitive: Box\n  - type: AnimInteractive\n    objj: Lamp\n"
            + "  - type: BoxCollider\n  - type: Animator\n    controller: Animation/UseObject\n";
        // The scene holds two copies of one template, the second renamed to Lamp2, which tests
        // that the shell reference follows the copy and not the template's name.
        using var content = Content("- template: Props/Lamp\n  position: [1, 0, 0]\n- template: Props/Lamp\n  name: Lamp2\n",
            ("templates/Props/Lamp.yaml", lamp));
        var build = Run(content);
        Assert.Empty(build.Problems);

        // The reference is written into the template with the template's own root name.
        Assert.Contains("outlineObject: Lamp/Outline", File.ReadAllText(Path.Combine(content.Folder, "templates", "Props", "Lamp.yaml")));
        Assert.True(File.Exists(Path.Combine(content.Folder, "resources", "Meshes", "Outlines", "Templates", "Props", "Lamp", "Lamp.mesh.yaml")));
        var text = Scene(content);
        // The scene needs no outline lines of its own, since each copy receives the shell from the
        // template.
        Assert.DoesNotContain("Outline", text);
        foreach (var root in Load(content))
        {
            var outline = root.GetComponent<Outline>()!;
            Assert.True(outline.Created);
            // Were the reference resolved by the plain path Lamp/Outline, Lamp2 could end up
            // pointing at the first copy's shell.
            Assert.Same(root, outline.outlineObject!.Transform.Parent!.Object); // the copy's own shell
            Assert.False(outline.Visible);
        }
    }
    /// <summary>
    /// The interactive object is a child here, so a scene has to address it by path to change it.
    /// </summary>
    const string DoorTemplate = """
        name: Door
        children:
          - name: Leaf
            tag: Interactive
            components:
              - type: MeshHolder
                primitive: Box
              - type: BoxCollider
              - type: Animator
                controller: Animation/Door
              - type: Door
        """;

    [Fact]
    public void AChildOfACopyChangedByPathKeepsItsTemplatesShellInTheTemplate()
    {
        // Overrides a field of the Door component and leaves the mesh alone, so the template's
        // shell still fits.
        const string room = "- template: Props/Door\n  children:\n    - path: Leaf\n      components:\n        - type: Door\n          key: true\n";
        using var content = Content(room, ("templates/Props/Door.yaml", DoorTemplate));
        var build = Run(content);
        Assert.Empty(build.Problems);

        Assert.Equal(room, Scene(content));
        // No mesh folder for the scene may appear, because the shell belongs to the template.
        Assert.False(Directory.Exists(Path.Combine(content.Folder, "resources", "Meshes", "Outlines", "Room")));
        var leaf = Load(content).Single().Transform.Find("Leaf")!.Object;
        // The override must survive along with the inherited outline, which shows that the two are
        // merged on the same leaf.
        Assert.True(leaf.GetComponent<Door>()!.key);
        var outline = leaf.GetComponent<Outline>()!;
        Assert.True(outline.Created);
        Assert.False(outline.Visible);
        Assert.Same(leaf, outline.outlineObject!.Transform.Parent!.Object);
        Assert.Empty(Run(content, check: true).Changed);
    }

    [Fact]
    public void AChildOfACopyThatChangesItsMeshIsNamedNotGivenAStaleShell()
    {
        // The template's shell is made from a box, so a copy that turns the leaf into a sphere
        // would carry an outline of the wrong shape.
        const string room = "- template: Props/Door\n  children:\n    - path: Leaf\n      components:\n        - type: MeshHolder\n          primitive: Sphere\n";
        using var content = Content(room, ("templates/Props/Door.yaml", DoorTemplate));
        var build = Run(content);

        var problem = Assert.Single(build.Problems);
        Assert.Contains("Room.yaml:3: object \"Door/Leaf\"", problem);
        Assert.Contains("its template's outline shell", problem);
        Assert.Equal(room, Scene(content));
        // Looks for the scene alone, because the template is valid and may still be given its
        // shell in the same run.
        Assert.DoesNotContain(build.Changed, f => f.EndsWith("Room.yaml"));
    }
}
