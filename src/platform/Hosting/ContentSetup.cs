namespace Hollowmere.Platform;

/// <summary>What every run registers: the resource loaders of each kind, the build list and the engine's systems.</summary>
public static class ContentSetup
{
    public static void RegisterLoaders(string contentRoot)
    {
        TextAsset.RegisterLoaders();
        AudioClipLoader.RegisterLoaders();
        AnimatorController.RegisterLoaders();
    }

    public static ISceneCatalog? CreateCatalog(string contentRoot) => null;

    public static void AddSystems(Engine engine, HostOptions options)
    {
        engine.AddSystem(new AudioSystem(options.AudioBackend));
    }
}
