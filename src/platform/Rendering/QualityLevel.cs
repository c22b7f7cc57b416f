namespace Hollowmere.Platform;

/// <summary>One step of the graphics quality: what the renderer may spend per frame.</summary>
public sealed class QualityLevel
{
    public QualityLevel(string name, float renderScale, int antiAliasing, bool effects, int maxLights)
    {
        this.name = name;
        this.renderScale = renderScale;
        this.antiAliasing = antiAliasing;
        this.effects = effects;
        this.maxLights = maxLights;
    }

    public string name;

    /// <summary>Share of the window's pixels the scene is drawn at (0.25..1), scaled up afterwards.</summary>
    public float renderScale;

    /// <summary>Smoothing of edges: 0 none; 2 or more smooths the picture (and asks the window for that many samples),
    /// 4 or more with the wider blend along edges.</summary>
    public int antiAliasing;

    /// <summary>Bloom, grain and chromatic aberration drawn; colour grading and vignette always are.</summary>
    public bool effects;

    /// <summary>Point and spot lights drawn at once, the nearest to the camera first.</summary>
    public int maxLights;

    // The effects that read the scene's depth, each kept or dropped by the level (and only drawn with effects on).

    /// <summary>Ambient occlusion, at half size.</summary>
    public bool ambientOcclusion;

    /// <summary>Screen-space reflections, at half size unless the profile asks for high quality.</summary>
    public bool reflections;

    /// <summary>Depth of field.</summary>
    public bool depthOfField;

    /// <summary>Camera motion blur.</summary>
    public bool motionBlur;

    /// <summary>Eye adaptation to the picture's brightness.</summary>
    public bool eyeAdaptation;

    public override string ToString() => name;
}
