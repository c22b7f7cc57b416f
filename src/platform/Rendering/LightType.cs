namespace Hollowmere.Platform;

public enum LightType
{
    /// <summary>Shines every way from its position, fading to nothing at its range.</summary>
    Point = 0,
    /// <summary>A cone along the object's forward axis (a flashlight, a street lamp).</summary>
    Spot = 1,
    /// <summary>Parallel light along the object's forward axis from infinitely far (the moon).</summary>
    Directional = 2,
}
