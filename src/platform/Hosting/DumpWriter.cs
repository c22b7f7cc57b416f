/*
 * Streams the final state of a run into one JSON file in a single forward pass, without building a
 * document in memory. GameHost.Stop calls it after committing the preferences. The scene and
 * objects come from the engine argument, but the frame count, game time and log lines come from
 * the static Time and Log, so that engine must be made current first, as Stop does. Named values
 * pass through one WriteValue overload that writes the property name and then hands over to the
 * recursive one, which picks the JSON form by runtime type.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Hollowmere.Platform;

/// <summary>
/// Writes the state at the end of a run as JSON: frame count, game time, the active scene, every object with its
/// components' public and scene fields, the preferences and the log lines.
/// </summary>
public static class DumpWriter
{
    public static void Write(string path, Engine engine, IReadOnlyDictionary<string, object>? preferences)
    {
        using var stream = File.Create(path);
        // Declared after the stream so that it is disposed first: disposal flushes the buffered
        // JSON while the file is still open.
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", Time.FrameCount);
        json.WriteNumber("gameTime", Math.Round(Time.NowPrecise, 6));
        json.WriteStartObject("scene");
        json.WriteNumber("index", engine.ActiveScene.BuildIndex);
        json.WriteString("name", engine.ActiveScene.Name);
        json.WriteEndObject();

        json.WriteStartArray("objects");
        engine.ForEachObject(obj => WriteObject(json, obj));
        json.WriteEndArray();

        json.WriteStartObject("preferences");
        // Ordinal key order keeps the output independent of dictionary order and culture, so two
        // dumps can be compared as text. Null preferences leave an empty object.
        if (preferences != null)
            foreach (var (key, value) in preferences.OrderBy(p => p.Key, StringComparer.Ordinal))
                WriteValue(json, key, value);
        json.WriteEndObject();

        json.WriteStartArray("log");
        foreach (var line in Log.Lines())
        {
            json.WriteStartObject();
            json.WriteString("level", line.Level.ToString().ToLowerInvariant());
            json.WriteNumber("time", Math.Round(line.Time, 4));
            json.WriteString("text", line.Text);
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    static void WriteObject(Utf8JsonWriter json, SceneObject obj)
    {
        json.WriteStartObject();
        json.WriteString("path", obj.Path);
        json.WriteString("tag", obj.Tag);
        json.WriteBoolean("active", obj.ActiveInHierarchy);
        WriteVector(json, "position", obj.Transform.Position);
        WriteVector(json, "rotation", obj.Transform.EulerAngles);
        json.WriteStartArray("components");
        foreach (var c in obj.Components)
        {
            // The transform is already covered by the position and rotation written above.
            if (c is Transform || c.IsDestroyed) continue;
            json.WriteStartObject();
            json.WriteString("type", c.GetType().Name);
            if (c is Behaviour b) json.WriteBoolean("enabled", b.Enabled);
            json.WriteStartObject("fields");
            foreach (var f in ObjectCloner.SceneFields(c.GetType()))
                WriteValue(json, f.Name, f.GetValue(c));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        json.WriteEndArray();
        json.WriteEndObject();
    }

    static void WriteVector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Math.Round(v.X, 4));
        json.WriteNumberValue(Math.Round(v.Y, 4));
        json.WriteNumberValue(Math.Round(v.Z, 4));
        json.WriteEndArray();
    }

    static void WriteValue(Utf8JsonWriter json, string name, object? value)
    {
        json.WritePropertyName(name);
        WriteValue(json, value, 0);
    }

    /// <summary>
    /// The depth argument limits expansion to one level: a list inside a list reaches the default
    /// case and is written as its ToString, so a list holding an int array gives
    /// ["System.Int32[]"].
    /// </summary>
    static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they become strings.
            // Rounding also drops the noise of widening to double: 0.1f is written as 0.1, not
            // 0.10000000149.
            case float f: if (float.IsFinite(f)) json.WriteNumberValue(Math.Round(f, 5)); else json.WriteStringValue(f.ToString()); break;
            case double d: if (double.IsFinite(d)) json.WriteNumberValue(Math.Round(d, 6)); else json.WriteStringValue(d.ToString()); break;
            case string s: json.WriteStringValue(s); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            case Vector2 v2: json.WriteStartArray(); json.WriteNumberValue(v2.X); json.WriteNumberValue(v2.Y); json.WriteEndArray(); break;
            case Vector3 v3: json.WriteStartArray(); json.WriteNumberValue(v3.X); json.WriteNumberValue(v3.Y); json.WriteNumberValue(v3.Z); json.WriteEndArray(); break;
            case Quaternion q: var e3 = MathEx.ToEuler(q); json.WriteStartArray(); json.WriteNumberValue(e3.X); json.WriteNumberValue(e3.Y); json.WriteNumberValue(e3.Z); json.WriteEndArray(); break;
            // References are written as paths, not followed, so objects that point at each other
            // cannot cause endless recursion. One that is no longer alive passes a null string,
            // which the writer emits as JSON null.
            case SceneObject o: json.WriteStringValue(o.IsAlive() ? o.Path : null); break;
            case Component c: json.WriteStringValue(c.IsAlive() ? c.Object.Path : null); break;
            case SceneEvent ev: json.WriteNumberValue(ev.Calls.Count); break;
            case IList list when depth == 0:
                json.WriteStartArray();
                foreach (var item in list) WriteValue(json, item, depth + 1);
                json.WriteEndArray();
                break;
            // Types without a case land here as strings, including small numeric ones: a byte 5 is
            // written as "5".
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
