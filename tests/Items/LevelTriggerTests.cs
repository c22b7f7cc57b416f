/*
 * Flies a tagged sphere through one trigger box under physics and checks what the component on the
 * box does to the scene. Start builds the box at the origin and the sphere 2 m to its left; Fly
 * gives the sphere its velocity and FlyTo steps frames until it has passed a given x. Fly has to
 * come before FlyTo, which reads its direction from the velocity. With a half width of 0.5 m and a
 * sphere radius of 0.2 m the two overlap between about x = -0.7 and 0.7, so 0 is inside and 1.5 is
 * clear.
 */
namespace Hollowmere.Tests.Items;

/// <summary>Level trigger volumes, driven by a body that flies through them under physics.</summary>
public class LevelTriggerTests
{
    /// <summary>A 1 m volume at the origin with <paramref name="component"/>, a body tagged <paramref name="tag"/>
    /// 2 m to its left flying right at 4 m/s, and the plain objects named in <paramref name="objects"/>.</summary>
    static TestScene Start(string component, string tag, string objects = "", string volumeExtra = "")
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        Log.ToConsole = false;
        // The log is shared by all scenes, so it is emptied here and a test that later looks for
        // errors reads only the lines of its own scene.
        Log.Clear();
        // The component text lands right after "type: ", so a caller adds fields by continuing it
        // with lines indented six spaces, while the extra objects are appended at the top level
        // and must start at column 0.
        return TestScene.Start($@"
- name: Volume
  components:
    - type: BoxCollider
      isTrigger: true{volumeExtra}
    - type: {component}
- name: Mover
  tag: {tag}
  position: [-2, 0, 0]
  components:
    - type: Rigidbody
      useGravity: false
    - type: SphereCollider
      radius: 0.2
" + objects, "triggers-test.yaml");
    }

    static void Fly(TestScene s, float speed) => s.Get<Rigidbody>("Mover").Velocity = new Vector3(speed, 0, 0);

    /// <summary>Steps until the mover has passed <paramref name="x"/> going right (or left for a negative speed).</summary>
    static void FlyTo(TestScene s, float x)
    {
        // Multiplying by the direction makes one test serve both ways: flying left to -1.5, a
        // mover at -1.6 gives (-1.6 + 1.5) * -1 = 0.1 and stops the run. At zero speed the product
        // stays 0, so only the frame limit could end it.
        var mover = s.Find("Mover").Transform;
        float dir = MathF.Sign(s.Get<Rigidbody>("Mover").Velocity.X);
        s.RunUntil(() => (mover.Position.X - x) * dir > 0, maxFrames: 300);
        s.Step();
    }

    public static TheoryData<string, string, bool, bool, bool> ShowHide => new()
    {
        // class, tag it answers, shown at the start, shown inside, shown after leaving
        { "Otcr1", "soldier", false, true, true },
        { "Otcr11", "soldier", false, true, false },
        { "Podbor1", "soldier", true, false, false },
        { "MobTrig", "mob", false, true, true },
        { "Mob_Otcr", "mob", false, true, true },
    };

    /// <summary>
    /// Each row runs twice, with the tag the volume answers and with the other one, for which the
    /// object must keep its starting state throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowHide))]
    public void AVolumeShowsOrHidesItsObjectForTheTagItAnswersAndIgnoresTheOther(string cls, string tag, bool start, bool inside, bool after)
    {
        foreach (var mover in new[] { tag, tag == "mob" ? "soldier" : "mob" })
        {
            bool answers = mover == tag;
            // The target is written in the opposite of its expected starting state, so the check
            // before any frame passes only if the volume itself set it.
            var s = Start(cls + "\n      ObjectT: Target", mover, "\n- name: Target\n  active: " + (start ? "false" : "true") + "\n");
            var target = s.Find("Target");
            Assert.Equal(start, target.ActiveSelf); // set when the volume first became active, before any frame
            Fly(s, 4);
            FlyTo(s, 0);
            Assert.Equal(answers ? inside : start, target.ActiveSelf);
            FlyTo(s, 1.5f);
            Assert.Equal(answers ? after : start, target.ActiveSelf);
            if (cls == "Otcr11" && answers)
            {
                Fly(s, -4); // back in: shown again
                FlyTo(s, 0.3f);
                s.Step(3);
                Assert.True(target.ActiveSelf, "entering again did not show it again");
            }
        }
    }

    [Fact]
    public void DestroyRemovesItsObjectOnTheFirstEntryAndASecondEntryDoesNothing()
    {
        // The way back enters the volume a second time with the crate already gone, which must not
        // log an error.
        var s = Start("Destroy\n      Obj: Crate", "soldier", "\n- name: Crate\n");
        var crate = s.Find("Crate");
        Fly(s, 4);
        FlyTo(s, 1.5f);
        Assert.True(crate.IsDestroyed);
        Fly(s, -4);
        FlyTo(s, -1.5f);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void SpawnPutsACopyAtItsPointUnturnedOnEveryEntryAndOnItsButton()
    {
        // The point is turned 45 degrees so that an unturned copy proves the rotation is not taken
        // over from it.
        var s = Start("Spawn\n      spawn: Workshop/FallingCrate\n      spawnPoint: Point", "soldier",
            "\n- name: Point\n  position: [5, 3, 1]\n  rotation: [0, 45, 0]\n");
        int Copies() => s.Scene.roots.Count(r => r.Name == "FallingCrate" && !r.IsDestroyed);
        Fly(s, 4);
        FlyTo(s, 1.5f);
        Assert.Equal(1, Copies());
        var first = s.Scene.roots.First(r => r.Name == "FallingCrate");
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
        Fly(s, -4);
        FlyTo(s, -1.5f);
        Assert.Equal(2, Copies());
        s.Get<Spawn>("Volume").spawnerButton();
        Assert.Equal(3, Copies());
        // No frame has run since the button made this copy, so its position can be compared
        // exactly, before physics moves it.
        var last = s.Scene.roots.Last(r => r.Name == "FallingCrate");
        Assert.Equal(new Vector3(5, 3, 1), last.Transform.Position);
    }

    /// <summary>
    /// The second row tells opening from toggling: a volume that flipped the flag would pass the
    /// first row but shut the door in this one.
    /// </summary>
    [Theory]
    [InlineData(false, "mob", true)]
    [InlineData(true, "mob", true)]
    [InlineData(false, "soldier", false)]
    public void OpenDoorMobOpensAClosedDoorForACreatureAndLeavesAnOpenOneOpen(bool openAtStart, string tag, bool openAfter)
    {
        var s = Start("OpenDoorMob\n      anim: Door", tag, $@"
- name: Door
  components:
    - type: Animator
      controller: Animation/Door
");
        var door = s.Get<Animator>("Door");
        door.SetBool("opened", openAtStart);
        Fly(s, 4);
        FlyTo(s, 0);
        Assert.Equal(openAfter, door.GetBool("opened"));
        FlyTo(s, 1.5f);
        Assert.Equal(openAfter, door.GetBool("opened")); // leaving closes nothing
    }

    [Fact]
    public void OpenDoorMenuOpensWithTheFirstClipForACreatureComingInAndClosesWithTheSecondWhenItLeaves()
    {
        var s = Start("OpenDoorMenu\n      door: Gate\n      clips: [Audio/door_open, Audio/door_close]\n      audios: Gate", "mob", @"
- name: Gate
  components:
    - type: Animator
      controller: Animation/Workshop/Gate
    - type: AudioSource
");
        var gate = s.Get<Animator>("Gate");
        Fly(s, 4);
        FlyTo(s, 0);
        Assert.True(gate.IsInState("Opening"));
        Assert.Equal(1, s.Audio.Count("Audio/door_open"));
        FlyTo(s, 1.5f);
        s.Step(60);
        // Sixty frames may be enough for the closing to end, so the state after it is accepted as
        // well.
        Assert.True(gate.IsInState("Closing") || gate.IsInState("Shut"), gate.CurrentStateName);
        Assert.Equal(1, s.Audio.Count("Audio/door_close"));
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void OpenDoorMenuWithFewerThanTwoClipsDoesNotLoad()
    {
        // The scene must fail to start, and the message has to name both the file and the field so
        // that a level author can find the place.
        var e = Assert.Throws<ContentException>(() => Start(
            "OpenDoorMenu\n      door: Gate\n      audios: Gate\n      clips: [Audio/door_open]", "mob",
            "\n- name: Gate\n  components:\n    - type: Animator\n      controller: Animation/Workshop/Gate\n    - type: AudioSource\n"));
        Assert.Contains("triggers-test.yaml", e.Message);
        Assert.Contains("field \"clips\"", e.Message);
    }

    [Fact]
    public void AudPogasFadesForAnyColliderAndForItsButton()
    {
        foreach (bool button in new[] { false, true })
        {
            var s = Start("audPogas\n      nim: Bulb", "Untagged", @"
- name: Bulb
  components:
    - type: Animator
      controller: Animation/Workshop/Fade
");
            // In the button pass the mover gets no velocity and stays outside the volume, so only
            // the button can have started the fade.
            if (button) s.Get<audPogas>("Volume").Buttn();
            else
            {
                Fly(s, 4);
                FlyTo(s, 0);
            }
            s.Step();
            Assert.True(s.Get<Animator>("Bulb").IsInState("Fading"), button ? "the button" : "an untagged collider");
        }
    }
}
