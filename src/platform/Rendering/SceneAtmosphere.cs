namespace Hollowmere.Platform;

/// <summary>
/// Sets <see cref="RenderSettings"/> for its scene when its object is created, and puts the defaults back when it
/// ends (the scene unloads), so one level's fog never leaks into the next. One per scene.
/// </summary>
public sealed class SceneAtmosphere : Behaviour
{
    /// <summary>Light reaching every surface from everywhere (sRGB components).</summary>
    public Color ambientLight = new(0.05f, 0.055f, 0.07f);

    public bool fog = true;

    /// <summary>Colour things fade to with distance (sRGB components).</summary>
    public Color fogColor = new(0.035f, 0.04f, 0.05f);

    /// <summary>Per metre: what is left visible at distance d is exp(-density × d).</summary>
    public float fogDensity = 0.06f;

    /// <summary>Sky material (shader "Sky"); empty for the camera's clear colour.</summary>
    public Material? skybox;

    protected override void OnCreate() => Apply();

    /// <summary>Writes this component's values into <see cref="RenderSettings"/>.</summary>
    public void Apply()
    {
        RenderSettings.AmbientLight = ambientLight;
        RenderSettings.Fog = fog;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogDensity = MathF.Max(0f, fogDensity);
        RenderSettings.Skybox = skybox;
        EngineState.Current.appliedAtmosphere = this;
    }

    protected override void OnDestroyed()
    {
        var state = EngineState.Current;
        if (state.appliedAtmosphere != this) return;
        state.appliedAtmosphere = null;
        RenderSettings.Reset();
    }
}
