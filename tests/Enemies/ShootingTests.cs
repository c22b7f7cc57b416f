/*
 * Checks the gun by pressing its UI button and counting the projectiles in the air. Each test
 * starts a CreatureScene from the Gun text, invokes the button's onClick and compares Shots or
 * Flying before and after. Presses act at once, without a frame in between, so a count taken right
 * after Invoke already shows the result. Most tests use a timeout of 0, where every press fires,
 * so a missing or doubled call shows directly in the count.
 */
namespace Hollowmere.Tests.Enemies;

/// <summary>The gun (Shooting): which presses fire, what a shot spawns, and that one press is one call.</summary>
public class ShootingTests
{
    // A gun 1.5 m up facing +x, its fire button and another button.
    static string Gun(float timeout) => $$"""
        - name: Ui
          layer: UI
          components:
            - type: Canvas
          children:
            - name: Fire
              components: [ { type: UiRect }, { type: Image }, { type: Button } ]
            - name: Other
              components: [ { type: UiRect }, { type: Image }, { type: Button } ]
        - name: Gun
          position: [0, 1.5, 0]
          rotation: [0, 90, 0]
          components:
            - type: Animator
              controller: Animation/Gun
            - type: AudioSource
              clip: Audio/Creatures/gun_shot
            - type: Shooting
              bullet: Enemies/Bullet
              gunPoint: Gun/Muzzle
              bulletSpeed: 10
              timeout: {{timeout.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
              anim: Gun
              Fire: Gun
              buttonShoot: Ui/Fire
          children:
            - name: Muzzle
              position: [0, 0, 0.3]
            - name: Model # what the gun's clips move
        """;

    // Shots in the air: a spent one waits parked, its lifetime switched off.
    static List<DestroyBullet> Flying()
    {
        var found = new List<DestroyBullet>();
        Objects.FindAll(found);
        // The search also returns parked projectiles, so those whose lifetime is switched off are
        // dropped here.
        found.RemoveAll(d => !d.Enabled);
        return found;
    }

    static int Shots() => Flying().Count;

    // Presses of the fire button, a frame apart, and after which of them a shot was fired.
    [Theory]
    [InlineData(0.5f, "- + - + - +")]
    [InlineData(0f, "+ + + + + +")]
    public void Presses_fire_by_the_threshold(float timeout, string expected)
    {
        var s = CreatureScene.Start(Gun(timeout));
        var fire = s.Get<Button>("Ui/Fire");
        var pattern = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            s.Step();
            // Comparing counts works only while no earlier shot ends: the six presses span about a
            // tenth of a second, less than a bullet lives.
            int before = Shots();
            fire.onClick.Invoke();
            pattern.Add(Shots() > before ? "+" : "-");
        }
        Assert.Equal(expected, string.Join(" ", pattern));
    }

    [Fact]
    public void A_shot_leaves_the_muzzle_along_its_forward_axis_with_the_kick_and_the_sound()
    {
        var s = CreatureScene.Start(Gun(0));
        var gun = s.Get<Shooting>("Gun");
        s.Step();
        // Another button handed to the same callback must neither fire nor move the timeout
        // counter.
        gun.buttonCallBack(s.Get<Button>("Ui/Other"));
        Assert.Equal(0, Shots());
        Assert.Equal(0f, gun.CurTimeout);

        s.Get<Button>("Ui/Fire").onClick.Invoke();
        var shot = Assert.Single(Flying()).Object;
        // The quarter turn about the vertical axis maps the muzzle's local z of 0.3 onto world x,
        // giving 0 + 0.3 at height 1.5. It is checked before any step, while the shot has not
        // moved yet.
        Assert.Equal(new Vector3(0.3f, 1.5f, 0), shot.Transform.Position, new Vector3Near(1e-4f));
        // The shot does not take the gun's rotation; its direction lies in the velocity alone.
        Assert.Equal(Quaternion.Identity, shot.Transform.Rotation);
        Assert.Equal(new Vector3(10, 0, 0), shot.GetComponent<Rigidbody>()!.Velocity, new Vector3Near(1e-3f));
        s.Step();
        Assert.True(s.Get<Animator>("Gun").IsInState(Shooting.ShootState));
        Assert.Single(s.Host.Audio.Plays, p => p.Source == s.Get<AudioSource>("Gun"));
    }

    [Fact]
    public void Switching_the_gun_off_and_on_keeps_one_call_per_press()
    {
        var s = CreatureScene.Start(Gun(0));
        var gun = s.Get<Shooting>("Gun");
        var fire = s.Get<Button>("Ui/Fire");
        gun.Enabled = false;
        s.Step();
        fire.onClick.Invoke();
        Assert.Equal(0, Shots());
        // Switching on twice would leave two listeners if switching off did not remove one, and
        // with timeout 0 the single press below would then fire two shots.
        gun.Enabled = true;
        gun.Enabled = false;
        gun.Enabled = true;
        s.Step();
        fire.onClick.Invoke();
        Assert.Equal(1, Shots());
    }

    [Fact]
    public void Picking_up_a_gun_asleep_since_the_load_allocates_nothing_and_its_button_fires_it()
    {
        // The gun sleeps from the load on; the replacement needs position to follow the name
        // directly. Audio recording is off because it would add to the allocations counted.
        var s = CreatureScene.Start(Gun(0).Replace("- name: Gun\n  position", "- name: Gun\n  active: false\n  position"), recordAudio: false);
        var gun = s.Host.Find("Gun");
        var fire = s.Get<Button>("Ui/Fire");
        s.Step(5);
        fire.onClick.Invoke();
        Assert.Equal(0, Shots());

        // Only waking the gun and the five frames after it are measured. The presses and asserts
        // stay outside, as their own allocations would spoil the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        gun.SetActive(true);
        s.Step(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        fire.onClick.Invoke();
        Assert.Equal(1, Shots());
        Assert.Equal(0, allocated);
    }

    sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal, so they must share a hash; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
