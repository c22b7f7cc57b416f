namespace Hollowmere.Platform;

/// <summary>Blur away from the focus distance. Carried in the profile only; the renderer does not draw it.</summary>
public struct DepthOfFieldSettings : IPostProcessSettings<DepthOfFieldSettings>
{
    public enum KernelSize { Small = 0, Medium = 1, Large = 2, VeryLarge = 3 }

    /// <summary>Metres to the sharpest plane.</summary>
    public float focusDistance = 10f;

    /// <summary>F-number of the lens.</summary>
    public float aperture = 5.6f;

    /// <summary>Millimetres.</summary>
    public float focalLength = 50f;

    /// <summary>Focal length follows the camera's field of view.</summary>
    public bool useCameraFieldOfView;

    public KernelSize kernelSize = KernelSize.Medium;

    public DepthOfFieldSettings() { }

    public static DepthOfFieldSettings Default => new();
}
