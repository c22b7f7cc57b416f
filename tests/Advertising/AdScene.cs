namespace Hollowmere.Tests.Advertising;

/// <summary>
/// A level's reward setup through the game's scene loader, with the offline stand-in provider on settings of the
/// test's choosing: the player body and its health (with the death screen carrying the revive handler on its
/// revive button, inactive until a death), the flashlight shock, a hint behind an offer, and the start-up.
/// Frames are 1/60 s; the stand-in's countdown runs on real frame time, so it goes on while game time stands still.
/// </summary>
sealed class AdScene
{
    public const string ValidKey = "0123456789abcdef0123456789abcdef0123456789abcdef";

    public const string Level = """
        - name: Player
          components:
            - type: BoxCollider
        - name: Dead
          active: false
          children:
            - name: Revive
              components:
                - type: AdReborn
                  rewardButton: Dead/Revive
        - name: Health
          components:
            - type: HealthBar1
              Player: Player
              Dead: Survival/DeathBody
              deadPoint: Player
              DeadUI: Dead
              animShake: Shake
        - name: Shake
          components:
            - type: Animator
              controller: Animation/HealthShake
        - name: Canvas
          components:
            - type: Canvas
          children:
            - name: Shock
              components:
                - type: Image
                - type: Button
        - name: Flashlight
          components:
            - type: Fonarik
              shockButton: Canvas/Shock
        - name: Hint
          components:
            - type: Pods
              pods: Hint/Shown
              objav: Hint/Offer
              img: Hint/Picture
            - type: AddPodskazka1
          children:
            - name: Shown
              active: false
            - name: Offer
            - name: Picture
        """;

    AdScene(Engine engine, Scene scene, OfflineAdProvider provider)
    {
        Engine = engine;
        Scene = scene;
        Provider = provider;
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public OfflineAdProvider Provider { get; }
    public AdSystem System => Engine.GetSystem<AdSystem>()!;

    public static AdScene Start(string yaml = Level, AdSettings? settings = null, IAdProvider? provider = null)
    {
        Log.ToConsole = false;
        TestContent.EnsureUsed();
        settings ??= new AdSettings { applicationKey = ValidKey, loadSeconds = 0.5f, breakSeconds = 3 };
        var offline = new OfflineAdProvider(settings);
        var roots = SceneFiles.LoadFromText(yaml, "ads.yaml");
        GameRandom.Seed(1);
        var engine = new Engine();
        ContentSetup.AddSystems(engine, new HostOptions
        {
            InMemory = true, ContentRoot = TestContent.Root, AudioBackend = new RecordingAudioBackend(),
            AdProvider = provider ?? offline, AdSettings = settings,
        });
        var scene = new Scene("ads", -1);
        foreach (var root in roots) scene.roots.Add(root);
        engine.StartScene(scene);
        return new AdScene(engine, scene, offline);
    }

    /// <summary>Initialises the provider with the settings' key, as the start-up would, without taking the receiver role.</summary>
    public void InitializeProvider() => Platform.Ads.Initialize(AdType.Interstitial | AdType.RewardedVideo);

    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Engine.RunFrame(1 / 60f);
    }

    public void Run(float seconds) => Step((int)MathF.Round(seconds * 60));

    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\"");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"object \"{path}\" has no {typeof(T).Name}");

    /// <summary>The info lines written since <paramref name="from"/> lines into the log.</summary>
    public static List<string> InfoSince(int from)
    {
        var lines = Log.Lines();
        var found = new List<string>();
        for (int i = from; i < lines.Length; i++)
            if (lines[i].Level == Log.Level.Info) found.Add(lines[i].Text);
        return found;
    }
}
