/*
 * Plays through a small room built from YAML: an eye with the ray, a locked door to its side and
 * the key in front. Two tests turn the eye, step the scene so that the ray selects something, and
 * click; the others call Interact directly to reach flag combinations, sounds and the use object.
 * A door's state is spread over three values: key (may be opened), close (still marked locked) and
 * the Animator's bool "opened". Using the key sets the first, and using the door then clears the
 * second and flips the third.
 */
using IRL;
using Key = IRL.Key;

namespace Hollowmere.Tests.Interaction;

/// <summary>Doors, keys and use objects, used through the interaction ray as the player would.</summary>
public class DoorAndKeyTests
{
    // The eye looks along +Z at the key; turned 90 degrees it looks at the door leaf (+X).
    const string Room = @"
- name: Eye
  components:
    - type: InteractionRay
      interactionButton: UseButton
- name: UseButton
  active: false
- name: LockedText
  active: false
- name: Pickup
  components:
    - type: AudioSource
      clip: Audio/key_pickup
- name: Leaf
  tag: Interactive
  position: [1.2, 0, 0]
  components:
    - type: BoxCollider
      size: [0.1, 2, 1]
    - type: Animator
      controller: Animation/Door
    - type: Door
      close: true
      text: LockedText
    - type: Outline
      outlineObject: Leaf/Outline
  children:
    - name: Outline
      active: false
- name: Key
  tag: Interactive
  position: [0, 0, 1.2]
  components:
    - type: BoxCollider
      size: [0.2, 0.2, 0.2]
    - type: Key
      door: Leaf
      audd: Pickup
    - type: Outline
      outlineObject: Key/Outline
  children:
    - name: Outline
      active: false
";

    /// <summary>
    /// Only turns the eye. The ray picks its object during a step, so a test must call Step before
    /// it reads lastInteractive or clicks.
    /// </summary>
    static void Face(TestScene s, float yaw) => s.Find("Eye").Transform.LocalEulerAngles = new Vector3(0, yaw, 0);

    /// <summary>
    /// Reads the bool, which changes as soon as the door is used. The animation state follows over
    /// later frames, so tests step before they check IsInState.
    /// </summary>
    static bool Opened(TestScene s) => s.Get<Animator>("Leaf").GetBool("opened");

    [Fact]
    public void ALockedDoorShowsItsMessageOnEveryUseAndDoesNotMove()
    {
        var s = InteractionFixture.Start(Room);
        Face(s, 90);
        s.Step();
        var ray = s.Get<InteractionRay>("Eye");
        Assert.Same(s.Get<Door>("Leaf"), ray.lastInteractive);

        // The second pass shows that the message comes back after it was hidden. The 30 frames
        // give a door that wrongly started to open time to leave Closed.
        for (int use = 0; use < 2; use++)
        {
            ray.OnInteractionButtonClick();
            Assert.True(s.Find("LockedText").ActiveSelf);
            s.Find("LockedText").SetActive(false); // the level hides it again
            s.Step(30);
            Assert.False(Opened(s));
            Assert.True(s.Get<Animator>("Leaf").IsInState("Closed"));
        }
    }

    [Fact]
    public void TheKeyVanishesUnlocksTheDoorAndTheDoorThenOpensAndShuts()
    {
        var s = InteractionFixture.Start(Room);
        s.Step();
        var ray = s.Get<InteractionRay>("Eye");
        var key = s.Get<Key>("Key");
        var door = s.Get<Door>("Leaf");
        Assert.Same(key, ray.lastInteractive);

        ray.OnInteractionButtonClick();
        Assert.False(key.Object.ActiveSelf);
        Assert.True(door.key);
        Assert.False(Opened(s)); // the door does not open by itself
        var play = Assert.Single(s.Audio.Plays);
        Assert.Equal("Pickup", play.Object.Name);

        // The next step finds the key gone, which clears the selection and hides the use button.
        s.Step();
        Assert.Null(ray.lastInteractive);
        Assert.False(s.Find("UseButton").ActiveSelf);

        Face(s, 90);
        s.Step();
        Assert.Same(door, ray.lastInteractive);
        ray.OnInteractionButtonClick();
        Assert.True(Opened(s));
        Assert.False(door.close);
        Assert.False(s.Find("LockedText").ActiveSelf);
        s.Step(90);
        Assert.True(s.Get<Animator>("Leaf").IsInState("Open"));

        ray.OnInteractionButtonClick();
        Assert.False(Opened(s));
        s.Step(90);
        Assert.True(s.Get<Animator>("Leaf").IsInState("Closed"));
    }

    /// <summary>
    /// A use without the key flag leaves "opened" alone; with it, the bool is inverted and close is
    /// cleared. No case is locked without a key, so the message must stay hidden in each.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false)]   // unlocked, "opened" already true in the level: the first use shuts it
    [InlineData(true, true, false, true)]    // unlocked though marked locked: opens and is no longer locked
    [InlineData(false, false, false, false)] // neither: nothing happens
    public void ADoorToggleFollowsItsFlags(bool key, bool close, bool openedBefore, bool openedAfter)
    {
        var s = InteractionFixture.Start(Room);
        var door = s.Get<Door>("Leaf");
        door.key = key;
        door.close = close;
        s.Get<Animator>("Leaf").SetBool("opened", openedBefore);

        door.Interact();

        Assert.Equal(openedAfter, Opened(s));
        Assert.False(door.close && key);
        Assert.False(s.Find("LockedText").ActiveSelf);
    }

    [Fact]
    public void ADoorWithSoundsRattlesWhileLockedCreaksOpenAndThudsShut()
    {
        var s = InteractionFixture.Start(Room);
        var door = s.Get<Door>("Leaf");
        door.sounds = s.Get<AudioSource>("Pickup");
        door.openSound = Resources.Load<AudioClip>("Audio/door_open");
        door.closeSound = Resources.Load<AudioClip>("Audio/door_close");
        door.lockedSound = Resources.Load<AudioClip>("Audio/door_locked");

        // No step runs between the four uses, so the sound depends on the flags and not on how far
        // the animation is.
        door.Interact();
        door.Interact();
        door.key = true;
        door.Interact();
        door.Interact();

        var played = s.Audio.Plays.Select(p => p.Clip.Name).ToArray();
        Assert.Equal(new[] { "Audio/door_locked", "Audio/door_locked", "Audio/door_open", "Audio/door_close" }, played);
    }

    [Fact]
    public void AUseObjectFiresPlayOnItsTargetEveryUse()
    {
        var s = InteractionFixture.Start(@"
- name: Handle
  components:
    - type: Animator
      controller: Animation/UseObject
" + InteractionFixture.Interactive("Lever", new Vector3(0, 0, 1.5f), "AnimInteractive", fields: "\n      objj: Handle"));
        var use = s.Get<AnimInteractive>("Lever");
        var handle = s.Get<Animator>("Handle");

        use.Interact();
        // The trigger is set at once, and the next step acts on it by moving the Animator to Use.
        // After 120 frames it is back at Rest by itself, so a second use can fire again.
        Assert.True(handle.GetTrigger("play"));
        s.Step();
        Assert.True(handle.IsInState("Use"));
        s.Step(120);
        Assert.True(handle.IsInState("Rest"));
        use.Interact();
        s.Step();
        Assert.True(handle.IsInState("Use"));
    }
}
