namespace Hollowmere.Platform;

/// <summary>
/// Renders a checked recipe: each layer into one copy of the sound, the copy placed once per repeat,
/// a loop's tail folded over its head, the master gain (or the scale to the wanted peak) applied and the
/// result held to -1..1.
/// </summary>
static class SoundRenderer
{
    public static AudioClip Render(SoundRecipe recipe, string name, out int clippedSamples) =>
        new(name, RenderSamples(recipe, out clippedSamples), recipe.channels, recipe.sampleRate) { Channel = recipe.channel, Caption = recipe.caption };

    /// <summary>Frames in the finished clip.</summary>
    public static int FrameCount(SoundRecipe recipe) => Frames(recipe.duration, recipe.sampleRate);

    /// <summary>The samples of the finished clip, rendered on this thread one layer after another.</summary>
    public static float[] RenderSamples(SoundRecipe recipe, out int clippedSamples)
    {
        int renderFrames = Frames(recipe.RenderLength, recipe.sampleRate);
        var copy = new float[renderFrames * recipe.channels];
        var scratch = new float[renderFrames];
        for (int i = 0; i < recipe.layers.Count; i++)
        {
            if (!Span(recipe, i, out int start, out int frames))
                continue;
            RenderLayer(recipe.layers[i], LayerSeed(recipe, i), recipe.sampleRate, scratch.AsSpan(0, frames));
            Mix(scratch.AsSpan(0, frames), copy, start, recipe.channels, recipe.layers[i].pan, 1f);
        }
        return Finish(recipe, copy, out clippedSamples);
    }

    /// <summary>
    /// The same samples as <see cref="RenderSamples"/>, each layer rendered on a worker of its own and the layers
    /// mixed in their order once all are done, so not a sample differs. <paramref name="done"/> runs on the last
    /// worker with the count of clipped samples, before the task completes. The recipe must not change meanwhile.
    /// </summary>
    public static Task<float[]> Start(SoundRecipe recipe, Action<int> done)
    {
        int count = recipe.layers.Count;
        var layers = new Task<float[]?>[count];
        for (int i = 0; i < count; i++)
        {
            int index = i;
            layers[i] = Task.Run(() => RenderLayerAlone(recipe, index));
        }
        return Task.WhenAll(layers).ContinueWith(all =>
        {
            int renderFrames = Frames(recipe.RenderLength, recipe.sampleRate);
            var copy = new float[renderFrames * recipe.channels];
            for (int i = 0; i < count; i++)
                if (layers[i].Result is { } layer && Span(recipe, i, out int start, out _))
                    Mix(layer, copy, start, recipe.channels, recipe.layers[i].pan, 1f);
            var samples = Finish(recipe, copy, out int clipped);
            done(clipped);
            return samples;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    static float[]? RenderLayerAlone(SoundRecipe recipe, int index)
    {
        if (!Span(recipe, index, out _, out int frames))
            return null;
        var output = new float[frames];
        RenderLayer(recipe.layers[index], LayerSeed(recipe, index), recipe.sampleRate, output);
        return output;
    }

    static int LayerSeed(SoundRecipe recipe, int index) => recipe.seed * 7919 + index + 1;

    // Where layer <index> starts in the render and how many frames it covers; false when it is silent.
    static bool Span(SoundRecipe recipe, int index, out int start, out int frames)
    {
        var layer = recipe.layers[index];
        int rate = recipe.sampleRate, renderFrames = Frames(recipe.RenderLength, rate);
        start = Frames(layer.start, rate);
        frames = Math.Min(Frames(layer.length > 0 ? layer.length : recipe.RenderLength - layer.start, rate), renderFrames - start);
        return frames > 0;
    }

    // The mixed layers as one copy: placed once per repeat, a loop's tail folded over its head, the level applied.
    static float[] Finish(SoundRecipe recipe, float[] copy, out int clippedSamples)
    {
        int rate = recipe.sampleRate, channels = recipe.channels;
        int renderFrames = copy.Length / channels;
        float[] mix = copy;
        if (recipe.repeat is { count: > 1 } repeat)
        {
            mix = new float[copy.Length];
            float level = 1f;
            for (int k = 0; k < repeat.count; k++, level *= repeat.gain)
            {
                int offset = Frames(repeat.interval * k, rate) * channels;
                int n = Math.Min(copy.Length, mix.Length - offset);
                for (int s = 0; s < n; s++)
                    mix[offset + s] += copy[s] * level;
            }
        }

        int frameCount = Frames(recipe.duration, rate);
        var samples = new float[frameCount * channels];
        Array.Copy(mix, samples, Math.Min(samples.Length, mix.Length));
        if (recipe.loopCrossfade > 0)
            FoldTail(mix, samples, frameCount, channels, Math.Min(renderFrames - frameCount, frameCount));

        float gain = recipe.gain;
        if (recipe.peak > 0)
        {
            float loudest = 0;
            foreach (var v in samples)
                loudest = MathF.Max(loudest, MathF.Abs(v));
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
        return samples;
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
