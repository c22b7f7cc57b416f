namespace Hollowmere.Tests.Enemies;

/// <summary>
/// A small level for the creatures, from YAML through the game's scene loader: a 80 m floor at height 0 (baked
/// into the navigation mesh), the player body at the origin (a kinematic body with a capsule, tagged "soldier",
/// with a child "Chest" tagged "Player" for the ghosts), and the level's health with its death screen. The test
/// adds its creatures as more YAML. The stored difficulty "sl" is set before the scene starts (none when null).
/// </summary>
sealed class CreatureScene
{
    internal const string Base = """
        - name: Floor
          position: [0, -0.5, 0]
          components:
            - type: BoxCollider
              size: [80, 1, 80]
        - name: Player
          tag: soldier
          components:
            - type: Rigidbody
              isKinematic: true
              useGravity: false
            - type: CapsuleCollider
              center: [0, 0.9, 0]
              radius: 0.3
              height: 1.8
          children:
            - name: Chest
              tag: Player
              position: [0, 1.3, 0]
            - name: Shake
              components:
                - type: Animator
                  controller: Animation/HealthShake
        - name: DeadUI
        - name: Hud
          components:
            - type: CanvasGroup
        - name: Health
          components:
            - type: HealthBar1
              Player: Player
              Dead: Survival/DeathBody
              deadPoint: Player
              DeadUI: DeadUI
              Canvas: Hud
              animShake: Player/Shake
        """;

    CreatureScene(TestScene host) => Host = host;

    public TestScene Host { get; }

    public HealthBar1 Health => HealthBar1.instance;
    public SceneObject Player => Host.Find("Player");

    /// <summary>Starts the base level plus <paramref name="creatures"/>: creation and first activation have run.
    /// <paramref name="recordAudio"/> false for a test that counts allocations.</summary>
    public static CreatureScene Start(string creatures, int? sl = null, int seed = 1, bool recordAudio = true)
    {
        Log.ToConsole = false;
        Log.Clear();
        Time.Scale = 1;
        Preferences.Store = new PreferencesStore();
        if (sl is { } s) Preferences.SetInt(PrefsKeys.Sl, s);
        ContentSetup.RegisterLoaders(TestContent.Root);
        return new CreatureScene(TestScene.Start(Base + "\n" + creatures, "creatures.yaml", seed, recordAudio: recordAudio));
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs whole seconds of game time (at 60 frames a second).</summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds / TestScene.FrameTime));

    public T Get<T>(string path) where T : class => Host.Get<T>(path);

    /// <summary>Puts the player body at <paramref name="p"/> (its physics follows before the next step).</summary>
    public void PlacePlayer(Vector3 p) => Player.Transform.Position = p;

    /// <summary>Lost health so far, in shares of full health (the health starts full).</summary>
    public float Lost => 1 - Health.fill;
}
