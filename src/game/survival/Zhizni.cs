using System.Globalization;

// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The player's lives, kept across runs: shown on the death screen, added by a button, and the level's restart.
/// Nothing here takes a life away; the out-of-lives panel is shown by the scene.
/// </summary>
public sealed class Zhizni : Behaviour
{
    /// <summary>Lives added per <see cref="AddHPButton"/>.</summary>
    public const int LivesPerButton = 3;

    /// <summary>The level's lives component; set when created.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static Zhizni instance = null!;

    /// <summary>Number of lives; the scene's value is the fallback when none are stored.</summary>
    public int HP;
    /// <summary>Lives added per button; always <see cref="LivesPerButton"/> once created.</summary>
    public int HPgg;
    /// <summary>Shows <see cref="HP"/>.</summary>
    public Label? txt;
    /// <summary>The out-of-lives panel.</summary>
    public SceneObject? NoHP;

    int shown = int.MinValue;

    protected override void OnCreate()
    {
        instance = this;
        if (NoHP.IsAlive()) NoHP!.SetActive(false);
        HP = Preferences.GetInt(PrefsKeys.Saves, HP);
        HPgg = LivesPerButton;
    }

    protected override void OnFrame()
    {
        // PERF: the digits are rebuilt only when the count changes.
        if (!txt.IsAlive() || shown == HP) return;
        shown = HP;
        txt!.text = HP.ToString(CultureInfo.InvariantCulture);
    }

    public void AddHPButton()
    {
        HP += HPgg;
        if (NoHP.IsAlive()) NoHP!.SetActive(false);
        Preferences.SetInt(PrefsKeys.Saves, instance.HP);
    }

    /// <summary>The level again from its start, every component fresh.</summary>
    public void Restart() => LevelLoading.Load(Scenes.IndexOf(Scenes.ActiveName));
}
