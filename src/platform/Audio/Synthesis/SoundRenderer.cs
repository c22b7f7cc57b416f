namespace Hollowmere.Platform;

/// <summary>
/// Renders a checked recipe: each layer into one copy of the sound, the copy placed once per repeat,
/// a loop's tail folded over its head, the master gain (or the scale to the wanted peak) applied and the
/// result held to -1..1.
/// </summary>
static class SoundRenderer
{
    public static AudioClip Render(SoundRecipe recipe, string name, out int clippedSamples)
    {
        int rate = recipe.SampleRate, channels = recipe.Channels;
        int renderFrames = Frames(recipe.RenderLength, rate);
        var copy = new float[renderFrames * channels];
        var scratch = new float[renderFrames];
        for (int i = 0; i < recipe.Layers.Count; i++)
        {
            var layer = recipe.Layers[i];
            int start = Frames(layer.Start, rate);
            int frames = Math.Min(Frames(layer.Length > 0 ? layer.Length : recipe.RenderLength - layer.Start, rate), renderFrames - start);
            if (frames <= 0)
                continue;
            RenderLayer(layer, recipe.Seed * 7919 + i + 1, rate, scratch.AsSpan(0, frames));
            Mix(scratch.AsSpan(0, frames), copy, start, channels, layer.Pan, 1f);
        }

        float[] mix = copy;
        if (recipe.Repeat is { Count: > 1 } repeat)
        {
            mix = new float[copy.Length];
            float level = 1f;
            for (int k = 0; k < repeat.Count; k++, level *= repeat.Gain)
            {
                int offset = Frames(repeat.Interval * k, rate) * channels;
                int n = Math.Min(copy.Length, mix.Length - offset);
                for (int s = 0; s < n; s++)
                    mix[offset + s] += copy[s] * level;
            }
        }

        int frameCount = Frames(recipe.Duration, rate);
        var samples = new float[frameCount * channels];
        Array.Copy(mix, samples, Math.Min(samples.Length, mix.Length));
        if (recipe.LoopCrossfade > 0)
            FoldTail(mix, samples, frameCount, channels, Math.Min(renderFrames - frameCount, frameCount));

        float gain = recipe.Gain;
        if (recipe.Peak > 0)
        {
            float loudest = 0;
            foreach (var v in samples)
                loudest = MathF.Max(loudest, MathF.Abs(v));
            gain = loudest > 0 ? recipe.Peak / loudest : 1f;
        }
        clippedSamples = 0;
        for (int s = 0; s < samples.Length; s++)
        {
            float v = samples[s] * gain;
            if (v > 1f || v < -1f)
            {
                clippedSamples++;
                v = Math.Clamp(v, -1f, 1f);
            }
            samples[s] = v;
        }
        return new AudioClip(name, samples, channels, rate) { Channel = recipe.Channel };
    }

    static int Frames(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    static void RenderLayer(SoundLayer layer, int derivedSeed, int rate, Span<float> output)
    {
        float length = output.Length / (float)rate;
        float dt = 1f / rate;
        var noise = new NoiseGenerator(layer.Seed ?? derivedSeed);
        var biquad = new Biquad();
        var onePole = new OnePoleFilter();
        var filter = layer.Filter;
        bool highPass = filter?.Pass == SoundFilter.Type.HighPass;
        bool sweepCutoff = filter != null && !filter.Cutoff.IsConstant;
        if (filter != null)
            SetFilter(filter, filter.Cutoff.From, rate, ref biquad, ref onePole);

        double phase = 0;
        for (int n = 0; n < output.Length; n++)
        {
            float t = n * dt;
            float v;
            if (layer.IsNoise)
                v = noise.Next(layer.Wave);
            else
            {
                double frequency = layer.Frequency.At(t, length);
                if (layer.Vibrato is { } vibrato)
                    frequency *= Math.Pow(2, vibrato.Depth / 12 * Math.Sin(2 * Math.PI * vibrato.Rate * t));
                double step = Math.Min(frequency / rate, 0.5);
                v = Oscillator.Sample(layer.Wave, phase, step, layer.Duty);
                phase += step;
                if (phase >= 1)
                    phase -= Math.Floor(phase);
            }

            if (filter != null)
            {
                if (sweepCutoff)
                    SetFilter(filter, filter.Cutoff.At(t, length), rate, ref biquad, ref onePole);
                v = filter.Design == SoundFilter.Kind.OnePole ? onePole.Process(v, highPass) : biquad.Process(v);
            }

            float gain = layer.Amplitude * layer.Envelope.At(t, length);
            if (layer.Tremolo is { } tremolo)
                gain *= 1f - tremolo.Depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * tremolo.Rate * t));
            output[n] = v * gain;
        }
    }

    static void SetFilter(SoundFilter filter, float cutoff, int rate, ref Biquad biquad, ref OnePoleFilter onePole)
    {
        // Keep the cutoff inside the band the filter formulas hold for.
        cutoff = Math.Clamp(cutoff, 10f, rate * 0.45f);
        if (filter.Design == SoundFilter.Kind.OnePole)
            onePole.Set(cutoff, rate);
        else
            biquad.Set(filter.Pass, cutoff, filter.Q, rate);
    }

    static void Mix(ReadOnlySpan<float> layer, float[] into, int startFrame, int channels, float pan, float level)
    {
        if (channels == 1)
        {
            for (int n = 0; n < layer.Length; n++)
                into[startFrame + n] += layer[n] * level;
            return;
        }
        StereoBalance.Gains(pan, out float left, out float right);
        left *= level;
        right *= level;
        for (int n = 0; n < layer.Length; n++)
        {
            int at = (startFrame + n) * 2;
            into[at] += layer[n] * left;
            into[at + 1] += layer[n] * right;
        }
    }

    // Mix the tail that runs past the clip's end back over its head with an equal-power crossfade,
    // so the last sample leads straight into the first.
    static void FoldTail(float[] mix, float[] samples, int frameCount, int channels, int fadeFrames)
    {
        for (int n = 0; n < fadeFrames; n++)
        {
            float u = (n + 0.5f) / fadeFrames;
            float fadeIn = MathF.Sin(u * MathF.PI / 2f), fadeOut = MathF.Cos(u * MathF.PI / 2f);
            for (int c = 0; c < channels; c++)
            {
                int head = n * channels + c, tail = (frameCount + n) * channels + c;
                samples[head] = mix[head] * fadeIn + mix[tail] * fadeOut;
            }
        }
    }
}
