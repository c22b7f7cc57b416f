namespace Hollowmere.Platform;

/// <summary>Everything a backend is told when a voice begins.</summary>
public readonly record struct AudioVoiceStart(
    AudioClip Clip,
    AudioSource Source,
    float Volume,
    float VolumeScale,
    float Pitch,
    float Pan,
    bool Loop,
    bool OneShot,
    float Position);
