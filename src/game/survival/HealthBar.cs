// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// A plain health bar: shows <see cref="fill"/> as the fill of an image and, the first frame health is gone,
/// destroys the player body, spawns the death object and hides the HUD. No flash, sound or revive.
/// </summary>
public class HealthBar : Behaviour
{
    /// <summary>The bar created last; set at creation, never cleared.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static HealthBar instance = null!;

    /// <summary>The image whose fill amount shows health.</summary>
    public Image? bar;
    /// <summary>Health, fraction of full health; set to 1 when the bar first becomes active.</summary>
    public float fill = 1f;
    /// <summary>The player body, destroyed at death.</summary>
    public SceneObject? Player;
    /// <summary>Spawned at death.</summary>
    public Template? Dead;
    /// <summary>Where <see cref="Dead"/> is spawned (position only).</summary>
    public Transform? deadPoint;
    /// <summary>The HUD, hidden at death.</summary>
    public SceneObject? Canvas;

    bool dead;

    /// <summary>Creation step: only registers; the scene's other components may not be ready.</summary>
    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        fill = 1;
        if (Canvas.IsAlive()) Canvas!.SetActive(true);
    }

    /// <summary>Takes a share of full health (a button's constant); the next frame shows it, and dies at 0.</summary>
    public void Hurt(float share) => fill = MathF.Max(0, fill - share);

    protected override void OnFrame()
    {
        if (bar.IsAlive()) bar!.fillAmount = fill;
        // Once only: later frames at zero health would spawn a death object each.
        if (!dead && fill <= 0) Die();
    }

    void Die()
    {
        dead = true;
        Objects.Destroy(Player);
        if (Dead != null && deadPoint.IsAlive()) Objects.Spawn(Dead, deadPoint!.Position, Quaternion.Identity);
        if (Canvas.IsAlive()) Canvas!.SetActive(false);
    }
}
