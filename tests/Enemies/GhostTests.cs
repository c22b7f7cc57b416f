/*
 * Tests the ghost's homing, strikes, wandering and death, and the separate RandomActive switch, by
 * stepping frames and comparing state between them. The Ghost helper writes the template with
 * extra fields, and CreatureScene starts it. Ghost tests store difficulty 3, which is outside 0 to
 * 2 and so leaves the strike at the scene's 0.1. The ghost has two parts: an anchor carrying
 * Ghost, and a Body that flies and carries the Animator and GhostHP.
 */
namespace Hollowmere.Tests.Enemies;

/// <summary>The flying ghost (the game's Enemies/Ghost): homing, strikes, death, and its random attack switch.</summary>
public class GhostTests
{
    // The anchor 3 m above the player's origin; the body starts 3 m ahead of the anchor (the template's).
    static string Ghost(string fields = "") => $$"""
        - template: Enemies/Ghost
          name: Ghost
          position: [0, 3, 0]
          components:
            - type: Ghost
              uron_player: 0.1
        {{fields}}
        """;

    [Fact]
    public void A_ghost_holding_still_on_the_player_strikes_once_per_attack_frequency()
    {
        // The helper's placeholder stands at column 0, so these fields keep six spaces of their
        // own to land under the Ghost component. The 300 frames below last 5 s, which has room for
        // strikes near 0, 1.5, 3 and 4.5 s, but not for the one at 6 s.
        var s = CreatureScene.Start(Ghost("""
                  ghostSpeed: 0
                  attackDistance: 5
                  attackFrequency: 1.5
            """), sl: 3);
        var anim = s.Get<Animator>("Ghost/Body");
        var times = new List<float>();
        float last = s.Lost;
        for (int f = 0; f < 300; f++)
        {
            s.Step();
            if (s.Lost > last + 1e-5f) times.Add(Time.Now);
            last = s.Lost;
        }
        // At 0 s (the timer starts at 0), then 1.5 s apart; each hit takes the scene's share.
        Assert.Equal(4, times.Count);
        Assert.Equal(0.4f, s.Lost, 4);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 1.49f, 1.55f);
        // By the last frame the attack may still be queued, playing or over, so the three outcomes
        // are accepted alike.
        Assert.True(anim.GetTrigger(global::Ghost.AttackTrigger) || anim.IsInState("Attack") || anim.IsInState("Hover"));
    }

    [Fact]
    public void A_dead_player_draws_the_ghost_but_is_not_struck()
    {
        // The player will stand about 28 m away: outside attackRadius 1, so that only death can
        // draw the ghost, yet inside attackDistance 50, so that range cannot explain the missing
        // strikes.
        var s = CreatureScene.Start(Ghost("""
                  attackRadius: 1
                  attackDistance: 50
            """), sl: 3);
        var ghost = s.Get<global::Ghost>("Ghost");
        s.PlacePlayer(new Vector3(20, 0, 20));   // far outside the homing radius
        s.Health.damagePlayer(1);
        s.Step(2);
        // The target is the Chest, the object tagged Player, 1.3 m above the body's origin.
        Assert.Equal(new Vector3(20, 1.3f, 20), ghost.GhostPoint!.Position);
        s.Seconds(2);
        // The bar reads full again after the fatal damage, so a strike on the dead player would
        // show as less than 1.
        Assert.Equal(1f, s.Health.fill);
    }

    [Fact]
    public void Away_from_the_player_it_wanders_inside_its_sphere_and_flies_on_without_stopping()
    {
        var s = CreatureScene.Start(Ghost("""
                  ghostSpeed: 3
                  flyingRadius: 3
                  nextPointTime: [1.5, 3.5]
            """), sl: 3);
        var ghost = s.Get<global::Ghost>("Ghost");
        var body = ghost.Body!;
        s.PlacePlayer(new Vector3(30, 0, 30));
        var targets = new HashSet<Vector3>();
        var before = body.Position;
        for (int f = 0; f < 600; f++)
        {
            s.Step();
            // Local to the anchor, so its length is the distance from the centre of the sphere
            // that flyingRadius limits.
            var local = ghost.GhostPoint!.LocalPosition;
            Assert.True(local.Length() <= 3.0001f, $"wander point {local} outside the sphere");
            targets.Add(local);
            // Constant speed along its nose: 3 m/s over a 1/60 s frame.
            Assert.Equal(3f / 60f, Vector3.Distance(before, body.Position), 3);
            before = body.Position;
        }
        // The run lasts 10 s: intervals of 3.5 s give about 3 points and intervals of 1.5 s about
        // 7, with some room for the starting point.
        Assert.InRange(targets.Count, 3, 9);      // a new point every 1.5 to 3.5 s
        Assert.Equal(0f, s.Lost);
    }

    [Fact]
    public void No_hit_points_stop_the_strikes_and_remove_the_ghost_after_two_and_a_half_seconds()
    {
        var s = CreatureScene.Start(Ghost("""
                  ghostSpeed: 0
                  attackDistance: 50
            """), sl: 3);
        var hp = s.Get<GhostHP>("Ghost/Body");
        var ghost = s.Get<global::Ghost>("Ghost");
        var anchor = s.Host.Find("Ghost");
        hp.AddDamage(4);
        // 4 and 6 use up the ghost's 10 hit points before a frame has run.
        hp.AddDamage(6);
        s.Step();
        float lost = s.Lost;                      // the anchor struck in the dying frame: death comes after it
        Assert.True(ghost.isDeathMob);
        Assert.Equal(0f, ghost.uron_player);
        // Together with the step above this is just over 2.4 s, short of the removal; the next 0.2
        // s carry it past 2.5 s.
        s.Seconds(2.4f);
        Assert.True(anchor.IsAlive());
        Assert.True(s.Get<Animator>("Ghost/Body").IsInState("Dying"));
        s.Seconds(0.2f);
        Assert.False(anchor.IsAlive());
        Assert.Equal(lost, s.Lost);
    }

    [Fact]
    public void RandomActive_decides_every_five_seconds_and_seldom_switches_the_attack_on()
    {
        var s = CreatureScene.Start("""
            - name: Attack
            - name: Switch
              components:
                - type: RandomActive
                  ghostattack: Attack
            """, seed: 7);
        var attack = s.Host.Find("Attack");
        var random = s.Get<RandomActive>("Switch");
        s.Seconds(4.9f);
        Assert.True(attack.ActiveSelf);           // no decision before 5 s
        int decisions = 0, on = 0, changesBetween = 0;
        bool state = attack.ActiveSelf;
        float lastDecision = 0;
        var gaps = new List<float>();
        while (decisions < 400)
        {
            // Runs one frame at a time because timer is 0 only in the frame of a decision. The
            // switch may leave the attack as it was, so a change of state alone would miss
            // decisions.
            s.Host.Engine.RunFrame(TestScene.FrameTime);
            bool decided = random.timer == 0;
            if (attack.ActiveSelf != state && !decided) changesBetween++;
            state = attack.ActiveSelf;
            if (!decided) continue;
            decisions++;
            if (state) on++;
            // The first decision has no earlier one to measure from, so it adds no gap.
            if (decisions > 1) gaps.Add(Time.Now - lastDecision);
            lastDecision = Time.Now;
        }
        Assert.Equal(0, changesBetween);
        Assert.All(gaps, g => Assert.InRange(g, 5f, 5.04f));
        // About 16 are expected. The wide range allows for chance, and the fixed seed is there to
        // make the run repeatable.
        Assert.InRange(on, 4, 40);                 // 1 in 25 of 400
    }
}
