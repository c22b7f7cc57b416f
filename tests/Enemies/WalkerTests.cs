namespace Hollowmere.Tests.Enemies;

/// <summary>The chasing walker (the game's Enemies/Walker) in a small level: patrol, chase, strike and death.</summary>
public class WalkerTests
{
    // A walker at (0, 0, 10) between two waypoints, 6 m either side; the player body starts at the origin.
    static string Walker(float speed = 0, string waypoints = "[A, B]", float damage = 0.1f) => $$"""
        - template: Enemies/Walker
          name: Walker
          position: [0, 0, 10]
          components:
            - type: NavAgent
              speed: {{speed.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
            - type: AI
              player1: Player
              uron_player: {{damage.ToString(System.Globalization.CultureInfo.InvariantCulture)}}
              atck_dist: 1.5
              wayPoint: {{waypoints}}
        - { name: A, position: [-6, 0, 10] }
        - { name: B, position: [6, 0, 10] }
        """;

    // "sl" 3 is no difficulty of the table: the scene's speed and damage stand.
    const int NoBonus = 3;

    enum Mode { Patrol, Chase, Strike }

    static Mode ModeOf(AI ai, Vector3 player)
    {
        var nav = ai.nav!;
        if (nav.isStopped) return Mode.Strike;
        return Vector3.Distance(nav.Destination, player) < 1e-4f ? Mode.Chase : Mode.Patrol;
    }

    [Fact]
    public void Distance_picks_patrol_chase_or_strike_each_frame_and_back()
    {
        var s = CreatureScene.Start(Walker(), sl: NoBonus);
        var ai = s.Get<AI>("Walker");
        // Player distance in front of the walker, and what the walker does in that frame. At exactly the striking
        // distance the chase and the strike both run, and the frame ends stopped.
        var steps = new (float Distance, Mode Mode)[]
        {
            (20, Mode.Patrol), (15.2f, Mode.Patrol), (14.8f, Mode.Chase), (1.5f, Mode.Strike),
            (1.0f, Mode.Strike), (14.8f, Mode.Chase), (20, Mode.Patrol),
        };
        var seen = new List<string>();
        foreach (var (d, _) in steps)
        {
            var p = new Vector3(0, 0, 10 - d);
            s.PlacePlayer(p);
            s.Step();
            seen.Add($"{d}: {ModeOf(ai, p)}");
        }
        Assert.Equal(steps.Select(x => $"{x.Distance}: {x.Mode}"), seen);
        Assert.Equal(new Vector3(-6, 0, 10), ai.nav!.Destination);
    }

    [Theory]
    [InlineData(NoBonus, 0.1f)]
    [InlineData(0, 0.06f)]
    [InlineData(2, 0.2f)]
    public void Strikes_land_once_per_attack_rate_with_the_difficulty_share(int sl, float share)
    {
        var s = CreatureScene.Start(Walker(), sl: sl);
        var model = s.Get<Animator>("Walker/Model");
        s.PlacePlayer(new Vector3(0, 0, 9));
        s.Step();
        Assert.Equal(share, s.Lost, 4);          // the first strike lands in the first frame in reach
        Assert.True(model.GetTrigger(AI.AttackTrigger) || model.IsInState("Attack"));

        s.Seconds(3.5f);                          // strikes at 1, 2 and 3 s after the first
        Assert.Equal(4 * share, s.Lost, 4);

        // Out of reach and back within the rate: the next strike still waits for its time.
        s.PlacePlayer(new Vector3(0, 0, 6));
        s.Seconds(0.2f);
        s.PlacePlayer(new Vector3(0, 0, 9));
        s.Seconds(0.2f);
        Assert.Equal(4 * share, s.Lost, 4);
        s.Seconds(0.2f);
        Assert.Equal(5 * share, s.Lost, 4);
    }

    [Fact]
    public void A_dead_player_is_not_struck_and_the_walker_patrols_beside_the_body()
    {
        var s = CreatureScene.Start(Walker(), sl: NoBonus);
        var ai = s.Get<AI>("Walker");
        s.PlacePlayer(new Vector3(0, 0, 9));
        s.Health.damagePlayer(1);
        Assert.True(s.Health.isDeathPlayer);
        s.Seconds(3);
        Assert.Equal(1f, s.Health.fill);
        Assert.Equal(Mode.Patrol, ModeOf(ai, new Vector3(0, 0, 9)));
    }

    [Fact]
    public void Without_waypoints_the_walker_stands_until_it_sees_the_player()
    {
        var s = CreatureScene.Start(Walker(speed: 3, waypoints: "[]"), sl: NoBonus);
        var walker = s.Host.Find("Walker").Transform;
        s.PlacePlayer(new Vector3(0, 0, -20));
        s.Seconds(1);
        Assert.True(s.Get<AI>("Walker").nav!.isStopped);
        Assert.Equal(new Vector3(0, 0, 10), walker.Position);
        s.PlacePlayer(new Vector3(0, 0, 0));
        s.Seconds(1);
        Assert.True(walker.Position.Z < 8, $"walker at {walker.Position}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    public void Lethal_hit_silences_and_stills_the_walker_and_removes_it_ten_game_seconds_later(float pausedSeconds)
    {
        var s = CreatureScene.Start(Walker(speed: 2), sl: NoBonus);
        var ai = s.Get<AI>("Walker");
        var walker = s.Host.Find("Walker");
        s.PlacePlayer(new Vector3(0, 0, -30));
        s.Step();
        ai.AddDamage(4);
        Assert.False(ai.isDeath);
        ai.AddDamage(6);                          // exactly 0 kills
        Assert.True(ai.isDeath);
        Assert.False(s.Get<CapsuleCollider>("Walker/Body").Enabled);
        Assert.False(s.Get<AudioSource>("Walker/Model").Enabled);
        Assert.False(ai.nav!.Enabled);
        Assert.Equal(0f, ai.uron_player);

        // Time scale 0 (a pause) holds the removal back; only game time counts.
        Time.Scale = 0;
        s.Seconds(pausedSeconds);
        Time.Scale = 1;
        var still = walker.Transform.Position;
        s.Seconds(1);
        Assert.True(s.Get<Animator>("Walker/Model").IsInState("Death"));
        Assert.Equal(still, walker.Transform.Position);
        long before = GC.GetAllocatedBytesForCurrentThread();
        ai.AddDamage(5);                          // a hit on the dead one does not put the removal off
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        s.Seconds(8.8f);
        Assert.True(walker.IsAlive());
        s.Seconds(0.3f);
        Assert.False(walker.IsAlive());
    }

    [Fact]
    public void Uhod_leaves_the_walker_alive_until_any_hit()
    {
        var s = CreatureScene.Start(Walker(), sl: NoBonus);
        var ai = s.Get<AI>("Walker");
        ai.Uhod();
        s.Step();
        Assert.False(ai.isDeath);
        ai.AddDamage(0);
        Assert.True(ai.isDeath);
    }
}
