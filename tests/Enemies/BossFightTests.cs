/*
 * Plays the boss's fight at 60 frames a second in the small scene that BossScene.Start builds,
 * with options for bridges, difficulty, seed and a boss still asleep. Tests either call the boss's
 * methods directly, for draws, pauses and positions, or step the scene until a condition holds and
 * then read health, sounds and objects. Attacks are known by number: 2 is the hand slam, while
 * stomp and rock throw share 0 and 1.
 */
using Hollowmere.Tests.Player;

namespace Hollowmere.Tests.Enemies;

/// <summary>The boss's attack loop, its three attacks, the totems that end the fight and the bridges it breaks,
/// in a small arena with a real player body and health.</summary>
public sealed class BossFightTests
{
    [Fact]
    public void The_attack_choice_never_repeats_and_drops_the_hand_slam_once_every_bridge_is_gone()
    {
        var s = BossScene.Start();
        var boss = s.Get<PigBossAI>("Boss");
        var seen = new int[3];
        // -1 matches no attack, so the first draw is free. 600 draws over three attacks average
        // 200 apiece, so the bound of 100 leaves wide room for chance.
        int last = -1;
        for (int i = 0; i < 600; i++)
        {
            int n = boss.GetRandomAttack();
            Assert.NotEqual(last, n);
            seen[n]++;
            last = n;
        }
        Assert.All(seen, count => Assert.True(count > 100, $"attacks drawn {string.Join(", ", seen)}"));

        Objects.Destroy(s.Find("BridgeA"));
        Objects.Destroy(s.Find("BridgeB"));
        s.Step();
        Assert.False(boss.HasValidBreakableTargets());
        // After a hand slam the next is a fair pick; from then on stomp and rock throw strictly alternate.
        last = boss.GetRandomAttack();
        for (int i = 0; i < 200; i++)
        {
            int n = boss.GetRandomAttack();
            // 1 - last turns 0 into 1 and 1 into 0, so this also fails if 2, the hand slam, comes
            // up.
            Assert.Equal(1 - last, n);
            last = n;
        }
    }

    [Fact]
    public void Each_totem_shortens_the_pause_down_to_its_minimum_and_the_phase_stops_at_four()
    {
        var s = BossScene.Start();
        var boss = s.Get<PigBossAI>("Boss");
        // A totem multiplies the pause by 0.75: 6, 4.5, 3.375, 2.53125. The next would be about
        // 1.898 and is held at 2.5. The loop compares before it counts a totem, so index 0 is the
        // untouched boss.
        float[] pauses = { 6f, 4.5f, 3.375f, 2.53125f, 2.5f, 2.5f };
        for (int totems = 0; totems < pauses.Length; totems++)
        {
            Assert.Equal(pauses[totems], boss.GetAttackCooldown(), 5);
            Assert.Equal(Math.Min(totems, 4), boss.Phase);
            boss.OnTotemActivated();
        }
        // Every call still hurts the boss.
        Assert.Equal(pauses.Length, s.Audio.Count("Audio/hurt1"));
    }

    [Fact]
    public void The_first_attack_comes_one_pause_after_start_and_the_next_one_pause_after_it_ends()
    {
        var s = BossScene.Start(bridges: false);
        var boss = s.Get<PigBossAI>("Boss");
        var starts = new List<double>();
        var ends = new List<double>();
        boss.onBossAttack.AddListener(() => starts.Add(Time.NowPrecise));
        bool wasAttacking = false;
        // The condition also samples the boss: an end is noted when IsAttacking has dropped since
        // the last look. Stopping at the third start means two attacks have ended, as the
        // differences below need.
        s.RunUntil(() =>
        {
            if (wasAttacking && !boss.IsAttacking) ends.Add(Time.NowPrecise);
            wasAttacking = boss.IsAttacking;
            return starts.Count == 3;
        }, maxFrames: 60 * 40);
        Assert.Equal(6.0, starts[0], 1);
        Assert.Equal(6.0, starts[1] - ends[0], 1);
        Assert.Equal(6.0, starts[2] - ends[1], 1);
        Assert.False(s.Find("Portal").ActiveSelf);
    }

    [Fact]
    public void A_boss_asleep_since_the_load_wakes_and_begins_its_first_attack_without_allocating()
    {
        var s = BossScene.Start(bridges: false, asleep: true, recordAudio: false);
        var boss = s.Get<PigBossAI>("Boss");
        // Made before the measurement, since creating the delegate allocates.
        Func<bool> attacking = () => boss.IsAttacking;
        // Past the scene's first second, when the physics library first puts resting bodies to sleep.
        s.Step(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        boss.Object.SetActive(true);
        int frames = s.RunUntil(attacking, maxFrames: 60 * 8);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 6 s at 60 frames a second is 360 frames, with five either way.
        Assert.InRange(frames, 355, 365); // one pause after waking
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Nothing_attacks_while_time_stands_still()
    {
        var s = BossScene.Start();
        var boss = s.Get<PigBossAI>("Boss");
        int attacks = 0;
        boss.onBossAttack.AddListener(() => attacks++);
        Time.Scale = 0;
        // Twenty seconds of frames would hold several 6 s pauses if the clock ran. The seven
        // seconds afterwards hold one pause but not two, so exactly one attack starts.
        s.Step(60 * 20);
        Assert.Equal(0, attacks);
        Time.Scale = 1;
        s.Step(60 * 7);
        Assert.Equal(1, attacks);
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0f)]
    public void A_stomp_shakes_the_view_and_hurts_only_a_player_on_the_ground(bool inAir, float damage)
    {
        var s = BossScene.Start(bridges: false, inAir: inAir);
        var boss = s.Get<PigBossAI>("Boss");
        var shake = s.Get<FovShake>("Shake");
        s.Step(30);
        Assert.Equal(!inAir, s.Controller.wasGrounded);
        // Stomp and rock throw alternate: within two attacks a stomp lands.
        s.RunUntil(() => shake.CurrentRoutine != null, maxFrames: 60 * 30);
        // The shake is the sign of the stomp, and health is read as soon as it shows, so both must
        // come together: 1 - 0.1 leaves 0.9 on the ground, while a player in the air keeps 1.
        Assert.Equal(1f - damage, HealthBar1.instance.fill, 4);
        Assert.Equal(1, s.Audio.Count("Audio/stomp") - s.Audio.Count(s.Get<AudioSource>("Shake")));
    }

    [Theory]
    [InlineData(0, 0.07f)]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.16f)]
    [InlineData(3, 0.25f)]
    [InlineData(-1, 0.25f)]
    public void The_stomp_damage_follows_the_difficulty_and_keeps_the_scene_value_for_any_other(int sl, float expected)
    {
        // The damage is read without stepping a frame, so starting the scene must already have
        // settled it.
        var s = BossScene.Start(sl: sl);
        Assert.Equal(expected, s.Get<PigBossAI>("Boss").attackDamage, 5);
    }

    [Fact]
    public void Rocks_start_on_a_line_across_the_boss_and_land_round_the_player_after_their_flight()
    {
        var s = BossScene.Start(bridges: false, seed: 3);
        var boss = s.Get<PigBossAI>("Boss");
        // Spacing along the boss's right axis, centred on the spawn point.
        var basePoint = s.Find("Boss/Hands").Transform.Position;
        var right = s.Find("Boss").Transform.Right;
        // The offset is (index - (count - 1) / 2) * 3: rock 0 of 5 gives -2 * 3 = -6, rock 2 of 4
        // gives 0.5 * 3 = 1.5, and a single rock sits on the spawn point.
        Assert.Equal(0f, Vector3.Distance(basePoint + right * -6, boss.GetRockSpawnPosition(0, 5)), 3);
        Assert.Equal(0f, Vector3.Distance(basePoint + right * 1.5f, boss.GetRockSpawnPosition(2, 4)), 3);
        Assert.Equal(0f, Vector3.Distance(basePoint, boss.GetRockSpawnPosition(0, 1)), 3);

        var player = s.Find("Player").Transform.Position;
        for (int i = 0; i < 200; i++)
        {
            var target = boss.GetRockTargetPosition();
            Assert.Equal(player.Y, target.Y);
            Assert.InRange(Vector2.Distance(new(target.X, target.Z), new(player.X, player.Z)), 0f, 2.5f + 1e-4f);
        }

        // A real throw: each rock rides its arc, high at half its flight, and is at its end when it lands.
        var rocks = new List<SceneObject>();
        var released = new Dictionary<SceneObject, double>();
        var peak = new Dictionary<SceneObject, float>();
        var landed = new Dictionary<SceneObject, Vector3>();
        s.RunUntil(() =>
        {
            Objects.FindAllWithTag("Untagged", rocks);
            foreach (var r in rocks)
            {
                // Parked rocks are waiting in the boss's store and must be passed over, or they
                // would count as released.
                if (r.Name != "BossRock" || boss.Rocks!.IsParked(r)) continue;
                if (!released.ContainsKey(r)) released[r] = Time.NowPrecise;
                peak[r] = Math.Max(peak.GetValueOrDefault(r), r.Transform.Position.Y);
                // A rock is kinematic while it rides its arc; the first look at which it is not
                // marks the landing, and later movement does not replace that position.
                if (!landed.ContainsKey(r) && !r.GetComponent<Rigidbody>()!.isKinematic) landed[r] = r.Transform.Position;
            }
            // The attack must be over as well: an early rock could land before a later one is
            // released, and the counts would match too soon.
            return released.Count > 0 && landed.Count == released.Count && !boss.IsAttacking;
        }, maxFrames: 60 * 30);
        Assert.InRange(released.Count, 3, 5);
        foreach (var (rock, at) in landed)
        {
            Assert.InRange(Vector2.Distance(new(at.X, at.Z), new(player.X, player.Z)), 0f, 2.6f);
            // The arc rises 8 m over the line from hands to target, so the peak lies between 8 m
            // above the player's height and 8 m above the spawn point's.
            Assert.InRange(peak[rock], 8f + player.Y, 8f + basePoint.Y);
        }
    }

    [Fact]
    public void The_hand_slam_breaks_a_bridge_or_the_island_nearest_the_player_and_only_a_breakable_one()
    {
        var s = BossScene.Start();
        var boss = s.Get<PigBossAI>("Boss");
        Assert.Equal("IslandNear", boss.GetNearestIslandToPlayer()!.Object.Name);
        var targets = new[] { "BridgeA", "BridgeB", "IslandNear" };
        // The slam is drawn at random, so a minute of frames leaves room for several attacks.
        s.RunUntil(() => targets.Any(t => s.Find(t).GetComponent<BreakableObject>()!.IsBroken), maxFrames: 60 * 60);
        Assert.Equal(PigBossAIHandSlam, boss.LastAttack);
        Assert.False(boss.CanLookAtPlayer);
        s.RunUntil(() => boss.CanLookAtPlayer, maxFrames: 60);
        Assert.False(s.Find("IslandFar").GetComponent<BreakableObject>() != null);
    }

    /// <summary>
    /// The hand slam's number in GetRandomAttack and LastAttack. If the boss's numbering changes,
    /// this has to follow, as does the 1 - last check, which needs the other two attacks at 0 and
    /// 1.
    /// </summary>
    const int PigBossAIHandSlam = 2;

    [Fact]
    public void Breaking_swaps_the_models_drops_the_walkable_collider_throws_the_pieces_and_removes_the_bridge_later()
    {
        var s = BossScene.Start();
        var bridge = s.Get<BreakableObject>("BridgeA");
        var piece = s.Get<Rigidbody>("BridgeA/Broken/PieceA");
        // The swap, the collider and the pieces' bodies are checked without a step, so Break must
        // do them at once; only the motion and the removal take time.
        bridge.Break();
        Assert.False(s.Find("BridgeA/Intact").ActiveSelf);
        Assert.True(s.Find("BridgeA/Broken").ActiveSelf);
        Assert.False(s.Get<BoxCollider>("BridgeA").Enabled);
        Assert.False(piece.isKinematic);
        s.Step(10);
        Assert.True(piece.Velocity.Y > 1, $"piece velocity {piece.Velocity}");
        // A second break changes nothing.
        bridge.Break();
        Assert.True(s.Find("BridgeA/Broken").ActiveSelf);
        s.Step(60 * 5);
        Assert.Null(s.Scene.Find("BridgeA"));
    }

    [Fact]
    public void Four_totems_open_the_way_out_and_a_fifth_still_hurts_the_boss_but_changes_nothing_else()
    {
        var s = BossScene.Start();
        var boss = s.Get<PigBossAI>("Boss");
        var body = s.Find("Player").Transform;
        for (int i = 1; i <= 4; i++)
        {
            Assert.False(s.Find("Finish").ActiveSelf);
            var totem = s.Find($"Totem{i}").Transform.Position;
            // The body is put straight into the totem's spot, and the steps give the totem time to
            // notice it.
            body.Position = new Vector3(totem.X, 0, totem.Z);
            s.Step(5);
            Assert.False(s.Find($"Totem{i}/Red").ActiveSelf);
            Assert.True(s.Find($"Totem{i}/Blue").ActiveSelf);
            Assert.Equal(i.ToString(), s.Get<Label>("Counter").text);
            // Standing on in a spent totem counts nothing more.
            s.Step(5);
            Assert.Equal(i, SchetTotem.instance.count);
        }
        Assert.True(s.Find("Finish").ActiveSelf);
        Assert.Equal(4, boss.Phase);
        // The four totems are spent, so the fifth count is a direct call. Five hurt sounds show
        // that it still reaches the boss.
        SchetTotem.instance.addCount();
        Assert.Equal(5, SchetTotem.instance.count);
        Assert.True(s.Find("Finish").ActiveSelf);
        Assert.Equal(4, boss.Phase);
        Assert.Equal(5, s.Audio.Count("Audio/hurt1"));
    }

    [Fact]
    public void A_rock_falling_through_a_waiting_totem_leaves_it_for_the_player()
    {
        var s = BossScene.Start();
        var totem = s.Find("Totem1");
        var rock = Objects.Spawn(Resources.Load<Template>("Enemies/BossRock")!, totem.Transform.Position + Vector3.UnitY * 3, Quaternion.Identity);
        s.Step(60);
        Assert.True(s.Find("Totem1/Red").ActiveSelf);
        Assert.Equal(0, SchetTotem.instance.count);
        Assert.True(totem.GetComponent<BoxCollider>()!.Enabled);
        // Removed before the player comes, so the count of 1 can only be the player's.
        Objects.Destroy(rock);
        s.Find("Player").Transform.Position = new Vector3(totem.Transform.Position.X, 0, totem.Transform.Position.Z);
        s.Step(5);
        Assert.Equal(1, SchetTotem.instance.count);
    }
}
