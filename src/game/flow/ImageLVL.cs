// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Shows the picture of the stored level (build index 2, 3 or 4) on the menu; never hides one.</summary>
public sealed class ImageLVL : Behaviour
{
    public SceneObject? lvl1;
    public SceneObject? lvl2;
    public SceneObject? lvl3;
    /// <summary>The stored progress, read when created.</summary>
    public int saveIndex;

    protected override void OnCreate() =>
        saveIndex = Preferences.GetInt(PrefsKeys.SavesGame, PrefsKeys.SavesGameFallbackImageLVL);

    protected override void OnFrame()
    {
        var shown = saveIndex switch { 2 => lvl1, 3 => lvl2, 4 => lvl3, _ => null };
        if (shown.IsAlive() && !shown!.ActiveSelf) shown.SetActive(true);
    }
}
