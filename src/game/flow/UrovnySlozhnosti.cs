// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>The difficulty toggles (easy, normal, hard): shows the stored difficulty and stores the first toggle that is on.</summary>
public sealed class UrovnySlozhnosti : Behaviour
{
    /// <summary>The difficulty component created last.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static UrovnySlozhnosti instance = null!;

    /// <summary>Easy, normal, hard.</summary>
    [Required] public Toggle?[] toggles = Array.Empty<Toggle?>();

    [SceneField] int sl;

    internal int Sl => sl;

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        sl = Preferences.GetInt(PrefsKeys.Sl, PrefsKeys.SlFallbackUrovnySlozhnosti);
        // Only the single writer stores "sl", always 0..2; a hand-edited value switches nothing on.
        if (sl >= 0 && sl < toggles.Length && toggles[sl].IsAlive()) toggles[sl]!.IsOn = true;
    }

    /// <summary>Called by every toggle's change.</summary>
    public void SelectDiff() => connectSl();

    void connectSl()
    {
        for (int i = 0; i < toggles.Length; i++)
        {
            if (!toggles[i].IsAlive() || !toggles[i]!.IsOn) continue;
            sl = i;
            Preferences.SetInt(PrefsKeys.Sl, i);
            return;
        }
    }

    public void Exits() => Device.Quit();
}
