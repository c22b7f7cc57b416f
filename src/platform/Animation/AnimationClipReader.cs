using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a clip through the content binder, from a ".clip.yaml" file or inline in a controller state:
/// <code>
/// length: 0.8                      # seconds; the last key's or event's time when left out
/// tracks:
///   - path: Bob                    # under the animated object; "" (or left out) for the object itself
///     property: localPosition      # localPosition | localRotation (Euler degrees) | localScale | color
///     step: false                  # true holds each key until the next
///     keys: [[0, 0, 0, 0], [0.4, 0, 0.03, 0]]    # time, x, y, z (colour: time, r, g, b, a)
///   - property: color
///     name: color                  # the colour property set through IAnimatableColor
///     keys: [[0, 0, 0, 0, 0], [1.5, 0, 0, 0, 0.85]]
/// events:
///   - time: 0.4
///     call: PlayStep               # public operation on a component of the animated object
///     argument: 1                  # optional constant: int, float, true/false or text
/// </code>
/// </summary>
internal static class AnimationClipReader
{
    public static AnimationClip ReadFile(string file, string resourcePath)
    {
        var entry = ContentReading.ReadText<ClipEntry>(ContentYaml.LoadFile(file), file, out var reading);
        var clip = Build(reading, entry, Resources.Normalize(resourcePath));
        reading.ThrowIfProblems();
        return clip;
    }

    /// <summary>The clip <paramref name="entry"/> describes, named <paramref name="name"/>; problems go to
    /// <paramref name="reading"/>.</summary>
    public static AnimationClip Build(ContentReading reading, ClipEntry entry, string name)
    {
        var tracks = new List<AnimationTrack>();
        var events = new List<AnimationEvent>();
        float end = 0;
        foreach (var t in entry.tracks)
        {
            if (t == null || Track(reading, t) is not { } track) continue;
            tracks.Add(track);
            end = MathF.Max(end, track.LastKeyTime);
        }
        foreach (var e in entry.events)
        {
            if (e == null || Event(reading, e) is not { } ev) continue;
            events.Add(ev);
            end = MathF.Max(end, ev.Time);
        }

        float length = end;
        if (entry.length is { } given)
        {
            if (given < 0) reading.Problem(entry, nameof(entry.length), "length must not be negative");
            else
            {
                length = given;
                for (int i = 0; i < events.Count; i++)
                    if (events[i].Time > given)
                        reading.Problem(entry, nameof(entry.events), $"event \"{events[i].Call}\" at {events[i].Time} s is after the clip's length {given} s", item: i + 1);
            }
        }

        // OrderBy is stable: events at the same time fire in file order.
        var ordered = events.OrderBy(e => e.Time).ToArray();
        return new AnimationClip(name, reading.FileName, length, tracks.ToArray(), ordered);
    }

    static AnimationTrack? Track(ContentReading reading, TrackEntry t)
    {
        var path = t.path.Trim('/');
        if (t.property is not { } property)
        {
            if (!reading.Has(t, nameof(t.property))) reading.Problem(t, nameof(t.property), "property is missing (localPosition, localRotation, localScale or color)");
            return null;
        }
        if (t.name != null && property != AnimationTrack.Property.Color)
            reading.Problem(t, nameof(t.name), "name is for colour tracks only");
        if (t.keys == null || t.keys.Length == 0)
        {
            reading.Problem(t, nameof(t.keys), "keys must be a list of at least one key");
            return null;
        }
        int width = property == AnimationTrack.Property.Color ? 4 : 3;
        var shape = width == 4 ? "[time, r, g, b, a]" : "[time, x, y, z]";
        var times = new float[t.keys.Length];
        var values = new Vector4[t.keys.Length];
        bool ok = true;
        for (int i = 0; i < t.keys.Length; i++)
        {
            var v = t.keys[i];
            if (v.Length != width + 1)
            {
                reading.Problem(t, nameof(t.keys), $"a key is {shape}", item: i + 1);
                ok = false;
                continue;
            }
            times[i] = v[0];
            values[i] = new Vector4(v[1], v[2], v[3], width == 4 ? v[4] : 0);
            if (v[0] < 0) { reading.Problem(t, nameof(t.keys), "key time must not be negative", item: i + 1); ok = false; }
            else if (i > 0 && v[0] < times[i - 1]) { reading.Problem(t, nameof(t.keys), "keys must be in time order", item: i + 1); ok = false; }
        }
        return ok ? new AnimationTrack(path, property, t.name ?? "color", t.step, times, values, reading.LineOf(t)) : null;
    }

    static AnimationEvent? Event(ContentReading reading, EventEntry e)
    {
        var call = e.call?.Trim();
        if (call == null)
        {
            if (!reading.Has(e, nameof(e.call))) reading.Problem(e, nameof(e.call), "an event needs the name of the operation it calls (call)");
            return null;
        }
        if (call.Length == 0)
        {
            reading.Problem(e, nameof(e.call), "an event's call is empty");
            return null;
        }
        if (e.time is not { } time)
        {
            if (!reading.Has(e, nameof(e.time))) reading.Problem(e, nameof(e.time), "time is missing");
            return null;
        }
        if (time < 0)
        {
            reading.Problem(e, nameof(e.time), "time must not be negative");
            return null;
        }
        var a = e.argument ?? default;
        return new AnimationEvent(time, call, a.Kind, a.Int, a.Float, a.Text, reading.LineOf(e));
    }

    /// <summary>A clip as content writes it.</summary>
    [ContentRecord]
    internal sealed class ClipEntry
    {
        /// <summary>Seconds; the last key's or event's time when left out.</summary>
        public float? length;
        public List<TrackEntry?> tracks = new();
        public List<EventEntry?> events = new();
    }

    /// <summary>One animated property of the object or a child.</summary>
    [ContentRecord]
    internal sealed class TrackEntry
    {
        /// <summary>Child path under the animated object; "" for the object itself.</summary>
        public string path = "";
        public AnimationTrack.Property? property;
        /// <summary>The colour property set through IAnimatableColor (colour tracks only).</summary>
        public string? name;
        /// <summary>Holds each key until the next.</summary>
        public bool step;
        /// <summary>[time, x, y, z] or, for colour, [time, r, g, b, a]; times in seconds, in order.</summary>
        public float[][]? keys;
    }

    /// <summary>A call the clip makes at a time.</summary>
    [ContentRecord]
    internal sealed class EventEntry
    {
        /// <summary>Seconds into the clip.</summary>
        public float? time;
        /// <summary>Public operation on a component of the animated object.</summary>
        public string? call;
        public EventArgument? argument;
    }

    /// <summary>An event's constant: a whole number, a number, true/false, or a text (any quoted value is one).</summary>
    internal readonly struct EventArgument : IContentValue
    {
        public EventArgument(AnimationEvent.ArgumentKind kind, int i, float f, string text)
        {
            Kind = kind;
            Int = i;
            Float = f;
            this.text = text;
        }

        public AnimationEvent.ArgumentKind Kind { get; }
        public int Int { get; }
        public float Float { get; }
        public string Text => text ?? "";

        readonly string? text;

        static bool IContentValue.ReadContent(YamlNode node, ContentReading reading, out object? value)
        {
            value = null;
            if (node is not YamlScalarNode arg)
            {
                reading.Problem(node, "argument must be a single value");
                return false;
            }
            var text = arg.Value ?? "";
            if (arg.Style is not (ScalarStyle.Plain or ScalarStyle.Any)) value = new EventArgument(AnimationEvent.ArgumentKind.String, 0, 0, text);
            else if (text is "true" or "false") value = new EventArgument(AnimationEvent.ArgumentKind.Bool, text == "true" ? 1 : 0, 0, text);
            else if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) value = new EventArgument(AnimationEvent.ArgumentKind.Int, i, i, text);
            else if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) value = new EventArgument(AnimationEvent.ArgumentKind.Float, 0, f, text);
            else value = new EventArgument(AnimationEvent.ArgumentKind.String, 0, 0, text);
            return true;
        }
    }
}
