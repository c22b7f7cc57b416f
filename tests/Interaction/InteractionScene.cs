#if INTERACTION_PENDING
namespace Hollowmere.Tests.Interaction;

/// <summary>
/// A scene from YAML beside the test, loaded by the game's scene loader onto an engine with a physics world and
/// an audio system that records what plays. Frames are a fixed 1/60 s.
/// </summary>
sealed class InteractionScene
{
    public const float FrameTime = 1 / 60f;

    InteractionScene(Engine engine, Scene scene, RecordingAudioBackend audio)
    {
        Engine = engine;
        Scene = scene;
        Audio = audio;
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public RecordingAudioBackend Audio { get; }

    public static InteractionScene Start(string yaml)
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        TestContent.EnsureUsed();
        Log.ToConsole = false;
        Log.Clear();
        Physics.QueriesHitTriggers = false;
        var roots = SceneFiles.LoadFromText(yaml, "interaction-test.yaml");
        var engine = new Engine();
        engine.AddSystem(new PhysicsWorld());
        var audio = new RecordingAudioBackend();
        engine.AddSystem(new AudioSystem(audio));
        var scene = new Scene("interaction-test", -1);
        foreach (var root in roots) scene.roots.Add(root);
        engine.StartScene(scene);
        return new InteractionScene(engine, scene, audio);
    }

    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" in the test scene");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"object \"{path}\" has no {typeof(T).Name}");

    /// <summary>
    /// YAML of an interactive object: a box collider of <paramref name="size"/>, the given component lines, and an
    /// outline whose (hidden) shell is a plain child, unless <paramref name="shell"/> is false.
    /// </summary>
    public static string Interactive(string name, Vector3 position, string component, float size = 0.5f, bool shell = true,
        string tag = "Interactive", string extra = "")
    {
        var outline = shell
            ? $"\n    - type: Outline\n      outlineObject: {name}/Outline\n  children:\n    - name: Outline\n      active: false"
            : "";
        return $@"
- name: {name}
  tag: {tag}
  position: [{position.X}, {position.Y}, {position.Z}]
  components:
    - type: BoxCollider
      size: [{size}, {size}, {size}]
    - type: {component}{extra}{outline}
";
    }
}
#endif
