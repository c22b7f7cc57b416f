namespace Hollowmere.Platform;

/// <summary>The mixer channel a sound plays on, each with a volume of its own under the master volume. A sound
/// recipe names its channel (<c>channel:</c>); sounds without one are effects.</summary>
public enum AudioChannel
{
    Effects,
    Music,
    Ambience,
    Voices,
    Interface,
}
