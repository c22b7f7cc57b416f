namespace Hollowmere.Tests.Player;

/// <summary>
/// A headless level for the player tests: the YAML beside a test, loaded by the game's scene loader into an
/// engine with input, interface, physics and a recording audio backend, stepped at a fixed frame rate.
/// <see cref="Level"/> gives the player body and its HUD, wired as a level wires them, over a floor.
/// </summary>
sealed class PlayerScene
{
    /// <summary>Screen size; the HUD's canvas is made for it, so canvas units are pixels.</summary>
    public static readonly Vector2 Screen = new(1920, 1080);

    /// <summary>The player body on a 40 m floor whose top is at 0, with the HUD wired to it.
    /// <paramref name="extra"/> adds objects; <paramref name="controller"/> adds Controller fields
    /// (indented as the field lines of the controller entry); <paramref name="body"/> adds Rigidbody fields.</summary>
    public static string Level(string extra = "", string controller = "", string playerPosition = "[0, 0, 0]",
        string body = "") => $"""
        - name: Floor
          layer: Ground
          position: [0, -0.5, 0]
          components:
            - type: BoxCollider
              size: [40, 1, 40]
        - template: Hud
          children:
            - path: Run
              components:
                - type: Button
                  onPointerDown: [{"{"}target: player, component: Controller, call: OnRunButtonDown{"}"}]
                  onPointerUp: [{"{"}target: player, component: Controller, call: OnRunButtonUp{"}"}]
            - path: Jump
              components:
                - type: Button
                  onPointerDown: [{"{"}target: player, component: Controller, call: OnJumpButtonDown{"}"}]
                  onPointerUp: [{"{"}target: player, component: Controller, call: OnJumpButtonUp{"}"}]
            - path: Crouch
              components:
                - type: Button
                  onClick: [{"{"}target: player, component: Controller, call: OnSitButtonClick{"}"}]
        - template: Player
          id: player
          position: {playerPosition}
          components:
            - type: Controller
              joystick: Hud/Joystick
              touchField: Hud/TouchField
              staminaRunImage: Hud/Stamina/Fill
              {Indent(controller, 6)}
            - type: Rigidbody
              {Indent(body, 6)}
        {extra}
        """;

    static string Indent(string lines, int spaces)
    {
        if (lines.Length == 0) return "";
        var pad = new string(' ', spaces);
        return string.Join("\n", lines.Split('\n').Select((l, i) => i == 0 ? l : pad + l));
    }

    public const float DefaultFrameTime = 1 / 60f;

    PlayerScene(Engine engine, Scene scene, InputSystem input, UiSystem ui, RecordingAudioBackend audio)
    {
        Engine = engine;
        Scene = scene;
        Input = input;
        Ui = ui;
        Audio = audio;
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public InputSystem Input { get; }
    public UiSystem Ui { get; }
    public RecordingAudioBackend Audio { get; }

    /// <summary>Seconds of one <see cref="Step"/>.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Loads and starts <paramref name="yaml"/>: creation and first activations have run, no frame yet.
    /// <paramref name="savesens"/> is the stored look sensitivity (none when null); <paramref name="prefs"/> stores
    /// any other preferences the scene reads at start.</summary>
    /// <remarks><paramref name="recordAudio"/> false plays into the silent backend, for a test that counts
    /// allocations (the recorder keeps every play).</remarks>
    public static PlayerScene Start(string yaml, string fileName, float? savesens = 2f, int seed = 1, Action<PreferencesStore>? prefs = null,
        bool recordAudio = true)
    {
        Log.ToConsole = false;
        TestContent.EnsureUsed();
        if (savesens is { } s) Preferences.SetFloat(PrefsKeys.Savesens, s);
        prefs?.Invoke(Preferences.Store);

        var roots = SceneFiles.LoadFromText(yaml, fileName);
        GameRandom.Seed(seed);
        var engine = new Engine();
        var audio = new RecordingAudioBackend();
        // The game's systems as a run has them, without the desktop controls (no input map here): the tests
        // play the touch interface.
        ContentSetup.AddSystems(engine, new HostOptions { InMemory = true, AudioBackend = recordAudio ? audio : new SilentAudioBackend() });
        var input = engine.GetSystem<InputSystem>()!;
        var ui = engine.GetSystem<UiSystem>()!;
        ui.ScreenSize = Screen;
        var scene = new Scene(Path.GetFileNameWithoutExtension(fileName), -1);
        foreach (var root in roots) scene.roots.Add(root);
        engine.StartScene(scene);
        return new PlayerScene(engine, scene, input, ui, audio);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / FrameTime));

    /// <summary>Feeds <paramref name="events"/> and runs one frame.</summary>
    public void Frame(params InputEvent[] events)
    {
        foreach (var e in events) Input.Feed(e);
        Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames it took, fails past the limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"condition still false after {maxFrames} frames");
    }

    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" in the test scene");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"object \"{path}\" has no {typeof(T).Name}");

    // ---- the player level's parts ----

    public Controller Controller => Get<Controller>("Player");
    public Transform Body => Find("Player").Transform;
    public Transform Camera => Find("Player/Camera").Transform;
    public Rigidbody Physics => Get<Rigidbody>("Player");
    public Joystick Joystick => Get<Joystick>("Hud/Joystick");
    public TouchField TouchField => Get<TouchField>("Hud/TouchField");
    public Animator CameraAnimator => Get<Animator>("Player/Camera");
    public Animator WeaponAnimator => Get<Animator>("Player/Camera/Bob/HandsHolder");
    public Animator BodyAnimator => Get<Animator>("Player");
    public Image StaminaGauge => Get<Image>("Hud/Stamina/Fill");

    /// <summary>Screen centre of a HUD element, for pointer events.</summary>
    public Vector2 Centre(string path) => UiSystem.CentreOf(Find(path));
}
