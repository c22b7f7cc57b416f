/*
 * Drives the interaction ray through scenes built from YAML and checks which object it selects,
 * whether that object's outline shows, and whether the use button appears and acts. Each test
 * composes a scene around an eye at the origin, steps the engine so the ray sweeps, then reads the
 * ray's public state. Stepping must come first, because the selection is made during a frame and
 * not when the scene starts. Turning the eye, destroying an object or adding a blocker between
 * steps shows how a selection moves or ends. InteractionTestUse counts its uses, which reveals
 * whether a button click reached the selected object.
 */
using IRL;

namespace Hollowmere.Tests.Interaction;

/// <summary>The selection step of the interaction ray: what the sweep selects, outlines and the use button.</summary>
public class InteractionRayTests
{
    // The eye sits at the origin looking along +Z; the use button starts hidden.
    const string Eye = @"
- name: Eye
  components:
    - type: InteractionRay
      interactionButton: UseButton
- name: UseButton
  active: false
";

    /// <summary>
    /// Joins the eye's YAML and the objects' YAML into one top-level list. Each piece must begin
    /// and end with a line break and start its items at column zero, or the joined text would not
    /// parse as separate roots.
    /// </summary>
    static TestScene Start(params string[] objects) => InteractionFixture.Start(Eye + string.Concat(objects));

    static InteractionRay Ray(TestScene s) => s.Get<InteractionRay>("Eye");

    static bool ButtonShown(TestScene s) => s.Find("UseButton").ActiveSelf;

    [Fact]
    public void NothingInRangeSelectsNothingAndTheButtonDoesNothing()
    {
        // The box is 0.5 wide, so its near face lies at 3 - 0.25 = 2.75, beyond the 2.25 the sweep
        // reaches.
        var s = Start(InteractionFixture.Interactive("Far", new Vector3(0, 0, 3), "InteractionTestUse"));
        // Shown by hand first, since the button starts hidden and the later check would otherwise
        // pass without the ray doing anything.
        s.Find("UseButton").SetActive(true);
        s.Step();

        var ray = Ray(s);
        Assert.False(ray.hasHit);
        Assert.Null(ray.lastInteractive);
        Assert.False(ButtonShown(s)); // clearing hides the button even with nothing selected
        ray.OnInteractionButtonClick();
        // The click found no selection, so the object out of reach must stay unused.
        Assert.Equal(0, s.Get<InteractionTestUse>("Far").uses);
    }

    [Fact]
    public void AnInteractiveObjectInFrontIsSelectedOutlinedAndUsedByTheButton()
    {
        var s = Start(InteractionFixture.Interactive("A", new Vector3(0, 0, 1.5f), "InteractionTestUse"));
        s.Step();

        var ray = Ray(s);
        var a = s.Get<InteractionTestUse>("A");
        Assert.True(ray.hasHit);
        // The hit and the selection are separate results: the hit names the scene object, the
        // selection its Interactive component. Both must lead to the same object.
        Assert.Same(a.Object, ray.hit.Object);
        Assert.Same(a, ray.lastInteractive);
        Assert.True(a.Outlined);
        Assert.True(s.Find("A/Outline").ActiveSelf);
        Assert.True(ButtonShown(s));

        ray.OnInteractionButtonClick();
        ray.OnInteractionButtonClick();
        // Two clicks give two uses, so a click does not end the selection or need a frame in
        // between.
        Assert.Equal(2, a.uses);

        // While the selection holds, nothing is touched again: a button hidden from outside stays hidden.
        s.Find("UseButton").SetActive(false);
        s.Step(3);
        Assert.False(ButtonShown(s));
        Assert.True(a.Outlined);
    }

    [Theory]
    [InlineData("an untagged object in front stops the sweep", "Untagged")]
    [InlineData("a tagged object without an Interactive counts as no hit", "Interactive")]
    public void ObjectsThatAreNotInteractiveEndTheSelection(string why, string blockerTag)
    {
        // The interactive object behind is in reach, so only the blocker can keep it from being selected.
        var s = Start(InteractionFixture.Interactive("Behind", new Vector3(0, 0, 1.8f), "InteractionTestUse"), $@"
- name: Blocker
  tag: {blockerTag}
  position: [0, 0, 0.8]
  components:
    - type: BoxCollider
      size: [0.3, 0.3, 0.3]
");
        var behind = s.Get<InteractionTestUse>("Behind");
        s.Find("Behind").GetComponent<Outline>()!.Visible = false;
        // The blocker's near face is at 0.8 - 0.15 = 0.65 and the object behind begins at 1.8 -
        // 0.25 = 1.55, so the sweep meets the blocker first in both cases.
        s.Step();

        var ray = Ray(s);
        // hasHit tells that the sweep met something, not that it can be used. It stays true here
        // while lastInteractive is null.
        Assert.True(ray.hasHit, why);
        Assert.Equal("Blocker", ray.hit.Object!.Name);
        Assert.Null(ray.lastInteractive);
        Assert.False(behind.Outlined, why);
        Assert.False(ButtonShown(s), why);
    }

    /// <summary>
    /// Each pair brackets the limit of 2.25 ahead or 0.25 beside: 2.24 and 0.24 fall just inside,
    /// 2.27 and 0.27 just outside.
    /// </summary>
    [Theory]
    [InlineData(2.24f, 0f, true)]    // sweep length 2 plus the sphere's radius 0.25
    [InlineData(2.27f, 0f, false)]
    [InlineData(1.5f, 0.24f, true)]  // beside the view line within the radius
    [InlineData(1.5f, 0.27f, false)]
    public void TheSphereReachesTwoMetresPlusItsRadiusAheadAndItsRadiusBeside(float nearFace, float side, bool found)
    {
        // A thin wall: its near face at nearFace ahead, its edge at side beside the view line.
        var wall = $@"
- name: Wall
  tag: Interactive
  position: [{side + 0.5f}, 0, {nearFace + 0.05f}]
  components:
    - type: BoxCollider
      size: [1, 1, 0.1]
    - type: InteractionTestUse
";
        // The wall is 1 wide and 0.1 thick, so placing its centre at side + 0.5 and nearFace +
        // 0.05 puts the edge and the near face exactly on the given values. For side 0.24 the
        // centre is x = 0.74 and the edge 0.74 - 0.5 = 0.24.
        var s = Start(wall);
        s.Step();
        Assert.Equal(found, Ray(s).lastInteractive != null);
    }

    [Fact]
    public void TurningFromOneObjectToAnotherMovesTheSelectionInOneFrame()
    {
        // Both boxes have their near face 1.25 from the eye, A along +Z and B along +X. Facing one
        // leaves the other well outside the 0.25 radius, so the eye's direction alone decides the
        // selection.
        var s = Start(
            InteractionFixture.Interactive("A", new Vector3(0, 0, 1.5f), "InteractionTestUse"),
            InteractionFixture.Interactive("B", new Vector3(1.5f, 0, 0), "InteractionTestUse"));
        s.Step();
        var a = s.Get<InteractionTestUse>("A");
        var b = s.Get<InteractionTestUse>("B");
        Assert.Same(a, Ray(s).lastInteractive);

        s.Find("Eye").Transform.LocalEulerAngles = new Vector3(0, 90, 0); // now facing +X
        // A single step has to drop A and take B; a frame with nothing selected in between would
        // fail the checks below.
        s.Step();

        Assert.Same(b, Ray(s).lastInteractive);
        Assert.False(a.Outlined);
        Assert.True(b.Outlined);
        Assert.True(ButtonShown(s));
    }

    [Fact]
    public void AColliderOfARigidBodySelectsTheBodysObject()
    {
        // The tag and the Interactive sit on the body's object, while the collider is on an
        // untagged child. The selection works only if the hit is resolved to the rigid body and
        // not to the collider's own object.
        var s = Start(@"
- name: Crate
  tag: Interactive
  position: [0, 0, 1.5]
  components:
    - type: Rigidbody
      isKinematic: true
    - type: InteractionTestUse
  children:
    - name: Part
      components:
        - type: BoxCollider
          size: [0.5, 0.5, 0.5]
");
        s.Step();
        Assert.Same(s.Get<InteractionTestUse>("Crate"), Ray(s).lastInteractive);
    }

    [Fact]
    public void TheSweepLeavesOutTheBodyTheViewSitsIn()
    {
        // The view inside its body's capsule, as the player's camera is: the body is not what it finds.
        var s = InteractionFixture.Start(@"
- name: Body
  layer: Player
  components:
    - type: Rigidbody
      isKinematic: true
    - type: CapsuleCollider
      center: [0, 0.9, 0]
      radius: 0.35
      height: 1.8
  children:
    - name: Eye
      position: [0, 1.6, 0]
      components:
        - type: InteractionRay
" + InteractionFixture.Interactive("A", new Vector3(0, 1.6f, 1.5f), "InteractionTestUse"));
        // The capsule spans heights 0 to 1.8 with radius 0.35, so the eye at 1.6 is inside it. A
        // sits at the same height straight ahead, and a sweep that counted the body would stop
        // there instead.
        s.Step();
        Assert.Same(s.Get<InteractionTestUse>("A"), s.Get<InteractionRay>("Body/Eye").lastInteractive);
    }

    [Fact]
    public void AnObjectWithoutAShellIsSelectedAndUsedWithoutAnOutlineAndTheRestStillWork()
    {
        // With shell false the YAML has neither an Outline component nor a shell child. B gives
        // the eye something else to select later.
        var s = Start(
            InteractionFixture.Interactive("Bare", new Vector3(0, 0, 1.5f), "InteractionTestUse", shell: false),
            InteractionFixture.Interactive("B", new Vector3(1.5f, 0, 0), "InteractionTestUse"));
        var bare = s.Get<InteractionTestUse>("Bare");
        s.Step();

        var ray = Ray(s);
        Assert.Same(bare, ray.lastInteractive);
        Assert.False(bare.Outlined);
        Assert.True(ButtonShown(s));
        ray.OnInteractionButtonClick();
        Assert.Equal(1, bare.uses);
        // Filtered by the object's name, so log lines about other things do not disturb the count.
        var warnings = Log.Lines().Where(l => l.Text.Contains("Bare")).ToArray();
        Assert.Single(warnings);
        Assert.Contains("InteractionTestUse on Bare", warnings[0].Text);
        Assert.Contains("no Outline component", warnings[0].Text);

        // Turning to B and back selects Bare a second time, which is when a repeated warning would
        // show.
        s.Find("Eye").Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        s.Step();
        s.Find("Eye").Transform.LocalEulerAngles = Vector3.Zero;
        s.Step();
        Assert.Same(bare, ray.lastInteractive);
        Assert.True(ButtonShown(s));
        Assert.Single(Log.Lines(), l => l.Text.Contains("Bare")); // warned once, not every selection
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void ADestroyedSelectionIsNoSelectionAndEndsOnTheNextFrame()
    {
        var s = Start(InteractionFixture.Interactive("A", new Vector3(0, 0, 1.5f), "InteractionTestUse"));
        s.Step();
        var a = s.Get<InteractionTestUse>("A");
        var ray = Ray(s);

        Objects.Destroy(a.Object);
        // Clicked before the next frame, while the ray has had no step in which to drop the
        // destroyed object. The click itself must notice that the selection is gone.
        ray.OnInteractionButtonClick();
        Assert.Equal(0, a.uses);
        s.Step();

        Assert.Null(ray.lastInteractive);
        Assert.False(ButtonShown(s));
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void WithoutAUseButtonSelectionAndOutlinesStillWork()
    {
        // Builds its own eye because the shared one names a use button, and here interactionButton
        // must stay unset.
        var s = InteractionFixture.Start(@"
- name: Eye
  components:
    - type: InteractionRay
" + InteractionFixture.Interactive("A", new Vector3(0, 0, 1.5f), "InteractionTestUse"));
        s.Step();
        var ray = Ray(s);
        var a = s.Get<InteractionTestUse>("A");
        Assert.Same(a, ray.lastInteractive);
        Assert.True(a.Outlined);
        // The click handler is called directly, so using the object must not depend on a button
        // object being there.
        ray.OnInteractionButtonClick();
        Assert.Equal(1, a.uses);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void HoldingAndSwitchingSelectionsAllocatesNothing()
    {
        var s = Start(
            InteractionFixture.Interactive("A", new Vector3(0, 0, 1.5f), "InteractionTestUse"),
            InteractionFixture.Interactive("B", new Vector3(1.5f, 0, 0), "InteractionTestUse"));
        var eye = s.Find("Eye").Transform;
        var ray = Ray(s);
        var b = s.Get<InteractionTestUse>("B");
        // Integer division gives blocks of 30 frames: 0 to 29 face A, 30 to 59 face B, 60 to 89
        // face A again. One run thus covers both holding a selection and switching it.
        void Frame(int i)
        {
            // Held for 30 frames, then turned to the other object.
            eye.LocalEulerAngles = new Vector3(0, i / 30 % 2 == 0 ? 0 : 90, 0);
            s.Engine.RunFrame(1 / 60f);
        }

        // Warm-up: 120 frames are two full rounds of A and B, so one-time allocations on either
        // path happen before the count begins.
        for (int i = 0; i < 120; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured 1200 frames make 40 blocks of 30, so even a small allocation per switch
        // would add up to something other than zero.
        for (int i = 120; i < 1320; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 1319 / 30 is 43, an odd block, so the eye faces B. This shows the selection was really
        // switching while the bytes were counted.
        Assert.Same(b, ray.lastInteractive); // frame 1319 looks at B
        Assert.Equal(0, allocated);
    }
}
