/*
 * Takes items through pick-up, carrying and put-down and checks the flags, models, world copies
 * and sounds after each step. Item and Older write the scene text for the two generations,
 * numbering the objects so that item 3 has Hand3, Point3 and so on. In the current generation a
 * pick-up first puts down what is carried, and one drop button serves all items. Older items have
 * a button each, play no sound on a drop, and can be carried together in some pairs. Sounds turns
 * the recorded plays into one string, which makes the order of events checkable.
 */
using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>Picking up, carrying and putting down items of both generations, through the ray and the use button.</summary>
public class CarriedItemTests
{
    /// <summary>A current-generation item: its world copy (carrying the component) at <paramref name="x"/>, 1.2 m
    /// ahead, an in-hand model, its own drop point and sounds.</summary>
    static string Item(string cls, int n, float x, string extra = "", bool sounds = true, bool body = false) =>
        ItemsFixture.Usable($"Item{n}", new Vector3(x, 0, 1.2f), cls, $@"
      controller: Body
      predmetTrue: Hand{n}
      predmetDrop: Item{n}
      point: Point{n}
      dropButton: DropButton" + (sounds ? $@"
      audio_vzyal: Pick{n}
      aud_drop: Drop{n}" : "") + extra, body ? "\n    - type: Rigidbody\n      isKinematic: true\n      useGravity: true" : "") + $@"
- name: Hand{n}
  active: false
- name: Point{n}
  position: [{x}, 0.5, -2]
- name: Pick{n}
  components:
    - type: AudioSource
      clip: Audio/item_pickup
- name: Drop{n}
  components:
    - type: AudioSource
      clip: Audio/item_drop
";

    /// <summary>
    /// Kept out of Item because the items share it: a scene with several items adds it once. It
    /// starts hidden and is shown while something is carried.
    /// </summary>
    const string DropButton = "\n- name: DropButton\n  active: false\n";

    /// <summary>The sources that played, in order, as "Pick3", "Drop1".</summary>
    static string Sounds(TestScene s) => string.Join(" ", s.Audio.Plays.Select(p => p.Object.Name));

    [Fact]
    public void PickingUpItemOneWhileItemThreeIsCarriedPutsThreeDownAtItsPointFirst()
    {
        var s = ItemsFixture.Start(Item("PREDM1", 1, -0.5f) + Item("PREDM3", 3, 0.5f) + DropButton);
        s.Use("Item3");
        // Sound sources are named after the event and item number, so "Pick3" is item 3's pick-up.
        Assert.Equal("Pick3", Sounds(s));
        Assert.True(s.Find("Hand3").ActiveSelf && s.Find("DropButton").ActiveSelf && !s.Find("Item3").ActiveSelf);
        Assert.True(s.Current().object3);

        s.Use("Item1");
        // Drop3 comes before Pick1: the carried item is down before the new one is taken.
        Assert.Equal("Pick3 Drop3 Pick1", Sounds(s));
        Assert.Equal((true, false, false, false), (s.Current().object1, s.Current().object2, s.Current().object3, s.Current().object4));
        Assert.True(s.Find("Item3").ActiveSelf, "item 3's world copy was not put back");
        // Item 3 returns to its own drop point, x = 0.5 and z = -2, not to the place it was taken
        // from.
        Assert.Equal(s.Find("Point3").Transform.Position, s.Find("Item3").Transform.Position);
        Assert.False(s.Find("Hand3").ActiveSelf);
        Assert.True(s.Find("Hand1").ActiveSelf && s.Find("DropButton").ActiveSelf);
    }

    [Fact]
    public void DropAllPutsDownItemsOneToFourInOrderAndClearsTheirFlags()
    {
        var s = ItemsFixture.Start(Item("PREDM1", 1, -0.9f) + Item("PREDM2", 2, -0.3f) + Item("PREDM3", 3, 0.3f) + Item("PREDM4", 4, 0.9f) + DropButton);
        // Given straight, past the one-item rule, in a mixed order.
        foreach (var n in new[] { 3, 1, 4, 2 }) s.Find($"Item{n}").GetComponent<CurrentItem>()!.give();
        s.Current().object5 = true; // belongs to no item: left as it is

        // With four items in hand at once, the order of the drops can be checked on its own: it
        // goes by item number, not by the 3, 1, 4, 2 in which they were given.
        s.Current().DropAll();
        Assert.Equal("Pick3 Pick1 Pick4 Pick2 Drop1 Drop2 Drop3 Drop4", Sounds(s));
        Assert.Equal((false, false, false, false, true),
            (s.Current().object1, s.Current().object2, s.Current().object3, s.Current().object4, s.Current().object5));
        // After the drop, each world copy must be back in the level and its hand model hidden.
        for (int n = 1; n <= 4; n++) Assert.True(s.Find($"Item{n}").ActiveSelf && !s.Find($"Hand{n}").ActiveSelf, $"item {n}");
    }

    [Fact]
    public void TheSilentItemTwoIsPutDownByAnotherPickUpInALevelWithoutItemTwoAndFallsWhenDropped()
    {
        // Item 2 comes without sound fields and with a Rigidbody that starts kinematic, so it
        // hangs still until it is picked up. Ground lies below to catch it once it falls.
        var s = ItemsFixture.Start(Item("PREDM2GL", 2, -0.5f, sounds: false, body: true) + Item("PREDM1", 1, 0.5f) + DropButton + @"
- name: Ground
  position: [0, -1, 0]
  scale: [20, 1, 20]
  components:
    - type: BoxCollider
");
        s.Use("Item2");
        Assert.Equal("", Sounds(s)); // no sounds of its own
        Assert.True(s.Current().object2);
        // Picking the item up already releases the body from kinematic, so gravity can act once
        // the world copy is shown again.
        Assert.False(s.Get<Rigidbody>("Item2").isKinematic);

        s.Use("Item1");
        // Item 1's pick-up has to find and drop the silent item as well, although no sound marks
        // the event.
        Assert.True(s.Find("Item2").ActiveSelf, "the silent item stayed in hand");
        Assert.False(s.Find("Hand2").ActiveSelf);
        Assert.Equal((true, false), (s.Current().object1, s.Current().object2));
        Assert.Equal("Pick1", Sounds(s));
        // Read after the put-down has moved the copy, so the difference measures the fall and not
        // the move to the drop point.
        float startY = s.Find("Item2").Transform.Position.Y;
        s.Step(60);
        Assert.True(s.Find("Item2").Transform.Position.Y < startY - 0.5f, "the dropped world copy did not fall");
    }

    [Fact]
    public void ItemTwoSwapsTheCreatureOnPickUpAndADropDoesNotSwapItBack()
    {
        // Calm starts shown and Hunting hidden, so the swap on pick-up changes both.
        var s = ItemsFixture.Start(Item("PREDM2", 2, 0, "\n      monstr1: Calm\n      monstr2: Hunting", body: true) + DropButton
            + ItemsFixture.Objects(new[] { "Hunting" }, new[] { "Calm" }));
        s.Use("Item2");
        Assert.Equal((false, true), (s.Find("Calm").ActiveSelf, s.Find("Hunting").ActiveSelf));
        s.Get<PREDM2>("Item2").DropButton();
        // The same pair is expected after the drop: the swap belongs to the first pick-up and is
        // not undone.
        Assert.Equal((false, true), (s.Find("Calm").ActiveSelf, s.Find("Hunting").ActiveSelf));
        Assert.False(s.Current().object2);
        Assert.Equal("Pick2 Drop2", Sounds(s));
    }

    [Fact]
    public void APutDownOfAnItemThatIsNotCarriedChangesNothing()
    {
        // One drop button wired to every item's drop: only the carried one comes down.
        var s = ItemsFixture.Start(Item("PREDM1", 1, -0.5f) + Item("PREDM3", 3, 0.5f) + DropButton);
        s.Use("Item1");
        // Point3 is elsewhere, so a drop that wrongly ran for item 3 would move it away from this
        // position.
        var lying = s.Find("Item3").Transform.Position;
        // Item 3's drop runs first, while item 1 is still carried, and must leave the shared
        // button and item 1 alone.
        s.Get<PREDM3>("Item3").DropButton();
        s.Get<PREDM1>("Item1").DropButton();
        Assert.Equal(lying, s.Find("Item3").Transform.Position);
        // A single Drop1 and no Drop3 shows that only the carried item came down.
        Assert.Equal("Pick1 Drop1", Sounds(s));
        Assert.False(s.Current().object1 || s.Current().object3);
        Assert.False(s.Find("DropButton").ActiveSelf);
    }

    /// <summary>
    /// Differs from Item in giving each item its own drop button and no drop sound. The pick-up
    /// sound is left to extra because the field name varies: aud for Deistvo and Deistvo2, audd for
    /// Deistvo3.
    /// </summary>
    static string Older(string cls, int n, float x, string extra) =>
        ItemsFixture.Usable($"Item{n}", new Vector3(x, 0, 1.2f), cls, $@"
      controller: Body
      predmetTrue: Hand{n}
      predmetDrop: Item{n}
      point: Point{n}
      dropButton: DropButton{n}" + extra) + $@"
- name: Hand{n}
  active: false
- name: DropButton{n}
  active: false
- name: Point{n}
  position: [{x}, 0.5, -2]
- name: Sound{n}
  components:
    - type: AudioSource
      clip: Audio/item_pickup
";

    [Fact]
    public void OlderItemsOneAndThreeAreCarriedTogetherAndItemTwoTakesThreesPlace()
    {
        // Item 3's component is on Holder (the delete object); its world copy is its own object.
        var s = ItemsFixture.Start(Older("Deistvo", 1, -0.6f, "\n      aud: Sound1") + Older("Deistvo2", 2, 0, "\n      aud: Sound2\n      delete: Holder")
            + Older("Deistvo3", 3, 0.6f, "\n      audd: Sound3") + @"
- name: Holder
  tag: Interactive
  position: [0, 5, 0]
  components:
    - type: BoxCollider
    - type: Deistvo3
      controller: Body
      predmetTrue: Hand3
      predmetDrop: Item3
      point: Point3
      dropButton: DropButton3
      audd: Sound3
");
        // Older gave Item3 a Deistvo3 as well. Removing it leaves Holder's as the only one, while
        // the object Item3 stays as the world copy that Holder's component names.
        Objects.Destroy(s.Get<Deistvo3>("Item3")); // the used copy is the holder's
        s.Step();
        // Kept in a variable because using item 2 destroys the holder, and the check afterwards
        // needs the reference.
        var holder = s.Find("Holder");
        s.Use("Item1");
        // Called directly instead of through the ray, as Holder sits 5 m up, away from the items
        // ahead.
        s.Get<Deistvo3>("Holder").Interact();
        // Items 1 and 3 are both flagged: in this generation picking up 3 does not put 1 down.
        Assert.Equal((true, false, true), (s.Older().object1, s.Older().object2, s.Older().object3));
        Assert.Equal("Sound1 Sound3", Sounds(s));

        s.Use("Item2");
        Assert.Equal("Sound1 Sound3 Sound2", Sounds(s));
        Assert.Equal((false, true, false), (s.Older().object1, s.Older().object2, s.Older().object3));
        Assert.True(s.Find("Item3").ActiveSelf);
        // Item 3 lands at the drop point of the item that replaced it, x = 0, and not at its own
        // Point3, x = 0.6.
        Assert.Equal(s.Find("Point2").Transform.Position, s.Find("Item3").Transform.Position);
        Assert.False(s.Find("Hand3").ActiveSelf || s.Find("DropButton3").ActiveSelf);
        Assert.True(holder.IsDestroyed, "the delete object was not destroyed");
        Assert.True(s.Find("Hand1").ActiveSelf, "item 1's model stays in hand, its flag cleared");
    }

    [Fact]
    public void OlderItemsDropWithoutASoundAndPredmetSetsItsFlagForGood()
    {
        var s = ItemsFixture.Start(Older("Deistvo", 1, -0.5f, "\n      aud: Sound1") + ItemsFixture.Usable("Find", new Vector3(0.5f, 0, 1.2f), "Predmet", @"
      controller: Body
      Otcr1: Shown1
      Otcr4: Shown4
      Podbor2: Hidden2")
            + ItemsFixture.Objects(new[] { "Shown1", "Shown4" }, new[] { "Hidden2" }));
        s.Use("Item1");
        s.Get<Deistvo>("Item1").DropButton();
        // The pick-up is the only sound; the drop adds none.
        Assert.Equal("Sound1", Sounds(s));
        Assert.False(s.Older().object1);
        Assert.True(s.Find("Item1").ActiveSelf && !s.Find("Hand1").ActiveSelf && !s.Find("DropButton1").ActiveSelf);
        Assert.Equal(s.Find("Point1").Transform.Position, s.Find("Item1").Transform.Position);

        s.Use("Find");
        // The flag was false after the drop above, so Predmet must have set it. There is no hand
        // model or drop button here to clear it again.
        Assert.True(s.Older().object1);
        Assert.True(s.Find("Shown1").ActiveSelf && s.Find("Shown4").ActiveSelf && !s.Find("Hidden2").ActiveSelf);
        Assert.True(s.Find("Find").ActiveSelf, "Predmet hides nothing of its own");
    }
}
