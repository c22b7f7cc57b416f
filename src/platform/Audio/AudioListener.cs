namespace Hollowmere.Platform;

/// <summary>The ears of the scene: positional sources are heard from this object's place and facing (put it on the active camera).</summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnabled()
    {
        if ((Object.Scene?.Engine ?? Engine.Current) is { } engine)
            AudioSystem.Of(engine).AddListener(this);
    }

    protected override void OnDisabled() =>
        (Object.Scene?.Engine ?? Engine.Current)?.GetSystem<AudioSystem>()?.RemoveListener(this);
}
