/// <summary>
/// A level's own place in the chain: stores its build index as the progress when the level starts, and moves
/// on to <see cref="nextindex"/> when anything enters its trigger volume or its button is pressed.
/// </summary>
public sealed class NextLVL : Behaviour
{
    /// <summary>Build index of the scene this sits in.</summary>
    public int index;
    /// <summary>Build index of the scene to load next.</summary>
    public int nextindex;

    /// <summary>Only the player body moves on (true/false): for an exit that thrown things can reach, such as
    /// the island's, where the boss's rocks land round the player.</summary>
    public bool playerOnly;

    [SceneField] int ind;

    /// <summary>First activation: the progress becomes this level, higher or lower than before.</summary>
    protected override void OnStart()
    {
        ind = index;
        Preferences.SetInt(PrefsKeys.SavesGame, index);
    }

    // Any collider: a thrown or carried object reaching the exit moves on too, unless the exit is the player's only.
    protected override void OnTriggerEnter(Collider other)
    {
        if (playerOnly && other.Tag != LevelTags.PlayerBody) return;
        LevelLoading.Load(nextindex);
    }

    public void ButtonNextLVL() => LevelLoading.Load(nextindex);
}
