/*
 * Runs the plain health bar in a small scene and checks what it changes in the objects it refers
 * to. Both tests start the same YAML, set the public fill directly and step a frame, because the
 * bar acts on the new value during its frame update. Death is then judged from the scene: the
 * player gone, the HUD hidden and one tagged object spawned.
 */
namespace Hollowmere.Tests.Survival;

/// <summary>The plain health bar: its fill image and its one-time death sequence.</summary>
public class HealthBarTests
{
    /// <summary>
    /// The HUD starts inactive, fill is 0.4 and the death point is turned by 45 degrees, so that
    /// each value the component overrides or ignores shows up in a check.
    /// </summary>
    const string Yaml = """
        - name: Player
          tag: soldier
        - name: DeadPoint
          position: [3, 0, 1]
          rotation: [0, 45, 0]
        - name: Hud
          active: false
          children:
            - name: Bar
              components:
                - type: Image
        - name: Health
          components:
            - type: HealthBar
              bar: Hud/Bar
              fill: 0.4
              Player: Player
              Dead: Survival/DeathBody
              deadPoint: DeadPoint
              Canvas: Hud
        """;

    [Fact]
    public void Bar_starts_full_and_shows_the_health_each_frame()
    {
        var host = HealthScene.StartScene(Yaml, "health-bar.yaml");
        var health = host.Get<HealthBar>("Health");
        Assert.Same(health, HealthBar.instance);
        // Starting the component replaces the 0.4 from the YAML with full health.
        Assert.Equal(1f, health.fill);
        Assert.True(host.Find("Hud").ActiveSelf);

        health.fill = 0.25f;
        host.Step();
        Assert.Equal(0.25f, host.Get<Image>("Hud/Bar").fillAmount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void No_health_destroys_the_body_spawns_one_death_object_and_hides_the_HUD(float fill)
    {
        var host = HealthScene.StartScene(Yaml, "health-bar.yaml");
        var health = host.Get<HealthBar>("Health");
        var player = host.Find("Player");
        var hud = host.Find("Hud");
        health.fill = fill;
        host.Step();

        Assert.False(player.IsAlive());
        Assert.False(hud.ActiveSelf);
        var dead = new List<SceneObject>();
        Objects.FindAllWithTag("deathPrefab", dead);
        var body = Assert.Single(dead);
        Assert.Equal(new Vector3(3, 0, 1), body.Transform.Position);
        // The spawned body takes the death point's position but not its 45 degree turn.
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);

        // It runs once: more frames at no health spawn nothing more, even with the HUD shown again.
        hud.SetActive(true);
        host.Step(5);
        dead.Clear();
        Objects.FindAllWithTag("deathPrefab", dead);
        Assert.Single(dead);
        // The HUD staying visible shows that the hiding step did not run again either.
        Assert.True(hud.ActiveSelf);
    }
}
