using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Exposure, white balance, tone, channel mixing, colour wheels, tone mapping and curves. Write it through
/// <see cref="ColorGradingModel"/>'s settings so the grading is rebuilt.
/// </summary>
public struct ColorGradingSettings : IPostProcessSettings<ColorGradingSettings>
{
    public enum Tonemapper { None = 0, Aces = 1, Neutral = 2 }

    public enum ColorWheelMode { Linear = 0, Log = 1 }

    public Tonemapper tonemapper = Tonemapper.Neutral;

    /// <summary>Neutral tonemapper: input level mapped to black.</summary>
    public float neutralBlackIn = 0.02f;

    /// <summary>Neutral tonemapper: input level mapped to white.</summary>
    public float neutralWhiteIn = 10f;

    /// <summary>Neutral tonemapper: output black level.</summary>
    public float neutralBlackOut;

    /// <summary>Neutral tonemapper: output white level.</summary>
    public float neutralWhiteOut = 10f;

    /// <summary>Neutral tonemapper: where the curve's shoulder sits.</summary>
    public float neutralWhiteLevel = 5.3f;

    /// <summary>Neutral tonemapper: input clipped above this level.</summary>
    public float neutralWhiteClip = 10f;

    /// <summary>Exposure change, stops.</summary>
    public float postExposure;

    /// <summary>White balance towards blue (below 0) or yellow (above 0), -100..100.</summary>
    public float temperature;

    /// <summary>White balance towards green (below 0) or magenta (above 0), -100..100.</summary>
    public float tint;

    /// <summary>Turn of every hue, degrees, -180..180.</summary>
    public float hueShift;

    /// <summary>Colourfulness: 0 grey, 1 unchanged, up to 2.</summary>
    public float saturation = 1f;

    /// <summary>Spread of tones around middle grey: 1 unchanged, 0..2.</summary>
    public float contrast = 1f;

    /// <summary>Share of red, green and blue input in the red output.</summary>
    public Vector3 channelMixerRed = new(1, 0, 0);

    public Vector3 channelMixerGreen = new(0, 1, 0);

    public Vector3 channelMixerBlue = new(0, 0, 1);

    /// <summary>Channel shown for editing (0 red, 1 green, 2 blue); no effect on the picture.</summary>
    public int channelMixerEditingChannel;

    public ColorWheelMode colorWheelMode = ColorWheelMode.Linear;

    /// <summary>Log wheels: per-channel slope (1 unchanged).</summary>
    public Color logSlope = Color.White;

    /// <summary>Log wheels: per-channel power (1 unchanged).</summary>
    public Color logPower = Color.White;

    /// <summary>Log wheels: per-channel offset (0 unchanged).</summary>
    public Color logOffset = new(0, 0, 0, 0);

    /// <summary>Linear wheels: lift of the shadows per channel (0 unchanged).</summary>
    public Color linearLift = new(0, 0, 0, 0);

    /// <summary>Linear wheels: midtone gamma per channel (1 unchanged).</summary>
    public Color linearGamma = Color.White;

    /// <summary>Linear wheels: gain of the highlights per channel (1 unchanged).</summary>
    public Color linearGain = Color.White;

    /// <summary>Tone curves, applied after tone mapping; null for none.</summary>
    public ColorGradingCurves? curves;

    public ColorGradingSettings() { }

    public static ColorGradingSettings Default => new();
}
