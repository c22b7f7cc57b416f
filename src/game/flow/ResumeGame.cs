// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Offers the continue choice once the player is past the first level, the new-game choice otherwise.</summary>
public sealed class ResumeGame : Behaviour
{
    /// <summary>The new-game choice.</summary>
    public SceneObject? newGame;
    /// <summary>The continue choice.</summary>
    public SceneObject? resumeGame;
    /// <summary>The stored progress, read when created.</summary>
    public int saveIndex;

    protected override void OnCreate() =>
        saveIndex = Preferences.GetInt(PrefsKeys.SavesGame, PrefsKeys.SavesGameFallbackResumeGame);

    public void StartButton()
    {
        bool resume = saveIndex > PrefsKeys.SavesGameFirstLevel;
        if (resumeGame.IsAlive()) resumeGame!.SetActive(resume);
        if (newGame.IsAlive()) newGame!.SetActive(!resume);
    }
}
