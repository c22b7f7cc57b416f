/*
 * Stands the player on one of two disarmed spike traps and pulls the lever wired to both, checking
 * that a pull arms them and that a second pull does so even while one is still resting after a
 * hurt.
 */
using Hollowmere.Tests.Enemies;
using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>The trap lever: each pull arms both of its contact enemies again.</summary>
public class TrapLeverTests
{
    /// <summary>
    /// Starts disarmed, with a box from the floor to 1 m up; Uron is the loss the test expects from
    /// one contact.
    /// </summary>
    static string Spikes(string name, float x) => $@"
- name: {name}
  position: [{x}, 0, 0]
  components:
    - type: BoxCollider
      isTrigger: true
      center: [0, 0.5, 0]
      size: [1, 1, 1]
    - type: Animator
      controller: Animation/Workshop/Spikes
    - type: EnemyHealth
      sl: 1
      Uron: 0.1
      candamage: false
  children:
    - name: Points
";

    [Fact]
    public void EachPullArmsBothEnemiesAndTheOneUnderThePlayerHurtsOnItsNextContact()
    {
        var s = CreatureScene.Start(Spikes("Spikes1", 0) + Spikes("Spikes2", 4) + @"
- name: Lever
  tag: Interactive
  position: [0, 1.4, 3]
  components:
    - type: BoxCollider
    - type: Animator
      controller: Animation/Workshop/TrapLever
    - type: Lovushka
      rychag: Lever
      enemy1: Spikes1
      enemy2: Spikes2
");
        s.Seconds(1.5f);
        Assert.Equal(0f, s.Lost); // standing on the disarmed spikes

        var lever = s.Get<Lovushka>("Lever");
        lever.Interact();
        Assert.True(s.Get<EnemyHealth>("Spikes2").candamage);
        s.Step(2);
        Assert.True(s.Get<Animator>("Lever").IsInState("Pull"));
        Assert.Equal(0.1f, s.Lost, 4);
        Assert.False(s.Get<EnemyHealth>("Spikes1").candamage); // resting after the hurt

        // Nothing touches the second trap 4 m away, so it would still be armed from the first
        // pull; clearing it by hand makes the next check prove the second pull.
        s.Get<EnemyHealth>("Spikes2").candamage = false;
        s.Seconds(0.3f);
        lever.Interact(); // again: both armed at once, before the rest is over
        Assert.True(s.Get<EnemyHealth>("Spikes1").candamage && s.Get<EnemyHealth>("Spikes2").candamage);
    }
}
