/*
 * Loads broken scene texts and checks the messages that come back. LoadFails runs
 * SceneFiles.LoadFromText and returns the ContentException it has to throw. The theory does this
 * for each row of Cases and expects a single problem, split into where it is and what it says; the
 * last test puts several mistakes into one text and expects them all, in line order. The texts
 * name probe components by type, field and operation, so renaming one of those in code breaks the
 * rows that mention it.
 */
namespace Hollowmere.Tests.SceneFileTests;

/// <summary>
/// The rows fix how a place is written. An object is given by its path with '/' between parent and
/// child, and one without a name shows as ?, so a nameless child of Parent is Parent/?. An unnamed
/// template copy goes by the last part of the template's path: Nowhere/Nothing shows as Nothing.
/// Items and calls count from 1, so in steps: [1, x, 3] the x is item 2. A repeated id is reported
/// at its second use, not its first.
/// </summary>
public class BadFileTests
{
    /// <summary>
    /// The content comes from the yaml argument and the file name serves as the label in messages.
    /// Expected places start with that label, so a test that passes another name must expect that
    /// name too.
    /// </summary>
    static ContentException LoadFails(string yaml, string file = "bad.yaml")
    {
        // Comes before the load because loading can look up templates and text resources, which
        // some rows name.
        TestContent.EnsureUsed();
        // Accepts this exact exception type only: a load that succeeds, or one that throws
        // something else, even a derived type, fails the test.
        return Assert.Throws<ContentException>(() => SceneFiles.LoadFromText(yaml, file));
    }

    /// <summary>Bad file, the message's place (file:line: object, component, field) and a part of what it says.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            """
            - name: Player
              children:
                - name: Camera
                  components:
                    - type: ProbeValues
                      speed: far
            """,
            "bad.yaml:6: object \"Player/Camera\", component ProbeValues, field \"speed\": ",
            "expected a number, got \"far\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      count: 2.5\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"count\": ",
            "expected a whole number, got \"2.5\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      flag: yes\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"flag\": ",
            "expected true or false, got \"yes\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      mood: Happy\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"mood\": ",
            "expected one of Calm, Uneasy, Terrified (or its number), got \"Happy\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      mood: 3\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"mood\": ",
            "got \"3\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      point: [1, 2]\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"point\": ",
            "expected a list of 3 numbers [x, y, z], got a list"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      tint: \"#12345\"\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"tint\": ",
            "expected a colour"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      steps: [1, x, 3]\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"steps\", item 2: ",
            "expected a whole number, got \"x\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      label: [a, b]\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"label\": ",
            "expected a text, got a list"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      spead: 2\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"spead\": ",
            "ProbeValues has no scene field \"spead\" (did you mean \"speed\"?)"
        },
        {
            // Private without [SceneField], and public with [NotSceneField]: not settable.
            "- name: Thing\n  components:\n    - type: ProbeValues\n      notAField: 1\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"notAField\": ",
            "has no scene field \"notAField\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      runtimeOnly: 1\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"runtimeOnly\": ",
            "has no scene field \"runtimeOnly\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValuez\n",
            "bad.yaml:3: object \"Thing\": ",
            "unknown component type \"ProbeValuez\" (did you mean \"ProbeValues\"?)"
        },
        {
            "- name: Thing\n  components:\n    - speed: 1\n",
            "bad.yaml:3: object \"Thing\": ",
            "a component needs a type"
        },
        {
            "- name: Thing\n  components:\n    - type: Transform\n",
            "bad.yaml:3: object \"Thing\", component Transform: ",
            "the transform is set by the object's position, rotation and scale"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeData\n      enabled: false\n",
            "bad.yaml:4: object \"Thing\", component ProbeData, field \"enabled\": ",
            "ProbeData is not a behaviour"
        },
        {
            "- name: Thing\n  layer: Playr\n",
            "bad.yaml:2: object \"Thing\", field \"layer\": ",
            "no layer is named \"Playr\" (did you mean \"Player\"?)"
        },
        {
            "- name: Thing\n  layer: 32\n",
            "bad.yaml:2: object \"Thing\", field \"layer\": ",
            "layer numbers are 0..31, got 32"
        },
        {
            "- name: Thing\n  postion: [0, 1, 0]\n",
            "bad.yaml:2: object \"Thing\": ",
            "unknown key \"postion\" (did you mean \"position\"?)"
        },
        {
            "- name: Thing\n  rotation: [0, 90]\n",
            "bad.yaml:2: object \"Thing\", field \"rotation\": ",
            "expected angles in degrees [x, y, z], got a list"
        },
        {
            "- name: Thing\n  active: maybe\n",
            "bad.yaml:2: object \"Thing\", field \"active\": ",
            "expected true or false, got \"maybe\""
        },
        {
            "- name: Parent\n  children:\n    - tag: mob\n",
            "bad.yaml:3: object \"Parent/?\": ",
            "an object needs a name"
        },
        {
            "- name: A/B\n",
            "bad.yaml:1: object \"?\", field \"name\": ",
            "expected a name without '/', got \"A/B\""
        },
        {
            "- name: A\n  id: one\n- name: B\n  id: one\n",
            "bad.yaml:4: object \"B\", field \"id\": ",
            "id \"one\" is already given to object \"A\""
        },
        {
            "- name: Thing\n  children:\n    - path: Lid\n",
            "bad.yaml:3: object \"Thing/?\", field \"path\": ",
            "\"path\" picks a child of a template copy to change"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeLinks\n      other: Nobody\n",
            "bad.yaml:4: object \"Thing\", component ProbeLinks, field \"other\": ",
            "no object in this file has the id or path \"Nobody\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeLinks\n      place: Thing/Nope\n",
            "bad.yaml:4: object \"Thing\", component ProbeLinks, field \"place\": ",
            "no object in this file has the id or path \"Thing/Nope\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeLinks\n      values: Thing\n",
            "bad.yaml:4: object \"Thing\", component ProbeLinks, field \"values\": ",
            "object \"Thing\" has no ProbeValues"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeLinks\n      other: Twin\n- name: Twin\n- name: Twin\n",
            "bad.yaml:4: object \"Thing\", component ProbeLinks, field \"other\": ",
            "path \"Twin\" names more than one object; give the one meant an id"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeLinks\n      targets: [Thing, Other]\n- name: Other\n  components:\n    - type: ProbeTarget\n",
            "bad.yaml:4: object \"Thing\", component ProbeLinks, field \"targets\", item 1: ",
            "object \"Thing\" has no ProbeTarget"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      spawn: Nowhere/Nothing\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"spawn\": ",
            "no template \"Nowhere/Nothing\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      spawn: ../scenes/Sandbox\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"spawn\": ",
            "leaves the templates folder"
        },
        {
            // Children picked by path are not checked against a template that did not load.
            "- template: Nowhere/Nothing\n  children:\n    - path: Lid\n      active: false\n",
            "bad.yaml:1: object \"Nothing\", field \"template\": ",
            "no template \"Nowhere/Nothing\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      text: Text/Missing\n",
            "bad.yaml:4: object \"Thing\", component ProbeValues, field \"text\": ",
            "TextAsset resource \"Text/Missing\" does not load"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeTarget\n      onUse:\n        - {target: Thing, component: ProbeTarget, call: Jump}\n",
            "bad.yaml:5: object \"Thing\", component ProbeTarget, field \"onUse\", call 1: ",
            "ProbeTarget has no public operation Jump()"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeTarget\n      onUse:\n        - {target: Thing, call: Explode, arg: 3}\n",
            "bad.yaml:5: object \"Thing\", component ProbeTarget, field \"onUse\", call 1: ",
            "SceneObject has no public operation Explode"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeTarget\n      onUse:\n        - {target: Thing, component: ProbeTarget, call: Add, arg: lots}\n",
            "bad.yaml:5: object \"Thing\", component ProbeTarget, field \"onUse\", call 1: ",
            "expected a whole number, got \"lots\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeTarget\n      onUse:\n        - {target: Thing, component: ProbeValues, call: Ping}\n",
            "bad.yaml:5: object \"Thing\", component ProbeTarget, field \"onUse\", call 1: ",
            "object \"Thing\" has no ProbeValues"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeTarget\n      onUse:\n        - {target: Ghost, call: SetActive, arg: false}\n",
            "bad.yaml:5: object \"Thing\", component ProbeTarget, field \"onUse\", call 1: ",
            "no object in this file has the id or path \"Ghost\""
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeTarget\n      onUse:\n        - {target: Thing, component: ProbeTarget, call: Press, pointerId: true, arg: 1}\n",
            "bad.yaml:5: object \"Thing\", component ProbeTarget, field \"onUse\", call 1: ",
            "either a constant arg or the pointerId"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeTarget\n      onUse:\n        - {target: Thing, component: ProbeTarget, call: Ping, args: 1}\n",
            "bad.yaml:5: object \"Thing\", component ProbeTarget, field \"onUse\", call 1: ",
            "unknown key \"args\" in a call (did you mean \"arg\"?)"
        },
        {
            "- name: Thing\n  components:\n    - type: ProbeValues\n      count: [1,\n",
            "bad.yaml:5: ",
            "not valid YAML"
        },
        {
            "- name: Thing\n---\n- name: Other\n",
            "bad.yaml:2: ",
            "a file holds one document"
        },
        {
            "name: Thing\nobjects: []\n",
            "bad.yaml:1: ",
            "unknown key \"name\" beside \"objects\""
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_file_fails_with_one_problem_naming_file_line_object_and_field(string yaml, string place, string says)
    {
        var e = LoadFails(yaml);
        // One mistake must give one message, so follow-on errors have to be held back. A copy of a
        // template that does not load, for instance, must not also complain that its child Lid
        // cannot be found. Single returns the one problem for the checks below.
        var problem = Assert.Single(e.Problems);
        Assert.StartsWith(place, problem);
        // Searches only behind the place, so a word that the place already holds cannot satisfy
        // the check: for the misspelt field spead, the name has to appear again in the message
        // itself. The slice stays in range because StartsWith has passed by then.
        Assert.Contains(says, problem[place.Length..]);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_in_file_order()
    {
        var e = LoadFails("""
            - name: Thing
              layer: Nowhere
              components:
                - type: ProbeLinks
                  other: Missing
                - type: Unknown
                - type: ProbeValues
                  speed: fast
                  count: many
            """);
        // A problem begins like bad.yaml:2: and then names the object, so splitting at colons puts
        // the line number at index 1, as long as the file name holds no colon. The whole sequence
        // is compared, so a missing, extra or misplaced problem fails.
        Assert.Equal(new[] { 2, 5, 6, 8, 9 }, e.Problems.Select(p => int.Parse(p.Split(':')[1])));
        // The exception's message is the same list joined with the platform's line break, so a
        // caller that shows Message alone still shows every problem.
        Assert.Equal(e.Message, string.Join(Environment.NewLine, e.Problems));
    }
}
