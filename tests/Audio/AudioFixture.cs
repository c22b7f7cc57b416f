namespace Hollowmere.Tests.Audio;

/// <summary>A running engine with a recording audio backend, a listener at the origin facing +Z, and helpers to step real time.</summary>
sealed class AudioFixture
{
    public const float Frame = 1 / 60f;

    public readonly Engine Engine = new();
    public readonly RecordingAudioBackend Backend = new();
    public readonly AudioSystem System;
    public readonly Scene Scene = new("audio test", -1);
    public readonly SceneObject ListenerObject = new("Camera");
    public readonly AudioListener Listener;

    public AudioFixture()
    {
        System = new AudioSystem(Backend);
        Engine.AddSystem(System);
        Listener = ListenerObject.AddComponent<AudioListener>();
        Scene.roots.Add(ListenerObject);
        Engine.StartScene(Scene);
    }

    /// <summary>A clip of silence, named like a resource.</summary>
    public static AudioClip Clip(string name, float seconds) =>
        new(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)]);

    public AudioSource Source(string name = "Speaker", Vector3 position = default, Action<AudioSource>? setUp = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        setUp?.Invoke(source);
        Scene.roots.Add(obj);
        Engine.Place(obj, Scene, asRoot: false);
        return source;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Engine.RunFrame(Frame);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));
}
