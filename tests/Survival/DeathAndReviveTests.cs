/*
 * Checks the two ways to die and the one way back. A lethal damagePlayer call and an entry into an
 * HP0 trigger both show the death screen and leave an object tagged deathPrefab, but only the hit
 * turns the body off, hides the HUD and sets isDeathPlayer. safePlayer undoes either, removing one
 * death object per call. Nearly all the tests call the health component or the zone directly and
 * check at once, stepping frames only where per-frame work such as the overlay bands and the
 * heartbeat matters; the last lets physics carry a body into the zone.
 */
namespace Hollowmere.Tests.Survival;

/// <summary>The death sequence of damagePlayer, the instant-death zone, and safePlayer undoing either.</summary>
public class DeathAndReviveTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]    // exactly to 0 kills
    [InlineData(0.3f, 5f)]      // far past it
    [InlineData(0.05f, 0.05f)]
    public void A_lethal_hit_leaves_fill_at_1_with_the_body_gone_and_the_death_screen_shown(float start, float dmg)
    {
        var s = HealthScene.Start();
        s.Health.fill = start;
        // One frame at low health starts the heartbeat, so the later check that it is silent shows
        // the hit stopped it.
        s.Step();
        Assert.True(s.Heartbeat.IsPlaying);
        Assert.False(s.DeadUI.ActiveSelf);

        s.Health.damagePlayer(dmg);

        // What a caller may rely on as soon as the call returns.
        Assert.True(s.Health.isDeathPlayer);
        // Fill is back at 1 as part of dying, so a full gauge does not mean the player is alive;
        // isDeathPlayer tells the two apart.
        Assert.Equal(1f, s.Health.fill);
        Assert.False(s.Player.ActiveSelf);
        Assert.True(s.DeadUI.ActiveInHierarchy);
        Assert.Equal(0f, s.Hud.alpha);
        Assert.False(s.Hud.blocksRaycasts);
        Assert.False(s.Heartbeat.IsPlaying);
        var dead = Objects.FindWithTag("deathPrefab")!;
        Assert.Equal(1, s.DeathObjects());
        // The death object stands at the player's DeadPoint, unrotated, and can be compared after
        // the body is off because Find still reaches inactive objects' children.
        AssertNear(s.Host.Find("Player/DeadPoint").Transform.Position, dead.Transform.Position);
        Assert.Equal(Quaternion.Identity, dead.Transform.Rotation);
        // The killing hit still has its flash, sound and shake.
        Assert.NotNull(s.Health.DamageCoroutine);
        Assert.Equal(1, s.HurtSounds());
        Assert.Contains(s.Shake.CurrentStateName, HealthScene.ShakeStates);

        // While dead, health reads full: no overlay, no heartbeat.
        s.Step(5);
        for (int band = 1; band <= 4; band++) Assert.Equal(0f, s.Band(band).alpha);
        Assert.False(s.Heartbeat.IsPlaying);
        // Five frames of being dead must not spawn a second death object.
        Assert.Equal(1, s.DeathObjects());
    }

    [Fact]
    public void A_hit_that_leaves_a_thousandth_of_health_is_survived_at_the_strongest_band_and_heartbeat()
    {
        var s = HealthScene.Start();
        s.Health.fill = 0.3f;
        // 0.3 - 0.299 leaves about 0.001, just above the lethal limit of 0. Float subtraction does
        // not give it exactly, so the check below compares to five decimals.
        s.Health.damagePlayer(0.299f);
        s.Step();

        Assert.False(s.Health.isDeathPlayer);
        Assert.Equal(0.001f, s.Health.fill, 5);
        Assert.True(s.Player.ActiveSelf);
        // Band 4 is the strongest overlay, the one expected when health is almost gone.
        Assert.Same(s.Band(4), s.Health.ActiveHealthGroup);
        Assert.Equal(1.4f, s.Heartbeat.pitch, 5);
        Assert.Equal(HealthScene.HeartbeatVolume, s.Heartbeat.volume, 5);
        Assert.Equal(0, s.DeathObjects());
    }

    [Fact]
    public void Hits_while_dead_still_lower_health_since_creatures_guard_themselves()
    {
        var s = HealthScene.Start();
        s.Health.damagePlayer(1);
        // The first hit killed and put fill back to 1, so this one leaves 1 - 0.3 = 0.7. It plays
        // its own hurt sound, but as it is not lethal the count of death objects stays at 1.
        s.Health.damagePlayer(0.3f);
        Assert.True(s.Health.isDeathPlayer);
        Assert.Equal(0.7f, s.Health.fill, 5);
        Assert.Equal(2, s.HurtSounds());
        Assert.Equal(1, s.DeathObjects());
    }

    [Fact]
    public void Revive_after_a_lethal_hit_brings_back_body_and_HUD_and_removes_the_death_object()
    {
        var s = HealthScene.Start();
        s.Step();
        s.Health.damagePlayer(2);
        // Frames run while dead, so the revive starts from a settled death and not from the middle
        // of the hit's own call.
        s.Step(3);

        s.Health.safePlayer();

        Assert.False(s.Health.isDeathPlayer);
        Assert.True(s.Player.ActiveInHierarchy);
        Assert.Equal(0, s.DeathObjects());
        Assert.Equal(1f, s.Hud.alpha);
        Assert.True(s.Hud.blocksRaycasts);
        Assert.False(s.DeadUI.ActiveSelf);
        Assert.Equal(1f, s.Health.fill);
        // Revive starts the heartbeat; at full health the next frame stops it again.
        Assert.True(s.Heartbeat.IsPlaying);
        s.Step();
        Assert.False(s.Heartbeat.IsPlaying);

        // Alive again: the next lethal hit kills again.
        s.Health.damagePlayer(1);
        // Shows that revive clears the whole dead state: a flag left set could block the second
        // death, and a death object left behind would make the count 2.
        Assert.True(s.Health.isDeathPlayer);
        Assert.Equal(1, s.DeathObjects());
    }

    [Fact]
    public void Revive_keeps_health_dealt_while_dead_and_the_heartbeat_goes_on_below_half()
    {
        var s = HealthScene.Start();
        s.Health.damagePlayer(1);
        // Fill goes from 1 to dead and back to 1, then to 0.3 with this hit. safePlayer must not
        // refill it, and 0.3 is below half, so the heartbeat that revive starts is still playing
        // two frames later.
        s.Health.damagePlayer(0.7f);
        s.Health.safePlayer();
        s.Step(2);
        Assert.Equal(0.3f, s.Health.fill, 5);
        Assert.True(s.Heartbeat.IsPlaying);
        // One play in all: the frames after the revive keep the running heartbeat and do not start
        // it again.
        Assert.Equal(1, s.Sound.Count(s.Heartbeat));
    }

    [Fact]
    public void Death_zone_shows_the_death_screen_each_entry_without_touching_body_or_health()
    {
        var s = HealthScene.Start();
        var zone = s.Host.Get<HP0>("Pit");
        var body = s.Player.GetComponent<Collider>()!;
        // A fill that is neither full nor empty lets the end of the test show that the zone
        // neither drains nor resets health.
        s.Health.fill = 0.6f;
        s.Step();

        // The crate is not the player, so its entry must leave the screen hidden and spawn
        // nothing.
        zone.CallTriggerEnter(s.Host.Get<Collider>("Crate"));
        Assert.False(s.DeadUI.ActiveSelf);
        Assert.Equal(0, s.DeathObjects());

        zone.CallTriggerEnter(body);
        Assert.True(s.DeadUI.ActiveSelf);
        var dead = Objects.FindWithTag("deathPrefab")!;
        AssertNear(s.Host.Find("Pit/Bottom").Transform.Position, dead.Transform.Position);
        Assert.Equal(Quaternion.Identity, dead.Transform.Rotation);
        // The screen is already up, yet a second entry spawns another death object. Nothing in the
        // zone limits it to one.
        zone.CallTriggerEnter(body);
        Assert.Equal(2, s.DeathObjects());

        Assert.True(s.Player.ActiveSelf);
        Assert.False(s.Health.isDeathPlayer);
        Assert.Equal(0.6f, s.Health.fill, 5);
        Assert.Equal(1f, s.Hud.alpha);
    }

    [Fact]
    public void Revive_after_zone_deaths_keeps_the_body_active_and_removes_one_death_object_each()
    {
        var s = HealthScene.Start();
        var zone = s.Host.Get<HP0>("Pit");
        var body = s.Player.GetComponent<Collider>()!;
        zone.CallTriggerEnter(body);
        // Two entries leave two death objects, which the safePlayer calls below take away one at a
        // time: 2, 1, 0.
        zone.CallTriggerEnter(body);
        s.Step();

        s.Health.safePlayer();
        // The zone never turned the body off, so revive has to cope with a body that is already
        // active and leave it so.
        Assert.True(s.Player.ActiveSelf);
        Assert.False(s.DeadUI.ActiveSelf);
        Assert.Equal(1, s.DeathObjects());
        s.Step();

        s.Health.safePlayer();
        Assert.Equal(0, s.DeathObjects());
        Assert.True(s.Player.ActiveSelf);

        // Nothing left to remove: no error.
        s.Health.safePlayer();
        s.Step();
        Assert.Equal(0, s.DeathObjects());
    }

    [Fact]
    public void Without_the_optional_references_a_lethal_hit_still_runs_the_death_sequence()
    {
        // Starts the same level with its optional references left unset; the required ones are
        // still there.
        var s = HealthScene.Start(optional: false);
        s.Health.damagePlayer(1);
        Assert.True(s.Health.isDeathPlayer);
        Assert.False(s.Player.ActiveSelf);
        Assert.True(s.DeadUI.ActiveSelf);
        Assert.Equal(1, s.DeathObjects());
        Assert.Equal(1f, s.Hud.alpha);   // the HUD group is not set in this scene
    }

    [Fact]
    public void A_level_without_the_shake_does_not_load_and_a_shake_gone_in_play_still_lets_a_lethal_hit_kill()
    {
        // The missing reference is caught while the level loads, before any frame. Assert.Single
        // also demands that it is the only problem reported, so one omission must not set off
        // further messages.
        var e = Assert.Throws<ContentException>(() => HealthScene.Start(shake: false));
        Assert.Contains("object \"Health\", component HealthBar1, field \"animShake\": required, but not set", Assert.Single(e.Problems));

        var s = HealthScene.Start();
        Objects.Destroy(s.Shake.Object);
        // A frame runs with the shake gone before the hit, so both the per-frame work and the
        // death sequence are tried without it.
        s.Step();
        s.Health.damagePlayer(1);
        Assert.True(s.Health.isDeathPlayer);
        Assert.Equal(1, s.DeathObjects());
    }

    [Theory]
    [InlineData("soldier", true)]
    [InlineData("mob", false)]
    public void A_body_moving_into_the_death_zone_trips_it_only_when_it_is_the_player(string tag, bool trips)
    {
        // Only the tag differs between the two cases; body, speed and path are the same, so a
        // different outcome can come only from the tag. Gravity is off to keep the body level with
        // the pit.
        var host = HealthScene.StartScene($"""
            - name: Body
              tag: {tag}
              position: [0, 0.5, -4]
              components:
                - type: Rigidbody
                  useGravity: false
                - type: BoxCollider
                  size: [0.6, 1, 0.6]
            - name: Screen
              active: false
            - name: Pit
              position: [0, 0.5, 0]
              components:
                - type: BoxCollider
                  size: [2, 1, 2]
                  isTrigger: true
                - type: HP0
                  DeadUI: Screen
                  Dead: {HealthScene.DeathTemplate}
                  deadPoint: Pit
            """, "pit.yaml");
        // At 4 units a second the body covers 6 units in 1.5 s, from z -4 to about 2. The pit
        // spans z -1 to 1 and the body reaches 0.3 ahead of its centre, so they touch from about z
        // -1.3 to 1.3.
        host.Get<Rigidbody>("Body").Velocity = new Vector3(0, 0, 4);
        host.Step(90);   // 1.5 s: through the pit and out again

        Assert.Equal(trips, host.Find("Screen").ActiveSelf);
        var dead = new List<SceneObject>();
        Objects.FindAllWithTag("deathPrefab", dead);
        // Exactly one for the player: staying inside over many frames and leaving again must not
        // count as further entries.
        Assert.Equal(trips ? 1 : 0, dead.Count);
    }

    /// <summary>
    /// Positions pass through float transforms, so they are compared within a distance of 0.0001
    /// rather than exactly.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
