namespace Hollowmere.Tests.Survival;

/// <summary>
/// A level's health setup, from YAML through the game's scene loader: the player body (rotated, so that a
/// spawned death object's own rotation shows), its camera with the shake pivot and a death point, the HUD
/// group with the four band overlays and the flash, the death screen, an instant-death zone "Pit", a crate with
/// a collider, and the health object with a hurt source and a looping heartbeat source. Sound goes to a
/// recording backend.
/// </summary>
sealed class HealthScene
{
    /// <summary>The fixture's heartbeat level at full intensity; not the default, so that mixing it up shows.</summary>
    public const float HeartbeatVolume = 0.8f;

    public const string DeathTemplate = "Survival/DeathBody";

    const string Body = """
        - name: Player
          tag: soldier
          position: [1, 0, 2]
          rotation: [0, 90, 0]
          components:
            - type: BoxCollider
          children:
            - name: Camera
              position: [0, 1.6, 0]
              children:
                - name: Shake
                  components:
                    - type: Animator
                      controller: Animation/HealthShake
            - name: DeadPoint
              position: [0, 0.3, 0.5]
        - name: Hud
          components:
            - type: CanvasGroup
          children:
            - { name: Health1, components: [ { type: CanvasGroup } ] }
            - { name: Health2, components: [ { type: CanvasGroup } ] }
            - { name: Health3, components: [ { type: CanvasGroup } ] }
            - { name: Health4, components: [ { type: CanvasGroup } ] }
            - { name: Damage, components: [ { type: CanvasGroup } ] }
        - name: DeadUI
        - name: Crate
          components:
            - type: BoxCollider
        - name: Pit
          position: [-4, 0, 0]
          components:
            - type: BoxCollider
              isTrigger: true
            - type: HP0
              DeadUI: DeadUI
              Dead: Survival/DeathBody
              deadPoint: Pit/Bottom
          children:
            - name: Bottom
              position: [0, -1, 0.5]
        - name: Health
          children:
            - name: Hurt
              components:
                - type: AudioSource
            - name: Heartbeat
              components:
                - type: AudioSource
                  clip: Audio/heartbeat
                  loop: true
          components:
            - type: HealthBar1
        """;

    static string Yaml(bool optional, bool shake, string[] healthFields)
    {
        var fields = new List<string>
        {
            "Player: Player", "Dead: " + DeathTemplate, "deadPoint: Player/DeadPoint", "DeadUI: DeadUI",
            "healthImage1: Hud/Health1", "healthImage2: Hud/Health2", "healthImage3: Hud/Health3", "healthImage4: Hud/Health4",
            "heartbeatVolume: " + HeartbeatVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "damageSounds: [Audio/hurt1, Audio/hurt2, Audio/hurt3]",
        };
        if (shake) fields.Add("animShake: Player/Camera/Shake");
        if (optional)
            fields.AddRange(new[] { "Canvas: Hud", "damageImage: Hud/Damage", "audioSource: Health/Hurt", "heartbeatSource: Health/Heartbeat" });
        fields.AddRange(healthFields);
        // The health component's fields sit under "    - type: HealthBar1".
        return Body + "\n" + string.Join("\n", fields.Select(f => "      " + f)) + "\n";
    }

    HealthScene(TestScene host) => Host = host;

    public TestScene Host { get; }
    public RecordingAudioBackend Sound => Host.Audio;

    public HealthBar1 Health => Host.Get<HealthBar1>("Health");
    public SceneObject Player => Host.Find("Player");
    public SceneObject DeadUI => Host.Find("DeadUI");
    public CanvasGroup Hud => Host.Get<CanvasGroup>("Hud");
    public CanvasGroup Flash => Host.Get<CanvasGroup>("Hud/Damage");
    public AudioSource Hurt => Host.Get<AudioSource>("Health/Hurt");
    public AudioSource Heartbeat => Host.Get<AudioSource>("Health/Heartbeat");
    public Animator Shake => Host.Get<Animator>("Player/Camera/Shake");

    /// <summary>Overlay of band 1..4.</summary>
    public CanvasGroup Band(int band) => Host.Get<CanvasGroup>("Hud/Health" + band);

    /// <summary>Starts the scene (creation and first activation, no frame yet). <paramref name="healthFields"/>
    /// are more "field: value" lines for the health component; <paramref name="optional"/> false leaves out the
    /// flash, the sources and the HUD group, <paramref name="shake"/> false the shake.</summary>
    public static HealthScene Start(bool optional = true, bool shake = true, params string[] healthFields)
    {
        var host = StartScene(Yaml(optional, shake, healthFields), "health.yaml");
        return new HealthScene(host);
    }

    /// <summary>The default scene, its sounds into the silent backend (for counting allocations).</summary>
    public static HealthScene StartSilent() => new(StartScene(Yaml(true, true, Array.Empty<string>()), "health.yaml", recordAudio: false));

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Starts <paramref name="yaml"/> with the repository's content and every kind of resource loadable.</summary>
    public static TestScene StartScene(string yaml, string fileName, bool recordAudio = true)
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        return TestScene.Start(yaml, fileName, recordAudio: recordAudio);
    }

    /// <summary>Live death objects in the scene.</summary>
    public int DeathObjects()
    {
        var found = new List<SceneObject>();
        Objects.FindAllWithTag("deathPrefab", found);
        return found.Count;
    }

    /// <summary>Hurt one-shots played so far.</summary>
    public int HurtSounds()
    {
        int n = 0;
        foreach (var p in Sound.Plays)
            if (p.Source == Hurt && p.OneShot) n++;
        return n;
    }

    public static readonly string[] ShakeStates = { "hit1", "hit2", "hit3" };
}
