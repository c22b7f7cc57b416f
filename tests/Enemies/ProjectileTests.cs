namespace Hollowmere.Tests.Enemies;

/// <summary>Projectiles: each hit component hurts only its kind of target, on every target it passes through.</summary>
public class ProjectileTests
{
    // The game's creatures in a row along +x, 2 m apart (the walkers standing: no sight, no waypoints); a
    // projectile starts at x = 0 and flies through all of them.
    const string Targets = """
        - template: Enemies/Walker
          name: Walker1
          position: [2, 0, 5]
          components:
            - { type: AI, player1: Player, Radius: 0 }
        - template: Enemies/Walker
          name: Walker2
          position: [4, 0, 5]
          components:
            - { type: AI, player1: Player, Radius: 0 }
        - template: Enemies/Walker
          name: Stranger
          tag: Untagged
          position: [6, 0, 5]
          components:
            - { type: AI, player1: Player, Radius: 0 }
        - template: Enemies/Ghost
          name: Ghost
          position: [8, 1, 2]
          components:
            - { type: Ghost, ghostSpeed: 0 }
        - template: Enemies/Witch
          name: Witch
          position: [10, 0, 5]
          components:
            - { type: HP_VEDMA, hpshka: Bar/Fill, ktscf: Gone }
        - name: Bar
          layer: UI
          components: [ { type: Canvas } ]
          children:
            - { name: Fill, components: [ { type: UiRect }, { type: Image, imageType: Filled } ] }
        - name: Gone
          active: false
        - name: Shot
          position: [0, 1, 5]
          components:
            - { type: Rigidbody, useGravity: false }
            - { type: SphereCollider, isTrigger: true, radius: 0.1 }
        """;

    // The hit component and its tags; then the hit points left on the two walkers, the untagged one, the
    // ghost and the witch (no difficulty stored: the witch projectile does 0.2).
    [Theory]
    [InlineData("BulletDamage", "[Target_2]", 5f, 5f, 10f, 10f, 1f)]
    [InlineData("BulletDamage", "[Target_2, Target_2]", 0f, 0f, 10f, 10f, 1f)]
    [InlineData("BulletDamage", "[Player]", 10f, 10f, 10f, 10f, 1f)]
    [InlineData("BulletDamage2", "[Target_2]", 10f, 10f, 10f, 5f, 1f)]
    [InlineData("BULLETVEDMA", "[Target_2]", 10f, 10f, 10f, 10f, 0.8f)]
    public void Each_projectile_hurts_only_its_kind_on_the_listed_tags(string hit, string tags,
        float walker1, float walker2, float stranger, float ghost, float witch)
    {
        var s = CreatureScene.Start(Targets + $"\n    - {{ type: {hit}, targetTags: {tags} }}\n");
        s.Get<Rigidbody>("Shot").Velocity = new Vector3(10, 0, 0);
        s.Seconds(1.4f);
        Assert.True(s.Get<Rigidbody>("Shot").Transform.Position.X > 11, "the projectile flew on through its targets");
        Assert.Equal(
            new[] { walker1, walker2, stranger, ghost, witch },
            new[] { s.Get<AI>("Walker1").HP, s.Get<AI>("Walker2").HP, s.Get<AI>("Stranger").HP,
                    s.Get<GhostHP>("Ghost/Body").HP, MathF.Round(s.Get<HP_VEDMA>("Witch").hp, 4) });
    }

    [Fact]
    public void A_projectile_is_removed_on_the_first_frame_after_its_lifetime()
    {
        var s = CreatureScene.Start("""
            - name: Shot
              components:
                - { type: DestroyBullet, timeout: 0.5, Pulya: Shot }
            """);
        var shot = s.Host.Find("Shot");
        s.Step(29);                               // 0.48 s
        Assert.True(shot.IsAlive());
        s.Step(2);                                // 0.52 s
        Assert.False(shot.IsAlive());
    }
}
