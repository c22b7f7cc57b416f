namespace Hollowmere.Platform;

/// <summary>
/// The scene's atmosphere: ambient light, exponential distance fog and the sky material. A scene sets them
/// through a <see cref="SceneAtmosphere"/>; without one the defaults hold.
/// </summary>
public static class RenderSettings
{
    static readonly Color DefaultAmbient = new(0.05f, 0.055f, 0.07f);
    static readonly Color DefaultFogColor = new(0.035f, 0.04f, 0.05f);
    const float DefaultFogDensity = 0.06f;

    /// <summary>Light that reaches every surface from everywhere (sRGB components).</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbient;

    public static bool Fog { get; set; } = true;

    /// <summary>Colour things fade to with distance (sRGB components).</summary>
    public static Color FogColor { get; set; } = DefaultFogColor;

    /// <summary>Per metre: what is left visible at distance d is exp(-density × d).</summary>
    public static float FogDensity { get; set; } = DefaultFogDensity;

    /// <summary>Material of the sky (shader "Sky"), or null for the camera's clear colour.</summary>
    public static Material? Skybox { get; set; }

    /// <summary>The player's brightness, a factor on the graded exposure (0.5..2, 1 as the levels are made). Not
    /// a scene's: <see cref="Reset"/> leaves it.</summary>
    public static float Brightness
    {
        get => brightness;
        set => brightness = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    static float brightness = 1f;

    public static void Reset()
    {
        AmbientLight = DefaultAmbient;
        Fog = true;
        FogColor = DefaultFogColor;
        FogDensity = DefaultFogDensity;
        Skybox = null;
    }
}
