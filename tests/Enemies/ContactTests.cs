/*
 * Checks the contact enemy by standing the player in its trigger box and reading the health lost
 * as game time passes. Lurker writes the enemy's YAML, CreatureScene starts it at the origin,
 * where the player already stands, and the tests then step frames, move the player or call the
 * enemy directly. Amounts are shares of full health, so one strike of Uron 0.1 shows as 0.1 in
 * Lost.
 */
namespace Hollowmere.Tests.Enemies;

/// <summary>The contact enemy (EnemyHealth): hurting whoever stands in its volume, its rest, its death, healing.</summary>
public class ContactTests
{
    // A 2 m volume round the player's origin; difficulty 1 keeps the damage at the scene's 0.1.
    static string Lurker(bool candamage = true) => $$"""
        - name: Lurker
          components:
            - type: BoxCollider
              isTrigger: true
              center: [0, 1, 0]
              size: [2, 2, 2]
            - type: Animator
              controller: Animation/Lurker
            - type: EnemyHealth
              sl: 1
              Uron: 0.1
              Apt: 0.25
              candamage: {{(candamage ? "true" : "false")}}
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Standing_in_the_volume_hurts_once_a_second_however_many_colliders_are_inside(int colliders)
    {
        var s = CreatureScene.Start(Lurker());
        // The capsule counts as the first collider, so 3 adds two spheres, of radius 0.3 and 0.4,
        // on the same body. Damage counted per collider would show as 0.3 at the first strike.
        for (int i = 1; i < colliders; i++) s.Player.AddComponent<SphereCollider>().radius = 0.2f + 0.1f * i;
        s.Step(3);
        Assert.Equal(0.1f, s.Lost, 4);            // at once
        s.Seconds(2.5f);
        Assert.Equal(0.3f, s.Lost, 4);            // then after 1 and 2 s

        s.PlacePlayer(new Vector3(5, 0, 0));      // out of it: nothing
        s.Seconds(2);
        Assert.Equal(0.3f, s.Lost, 4);
    }

    [Fact]
    public void A_disarmed_enemy_hurts_only_from_the_next_contact_after_it_is_armed()
    {
        var s = CreatureScene.Start(Lurker(candamage: false));
        var enemy = s.Get<EnemyHealth>("Lurker");
        s.Seconds(2);
        Assert.Equal(0f, s.Lost);
        enemy.candamage = true;                   // what a trap lever does
        s.Step(3);
        Assert.Equal(0.1f, s.Lost, 4);
        Assert.False(enemy.candamage);
        // Stays inside the one-second rest, so a loss here would mean that the enemy was still
        // armed after its strike.
        s.Seconds(0.9f);
        Assert.Equal(0.1f, s.Lost, 4);
    }

    [Fact]
    public void Death_takes_the_volume_away_and_the_heal_is_not_clamped()
    {
        var s = CreatureScene.Start(Lurker());
        var enemy = s.Get<EnemyHealth>("Lurker");
        s.Step(3);
        enemy.AddDamage(10);
        // Checked without a step in between: the box has to be off as soon as AddDamage returns.
        Assert.False(s.Get<BoxCollider>("Lurker").Enabled);
        s.Seconds(1);
        Assert.True(s.Get<Animator>("Lurker").IsInState("Dead"));
        s.Seconds(2);
        Assert.Equal(0.1f, s.Lost, 4);

        enemy.Aptechka();
        enemy.Aptechka();
        // One strike left 0.9, and two heals of Apt 0.25 make 1.4, above a full bar.
        Assert.Equal(1.4f, s.Health.fill, 4);
    }
}
