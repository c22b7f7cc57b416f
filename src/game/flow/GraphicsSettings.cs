/// <summary>The quality buttons: low, medium, high. Not stored: the game starts at its default quality.</summary>
public sealed class GraphicsSettings : Behaviour
{
    public void QualLow() => QualitySettings.SetQualityLevel(0);

    public void QualMed() => QualitySettings.SetQualityLevel(1);

    public void QualHigh() => QualitySettings.SetQualityLevel(2);
}
