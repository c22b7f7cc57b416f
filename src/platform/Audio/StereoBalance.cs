namespace Hollowmere.Platform;

/// <summary>
/// The pan law of the whole audio layer: a balance. The centre plays at full level on both sides;
/// panning toward one side fades the far side out along a quarter cosine, to silence at the end.
/// </summary>
static class StereoBalance
{
    public static void Gains(float pan, out float left, out float right)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        float far = MathF.Abs(pan) >= 1f ? 0f : MathF.Cos(MathF.Abs(pan) * MathF.PI / 2f);
        left = pan > 0 ? far : 1f;
        right = pan < 0 ? far : 1f;
    }
}
