namespace Hollowmere.Platform;

/// <summary>Graphics quality, levels 0 (low) to 2 (high). The game does not store the chosen level.</summary>
public static class QualitySettings
{
    static readonly QualityLevel[] levels =
    {
        // Low keeps the frame cheap: grading and vignette only.
        new("Low", 0.5f, 0, false, 4),
        new("Medium", 0.75f, 2, true, 6) { depthOfField = true, eyeAdaptation = true },
        new("High", 1f, 4, true, 8) { ambientOcclusion = true, reflections = true, depthOfField = true, motionBlur = true, eyeAdaptation = true },
    };

    static int current = levels.Length - 1;

    public static IReadOnlyList<QualityLevel> Levels => levels;

    public static int GetQualityLevel() => current;

    /// <summary>Switches to level <paramref name="index"/>, clamped to the levels there are: the player's (or the
    /// command line's) choice, which <see cref="Suggest"/> no longer overrides.</summary>
    public static void SetQualityLevel(int index)
    {
        current = Math.Clamp(index, 0, levels.Length - 1);
        Chosen = true;
    }

    /// <summary>A level was set through <see cref="SetQualityLevel"/> in this run.</summary>
    public static bool Chosen { get; private set; }

    /// <summary>Back to a run where nobody chose a level yet (for tests of what a first start does).</summary>
    internal static void ForgetChoice() => Chosen = false;

    /// <summary>Switches to level <paramref name="index"/> (clamped) unless a level was chosen; true if it switched.</summary>
    public static bool Suggest(int index)
    {
        if (Chosen) return false;
        current = Math.Clamp(index, 0, levels.Length - 1);
        return true;
    }

    public static QualityLevel Current => levels[current];
}
