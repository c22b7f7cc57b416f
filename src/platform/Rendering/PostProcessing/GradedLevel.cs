namespace Hollowmere.Platform;

/// <summary>
/// Where a grey of the scene ends up on the screen after a colour grading: exposure (with the player's brightness),
/// contrast, tone mapping, the linear wheels, the display encoding and the curves, in the order the picture's finish
/// applies them. White balance, the channel mixer, hue and saturation are left out: on a grey they tint, they hardly
/// move the level. For interface pictures that must look like the game's own (the brightness calibration's marks).
/// </summary>
public static class GradedLevel
{
    const float MiddleGrey = 0.18f;

    /// <summary>The shown level (display-encoded, 0..1) of a grey of <paramref name="linear"/> light.</summary>
    public static float Display(in ColorGradingSettings g, float linear, float brightness)
    {
        float c = MathF.Max(0f, linear) * MathF.Pow(2f, g.postExposure) * brightness;
        if (g.colorWheelMode == ColorGradingSettings.ColorWheelMode.Log)
            c = MathF.Pow(MathF.Max(c * g.logSlope.G + g.logOffset.G, 0f), g.logPower.G);
        float contrast = Math.Clamp(g.contrast, 0f, 2f);
        c = MathF.Pow(2f, (MathF.Log2(MathF.Max(c, 1e-6f)) - MathF.Log2(MiddleGrey)) * contrast + MathF.Log2(MiddleGrey));
        c = Tonemap(g, c);
        if (g.colorWheelMode == ColorGradingSettings.ColorWheelMode.Linear)
        {
            float lifted = Math.Clamp(g.linearGain.G * (c + g.linearLift.G * (1f - c)), 0f, 1f);
            c = MathF.Pow(lifted, 1f / MathF.Max(g.linearGamma.G, 1e-3f));
        }
        c = MathF.Pow(Math.Clamp(c, 0f, 1f), 1f / 2.2f);
        if (g.curves is { } curves) c = curves.Green.Evaluate(curves.Master.Evaluate(c));
        return Math.Clamp(c, 0f, 1f);
    }

    static float Tonemap(in ColorGradingSettings g, float c)
    {
        switch (g.tonemapper)
        {
            case ColorGradingSettings.Tonemapper.Aces:
                return Math.Clamp(c * (2.51f * c + 0.03f) / (c * (2.43f * c + 0.59f) + 0.14f), 0f, 1f);
            case ColorGradingSettings.Tonemapper.Neutral:
                float blackIn = g.neutralBlackIn, whiteIn = MathF.Max(g.neutralWhiteIn, g.neutralBlackIn + 1e-3f);
                float whiteLevel = MathF.Max(g.neutralWhiteLevel, 1e-3f);
                float x = MathF.Max(MathF.Min(c, g.neutralWhiteClip) - blackIn, 0f) / (whiteIn - blackIn) * whiteLevel;
                float y = Filmic(x) / Filmic(whiteLevel);
                float blackOut = g.neutralBlackOut / MathF.Max(g.neutralWhiteOut, 1e-3f);
                return Math.Clamp(blackOut + y * (1f - blackOut), 0f, 1f);
            default:
                return Math.Clamp(c, 0f, 1f);
        }
    }

    static float Filmic(float x)
    {
        const float A = 0.15f, B = 0.50f, C = 0.10f, D = 0.20f, E = 0.02f, F = 0.30f;
        return (x * (A * x + C * B) + D * E) / (x * (A * x + B) + D * F) - E / F;
    }
}
