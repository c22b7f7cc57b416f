/*
 * Parses recipe YAML into a SoundRecipe taken from the first document, or throws one
 * SoundRecipeException with the faults it found. Read walks the root keys first and leaves the
 * layers for last, because ReadLayer checks fields against the recipe's sample rate, channel count
 * and render length. Number, Integer and Choice log a fault and still return a usable value, so
 * reading goes on after a mistake. Faults gather in the errors list, and the current label says
 * which part they belong to. Read does not clear that list, so use a new reader for each text.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Turns recipe YAML into a <see cref="SoundRecipe"/>, collecting every fault with its line before
/// giving up, so an author fixes a file in one pass. Unknown keys are faults, never ignored.
/// </summary>
sealed class SoundRecipeReader
{
    /// <summary>
    /// These key lists only feed the unknown-field message; the switch statements decide what is
    /// accepted. A new field needs both its case and its entry here.
    /// </summary>
    static readonly string[] RecipeKeys = ["duration", "gain", "peak", "sampleRate", "channels", "seed", "loopCrossfade", "repeat", "layers", "channel"];
    static readonly string[] LayerKeys = ["name", "wave", "frequency", "amplitude", "start", "length", "duty", "pan", "seed", "envelope", "filter", "tremolo", "vibrato"];
    static readonly string[] EnvelopeKeys = ["attack", "decay", "sustain", "release", "curve"];
    static readonly string[] FilterKeys = ["type", "kind", "cutoff", "q"];
    static readonly string[] ModulationKeys = ["rate", "depth"];
    static readonly string[] RepeatKeys = ["count", "interval", "gain"];
    static readonly string[] SweepKeys = ["from", "to", "time", "curve"];
    /// <summary>
    /// The index found here is cast straight to SoundLayer.Waveform, so the order must follow that
    /// enum.
    /// </summary>
    static readonly string[] Waves = ["sine", "square", "saw", "triangle", "white", "pink", "brown"];
    // In the order of AudioChannel.
    static readonly string[] Channels = ["effects", "music", "ambience", "voices", "interface"];
    /// <summary>
    /// Cast by index to SoundSweep.Curve, where Exponential comes first. The envelope list below
    /// starts with linear instead, so the two cannot be shared.
    /// </summary>
    static readonly string[] SweepCurves = ["exponential", "linear"];
    static readonly string[] EnvelopeCurves = ["linear", "exponential"];
    /// <summary>
    /// Both filter lists are cast by index as well, to SoundFilter.Type and SoundFilter.Kind;
    /// reordering one would silently pick another filter.
    /// </summary>
    static readonly string[] FilterTypes = ["lowpass", "highpass", "bandpass"];
    static readonly string[] FilterKinds = ["biquad", "onepole"];

    readonly string file;
    /// <summary>
    /// Filled by Error and by the two early exits in Read; a single entry is enough to make Read
    /// throw.
    /// </summary>
    readonly List<SoundRecipeError> errors = new();
    /// <summary>
    /// The part of the recipe that Error blames. ReadLayer changes it to the layer's number and
    /// name, then puts it back.
    /// </summary>
    string current = "recipe";

    public SoundRecipeReader(string file) => this.file = file;

    /// <summary>
    /// Returns a recipe only when no fault was logged. Broken YAML or a root that is not a mapping
    /// ends the read at once, since there are no fields left to check.
    /// </summary>
    public SoundRecipe Read(string yaml)
    {
        var recipe = new SoundRecipe { File = file };
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e)
        {
            errors.Add(new SoundRecipeError(file, (int)e.Start.Line, (int)e.Start.Column, "recipe", "", "not valid YAML: " + Plain(e)));
            throw new SoundRecipeException(errors);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
        {
            // A text with no document has no node to point at, so the place becomes 0:0 and
            // SoundRecipeError prints the file name alone.
            var node = stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null;
            errors.Add(new SoundRecipeError(file, Line(node), Column(node), "recipe", "", "expected a mapping of recipe fields (duration, layers, ...)"));
            throw new SoundRecipeException(errors);
        }

        // The nodes are kept because a value alone cannot tell whether a field was written or
        // still has its default. They also give the cross-field checks below a line to report.
        YamlNode? durationNode = null, layersNode = null, crossfadeNode = null, gainNode = null, peakNode = null;
        foreach (var (keyNode, value) in root.Children)
        {
            var key = Key(keyNode);
            switch (key)
            {
                case "duration": durationNode = value; recipe.Duration = Number(value, key, 0.001f, 60f, recipe.Duration); break;
                case "gain": gainNode = value; recipe.Gain = Number(value, key, 0f, 16f, recipe.Gain); break;
                // The fallback of 0 means no wanted peak: the renderer normalises only when the
                // peak is above 0, and the smallest accepted value is 0.01.
                case "peak": peakNode = value; recipe.Peak = Number(value, key, 0.01f, 1f, 0f); break;
                case "sampleRate": recipe.SampleRate = Integer(value, key, 8000, 192000, recipe.SampleRate); break;
                case "channels": recipe.Channels = Integer(value, key, 1, 2, recipe.Channels); break;
                case "seed": recipe.Seed = Integer(value, key, int.MinValue, int.MaxValue, recipe.Seed); break;
                case "loopCrossfade": crossfadeNode = value; recipe.LoopCrossfade = Number(value, key, 0f, 60f, 0f); break;
                case "repeat": recipe.Repeat = ReadRepeat(value); break;
                // Only remembered here, because sampleRate, channels or duration may be written
                // below the layers in the file.
                case "layers": layersNode = value; break;
                case "channel": recipe.Channel = (AudioChannel)Choice(value, key, Channels, 0); break;
                default: Unknown(keyNode, key, RecipeKeys); break;
            }
        }
        // The checks from here on compare fields with each other, so they wait until the whole
        // mapping has been read, whatever the order of its keys.
        if (durationNode == null)
            Error(root, "duration", "missing: the sound's length in seconds");
        // The renderer replaces the gain when a peak is set, so a gain given beside it would have
        // no effect.
        if (gainNode != null && peakNode != null)
            Error(peakNode, "peak", "sets the level in place of 'gain'; give one of the two");
        if (crossfadeNode != null && recipe.LoopCrossfade >= recipe.Duration)
            Error(crossfadeNode, "loopCrossfade", $"{Num(recipe.LoopCrossfade)} s must be shorter than the duration ({Num(recipe.Duration)} s)");
        // The last copy starts at interval * (count - 1). With 3 copies 0.25 s apart that is 0.5
        // s, so a duration of 0.5 s is refused and 0.6 s passes.
        if (recipe.Repeat is { Count: > 1 } repeat && repeat.Interval * (repeat.Count - 1) >= recipe.Duration)
            Error(root, "repeat", $"the last of {repeat.Count} copies would start at {Num(repeat.Interval * (repeat.Count - 1))} s, at or after the end ({Num(recipe.Duration)} s)");

        if (layersNode == null)
            Error(root, "layers", "missing: a list of at least one layer");
        else if (layersNode is not YamlSequenceNode list || list.Children.Count == 0)
            Error(layersNode, "layers", "expected a list of at least one layer");
        else
            for (int i = 0; i < list.Children.Count; i++)
            {
                // A null layer has already logged its fault, so it is skipped and the next one is
                // still checked.
                var layer = ReadLayer(list.Children[i], i, recipe);
                if (layer != null)
                    recipe.Layers.Add(layer);
            }

        if (errors.Count > 0)
            throw new SoundRecipeException(errors);
        return recipe;
    }

    /// <summary>
    /// Reads one layer and then checks its fields against each other and against the recipe. It
    /// returns null only when the node is not a mapping; a layer with faulty fields is still
    /// returned, and Read throws later because of the logged faults.
    /// </summary>
    SoundLayer? ReadLayer(YamlNode node, int index, SoundRecipe recipe)
    {
        // Counts from 1 for the reader of the message, so index 0 is reported as layer 1.
        current = $"layer {index + 1}";
        if (node is not YamlMappingNode map)
        {
            Error(node, "", "expected a mapping of layer fields (wave, frequency, envelope, ...)");
            current = "recipe";
            return null;
        }
        // Name the layer in messages before reading its other fields.
        foreach (var (k, v) in map.Children)
            if (Key(k) == "name" && v is YamlScalarNode { Value: { Length: > 0 } label })
                current = $"layer {index + 1} (\"{label}\")";

        var layer = new SoundLayer();
        // As in Read, a node that is not null means the field was written, even with its default
        // value.
        YamlNode? waveNode = null, frequencyNode = null, startNode = null, lengthNode = null, dutyNode = null,
            panNode = null, vibratoNode = null, releaseNode = null;
        bool waveKnown = false;  // given, though perhaps misspelt: then the pitch checks wait for a valid wave
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode);
            switch (key)
            {
                case "name": layer.Name = Text(value, key) ?? ""; break;
                case "wave":
                    // Choice returns 0 for a misspelt wave, which looks like a valid answer.
                    // Comparing the fault count before and after tells the two apart, and waveNode
                    // stays null so that no missing frequency is reported on top of the
                    // misspelling.
                    int before = errors.Count;
                    layer.Wave = (SoundLayer.Waveform)Choice(value, key, Waves, 0);
                    waveNode = errors.Count == before ? value : null;
                    waveKnown = true;
                    break;
                // The upper limit is half the sample rate, the highest pitch that samples can
                // carry: 22050 Hz at 44100. It holds for both ends of a sweep.
                case "frequency": frequencyNode = value; layer.Frequency = ReadSweep(value, key, 1f, recipe.SampleRate / 2f, layer.Frequency); break;
                case "amplitude": layer.Amplitude = Number(value, key, 0f, 16f, layer.Amplitude); break;
                case "start": startNode = value; layer.Start = Number(value, key, 0f, 60f, 0f); break;
                case "length": lengthNode = value; layer.Length = Number(value, key, 0.001f, 60f, 0f); break;
                case "duty": dutyNode = value; layer.Duty = Number(value, key, 0.01f, 0.99f, layer.Duty); break;
                case "pan": panNode = value; layer.Pan = Number(value, key, -1f, 1f, 0f); break;
                // A written seed of 0 counts as a seed; the renderer derives one from the recipe
                // only when the layer has none.
                case "seed": layer.Seed = Integer(value, key, int.MinValue, int.MaxValue, 0); break;
                case "envelope": ReadEnvelope(value, layer.Envelope, ref releaseNode); break;
                case "filter": layer.Filter = ReadFilter(value, recipe.SampleRate); break;
                // The last argument is the largest depth. Tremolo depth is a share of the level,
                // so 1 reaches silence; vibrato depth is in semitones, so 12 is an octave up and
                // down.
                case "tremolo": layer.Tremolo = ReadModulation(value, key, 1f); break;
                case "vibrato": vibratoNode = value; layer.Vibrato = ReadModulation(value, key, 12f); break;
                default: Unknown(keyNode, key, LayerKeys); break;
            }
        }

        if (!waveKnown)
            Error(map, "wave", "missing: one of " + string.Join(", ", Waves));
        if (layer.IsNoise)
        {
            if (frequencyNode != null) Error(frequencyNode, "frequency", $"a {Waves[(int)layer.Wave]} noise has no pitch; shape it with a filter instead");
            if (vibratoNode != null) Error(vibratoNode, "vibrato", "a noise has no pitch to wobble; use tremolo or a swept filter");
        }
        else if (frequencyNode == null && waveNode != null)
            Error(map, "frequency", "missing: the oscillator's pitch in Hz");
        if (dutyNode != null && layer.Wave != SoundLayer.Waveform.Square)
            Error(dutyNode, "duty", "only a square wave has a duty cycle");
        // Tests that pan was written, not its value, so even a centred pan is a fault in a mono
        // recipe.
        if (panNode != null && recipe.Channels != 2)
            Error(panNode, "pan", "needs a stereo recipe (channels: 2)");

        float end = recipe.RenderLength;
        if (startNode != null && layer.Start >= end)
            Error(startNode, "start", $"{Num(layer.Start)} s is at or after the sound's end ({Num(end)} s)");
        // A length of 0 means the layer was given none and runs to the end of the sound; written
        // lengths are at least 0.001 s.
        float length = layer.Length > 0 ? layer.Length : end - layer.Start;
        // The small tolerance lets through a layer that ends exactly with the sound but whose
        // float sum comes out a hair too large.
        if (lengthNode != null && layer.Start + layer.Length > end + 1e-6f)
            Error(lengthNode, "length", $"the layer runs to {Num(layer.Start + layer.Length)} s, past the sound's end ({Num(end)} s)");
        // Uses the effective length, so a layer without its own is measured from its start:
        // starting at 0.2 s in a 1 s render, it allows a release of up to 0.8 s.
        if (releaseNode != null && layer.Envelope.Release > length + 1e-6f)
            Error(releaseNode, "envelope.release", $"{Num(layer.Envelope.Release)} s is longer than the layer ({Num(length)} s)");

        // Without this, a later fault in the recipe itself would be blamed on this layer.
        current = "recipe";
        return layer;
    }

    /// <summary>
    /// Writes into the envelope the layer already owns, so fields left out keep their defaults. The
    /// release node goes back by ref because the layer's length may be read after the envelope, and
    /// ReadLayer can compare them only at the end.
    /// </summary>
    void ReadEnvelope(YamlNode node, SoundEnvelope envelope, ref YamlNode? releaseNode)
    {
        if (Mapping(node, "envelope") is not { } map)
            return;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode);
            var field = "envelope." + key;
            switch (key)
            {
                case "attack": envelope.Attack = Number(value, field, 0f, 60f, envelope.Attack); break;
                case "decay": envelope.Decay = Number(value, field, 0f, 60f, envelope.Decay); break;
                case "sustain": envelope.Sustain = Number(value, field, 0f, 1f, envelope.Sustain); break;
                case "release": releaseNode = value; envelope.Release = Number(value, field, 0f, 60f, envelope.Release); break;
                case "curve": envelope.Shape = (SoundEnvelope.Curve)Choice(value, field, EnvelopeCurves, 0); break;
                default: Unknown(keyNode, field, EnvelopeKeys); break;
            }
        }
    }

    /// <summary>
    /// Returns null when the node is not a mapping. The rules that tie kind, type and q together
    /// run after the loop, since the keys may come in any order.
    /// </summary>
    SoundFilter? ReadFilter(YamlNode node, int sampleRate)
    {
        if (Mapping(node, "filter") is not { } map)
            return null;
        var filter = new SoundFilter();
        YamlNode? typeNode = null, cutoffNode = null, qNode = null;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode);
            var field = "filter." + key;
            switch (key)
            {
                case "type": typeNode = value; filter.Pass = (SoundFilter.Type)Choice(value, field, FilterTypes, 0); break;
                case "kind": filter.Design = (SoundFilter.Kind)Choice(value, field, FilterKinds, 0); break;
                case "cutoff": cutoffNode = value; filter.Cutoff = ReadSweep(value, field, 1f, sampleRate / 2f, filter.Cutoff); break;
                case "q": qNode = value; filter.Q = Number(value, field, 0.05f, 50f, filter.Q); break;
                default: Unknown(keyNode, field, FilterKeys); break;
            }
        }
        if (typeNode == null)
            Error(map, "filter.type", "missing: one of " + string.Join(", ", FilterTypes));
        if (cutoffNode == null)
            Error(map, "filter.cutoff", "missing: the cutoff in Hz");
        if (filter.Design == SoundFilter.Kind.OnePole)
        {
            // The node test keeps a filter without a written type from getting this fault besides
            // the missing one.
            if (filter.Pass == SoundFilter.Type.BandPass && typeNode != null)
                Error(typeNode, "filter.type", "a one-pole filter is low or high pass only; use kind: biquad for a band pass");
            if (qNode != null)
                Error(qNode, "filter.q", "a one-pole filter has no resonance; use kind: biquad");
        }
        return filter;
    }

    /// <summary>
    /// Serves tremolo and vibrato alike: the field name becomes the prefix in messages, and
    /// maxDepth sets the limit in the caller's unit.
    /// </summary>
    SoundModulation? ReadModulation(YamlNode node, string field, float maxDepth)
    {
        if (Mapping(node, field) is not { } map)
            return null;
        var modulation = new SoundModulation();
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode);
            switch (key)
            {
                case "rate": modulation.Rate = Number(value, field + ".rate", 0.01f, 100f, modulation.Rate); break;
                case "depth": modulation.Depth = Number(value, field + ".depth", 0f, maxDepth, modulation.Depth); break;
                default: Unknown(keyNode, field + "." + key, ModulationKeys); break;
            }
        }
        return modulation;
    }

    /// <summary>
    /// Fields left out keep the defaults of SoundRepeat. An empty mapping therefore gives a count
    /// of 1, which the renderer treats as no repeat.
    /// </summary>
    SoundRepeat? ReadRepeat(YamlNode node)
    {
        if (Mapping(node, "repeat") is not { } map)
            return null;
        var repeat = new SoundRepeat();
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode);
            switch (key)
            {
                case "count": repeat.Count = Integer(value, "repeat.count", 1, 64, repeat.Count); break;
                case "interval": repeat.Interval = Number(value, "repeat.interval", 0.001f, 60f, repeat.Interval); break;
                case "gain": repeat.Gain = Number(value, "repeat.gain", 0f, 4f, repeat.Gain); break;
                default: Unknown(keyNode, "repeat." + key, RepeatKeys); break;
            }
        }
        return repeat;
    }

    // A plain number, or a mapping { from, to, time, curve } for a glide.
    SoundSweep ReadSweep(YamlNode node, string field, float min, float max, SoundSweep fallback)
    {
        // A plain number becomes a sweep with equal ends, which SoundSweep reports as constant, so
        // the renderer can skip work for it.
        if (node is YamlScalarNode)
            return SoundSweep.Constant(Number(node, field, min, max, fallback.From));
        if (node is not YamlMappingNode map)
        {
            Error(node, field, "expected a number, or a sweep { from, to, time, curve }");
            return fallback;
        }
        // NaN marks an end value that was not written. Number rejects NaN in the text, so a
        // written value cannot be mistaken for it. A time of 0 spreads the sweep over the whole
        // layer.
        float from = fallback.From, to = float.NaN, time = 0;
        var curve = SoundSweep.Curve.Exponential;
        bool haveFrom = false;
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Key(keyNode);
            switch (key)
            {
                // The start needs a flag of its own, because from already holds the fallback and
                // cannot show whether it was written.
                case "from": haveFrom = true; from = Number(value, field + ".from", min, max, from); break;
                // A malformed value falls back to the start instead of leaving NaN, so it is
                // reported once and not also as missing.
                case "to": to = Number(value, field + ".to", min, max, from); break;
                case "time": time = Number(value, field + ".time", 0f, 60f, 0f); break;
                case "curve": curve = (SoundSweep.Curve)Choice(value, field + ".curve", SweepCurves, 0); break;
                default: Unknown(keyNode, field + "." + key, SweepKeys); break;
            }
        }
        if (!haveFrom)
            Error(map, field + ".from", "missing: the sweep's starting value");
        if (float.IsNaN(to))
        {
            Error(map, field + ".to", "missing: the sweep's final value");
            // Makes the sweep constant, so no NaN leaves this method.
            to = from;
        }
        return new SoundSweep(from, to, time, curve);
    }

    /// <summary>
    /// Returns the node as a mapping, or logs a fault and returns null; callers then leave their
    /// part unread.
    /// </summary>
    YamlMappingNode? Mapping(YamlNode node, string field)
    {
        if (node is YamlMappingNode map)
            return map;
        Error(node, field, "expected a mapping of fields");
        return null;
    }

    /// <summary>
    /// Reads a number in invariant form, with a point for decimals whatever the system's language.
    /// Text that is no number yields the fallback; one outside min..max is clamped, so a gain of 20
    /// with a limit of 16 logs a fault and returns 16. Later checks thus work on finite values.
    /// </summary>
    float Number(YamlNode node, string field, float min, float max, float fallback)
    {
        // TryParse accepts NaN and infinity as text, hence the extra test for a finite value.
        if (node is not YamlScalarNode { Value: { } text } ||
            !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
        {
            Error(node, field, $"expected a number, got {Shown(node)}");
            return fallback;
        }
        if (value < min || value > max)
        {
            Error(node, field, $"{text} is out of range {Num(min)}..{Num(max)}");
            return Math.Clamp(value, min, max);
        }
        return value;
    }

    /// <summary>
    /// Parses as long so that a number too big for int, such as 3000000000, is reported as out of
    /// range and not as no whole number. A fraction such as 1.5 is refused.
    /// </summary>
    int Integer(YamlNode node, string field, int min, int max, int fallback)
    {
        if (node is not YamlScalarNode { Value: { } text } ||
            !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Error(node, field, $"expected a whole number, got {Shown(node)}");
            return fallback;
        }
        if (value < min || value > max)
        {
            Error(node, field, $"{text} is out of range {min}..{max}");
            // Clamping comes before the cast, so the value fits an int.
            return (int)Math.Clamp(value, min, max);
        }
        return (int)value;
    }

    /// <summary>
    /// Returns the index of the text in choices, which callers cast to an enum. The match is exact
    /// and case-sensitive: "sine" gives 0 in Waves, while "Sine" is a fault and gives the fallback.
    /// </summary>
    int Choice(YamlNode node, string field, string[] choices, int fallback)
    {
        if (node is YamlScalarNode { Value: { } text })
        {
            int i = Array.IndexOf(choices, text);
            if (i >= 0)
                return i;
        }
        Error(node, field, $"expected one of {string.Join(", ", choices)}, got {Shown(node)}");
        return fallback;
    }

    string? Text(YamlNode node, string field)
    {
        if (node is YamlScalarNode scalar)
            return scalar.Value;
        Error(node, field, "expected a text");
        return null;
    }

    /// <summary>
    /// A key that is itself a list or mapping becomes an empty text, matches no case and is
    /// reported as an unknown field.
    /// </summary>
    string Key(YamlNode node) => node is YamlScalarNode { Value: { } text } ? text : "";

    /// <summary>
    /// Points at the key and not at its value, so the message leads to the misspelt word.
    /// </summary>
    void Unknown(YamlNode keyNode, string field, string[] known) =>
        Error(keyNode, field, "unknown field; known fields here: " + string.Join(", ", known));

    /// <summary>
    /// Only records the fault and returns, so callers must still supply a value to carry on with.
    /// </summary>
    void Error(YamlNode? node, string field, string message) =>
        errors.Add(new SoundRecipeError(file, Line(node), Column(node), current, field, message));

    static int Line(YamlNode? node) => node == null ? 0 : (int)node.Start.Line;
    static int Column(YamlNode? node) => node == null ? 0 : (int)node.Start.Column;

    static string Shown(YamlNode node) => node switch
    {
        YamlScalarNode { Value: { } text } => $"'{text}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "nothing",
    };

    /// <summary>
    /// At most three decimals and no trailing zeros: 0.5 stays 0.5 and 1.23456 becomes 1.235.
    /// </summary>
    static string Num(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    // The parser's message carries its own "(Line: .., Col: ..)" prefix; the error already has the place.
    static string Plain(YamlException e)
    {
        // When the exception wraps another, the inner message is the one shown.
        var message = e.InnerException?.Message ?? e.Message;
        int cut = message.IndexOf("): ", StringComparison.Ordinal);
        // Skips the three characters of the closing mark, so "(Line: 3, Col: 5): bad indent"
        // becomes "bad indent". A message that does not open with a place is kept whole.
        return message.StartsWith("(Line", StringComparison.Ordinal) && cut >= 0 ? message[(cut + 3)..] : message;
    }
}
