using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A captioned sound as the listener hears it when it starts (or starts over, looping).</summary>
public readonly record struct HeardSound(
    AudioClip Clip,
    AudioSource Source,
    /// <summary>Level at the listener, 0..1 and above: the source's volume, its channel's and the fall with
    /// distance; the master volume left out, so that captions stand in for sound the player turned down.</summary>
    float Level,
    /// <summary>The sound comes from a place: a positional source heard by a listener.</summary>
    bool Positional,
    /// <summary>Where it comes from in the listener's axes (x right, y up, z ahead), unit length; zero when it is
    /// not positional or sits at the listener.</summary>
    Vector3 Direction,
    /// <summary>Metres from the listener; 0 when not positional.</summary>
    float Distance,
    /// <summary>Within the source's <see cref="AudioSource.maxDistance"/>, or not positional.</summary>
    bool InRange);
