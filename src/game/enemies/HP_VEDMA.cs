// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The witch's hit points on a 0..1 scale, shown each frame as the fill of her bar; at 0 or below a scene object
/// (what her death opens) is switched on. Her health only goes down.
/// </summary>
public class HP_VEDMA : Behaviour
{
    /// <summary>The bar whose fill amount shows the hit points.</summary>
    [Required] public Image? hpshka;
    /// <summary>Hit points, 0..1 (1 full).</summary>
    public float hp = 1f;
    /// <summary>Switched on when the hit points run out.</summary>
    [Required] public SceneObject? ktscf;

    protected override void OnFrame()
    {
        if (hpshka.IsAlive()) hpshka!.fillAmount = hp;
        if (hp <= 0 && ktscf.IsAlive()) ktscf!.SetActive(true);
    }

    /// <summary>Takes <paramref name="damage"/> from the hit points.</summary>
    public void AddDamage(float damage) => hp -= damage;
}
