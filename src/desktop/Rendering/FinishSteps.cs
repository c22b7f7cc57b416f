namespace Hollowmere.Desktop.Rendering;

/// <summary>The steps a frame's finish draws; each names the define that compiles it into the finish shader.</summary>
[Flags]
internal enum FinishSteps
{
    None = 0,
    SmoothEdges = 1 << 0,
    Chromatic = 1 << 1,
    Bloom = 1 << 2,
    EyeAdaptation = 1 << 3,
    Grading = 1 << 4,
    WheelsLog = 1 << 5,
    HueShift = 1 << 6,
    TonemapAces = 1 << 7,
    TonemapNeutral = 1 << 8,
    Curves = 1 << 9,
    Lut = 1 << 10,
    VignetteClassic = 1 << 11,
    VignetteMasked = 1 << 12,
    Grain = 1 << 13,
    GrainColored = 1 << 14,
    Dither = 1 << 15,
    /// <summary>The linear wheels' gamma, left out while it is 1 in every channel.</summary>
    WheelGamma = 1 << 16,
    /// <summary>The scene is the window's size: taps on pixel centres read single pixels.</summary>
    WholePixels = 1 << 17,
    /// <summary>The classic vignette less than fully round (its shape costs a power per pixel).</summary>
    VignetteSquared = 1 << 18,
    /// <summary>Edge smoothing blends along an edge with its nearer pair of taps only (two reads fewer).</summary>
    NarrowSmoothing = 1 << 19,
}
