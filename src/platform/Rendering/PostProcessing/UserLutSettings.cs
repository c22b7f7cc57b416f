namespace Hollowmere.Platform;

/// <summary>A look-up texture applied after grading: a strip of N squares of N by N (blue across squares).</summary>
public struct UserLutSettings : IPostProcessSettings<UserLutSettings>
{
    public Texture? lookupTexture;

    /// <summary>Share of the looked-up colour, 0..1.</summary>
    public float contribution = 1f;

    public UserLutSettings() { }

    public static UserLutSettings Default => new();
}
