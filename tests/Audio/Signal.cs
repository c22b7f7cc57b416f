namespace Hollowmere.Tests.Audio;

/// <summary>Measures on rendered samples, for tests that check what a sound does without listening.</summary>
static class Signal
{
    /// <summary>Sign changes of one channel between two times, per second.</summary>
    public static double CrossingRate(AudioClip clip, double from, double to, int channel = 0)
    {
        int a = (int)(from * clip.SampleRate), b = Math.Min((int)(to * clip.SampleRate), clip.FrameCount);
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            float p = clip.Samples[(i - 1) * clip.Channels + channel], q = clip.Samples[i * clip.Channels + channel];
            if ((p < 0 && q >= 0) || (p >= 0 && q < 0))
                crossings++;
        }
        return crossings / (to - from);
    }

    /// <summary>Root mean square of one channel between two times.</summary>
    public static double Rms(AudioClip clip, double from, double to, int channel = 0)
    {
        int a = (int)(from * clip.SampleRate), b = Math.Min((int)(to * clip.SampleRate), clip.FrameCount);
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            double s = clip.Samples[i * clip.Channels + channel];
            sum += s * s;
        }
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    /// <summary>Largest absolute value of one channel between two times.</summary>
    public static double Peak(AudioClip clip, double from, double to, int channel = 0)
    {
        int a = (int)(from * clip.SampleRate), b = Math.Min((int)(to * clip.SampleRate), clip.FrameCount);
        double peak = 0;
        for (int i = a; i < b; i++)
            peak = Math.Max(peak, Math.Abs(clip.Samples[i * clip.Channels + channel]));
        return peak;
    }

    public static AudioClip Render(string yaml, string file = "test.sound.yaml") =>
        SoundRecipe.Parse(yaml, file).Render(file);
}
