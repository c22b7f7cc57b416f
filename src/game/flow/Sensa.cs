// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>The look-sensitivity slider: shows the stored sensitivity (2 when none was set) and stores the slider's value every frame.</summary>
public sealed class Sensa : Behaviour
{
    [Required] public Slider? slider1;
    /// <summary>The sensitivity multiplier shown.</summary>
    public float value = PrefsKeys.SavesensUnsetShown;

    protected override void OnStart()
    {
        value = Preferences.GetFloat(PrefsKeys.Savesens, PrefsKeys.SavesensFallback);
        if (slider1.IsAlive()) slider1!.Value = value == 0 ? PrefsKeys.SavesensUnsetShown : value;
    }

    protected override void OnFrame()
    {
        if (!slider1.IsAlive()) return;
        value = slider1!.Value;
        Preferences.SetFloat(PrefsKeys.Savesens, value);
    }

    /// <summary>Stores the player body's current sensitivity; the argument is not read.</summary>
    public void Look(float sens)
    {
        if (Controller.instance.IsAlive()) Preferences.SetFloat(PrefsKeys.Savesens, Controller.instance.Sensa);
    }
}
