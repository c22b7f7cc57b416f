namespace Hollowmere.Platform;

/// <summary>
/// The game's calls into advertising, on the running engine's <see cref="AdSystem"/>. Without one (a bare test
/// engine) nothing can be shown and the calls do nothing.
/// </summary>
public static class Ads
{
    static AdSystem? System => Engine.Current?.GetSystem<AdSystem>();

    public static void SetTesting(bool testing) => System?.Provider.SetTesting(testing);

    public static void DisableLocationPermissionCheck() => System?.Provider.DisableLocationPermissionCheck();

    public static void MuteVideosWhenCallsAreMuted(bool mute) => System?.Provider.MuteVideosWhenCallsAreMuted(mute);

    public static void Initialize(string applicationKey, AdType types)
    {
        var system = System;
        system?.Provider.Initialize(applicationKey, types, system);
    }

    /// <summary>Initialises with the key of the game's advertising settings.</summary>
    public static void Initialize(AdType types)
    {
        var system = System;
        system?.Provider.Initialize(system.ApplicationKey, types, system);
    }

    /// <summary>Registers the one rewarded-video receiver, replacing the previous one.</summary>
    public static void SetRewardedVideoReceiver(IRewardedVideoReceiver? receiver) => System?.SetReceiver(receiver);

    public static bool CanShow(AdType type) => System?.Provider.CanShow(type) ?? false;

    public static void Show(AdType type) => System?.Provider.Show(type);
}
