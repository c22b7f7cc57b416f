/// <summary>The menu's play and reset buttons: loads the stored level, or resets the progress to the first level.</summary>
public sealed class SaveLVL : Behaviour
{
    /// <summary>The saved level; the scene's value is the fallback when no progress is stored.</summary>
    public int saveIndex = PrefsKeys.SavesGameFirstLevel;

    protected override void OnCreate() => saveIndex = Preferences.GetInt(PrefsKeys.SavesGame, saveIndex);

    // The level the play button loads is read while the player looks at the menu, so the button's load is short.
    protected override void OnStart() => Scenes.Prepare(saveIndex);

    public void PlayGameButton() => LevelLoading.Load(saveIndex);

    /// <summary>Back to the first level and the first checkpoint unpassed; the second checkpoint, lives,
    /// endings and settings stay.</summary>
    public void SbrosButton()
    {
        saveIndex = PrefsKeys.SavesGameFirstLevel;
        Preferences.SetInt(PrefsKeys.SavesGame, PrefsKeys.SavesGameFirstLevel);
        Preferences.SetInt(PrefsKeys.Poptka2lvl, PrefsKeys.CheckpointNotPassed);
        Scenes.Prepare(saveIndex);
    }
}
