namespace Hollowmere.Platform;

/// <summary>
/// The colour grading effect. Its derived data (white balance, curve tables) is rebuilt by the renderer only when
/// marked: writing <see cref="PostProcessModel{T}.Settings"/> is the set operation that marks it.
/// </summary>
public sealed class ColorGradingModel : PostProcessModel<ColorGradingSettings>
{
    /// <summary>True from a settings write until the renderer has rebuilt the grading.</summary>
    public bool NeedsRebuild { get; private set; } = true;

    protected override void SettingsWritten() => NeedsRebuild = true;

    /// <summary>The renderer has rebuilt the grading from the current settings.</summary>
    public void MarkRebuilt() => NeedsRebuild = false;
}
