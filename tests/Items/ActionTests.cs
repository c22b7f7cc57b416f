/*
 * Runs small scenes written as text and checks which objects end up shown, hidden, destroyed or
 * changed. ItemsFixture.Start builds the scene from Usable, which puts the component under test on
 * an object, and Objects, whose first list starts hidden and second shown. s.Use triggers a
 * component as the player would, while s.Step only advances frames, which is enough for the
 * watchers. Carried items are flags kept in two separate records, s.Current() and s.Older(), and a
 * test has to set the one its class reads.
 */
using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>Conditional actions and single effects through the ray and the use button, and the level's watchers.</summary>
public class ActionTests
{
    /// <summary>Class, its fields (each object named as the field), current record or not, flag, shown and hidden
    /// with the item (in order), the message field (none for Vzryv).</summary>
    public static TheoryData<string, string[], bool, int, string[], string[], string?> Conditional => new()
    {
        { "Universal", new[] { "predmet", "button", "text" }, false, 1, new[] { "predmet" }, new[] { "button" }, "text" },
        { "Universal2", new[] { "predmet", "button", "text" }, false, 2, new[] { "predmet" }, new[] { "button" }, "text" },
        { "Ruchka", new[] { "predmet", "text", "oje", "ojebutt" }, true, 1, new[] { "predmet" }, new[] { "oje", "ojebutt" }, "text" },
        { "Pozhar", new[] { "starrt", "texx" }, true, 2, new[] { "starrt" }, Array.Empty<string>(), "texx" },
        { "Podzhog", new[] { "ogon", "ogon1", "triggerpodzh", "tex" }, true, 3, new[] { "triggerpodzh", "ogon", "ogon1" }, Array.Empty<string>(), "tex" },
        { "Vzryv", new[] { "ktsc" }, true, 3, new[] { "ktsc" }, Array.Empty<string>(), null },
    };

    /// <summary>
    /// The scene text must use the field name the class itself declares for the Body reference, and
    /// the spelling differs between classes: "Pozhar" yields the line "contrll: Body", while
    /// "Ruchka" falls through to "controller: Body".
    /// </summary>
    static string BodyField(string cls) => cls switch
    {
        "Pozhar" or "Palka" => "contrll",
        "Podzhog" or "Vzryv" => "contr",
        _ => "controller",
    };

    [Theory]
    [MemberData(nameof(Conditional))]
    public void WithTheItemObjectsAreShownAndHiddenAndWithoutItTheMessageShows(string cls, string[] fields, bool current, int flag,
        string[] shown, string[] hidden, string? message)
    {
        // Points each field at an object of the same name, for example "predmet: predmet", so the
        // later checks can use field names as object names.
        var fieldLines = $"\n      {BodyField(cls)}: Body" + string.Concat(fields.Select(f => $"\n      {f}: {f}"));
        // Whatever the item will hide has to start shown; the rest, message included, starts
        // hidden. Otherwise the changes checked below could not be seen.
        var starts = fields.Where(f => !hidden.Contains(f)).ToArray();
        var s = ItemsFixture.Start(ItemsFixture.Usable("Thing", new Vector3(0, 0, 1.2f), cls, fieldLines) + ItemsFixture.Objects(starts, hidden));
        s.Use("Thing");
        if (message != null) Assert.True(s.Find(message).ActiveSelf, "no message without the item");
        // Without the item nothing but the message may change: objects due to be hidden are still
        // shown, and the others are still hidden.
        foreach (var f in fields.Where(f => f != message))
            Assert.Equal(hidden.Contains(f), s.Find(f).ActiveSelf);

        // The flag goes only into the record the row names, so a class that reads the other record
        // fails here.
        if (current) s.Current().Set(flag, true);
        else s.Older().Set(flag, true);
        // Hides the message left from the first use, so the final check proves that the second use
        // did not show it again.
        if (message != null) s.Find(message).SetActive(false);
        s.Use("Thing");
        foreach (var f in shown) Assert.True(s.Find(f).ActiveSelf, $"{f} not shown");
        foreach (var f in hidden) Assert.False(s.Find(f).ActiveSelf, $"{f} not hidden");
        if (message != null) Assert.False(s.Find(message).ActiveSelf);
        s.Use("Thing"); // acts again on every use
    }

    [Fact]
    public void PodzhogShowsTheVolumeThenTheTwoFiresInOrder()
    {
        var s = ItemsFixture.Start(ItemsFixture.Usable("Thing", new Vector3(0, 0, 1.2f), "Podzhog",
            "\n      contr: Body\n      ogon: A\n      ogon1: B\n      triggerpodzh: Zone\n      tex: Message") + @"
- name: Message
  active: false
- name: Zone
  active: false
  components:
    - type: InteractionTestOrder
- name: A
  active: false
  components:
    - type: InteractionTestOrder
- name: B
  active: false
  components:
    - type: InteractionTestOrder
");
        // Shown is static and outlives a single test, so entries left by an earlier one must go
        // before this order is recorded.
        InteractionTestOrder.Shown.Clear();
        s.Current().object3 = true;
        s.Use("Thing");
        // The fields map triggerpodzh to Zone, ogon to A and ogon1 to B, so the volume has to be
        // active before either fire is shown.
        Assert.Equal(new[] { "Zone", "A", "B" }, InteractionTestOrder.Shown);
    }

    [Fact]
    public void PalkaDropsTheStickAsItsButtonWouldDestroysItShowsItInPlaceAndVanishes()
    {
        // Stick is both the carried item's world copy and the object Gear's palka1 names. Using
        // Gear therefore has to end the carrying and also remove the copy that a normal drop would
        // leave lying.
        var s = ItemsFixture.Start(ItemsFixture.Usable("Stick", new Vector3(-0.6f, 0, 1.2f), "PREDM1", @"
      controller: Body
      predmetTrue: Hand
      predmetDrop: Stick
      point: Point
      dropButton: DropButton
      aud_drop: DropSound") + ItemsFixture.Usable("Gear", new Vector3(0.6f, 0, 1.2f), "Palka",
            "\n      palka1: Stick\n      palka2: Wedged\n      contrll: Body\n      texx: Message") + @"
- name: DropSound
  components:
    - type: AudioSource
      clip: Audio/item_drop
- name: Point
  position: [0, 0, 0.5]
" + ItemsFixture.Objects(new[] { "Hand", "DropButton", "Wedged", "Message" }));
        // Taken before the use, because the check after it needs the reference to an object that
        // has been destroyed.
        var stick = s.Find("Stick");
        s.Use("Stick");
        Assert.True(s.Find("Hand").ActiveSelf);
        s.Use("Gear");
        // One drop sound shows that Gear goes through the item's own drop, which also clears the
        // flag and hides the hand model and the button.
        Assert.Equal(1, s.Audio.Count("Audio/item_drop"));
        Assert.False(s.Current().object1);
        Assert.False(s.Find("Hand").ActiveSelf || s.Find("DropButton").ActiveSelf);
        Assert.True(stick.IsDestroyed);
        Assert.True(s.Find("Wedged").ActiveSelf);
        Assert.False(s.Find("Gear").ActiveSelf);
        Assert.False(s.Find("Message").ActiveSelf);
    }

    [Fact]
    public void VzryvPutsDownTheRegisteredItemThree()
    {
        // Wall has no field for the charge, only the body and the blast, so it can reach the item
        // to put down only by way of the body. Point lies behind the start, at z = -3, where the
        // charge cannot be by chance.
        var s = ItemsFixture.Start(ItemsFixture.Usable("Charge3", new Vector3(-0.6f, 0, 1.2f), "PREDM3", @"
      controller: Body
      predmetTrue: Hand
      predmetDrop: Charge3
      point: Point
      dropButton: DropButton") + ItemsFixture.Usable("Wall", new Vector3(0.6f, 0, 1.2f), "Vzryv", "\n      contr: Body\n      ktsc: Blast")
            + "\n- name: Point\n  position: [0, 0, -3]\n" + ItemsFixture.Objects(new[] { "Hand", "DropButton", "Blast" }));
        s.Use("Charge3");
        s.Use("Wall");
        Assert.True(s.Find("Blast").ActiveSelf);
        Assert.False(s.Current().object3);
        // Unlike the stick, the charge survives: its world copy is shown again at its drop point.
        Assert.True(s.Find("Charge3").ActiveSelf);
        Assert.Equal(new Vector3(0, 0, -3), s.Find("Charge3").Transform.Position);
    }

    [Fact]
    public void PodbotcrHidesItsFirstListThenShowsItsSecondOnEveryUseAndZapiskaTogglesTheNote()
    {
        // A is in both lists on purpose. Hiding podb first and showing otcr second leaves A shown;
        // the reverse order would leave it hidden.
        var s = ItemsFixture.Start(ItemsFixture.Usable("Switch", new Vector3(-0.6f, 0, 1.2f), "podbotcr", "\n      podb: [A, B]\n      otcr: [C, A]")
            + ItemsFixture.Usable("Sheet", new Vector3(0.6f, 0, 1.2f), "Zapiska", "\n      zapiska: Note")
            + ItemsFixture.Objects(new[] { "C", "Note" }, new[] { "A", "B" }));
        s.Use("Switch");
        Assert.Equal((true, false, true), (s.Find("A").ActiveSelf, s.Find("B").ActiveSelf, s.Find("C").ActiveSelf)); // A hidden, then shown
        // Brings B back by hand, so that the second use has something to hide and proves the
        // switch is not spent after one use.
        s.Find("B").SetActive(true);
        s.Use("Switch");
        Assert.False(s.Find("B").ActiveSelf);

        s.Use("Sheet");
        Assert.True(s.Find("Note").ActiveSelf);
        s.Use("Sheet");
        Assert.False(s.Find("Note").ActiveSelf);
    }

    /// <summary>
    /// The columns are the obstacles assigned, those destroyed, and whether the doors end up free.
    /// An unset field counts as gone, so with only G2 assigned, destroying G2 is enough; with three
    /// assigned, destroying two is not.
    /// </summary>
    [Theory]
    [InlineData(new string[0], new string[0], true)]          // never set: free in the first frame
    [InlineData(new[] { "G1", "G2", "G3" }, new string[0], false)]
    [InlineData(new[] { "G1", "G2", "G3" }, new[] { "G1", "G3" }, false)]
    [InlineData(new[] { "G1", "G2", "G3" }, new[] { "G1", "G2", "G3" }, true)]
    [InlineData(new[] { "G2" }, new[] { "G2" }, true)]      // two unset, the third destroyed
    public void DoorGrassChekFreesBothDoorsOnceItsThreeObstaclesAreGone(string[] set, string[] destroyed, bool free)
    {
        // The digit in the name picks the field: "G2" becomes "gr2: G2", which leaves gr1 and gr3
        // unset.
        var fields = string.Concat(set.Select(g => $"\n      gr{g[1]}: {g}"));
        var s = ItemsFixture.Start($@"
- name: Lock
  components:
    - type: doorGrassChek
      dr1: Door1
      dr2: Door2{fields}
"
            + ItemsFixture.Usable("Door1", new Vector3(5, 0, 0), "Door", "", "\n    - type: Animator\n      controller: Animation/Door")
            + ItemsFixture.Usable("Door2", new Vector3(-5, 0, 0), "Door", "", "\n    - type: Animator\n      controller: Animation/Door")
            + ItemsFixture.Objects(Array.Empty<string>(), set));
        s.Step();
        // Records the state after one frame and before any destruction, so the last two checks can
        // tell doors freed at once from doors freed by the obstacles going.
        bool freeBefore = s.Get<Door>("Door1").key;
        foreach (var g in destroyed) Objects.Destroy(s.Find(g));
        // The watcher looks at its obstacles as frames pass, so it needs another one to notice the
        // destruction.
        s.Step();
        Assert.Equal(free, s.Get<Door>("Door1").key);
        Assert.Equal(free, s.Get<Door>("Door2").key);
        if (set.Length == 0) Assert.True(freeBefore, "unset obstacles did not free the doors in the first frame");
        if (destroyed.Length > 0) Assert.False(freeBefore, "freed before the obstacles went");
    }

    [Fact]
    public void AnimPerRaisesBothWhenTheLevelStartsAndItsCallLowersBoth()
    {
        var s = ItemsFixture.Start(@"
- name: Pair
  components:
    - type: AnimPer
      anim: Left
      anim2: Right
- name: Left
  components:
    - type: Animator
      controller: Animation/Workshop/Pair
- name: Right
  components:
    - type: Animator
      controller: Animation/Workshop/Pair
");
        s.Step();
        Assert.True(s.Get<Animator>("Left").IsInState("Rising") && s.Get<Animator>("Right").IsInState("Rising"));
        // Lets ninety frames pass after the rise begins, then makes the call that sends both
        // animators down.
        s.Step(90);
        s.Get<AnimPer>("Pair").animama();
        // The call alone is not enough for the check: the animators get a frame to enter the new
        // state.
        s.Step();
        Assert.True(s.Get<Animator>("Left").IsInState("Lowering") && s.Get<Animator>("Right").IsInState("Lowering"));
    }

    /// <summary>
    /// While chek is set the panel fades to 0.3 and stops reacting; when it is clear the panel
    /// stays at full alpha and reacts.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, false)]
    [InlineData(false, 1f, true)]
    public void NotInteractableGreysThePanelOutWhileSet(bool chek, float alpha, bool reacts)
    {
        var s = ItemsFixture.Start($@"
- name: Panel
  components:
    - type: CanvasGroup
    - type: notInteractable
      can: Panel
      chek: {(chek ? "true" : "false")}
  children:
    - name: Control
      components:
        - type: Button
");
        s.Step();
        Assert.Equal(alpha, s.Get<CanvasGroup>("Panel").alpha, 3);
        // The button carries no setting of its own; it is blocked through the CanvasGroup on its
        // parent.
        Assert.Equal(reacts, s.Get<Button>("Panel/Control").IsInteractable());
    }

    [Fact]
    public void SpawnmobShowsItsObjectInTheFirstFrameItemFourIsCarriedAndKeepsItShown()
    {
        var s = ItemsFixture.Start("\n- name: Thing\n  active: false\n");
        // Added in code rather than in the scene text, because it belongs on Body, which the
        // fixture supplies.
        var watcher = s.Find("Body").AddComponent<spawnmob>();
        watcher.spawn = s.Find("Thing");
        s.Step(3);
        Assert.False(s.Find("Thing").ActiveSelf);
        s.Current().object3 = true; // another item: nothing
        s.Step();
        Assert.False(s.Find("Thing").ActiveSelf);
        s.Current().object4 = true;
        s.Step();
        Assert.True(s.Find("Thing").ActiveSelf);
        // Clearing the flag must not hide the object again: showing it is a one-way step.
        s.Current().object4 = false;
        s.Step(3);
        Assert.True(s.Find("Thing").ActiveSelf);
    }

    [Fact]
    public void ShokerAddRefillsTheShockChargesOnEveryUse()
    {
        var s = ItemsFixture.Start(ItemsFixture.Usable("Battery", new Vector3(0, 0, 1.2f), "ShokerAdd", "\n      shoker: Flashlight") + @"
- name: Shock
  components:
    - type: Button
- name: Flashlight
  components:
    - type: Fonarik
      shockButton: Shock
      cooldownTime: 0.05
");
        var shock = s.Get<Fonarik>("Flashlight");
        shock.UseShock();
        // One shock leaves two charges, so the full count is three.
        Assert.Equal(2, shock.CurrentCharges);
        s.Use("Battery");
        // The refill sets the count to full rather than adding a fixed amount. From 2 an extra
        // charge would also give 3, so the test repeats the refill from 0, where it would give
        // only 1.
        Assert.Equal(3, shock.CurrentCharges);
        for (int i = 0; i < 3; i++)
        {
            // Also runs before the first shock of the loop, since the cooldown from the shock
            // above may still hold. The count then goes 3, 2, 1, 0.
            s.Step(6); // past the cooldown
            shock.UseShock();
        }
        Assert.Equal(0, shock.CurrentCharges);
        s.Use("Battery");
        Assert.Equal(3, shock.CurrentCharges);
    }
}
