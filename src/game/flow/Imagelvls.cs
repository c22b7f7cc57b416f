// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The continue panel's screen: the new-game look for progress 1, otherwise the stored level's picture on the
/// screen's material and its caption (the arrays start at build index 2).
/// </summary>
public sealed class Imagelvls : Behaviour
{
    /// <summary>Shown with the new-game look.</summary>
    public SceneObject? crawler;
    public SceneObject? tvNew;
    public SceneObject? tvCont;
    /// <summary>The menu screen whose own material gets the level's picture.</summary>
    public MeshRenderer? tvRend;
    /// <summary>The continue panel's picture, an interface image: it shows the same picture as the screen.</summary>
    public Image? tvImage;
    /// <summary>One picture per level from build index 2 up.</summary>
    public Texture?[] lvlsTexture = Array.Empty<Texture?>();
    /// <summary>One caption text id per level from build index 2 up.</summary>
    public string[] idStr = Array.Empty<string>();
    /// <summary>The caption.</summary>
    public LocalizedText? lvlText;
    /// <summary>The stored progress, read when created.</summary>
    public int saveIndex;

    protected override void OnCreate() =>
        saveIndex = Preferences.GetInt(PrefsKeys.SavesGame, PrefsKeys.SavesGameFallbackImagelvls);

    protected override void OnStart()
    {
        bool fresh = saveIndex == PrefsKeys.SavesGameFirstLevel;
        if (crawler.IsAlive()) crawler!.SetActive(fresh);
        if (tvNew.IsAlive()) tvNew!.SetActive(fresh);
        if (tvCont.IsAlive()) tvCont!.SetActive(!fresh);
        if (fresh) return;
        int i = saveIndex - 2;
        // A progress the arrays do not cover (a level added without its picture) keeps the screen as it is.
        if (i < 0) return;
        if (i < lvlsTexture.Length && tvRend.IsAlive() && tvRend!.OwnMaterial is { } own) own.mainTexture = lvlsTexture[i];
        // Once, as the menu opens: the picture the screen got, as the interface's sprite of the same file.
        if (i < lvlsTexture.Length && lvlsTexture[i] is { } picture && tvImage.IsAlive()) tvImage!.sprite = Resources.Load<Sprite>(picture.Path);
        if (i < idStr.Length && lvlText.IsAlive())
        {
            lvlText!.textID = idStr[i];
            lvlText.ResetText();
        }
    }
}
