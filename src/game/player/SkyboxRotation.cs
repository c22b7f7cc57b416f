// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>Turns the sky slowly about the vertical through its material's "_Rotation".</summary>
public class SkyboxRotation : Behaviour
{
    const string RotationProperty = "_Rotation";

    /// <summary>The sky material; the scene's sky when not set.</summary>
    [SceneField] Material? skyboxMaterial;
    /// <summary>Turning speed, degrees per second of game time.</summary>
    [SceneField] float rotationSpeed = 0.15f;
    /// <summary>The current angle, degrees; kept within -360..360.</summary>
    [NotSceneField] public float rotation;

    protected override void OnStart()
    {
        skyboxMaterial ??= RenderSettings.Skybox;
        if (skyboxMaterial != null) rotation = skyboxMaterial.GetFloat(RotationProperty);
    }

    protected override void OnFrame()
    {
        // The remainder keeps the dividend's sign, as the turn of a negative speed should.
        rotation = (rotation + rotationSpeed * Time.FrameTime) % 360f;
        skyboxMaterial?.SetFloat(RotationProperty, rotation);
    }
}
