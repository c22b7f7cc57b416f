namespace Hollowmere.Platform;

/// <summary>
/// The scene's atmosphere: ambient light, exponential distance fog and the sky material. A scene sets them
/// through a <see cref="SceneAtmosphere"/>; without one the defaults hold. They are the current engine's.
/// </summary>
public static class RenderSettings
{
    static readonly Color DefaultAmbient = new(0.05f, 0.055f, 0.07f);
    static readonly Color DefaultFogColor = new(0.035f, 0.04f, 0.05f);
    const float DefaultFogDensity = 0.06f;

    /// <summary>One engine's atmosphere.</summary>
    public sealed class Values
    {
        /// <summary>Light that reaches every surface from everywhere (sRGB components).</summary>
        public Color AmbientLight { get; set; } = DefaultAmbient;

        public bool Fog { get; set; } = true;

        /// <summary>Colour things fade to with distance (sRGB components).</summary>
        public Color FogColor { get; set; } = DefaultFogColor;

        /// <summary>Per metre: what is left visible at distance d is exp(-density × d).</summary>
        public float FogDensity { get; set; } = DefaultFogDensity;

        /// <summary>Material of the sky (shader "Sky"), or null for the camera's clear colour.</summary>
        public Material? Skybox { get; set; }

        /// <summary>The player's brightness, a factor on the graded exposure (0.5..2, 1 as the levels are made).
        /// Not a scene's: <see cref="Reset"/> leaves it.</summary>
        public float Brightness
        {
            get => brightness;
            set => brightness = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
        }

        float brightness = 1f;

        /// <summary>Puts the scene's atmosphere back to the defaults; the brightness stays.</summary>
        public void Reset()
        {
            AmbientLight = DefaultAmbient;
            Fog = true;
            FogColor = DefaultFogColor;
            FogDensity = DefaultFogDensity;
            Skybox = null;
        }
    }

    static Values Current => EngineState.Current.atmosphere;

    /// <summary>Light that reaches every surface from everywhere (sRGB components).</summary>
    public static Color AmbientLight { get => Current.AmbientLight; set => Current.AmbientLight = value; }

    public static bool Fog { get => Current.Fog; set => Current.Fog = value; }

    /// <summary>Colour things fade to with distance (sRGB components).</summary>
    public static Color FogColor { get => Current.FogColor; set => Current.FogColor = value; }

    /// <summary>Per metre: what is left visible at distance d is exp(-density × d).</summary>
    public static float FogDensity { get => Current.FogDensity; set => Current.FogDensity = value; }

    /// <summary>Material of the sky (shader "Sky"), or null for the camera's clear colour.</summary>
    public static Material? Skybox { get => Current.Skybox; set => Current.Skybox = value; }

    /// <summary>The player's brightness, a factor on the graded exposure (0.5..2, 1 as the levels are made). Not
    /// a scene's: <see cref="Reset"/> leaves it.</summary>
    public static float Brightness { get => Current.Brightness; set => Current.Brightness = value; }

    public static void Reset() => Current.Reset();
}
