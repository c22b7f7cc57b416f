namespace Hollowmere.Tests;

/// <summary>
/// A headless host for one scene built from YAML beside the test, loaded by the game's own scene loader:
/// <code>
/// var (engine, scene) = TestScene.Start(yaml);   // or: var host = TestScene.Start(yaml);
/// host.Step(10); host.RunUntil(() => door.isOpen, maxFrames: 300); host.Find("Player/Camera");
/// </code>
/// Frames are a fixed 1/60 s; the random source is seeded, so runs repeat.
/// </summary>
public sealed class TestScene
{
    public const float FrameTime = 1 / 60f;

    TestScene(Engine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    public Engine Engine { get; }
    public Scene Scene { get; }

    /// <summary>Loads <paramref name="yaml"/> (messages name <paramref name="fileName"/>) into a new engine and
    /// starts it: creation and first-activation steps have run, no frame yet. The engine takes the test's own
    /// state (each test starts with one: empty log, default settings), with what the test set up before.</summary>
    /// <remarks><paramref name="recordAudio"/> false plays into the silent backend a run without a sound card
    /// has, for a test that counts allocations (the recorder keeps every play).</remarks>
    public static TestScene Start(string yaml, string fileName = "test.yaml", int seed = 1, bool systems = true, bool recordAudio = true)
    {
        TestContent.EnsureUsed();
        var roots = SceneFiles.LoadFromText(yaml, fileName);
        GameRandom.Seed(seed);
        var engine = new Engine();
        var audio = new RecordingAudioBackend();
        // The game's own systems (physics, audio into a recorder, navigation), as a real run has them.
        if (systems) ContentSetup.AddSystems(engine, new HostOptions
        {
            InMemory = true, AudioBackend = recordAudio ? audio : new SilentAudioBackend(), ContentRoot = TestContent.Root,
        });
        var scene = new Scene(Path.GetFileNameWithoutExtension(fileName), -1);
        foreach (var root in roots) scene.roots.Add(root);
        engine.StartScene(scene);
        return new TestScene(engine, scene) { Audio = audio };
    }

    /// <summary>What the scene played: every clip, source, time, volume and pitch.</summary>
    public RecordingAudioBackend Audio { get; private init; } = new();

    public void Deconstruct(out Engine engine, out Scene scene)
    {
        engine = Engine;
        scene = Scene;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        Engine.MakeCurrent();
        for (int i = 0; i < frames; i++) Engine.RunFrame(FrameTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds; returns the frames it took, fails past the limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            Step();
        }
        throw new Xunit.Sdk.XunitException($"condition still false after {maxFrames} frames ({maxFrames * FrameTime:0.##} s)");
    }

    /// <summary>The object at "Root/Child"; fails the test when there is none.</summary>
    public SceneObject Find(string path) =>
        Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object at \"{path}\" in the test scene");

    /// <summary>The first component of type T on the object at <paramref name="path"/>; fails when absent.</summary>
    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"object \"{path}\" has no {typeof(T).Name}");
}
