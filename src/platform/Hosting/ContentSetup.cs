namespace Hollowmere.Platform;

/// <summary>What every run registers: the resource loaders of each kind, the build list and the engine's systems.</summary>
public static class ContentSetup
{
    public static void RegisterLoaders(string contentRoot)
    {
        TextAsset.RegisterLoaders();
        AudioClipLoader.RegisterLoaders();
        AnimatorController.RegisterLoaders();
        Sprite.RegisterLoaders();
        RenderResources.RegisterLoaders();
        SceneFiles.UseTemplates(Path.Combine(contentRoot, "templates"));
    }

    /// <summary>The build list of content/scenes/build.yaml (none without that file); throws
    /// <see cref="ContentException"/> for a bad list.</summary>
    public static ISceneCatalog? CreateCatalog(string contentRoot) =>
        File.Exists(Path.Combine(contentRoot, "scenes", "build.yaml")) ? new SceneCatalog(contentRoot) : null;

    /// <summary>The systems in their order: input first (it feeds the interface), then the interface and the
    /// desktop controls that press its buttons, then physics, audio and navigation.</summary>
    public static void AddSystems(Engine engine, HostOptions options)
    {
        engine.AddSystem(new InputSystem());
        var ui = new UiSystem();
        engine.AddSystem(ui);
        var map = Path.Combine(options.ContentRoot, "input.yaml");
        DesktopControls? controls = null;
        if (File.Exists(map)) engine.AddSystem(controls = new DesktopControls(ui, InputMap.Load(map)));
        engine.AddSystem(new UiNavigation(ui, controls));
        engine.AddSystem(new PhysicsWorld());
        engine.AddSystem(new AudioSystem(options.AudioBackend));
        engine.AddSystem(new DisplaySystem(options.Display));
        var navigation = new NavigationSystem();
        navigation.CollectGeometry = ColliderGeometry.For(navigation);
        var walkable = Layers.IndexOf("Ground");
        if (walkable >= 0) navigation.walkableLayers = 1 << walkable | 1 << 0;
        if (options.DataDir != null && !options.InMemory) navigation.cacheFolder = Path.Combine(options.DataDir, "navcache");
        engine.AddSystem(navigation);
        var ads = options.AdSettings ?? AdSettingsFile.Load(options.ContentRoot);
        engine.AddSystem(new AdSystem(options.AdProvider ?? new OfflineAdProvider(ads), ads.applicationKey));
    }
}
