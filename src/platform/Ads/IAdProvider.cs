namespace Hollowmere.Platform;

/// <summary>
/// An advertising network behind the game's calls. A provider may raise its events on any thread, through the
/// sink it is given; the engine hands them to the receiver on the main thread. <see cref="Update"/> runs on the
/// main thread each frame, for a provider that draws or times anything itself.
/// </summary>
public interface IAdProvider
{
    void SetTesting(bool testing);
    void DisableLocationPermissionCheck();
    void MuteVideosWhenCallsAreMuted(bool mute);
    void Initialize(string applicationKey, AdType types, IAdEventSink events);
    bool CanShow(AdType type);
    void Show(AdType type);
    void Update(float realSeconds) { }
}
