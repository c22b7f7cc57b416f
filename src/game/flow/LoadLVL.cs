/// <summary>Loads scene <see cref="index"/> from a button or when anything enters its trigger volume; restarts the active scene.</summary>
public sealed class LoadLVL : Behaviour
{
    /// <summary>Build index of the scene to load.</summary>
    public int index;

    public void buttonLOAD() => LevelLoading.Load(index);

    /// <summary>The active scene again, by its build index, in the background.</summary>
    public void restart() => LevelLoading.Load(Scenes.ActiveIndex);

    protected override void OnTriggerEnter(Collider other) => LevelLoading.Load(index);
}
