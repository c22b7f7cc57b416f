/*
 * Turns a recipe into an AudioClip of interleaved float samples. Render has RenderLayer fill a
 * mono scratch buffer for one layer at a time and Mix add it, panned, to a single copy of the
 * sound. Repeats, the loop fold and the level follow in that order, so that a wanted peak is
 * measured on the finished mix. The code counts on the ranges and cross-checks that
 * SoundRecipeReader enforces, such as a crossfade shorter than the duration.
 */
namespace Hollowmere.Platform;

/// <summary>
/// Renders a checked recipe: each layer into one copy of the sound, the copy placed once per repeat,
/// a loop's tail folded over its head, the master gain (or the scale to the wanted peak) applied and the
/// result held to -1..1.
/// </summary>
static class SoundRenderer
{
    /// <summary>
    /// clippedSamples counts single channel values, so a stereo frame that clips on both sides adds
    /// 2.
    /// </summary>
    public static AudioClip Render(SoundRecipe recipe, string name, out int clippedSamples)
    {
        int rate = recipe.sampleRate, channels = recipe.channels;
        int renderFrames = Frames(recipe.RenderLength, rate);
        var copy = new float[renderFrames * channels];
        // Shared by the layers without clearing, because RenderLayer overwrites the whole slice it
        // is given.
        var scratch = new float[renderFrames];
        for (int i = 0; i < recipe.layers.Count; i++)
        {
            var layer = recipe.layers[i];
            int start = Frames(layer.start, rate);
            // Start and length are rounded separately, so together they may overshoot the buffer.
            // With 10 frames in all, a start of 3 and a length of 8, the layer is cut to 7.
            int frames = Math.Min(Frames(layer.length > 0 ? layer.length : recipe.RenderLength - layer.start, rate), renderFrames - start);
            if (frames <= 0)
                continue;
            // Gives layers different noise that repeats from render to render: a recipe seed of 2
            // yields 15839 for the first layer and 15840 for the second. A seed on the layer
            // itself takes precedence.
            RenderLayer(layer, recipe.seed * 7919 + i + 1, rate, scratch.AsSpan(0, frames));
            Mix(scratch.AsSpan(0, frames), copy, start, channels, layer.pan, 1f);
        }

        float[] mix = copy;
        if (recipe.repeat is { count: > 1 } repeat)
        {
            mix = new float[copy.Length];
            float level = 1f;
            // The level shrinks or grows by the gain from copy to copy: with 0.5, three copies
            // play at 1, 0.5 and 0.25.
            for (int k = 0; k < repeat.count; k++, level *= repeat.gain)
            {
                // Rounded to a whole frame before multiplying by the channels, so left samples
                // stay on the left. Working from k rather than adding up steps keeps rounding
                // errors from growing.
                int offset = Frames(repeat.interval * k, rate) * channels;
                // Cuts off the part of a copy that would run past the buffer.
                int n = Math.Min(copy.Length, mix.Length - offset);
                for (int s = 0; s < n; s++)
                    mix[offset + s] += copy[s] * level;
            }
        }

        int frameCount = Frames(recipe.duration, rate);
        var samples = new float[frameCount * channels];
        Array.Copy(mix, samples, Math.Min(samples.Length, mix.Length));
        // The fade can be no longer than the rendered tail or the clip: 60000 rendered frames for
        // a clip of 48000 give 12000.
        if (recipe.loopCrossfade > 0)
            FoldTail(mix, samples, frameCount, channels, Math.Min(renderFrames - frameCount, frameCount));

        float gain = recipe.gain;
        if (recipe.peak > 0)
        {
            float loudest = 0;
            foreach (var v in samples)
                loudest = MathF.Max(loudest, MathF.Abs(v));
            // A loudest sample of 2 and a peak of 0.5 give 0.25. A silent sound keeps a gain of 1,
            // which avoids dividing by zero.
            gain = loudest > 0 ? recipe.peak / loudest : 1f;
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
        return new AudioClip(name, samples, channels, rate) { Channel = recipe.channel, Caption = recipe.caption };
    }

    static int Frames(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    /// <summary>
    /// Times count from the layer's own start, and the length comes from the frames really
    /// rendered, so the envelope and sweeps fit a layer that was cut short.
    /// </summary>
    static void RenderLayer(SoundLayer layer, int derivedSeed, int rate, Span<float> output)
    {
        float length = output.Length / (float)rate;
        float dt = 1f / rate;
        var noise = new NoiseGenerator(layer.seed ?? derivedSeed);
        var biquad = new Biquad();
        var onePole = new OnePoleFilter();
        var filter = layer.filter;
        bool highPass = filter?.type == SoundFilter.Type.HighPass;
        bool sweepCutoff = filter != null && !filter.cutoff.IsConstant;
        if (filter != null)
            SetFilter(filter, filter.cutoff.From, rate, ref biquad, ref onePole);

        // The phase is summed step by step, so a gliding pitch bends the wave without jumps.
        double phase = 0;
        for (int n = 0; n < output.Length; n++)
        {
            float t = n * dt;
            float v;
            if (layer.IsNoise)
                v = noise.Next(layer.wave);
            else
            {
                double frequency = layer.frequency.At(t, length);
                // The depth is in semitones: at 12, a pitch of 440 Hz swings between 220 and 880.
                if (layer.vibrato is { } vibrato)
                    frequency *= Math.Pow(2, vibrato.depth / 12 * Math.Sin(2 * Math.PI * vibrato.rate * t));
                // Vibrato can push the pitch past half the sample rate, so the step is held to
                // half a cycle per sample.
                double step = Math.Min(frequency / rate, 0.5);
                v = Oscillator.Sample(layer.wave, phase, step, layer.duty);
                phase += step;
                if (phase >= 1)
                    phase -= Math.Floor(phase);
            }

            if (filter != null)
            {
                if (sweepCutoff)
                    SetFilter(filter, filter.cutoff.At(t, length), rate, ref biquad, ref onePole);
                v = filter.kind == SoundFilter.Kind.OnePole ? onePole.Process(v, highPass) : biquad.Process(v);
            }

            float gain = layer.amplitude * layer.envelope.At(t, length);
            // Starts at full level and dips to 1 - depth: a depth of 0.5 moves between 1 and 0.5.
            if (layer.tremolo is { } tremolo)
                gain *= 1f - tremolo.depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * tremolo.rate * t));
            output[n] = v * gain;
        }
    }

    /// <summary>
    /// Updates the filter in use through ref, once for a fixed cutoff and per sample for a sweep.
    /// At a rate of 44100 the cutoff is held to 19845 Hz.
    /// </summary>
    static void SetFilter(SoundFilter filter, float cutoff, int rate, ref Biquad biquad, ref OnePoleFilter onePole)
    {
        // Keep the cutoff inside the band the filter formulas hold for.
        cutoff = Math.Clamp(cutoff, 10f, rate * 0.45f);
        if (filter.kind == SoundFilter.Kind.OnePole)
            onePole.Set(cutoff, rate);
        else
            biquad.Set(filter.type, cutoff, filter.q, rate);
    }

    /// <summary>
    /// Adds to what is already there, so layers sum up. The caller must make sure that startFrame
    /// plus the layer's length fits the target.
    /// </summary>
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
            // Takes the middle of each step, so 4 frames give 0.125, 0.375, 0.625 and 0.875.
            float u = (n + 0.5f) / fadeFrames;
            float fadeIn = MathF.Sin(u * MathF.PI / 2f), fadeOut = MathF.Cos(u * MathF.PI / 2f);
            for (int c = 0; c < channels; c++)
            {
                int head = n * channels + c, tail = (frameCount + n) * channels + c;
                // Reads from mix and writes to samples, so the source stays intact. The first tail
                // frame directly follows the clip's last one, which is why the loop joins up.
                samples[head] = mix[head] * fadeIn + mix[tail] * fadeOut;
            }
        }
    }
}
