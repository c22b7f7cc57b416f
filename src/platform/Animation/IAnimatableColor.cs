using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A component whose colour an animation clip may drive (a renderer's material colour, an interface image).
/// Colours are RGBA in 0..1.
/// </summary>
public interface IAnimatableColor
{
    /// <summary>Sets the colour named <paramref name="property"/> ("color" unless the clip names another).</summary>
    void SetAnimatedColor(string property, Vector4 rgba);
}
