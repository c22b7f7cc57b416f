// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>A level's hint objects in the world: shown on easy and normal, hidden on hard. Decides once, at start.</summary>
public class Podskazki : Behaviour
{
    /// <summary>The level's hint objects.</summary>
    [Required] public SceneObject? podmesh;
    /// <summary>The difficulty read at start.</summary>
    [NotSceneField] public int sl;

    protected override void OnStart()
    {
        sl = Preferences.GetInt(PrefsKeys.Sl, PrefsKeys.SlNormal);
        if (podmesh.IsAlive()) podmesh!.SetActive(sl == PrefsKeys.SlEasy || sl == PrefsKeys.SlNormal);
    }
}
