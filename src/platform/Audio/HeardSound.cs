using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A captioned sound as the listener hears it when it starts (or starts over, looping).</summary>
/// <param name="Clip">What plays; its <see cref="AudioClip.Caption"/> is the caption's text id.</param>
/// <param name="Source">Where it plays from.</param>
/// <param name="Level">Level at the listener, 0..1 and above: the source's volume, its channel's and the fall with
/// distance; the master volume left out, so that captions can stand in for sound the player turned all the way down.</param>
/// <param name="Positional">The sound comes from a place: a positional source heard by a listener.</param>
/// <param name="Direction">Where it comes from in the listener's axes (x right, y up, z ahead), unit length; zero
/// when it is not positional or sits at the listener.</param>
/// <param name="Distance">Metres from the listener; 0 when not positional.</param>
/// <param name="InRange">Within the source's <see cref="AudioSource.maxDistance"/>, or not positional.</param>
public readonly record struct HeardSound(
    AudioClip Clip, AudioSource Source, float Level, bool Positional, Vector3 Direction, float Distance, bool InRange);
