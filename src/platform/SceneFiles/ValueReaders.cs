using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// One reader per field type, made once: numbers, bools, strings, enums, vectors, rotations, colours, lists and
/// arrays, references to objects, transforms and components, templates, resources and scene events.
/// </summary>
internal static class ValueReaders
{
    static readonly Dictionary<Type, ValueReader> readers = new();
    static readonly MethodInfo loadResource = typeof(Resources).GetMethod(nameof(Resources.Load))!;

    public static ValueReader For(Type type)
    {
        lock (readers)
        {
            if (readers.TryGetValue(type, out var r)) return r;
            r = Make(type);
            readers[type] = r;
            return r;
        }
    }

    static ValueReader Make(Type t)
    {
        if (t == typeof(int)) return Int;
        if (t == typeof(long)) return Long;
        if (t == typeof(float)) return Float;
        if (t == typeof(double)) return Double;
        if (t == typeof(bool)) return Bool;
        if (t == typeof(string)) return String;
        if (t.IsEnum) return EnumOf(t);
        if (t == typeof(Vector2)) return Vector2;
        if (t == typeof(Vector3)) return Vector3;
        if (t == typeof(Vector4)) return Vector4;
        if (t == typeof(Quaternion)) return Rotation;
        if (t == typeof(Color)) return Colour;
        if (t == typeof(SceneObject)) return ObjectReference;
        if (t == typeof(Transform)) return TransformReference;
        if (typeof(Component).IsAssignableFrom(t)) return ComponentReference(t);
        if (t == typeof(Template)) return TemplateReference;
        if (t == typeof(SceneEvent)) return SceneEventReader.Read;
        if (t.IsArray && t.GetArrayRank() == 1) return ArrayOf(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ListOf(t);
        if (t.IsClass && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t) && !typeof(IEnumerable).IsAssignableFrom(t))
            return ResourceOf(t);
        return Unsupported(t);
    }

    // ---- helpers shared with the loader -------------------------------------------------------------------

    /// <summary>YAML's null: ~, null or nothing, unquoted.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>What the file gave, for "expected ..., got ..." messages.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        _ when IsNull(node) => "nothing",
        YamlScalarNode s => $"\"{s.Value}\"",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "something else",
    };

    static bool Fail(SceneFileLoader load, YamlNode node, string expected, out object? value)
    {
        load.Problem(node, $"expected {expected}, got {Describe(node)}");
        value = null;
        return false;
    }

    static string? Text(YamlNode node) => node is YamlScalarNode s && !IsNull(node) ? s.Value : null;

    static bool TryNumber(YamlNode node, out double d)
    {
        d = 0;
        var text = Text(node);
        return text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);
    }

    // ---- scalars ------------------------------------------------------------------------------------------

    static bool Int(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (int.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        return Fail(load, node, "a whole number", out value);
    }

    static bool Long(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (long.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        return Fail(load, node, "a whole number", out value);
    }

    static bool Float(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (TryNumber(node, out var d) && Math.Abs(d) <= float.MaxValue) { value = (float)d; return true; }
        return Fail(load, node, "a number", out value);
    }

    static bool Double(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (TryNumber(node, out var d)) { value = d; return true; }
        return Fail(load, node, "a number", out value);
    }

    static bool Bool(YamlNode node, SceneFileLoader load, out object? value)
    {
        switch (Text(node))
        {
            case "true" or "True": value = true; return true;
            case "false" or "False": value = false; return true;
            default: return Fail(load, node, "true or false", out value);
        }
    }

    static bool String(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (node is YamlScalarNode s) { value = IsNull(node) ? "" : s.Value ?? ""; return true; }
        return Fail(load, node, "a text", out value);
    }

    static ValueReader EnumOf(Type t)
    {
        var names = Enum.GetNames(t);
        var values = Enum.GetValues(t);
        var byName = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) byName[names[i]] = values.GetValue(i)!;
        bool flags = t.IsDefined(typeof(FlagsAttribute));
        var expected = $"one of {string.Join(", ", names)} (or its number)";
        return (YamlNode node, SceneFileLoader load, out object? value) =>
        {
            var text = Text(node);
            if (text != null && byName.TryGetValue(text, out value)) return true;
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                var e = Enum.ToObject(t, n);
                if (flags || Enum.IsDefined(t, e)) { value = e; return true; }
            }
            return Fail(load, node, expected, out value);
        };
    }

    /// <summary>A layer mask: a list of layer names from content/layers.yaml; [] or nothing is no layer.</summary>
    public static bool LayerMask(YamlNode node, SceneFileLoader load, out object? value)
    {
        value = 0;
        if (IsNull(node)) return true;
        if (node is not YamlSequenceNode seq) return Fail(load, node, "a list of layer names such as [Ground]", out value);
        var place = load.At;
        int mask = 0;
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            load.At = place with { ItemKind = "item", Item = i + 1 };
            var item = seq.Children[i];
            var name = Text(item);
            int index = name == null ? -1 : Layers.IndexOf(name);
            if (index >= 0) { mask |= 1 << index; continue; }
            ok = false;
            var known = new List<string>();
            for (int l = 0; l < Layers.Count; l++)
                if (Layers.NameOf(l) is { } n) known.Add(n);
            if (name == null) load.Problem(item, $"expected a layer name, got {Describe(item)}");
            else load.Problem(item, $"no layer is named \"{name}\"{Spelling.Hint(name, known)} (layers: {string.Join(", ", known)})");
        }
        load.At = place;
        value = mask;
        return ok;
    }

    // ---- vectors, rotations, colours ----------------------------------------------------------------------

    /// <summary>Reads a list of exactly <paramref name="count"/> numbers (a colour allows count - 1 as well).</summary>
    static bool Numbers(YamlNode node, Span<float> into, int count, out int read)
    {
        read = 0;
        if (node is not YamlSequenceNode seq || seq.Children.Count > count) return false;
        foreach (var item in seq.Children)
        {
            if (!TryNumber(item, out var d)) return false;
            into[read++] = (float)d;
        }
        return true;
    }

    static bool Vector2(YamlNode node, SceneFileLoader load, out object? value)
    {
        Span<float> f = stackalloc float[2];
        if (Numbers(node, f, 2, out var n) && n == 2) { value = new Vector2(f[0], f[1]); return true; }
        return Fail(load, node, "a list of 2 numbers [x, y]", out value);
    }

    static bool Vector3(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (TryVector3(node, out var v)) { value = v; return true; }
        return Fail(load, node, "a list of 3 numbers [x, y, z]", out value);
    }

    public static bool TryVector3(YamlNode node, out Vector3 v)
    {
        Span<float> f = stackalloc float[3];
        bool ok = Numbers(node, f, 3, out var n) && n == 3;
        v = ok ? new Vector3(f[0], f[1], f[2]) : default;
        return ok;
    }

    static bool Vector4(YamlNode node, SceneFileLoader load, out object? value)
    {
        Span<float> f = stackalloc float[4];
        if (Numbers(node, f, 4, out var n) && n == 4) { value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
        return Fail(load, node, "a list of 4 numbers [x, y, z, w]", out value);
    }

    static bool Rotation(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (TryVector3(node, out var e)) { value = MathEx.Euler(e); return true; }
        return Fail(load, node, "angles in degrees [x, y, z]", out value);
    }

    static bool Colour(YamlNode node, SceneFileLoader load, out object? value)
    {
        var text = Text(node);
        if (text != null && (Color.TryParseHex(text, out var c) || Color.TryGetNamed(text, out c))) { value = c; return true; }
        Span<float> f = stackalloc float[4];
        if (text == null && Numbers(node, f, 4, out var n) && n >= 3)
        {
            value = new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f);
            return true;
        }
        return Fail(load, node, "a colour (\"#RRGGBB\", \"#RRGGBBAA\", a name such as Red, or [r, g, b, a] in 0..1)", out value);
    }

    // ---- lists --------------------------------------------------------------------------------------------

    static ValueReader ArrayOf(Type element)
    {
        var item = For(element);
        return (YamlNode node, SceneFileLoader load, out object? value) =>
        {
            if (IsNull(node)) { value = Array.CreateInstance(element, 0); return true; }
            if (node is not YamlSequenceNode seq) return Fail(load, node, "a list", out value);
            var array = Array.CreateInstance(element, seq.Children.Count);
            bool ok = ReadItems(seq, item, load, (i, v) => array.SetValue(v, i));
            value = array;
            return ok;
        };
    }

    static ValueReader ListOf(Type listType)
    {
        var item = For(listType.GetGenericArguments()[0]);
        return (YamlNode node, SceneFileLoader load, out object? value) =>
        {
            if (IsNull(node)) { value = Activator.CreateInstance(listType); return true; }
            if (node is not YamlSequenceNode seq) return Fail(load, node, "a list", out value);
            var list = (IList)Activator.CreateInstance(listType, seq.Children.Count)!;
            bool ok = ReadItems(seq, item, load, (_, v) => list.Add(v));
            value = list;
            return ok;
        };
    }

    static bool ReadItems(YamlSequenceNode seq, ValueReader item, SceneFileLoader load, Action<int, object?> put)
    {
        var place = load.At;
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            load.At = place with { ItemKind = "item", Item = i + 1 };
            if (item(seq.Children[i], load, out var v)) put(i, v);
            else ok = false;
        }
        load.At = place;
        return ok;
    }

    // ---- references ---------------------------------------------------------------------------------------

    const string ReferenceExpected = "an object's id or path";

    static bool ObjectReference(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (IsNull(node)) { value = null; return true; }
        var text = Text(node);
        if (text == null) return Fail(load, node, ReferenceExpected, out value);
        value = load.Resolve(node, text);
        return value != null;
    }

    static bool TransformReference(YamlNode node, SceneFileLoader load, out object? value)
    {
        bool ok = ObjectReference(node, load, out var obj);
        value = (obj as SceneObject)?.Transform;
        return ok;
    }

    static ValueReader ComponentReference(Type t) => (YamlNode node, SceneFileLoader load, out object? value) =>
    {
        if (!ObjectReference(node, load, out var found) || found is not SceneObject obj) { value = null; return found == null && IsNull(node); }
        value = obj.GetComponent(t);
        if (value != null) return true;
        load.Problem(node, $"object \"{obj.Path}\" has no {t.Name}");
        return false;
    };

    static bool TemplateReference(YamlNode node, SceneFileLoader load, out object? value)
    {
        if (IsNull(node)) { value = null; return true; }
        var text = Text(node);
        if (text == null) return Fail(load, node, "a template name", out value);
        var template = load.LoadTemplate(node, text);
        value = template;
        if (template == null) return false;
        // A field hands the template to code that spawns it as it is: nothing fills what it leaves empty.
        if (template.Unfilled.Count == 0) return true;
        load.Problem(node, $"template \"{template.Path}\" is spawned as it is, and leaves required references empty");
        load.AddTemplateProblems(template.Unfilled);
        return false;
    }

    static ValueReader ResourceOf(Type t)
    {
        var load = loadResource.MakeGenericMethod(t).CreateDelegate<Func<string, object?>>();
        return (YamlNode node, SceneFileLoader loader, out object? value) =>
        {
            if (IsNull(node)) { value = null; return true; }
            var path = Text(node);
            if (path == null) return Fail(loader, node, $"a {t.Name} resource path", out value);
            value = load(path);
            if (value != null) return true;
            loader.Problem(node, $"{t.Name} resource \"{path}\" does not load (missing or malformed, see the log)");
            return false;
        };
    }

    static ValueReader Unsupported(Type t) => (YamlNode node, SceneFileLoader load, out object? value) =>
    {
        load.Problem(node, $"fields of type {t.Name} cannot be set from a scene file");
        value = null;
        return false;
    };
}
