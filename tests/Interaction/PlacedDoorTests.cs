using IRL;

namespace Hollowmere.Tests.Interaction;

/// <summary>The door template placed as a level places it: a turned frame, and a copy that locks its leaf.</summary>
public class PlacedDoorTests
{
    // The eye looks along +Z at the leaf of a door whose frame is turned half round, 1.5 m ahead.
    const string Room = @"
- name: Eye
  components:
    - type: InteractionRay
      interactionButton: UseButton
- name: UseButton
  active: false
- name: Message
  active: false
- template: Props/Door
  name: Frame
  position: [0.5, -1, 1.5]
  rotation: [0, 180, 0]
";

    const string Locks = @"
  children:
    - path: Leaf
      components:
        - type: Door
          key: false
          close: true
          text: Message
";

    [Theory]
    [InlineData("", true)]
    [InlineData(Locks, false)]
    public void The_leaf_swings_on_its_hinge_inside_the_turned_frame_unless_the_copy_locks_it(string overrides, bool opens)
    {
        var s = InteractionFixture.Start(Room + overrides);
        var frame = s.Find("Frame").Transform;
        var leaf = s.Find("Frame/Leaf").Transform;
        s.Step();
        var ray = s.Get<InteractionRay>("Eye");
        Assert.Same(s.Get<Door>("Frame/Leaf"), ray.lastInteractive);
        Assert.True(s.Get<Outline>("Frame/Leaf").Visible, "the copy's shell shows while the leaf is selected");

        ray.OnInteractionButtonClick();
        s.Step(90);

        Assert.Equal(!opens, s.Find("Message").ActiveSelf);
        Assert.Equal(180f, frame.EulerAngles.Y, 0.01f);
        Assert.Equal(frame.Position, leaf.Position);
        // Open, the leaf is turned a quarter from the frame; shut, it is square with it.
        var turn = (leaf.EulerAngles.Y - frame.EulerAngles.Y + 360) % 360;
        Assert.Equal(opens ? 270f : 0f, turn, 0.01f);
    }
}
