namespace Hollowmere.Tests.Enemies;

/// <summary>The enemies' difficulty tables: what each reads from "sl", or from its scene for the contact enemy.</summary>
public class DifficultyTests
{
    const string Enemies = """
        - template: Enemies/Walker
          name: Walker
          position: [0, 0, 30]
          components:
            - type: NavAgent
              speed: 2
            - type: AI
              player1: Player
              uron_player: 0.1
        - template: Enemies/Ghost
          name: Ghost
          position: [0, 3, 30]
          components:
            - type: Ghost
              uron_player: 0.1
        - name: Shot
          components:
            - type: BULLETVEDMA
        """;

    // Stored "sl" (none: null), then the walker's agent speed and strike, the ghost's strike and the witch
    // projectile's damage. Values outside 0..2 leave the scene's; the witch projectile alone reads a missing
    // difficulty as easy.
    [Theory]
    [InlineData(null, 3.0f, 0.1f, 0.08f, 0.2f)]
    [InlineData(0, 2.5f, 0.06f, 0.02f, 0.2f)]
    [InlineData(1, 3.0f, 0.1f, 0.08f, 0.15f)]
    [InlineData(2, 5.0f, 0.2f, 0.15f, 0.1f)]
    [InlineData(3, 2.0f, 0.1f, 0.1f, 1f)]
    [InlineData(-1, 2.0f, 0.1f, 0.1f, 1f)]
    public void Stored_difficulty_sets_speed_and_damage(int? sl, float walkerSpeed, float walkerStrike, float ghostStrike, float witchShot)
    {
        var s = CreatureScene.Start(Enemies, sl);
        var ai = s.Get<AI>("Walker");
        Assert.Equal(walkerSpeed, ai.nav!.speed, 4);
        Assert.Equal(walkerStrike, ai.uron_player, 4);
        Assert.Equal(ghostStrike, s.Get<global::Ghost>("Ghost").uron_player, 4);
        Assert.Equal(witchShot, s.Get<BULLETVEDMA>("Shot").damage, 4);
    }

    [Theory]
    [InlineData(0, 0.06f)]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.2f)]
    [InlineData(7, 0.1f)]
    public void Contact_enemy_takes_its_difficulty_from_the_scene_not_the_store(int sceneSl, float uron)
    {
        var s = CreatureScene.Start($$"""
            - template: Enemies/Lurker
              name: Lurker
              position: [20, 0, 20]
              components:
                - type: EnemyHealth
                  sl: {{sceneSl}}
                  Uron: 0.1
            """, sl: 2);
        Assert.Equal(uron, s.Get<EnemyHealth>("Lurker").Uron, 4);
    }
}
