/*
 * Feeds broken scenes to SceneFiles.LoadFromText, which throws a ContentException, and to
 * SceneLint.CheckAll, which returns a list, and compares the wording and place of what they
 * report. The rules under test are declared by attributes or ValidateContent on the Probe
 * fixtures, and by the engine's and the game's own components. ContentWith builds the temporary
 * folder that the file-based checks need, with bad.yaml as its one scene, and the calling test
 * disposes it. Later tests rewrite that scene in place to follow one template through several
 * uses, or run the whole folder through ContentCheckCommand.
 */
using Hollowmere.Desktop;

namespace Hollowmere.Tests.SceneFileTests;

/// <summary>
/// What components declare they need of content, refused with its place by the scene loader and by the content
/// check alike: each case is loaded from text, and checked again as a scene file of a content folder.
/// </summary>
public class ContentContractTests
{
    /// <summary>Broken scene, the problem's place (file:line: object, component, field) and a part of what it says.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            // A required reference left out: at the component's line.
            "- name: Thing\n  components:\n    - type: ProbeContract\n",
            "bad.yaml:3: object \"Thing\", component ProbeContract, field \"target\": ",
            "required, but not set (give an object's id or path)"
        },
        {
            // A dangling required reference is reported once, as dangling.
            "- name: Thing\n  components:\n    - type: ProbeContract\n      target: Nobody\n",
            "bad.yaml:4: object \"Thing\", component ProbeContract, field \"target\": ",
            "no object in this file has the id or path \"Nobody\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeContract\n      target: Thing\n      mask: [Ground, Groud]\n",
            "bad.yaml:5: object \"Thing\", component ProbeContract, field \"mask\", item 2: ",
            "no layer is named \"Groud\" (did you mean \"Ground\"?)"
        },
        {
            // Masks are written by name only.
            "- name: Thing\n  components:\n    - type: ProbeContract\n      target: Thing\n      mask: 256\n",
            "bad.yaml:5: object \"Thing\", component ProbeContract, field \"mask\": ",
            "expected a list of layer names such as [Ground], got \"256\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeContract\n      target: Thing\n      animator: Thing\n    - type: Animator\n      controller: Animation/UseObject\n",
            "bad.yaml:5: object \"Thing\", component ProbeContract, field \"animator\": ",
            "controller \"Animation/UseObject\" lacks the trigger \"opened\", the state \"Closed\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeContract\n      target: Thing\n      animator: Thing\n    - type: Animator\n      controller: Animation/Door\n",
            "bad.yaml:5: object \"Thing\", component ProbeContract, field \"animator\": ",
            "\"opened\" is a bool, the code sets a trigger"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeContract\n      target: Thing\n      spawn: Survival/DeathBody\n",
            "bad.yaml:5: object \"Thing\", component ProbeContract, field \"spawn\": ",
            "template \"Survival/DeathBody\" is tagged \"deathPrefab\", not \"mob\""
        },
        {
            "- name: Thing\n  tag: soldier\n  components:\n    - type: ProbeTagged\n",
            "bad.yaml:4: object \"Thing\", component ProbeTagged: ",
            "the object is tagged \"soldier\"; ProbeTagged needs the tag \"mob\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeContract\n      target: Thing\n      size: [1, 1e38, 1]\n",
            "bad.yaml:5: object \"Thing\", component ProbeContract, field \"size\": ",
            "y must be at least 0 and at most 100, got 1E+38"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeCodeClip\n",
            "bad.yaml:3: object \"Thing\", component ProbeCodeClip, field \"MissingClip\": ",
            "the code loads the AudioClip \"Audio/not_there\", and there is no such resource"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeCodeTemplate\n",
            "bad.yaml:3: object \"Thing\", component ProbeCodeTemplate, field \"MissingTemplate\": ",
            "the code loads the Template \"Nowhere/Controller\", and there is no such resource"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeCodeFolder\n",
            "bad.yaml:3: object \"Thing\", component ProbeCodeFolder, field \"MissingFolder\": ",
            "the code loads every AudioClip in \"Audio/Nothing/\", and there is none"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValidated\n      low: 5\n      high: 2\n",
            "bad.yaml:5: object \"Thing\", component ProbeValidated, field \"high\": ",
            "must not be below low (5)"
        },
        // The game's own contracts.
        {
            "- name: Lamp\n  tag: Interactive\n  components:\n    - type: BoxCollider\n    - type: AnimInteractive\n      objj: Lamp\n    - type: Animator\n      controller: Animation/Door\n",
            "bad.yaml:6: object \"Lamp\", component AnimInteractive, field \"objj\": ",
            "controller \"Animation/Door\" lacks the trigger \"play\""
        },
        {
            "- name: Key\n  tag: Interactive\n  components:\n    - type: BoxCollider\n    - type: Key\n      door: Key\n      audd: Sound\n- name: Sound\n  components:\n    - type: AudioSource\n",
            "bad.yaml:6: object \"Key\", component Key, field \"door\": ",
            "object \"Key\" has no Door"
        },
        {
            "- name: Lamp\n  components:\n    - type: BoxCollider\n    - type: AnimInteractive\n      objj: Lamp\n    - type: Animator\n      controller: Animation/UseObject\n",
            "bad.yaml:4: object \"Lamp\", component AnimInteractive: ",
            "the object is tagged \"Untagged\"; AnimInteractive needs the tag \"Interactive\""
        },
        {
            "- name: Keys\n  components:\n    - type: RButton\n",
            "bad.yaml:3: object \"Keys\", component RButton, field \"button\": ",
            "required, but not set"
        },
        {
            "- name: Feet\n  components:\n    - type: SphereCollider\n    - type: ControllerTrigger\n",
            "bad.yaml:4: object \"Feet\", component ControllerTrigger: ",
            "its SphereCollider must be a trigger (isTrigger: true)"
        },
        {
            // Physics values out of range are refused, not clamped when the body enters the world.
            "- name: Ball\n  components:\n    - type: SphereCollider\n      radius: -0.5\n",
            "bad.yaml:4: object \"Ball\", component SphereCollider, field \"radius\": ",
            "must be above 0"
        },
        {
            "- name: Pill\n  components:\n    - type: CapsuleCollider\n      height: 1e38\n",
            "bad.yaml:4: object \"Pill\", component CapsuleCollider, field \"height\": ",
            "must be at least 0 and at most"
        },
        {
            "- name: Body\n  components:\n    - type: Rigidbody\n      mass: 0\n",
            "bad.yaml:4: object \"Body\", component Rigidbody, field \"mass\": ",
            "must be above 0"
        },
        {
            "- name: Body\n  components:\n    - type: Rigidbody\n      mass: .nan\n",
            "bad.yaml:4: object \"Body\", component Rigidbody, field \"mass\": ",
            "expected a number, got \".nan\""
        },
        {
            "- name: Ground\n  components:\n    - type: MeshCollider\n      vertices: [[0, 0, 0], [1, 0, 0], [0, 0, 1]]\n      indices: [0, 1, 3]\n",
            "bad.yaml:5: object \"Ground\", component MeshCollider, field \"indices\": ",
            "indices[2] = 3 is outside the 3 vertices"
        },
        {
            "- name: Box\n  components:\n    - type: BoxCollider\n      size: [1, -2, 1]\n",
            "bad.yaml:4: object \"Box\", component BoxCollider, field \"size\": ",
            "y must be at least 0"
        },
    };

    /// <summary>
    /// Each row must break exactly one rule, because both routes are held to a single problem. For
    /// example, ProbeValidated with low 5 and high 2 fails its own test 2 &lt; 5 and reports at
    /// high, which is the fifth line of the text, so the place starts with "bad.yaml:5".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_loader_and_the_content_check_report_the_same_one_located_problem(string yaml, string place, string says)
    {
        TestContent.EnsureUsed();
        // The second argument is the file name that problems are reported under, so it has to
        // match the "bad.yaml" that opens every expected place.
        var loaded = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText(yaml, "bad.yaml"));
        // One mistake must not set off a second report. A dangling required reference, for
        // instance, may not also be reported as not set.
        var problem = Assert.Single(loaded.Problems);
        Assert.StartsWith(place, problem);
        // The place is cut off first, so the expected words have to come from the message itself
        // and cannot be matched by an object or field name in the place.
        Assert.Contains(says, problem[place.Length..]);

        // The same text now goes through a real folder, where it becomes scenes/bad.yaml. The
        // using declaration keeps that folder until the assertions below are done.
        using var content = ContentWith(yaml);
        var checkedProblems = SceneLint.CheckAll(content.Folder);
        var shown = Assert.Single(checkedProblems);
        // Both routes must agree to the letter: the check's line is the loader's line with the
        // folder and "/scenes/" put before it. Problems are written with forward slashes, so a
        // Windows folder path is converted before comparing.
        Assert.Equal(content.Folder.Replace('\\', '/') + "/scenes/" + problem, shown);
    }

    /// <summary>
    /// Follows one template, whose required target is empty, through three scenes: placed without
    /// filling it, placed and filled, and handed to a Template field. The folder stays the same and
    /// only bad.yaml is rewritten between checks, so each CheckAll has to read the file afresh.
    /// </summary>
    [Fact]
    public void A_template_may_leave_a_reference_to_the_scene_that_places_it_but_not_when_spawned_as_it_is()
    {
        // Bringing a template of its own keeps ContentWith from linking the repository's
        // templates, so Probe is the only template in this folder.
        using var content = ContentWith("- template: Probe\n", ("templates/Probe.yaml", "name: Probe\ncomponents:\n  - type: ProbeContract\n"));
        // The template itself loads; the scene that places it without filling "target" does not.
        SceneFiles.LoadTemplateFile(Path.Combine(content.Folder, "templates", "Probe.yaml"), "Probe");
        var problem = Assert.Single(SceneLint.CheckAll(content.Folder));
        Assert.EndsWith("scenes/bad.yaml:1: object \"Probe\", component ProbeContract, field \"target\": required, but not set (give an object's id or path)", problem);

        // Filled by the scene, it loads.
        File.WriteAllText(Path.Combine(content.Folder, "scenes", "bad.yaml"), "- template: Probe\n  components:\n    - type: ProbeContract\n      target: Probe\n");
        // The scene's ProbeContract entry has to fill the component that came from the template.
        // If it added a second one, the first would still lack its target and be reported here.
        Assert.Empty(SceneLint.CheckAll(content.Folder));

        // Handed to code that spawns it as it is, nothing fills it: refused, with the template's own line.
        File.WriteAllText(Path.Combine(content.Folder, "scenes", "bad.yaml"), "- name: Spawner\n  components:\n    - type: ProbeValues\n      spawn: Probe\n");
        // ProbeValues.spawn carries no rule attribute, so this refusal comes from its being a
        // Template field and not from a declared contract.
        var problems = SceneLint.CheckAll(content.Folder);
        // Two entries describe one mistake, in a fixed order: first the scene field that hands the
        // template over, then the template's own line that leaves the reference empty. A
        // maintainer needs both places to decide which file to change.
        Assert.Equal(2, problems.Count);
        Assert.EndsWith("scenes/bad.yaml:4: object \"Spawner\", component ProbeValues, field \"spawn\": template \"Probe\" is spawned as it is, and leaves required references empty", problems[0]);
        Assert.EndsWith("templates/Probe.yaml:3: object \"Probe\", component ProbeContract, field \"target\": required, but not set (give an object's id or path)", problems[1]);
    }

    /// <summary>
    /// When a template does not load, its copy has no children to look up, so a path into it, such
    /// as Box/Lid, cannot be judged. Reporting it would bury the real cause under errors that
    /// follow from it.
    /// </summary>
    [Fact]
    public void References_into_a_copy_whose_template_fails_are_not_reported_again()
    {
        var broken = ("templates/Box.yaml", "name: Box\ncomponents:\n  - type: ProbeValues\n    speed: fast\n");
        using var content = ContentWith("- template: Box\n- name: Thing\n  components:\n    - type: ProbeContract\n      target: Box/Lid\n", broken);
        var problems = SceneLint.CheckAll(content.Folder);
        // Two and not three: the placing line and the template's own fault are listed, while the
        // required target "Box/Lid" stays unmentioned although nothing of that path exists.
        Assert.Equal(2, problems.Count);
        Assert.EndsWith("scenes/bad.yaml:1: object \"Box\", field \"template\": template \"Box\" does not load", problems[0]);
        Assert.EndsWith("templates/Box.yaml:4: object \"Box\", component ProbeValues, field \"speed\": expected a number, got \"fast\"", problems[1]);
    }

    /// <summary>
    /// Runs the command as a caller would, with writers in place of the console, and checks the
    /// exit code and both streams. The scene breaks six rules across four components, so the test
    /// also shows that one problem does not stop the search for the next.
    /// </summary>
    [Fact]
    public void The_check_command_prints_every_problem_on_its_own_line_and_fails()
    {
        using var content = ContentWith("""
            - name: Thing
              tag: Untagged
              components:
                - type: ProbeContract
                  mask: [Grond]
                  radius: -1
                - type: ProbeTagged
                - type: ProbeCodeClip
                - type: ProbeValidated
                  low: 3
                  high: 1
            """);
        var output = new StringWriter();
        var errors = new StringWriter();

        // An exit code of 1 stands for problems found. It is the same for six problems as for one,
        // as the count is given in the text.
        Assert.Equal(1, ContentCheckCommand.Run(content.Folder, output, errors));

        // Problems go to the error writer and the summary to the output writer, so the two are
        // read separately. Empty entries are dropped because the last line ends in a line break
        // too.
        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { 4, 5, 6, 7, 8, 11 }, lines.Select(l => int.Parse(l.Split(".yaml:")[1].Split(':')[0])));
        Assert.Equal("content: 6 problems", output.ToString().Trim());
        // The counterpart of the failing run: the repository's own content has to give exit code
        // 0, so a new problem in real content fails this test as well.
        Assert.Equal(0, ContentCheckCommand.Run(TestContent.Root, TextWriter.Null, TextWriter.Null));
        TestContent.Use();
    }

    /// <summary>A content folder whose only scene is <paramref name="scene"/>; the repository's resources and
    /// templates are linked in unless <paramref name="more"/> brings templates of its own.</summary>
    static TestContent.Temporary ContentWith(string scene, params (string Path, string Text)[] more)
    {
        Log.ToConsole = false;
        // The build list names bad alone, so a problem found in the folder is not mixed with
        // complaints about the list. Paths in the added files are relative to the content folder.
        var files = new List<(string, string)> { ("scenes/build.yaml", "scenes: [bad]\n"), ("scenes/bad.yaml", scene) };
        files.AddRange(more);
        // The folder has to exist before anything can be linked into it, so the files are written
        // first.
        var content = TestContent.UseTemporary(files.ToArray());
        // Cases name real resources such as Animation/Door, and a link makes them available
        // without copying. On Windows, creating symbolic links needs developer mode or a matching
        // privilege, and without it these tests fail here.
        Directory.CreateSymbolicLink(Path.Combine(content.Folder, "resources"), Path.Combine(TestContent.Root, "resources"));
        // A file passed under templates/ has already created this directory, and making a link
        // over an existing path would throw. Such a test therefore sees its own templates and none
        // of the repository's.
        if (!Directory.Exists(Path.Combine(content.Folder, "templates")))
            Directory.CreateSymbolicLink(Path.Combine(content.Folder, "templates"), Path.Combine(TestContent.Root, "templates"));
        // Ownership passes to the caller, which must hold the result in a using declaration.
        return content;
    }
}
