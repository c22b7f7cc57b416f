namespace Hollowmere.Platform;

/// <summary>A light source at the object's position, shining along its forward axis for spots and directional lights.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Point, spot or directional (not "type": that key names the component in scene files).</summary>
    public LightType lightType = LightType.Point;

    /// <summary>Colour as authored (sRGB components).</summary>
    public Color color = Color.White;

    /// <summary>Brightness multiplier: a surface facing the light d metres away gets intensity / (1 + d²), so 1 lights a white wall at 1 m to half white.</summary>
    public float intensity = 1f;

    /// <summary>Metres at which point and spot lights have faded to nothing.</summary>
    public float range = 10f;

    /// <summary>Full opening of a spot light's cone, degrees.</summary>
    public float spotAngle = 30f;

    RenderScene? listedIn;

    protected override void OnEnabled()
    {
        listedIn = RenderScene.Of(Object);
        listedIn?.Add(this);
    }

    protected override void OnDisabled()
    {
        listedIn?.Remove(this);
        listedIn = null;
    }
}
