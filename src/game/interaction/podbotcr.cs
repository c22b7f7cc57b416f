namespace IRL;

/// <summary>Hides every object of <see cref="podb"/>, then shows every object of <see cref="otcr"/>, in array order, on every use.</summary>
public sealed class podbotcr : Interactive
{
    /// <summary>Hidden on use.</summary>
    public SceneObject?[] podb = Array.Empty<SceneObject?>();
    /// <summary>Shown on use.</summary>
    public SceneObject?[] otcr = Array.Empty<SceneObject?>();

    public override void Interact()
    {
        for (int i = 0; i < podb.Length; i++) ObjectSwitch.Show(podb[i], false);
        for (int i = 0; i < otcr.Length; i++) ObjectSwitch.Show(otcr[i], true);
    }
}
