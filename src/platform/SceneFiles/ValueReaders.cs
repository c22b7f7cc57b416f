/*
 * Turns YAML nodes into boxed values of a field's type, through a reader that is chosen once per
 * type and then cached. For answers from the cache or lets Make choose; the readers of lists, maps
 * and nullables ask For again for their inner types, so compound types are put together from
 * simple ones. A reader returns true with the value, or reports to the ContentReading and returns
 * false, sometimes still handing back the part that did read. The shared state is load.At, the
 * place that problems name: readers that step into items, entries or fields move it and put it
 * back before they return.
 */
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
    /// <summary>
    /// Guarded by its own lock, which the records cache below shares.
    /// </summary>
    static readonly Dictionary<Type, ValueReader> readers = new();
    /// <summary>
    /// Found by name alone, so Resources must keep a single public Load: with an overload,
    /// GetMethod would throw while this class initialises, and no reader could be had.
    /// </summary>
    static readonly MethodInfo loadResource = typeof(Resources).GetMethod(nameof(Resources.Load))!;

    public static ValueReader For(Type type)
    {
        // Making a List<List<int>> reader comes back in here for List<int> and then int. That
        // works because a lock may be taken again by the thread that holds it.
        lock (readers)
        {
            if (readers.TryGetValue(type, out var r)) return r;
            r = Make(type);
            readers[type] = r;
            return r;
        }
    }

    /// <summary>The field-mapping reader of <paramref name="type"/>, a class or struct, marked or not.</summary>
    public static ValueReader RecordFor(Type type)
    {
        // Takes the lock of the other cache on purpose: Make calls this while already holding it,
        // and one lock for both caches leaves no order in which two threads could block each
        // other.
        lock (readers)
        {
            if (records.TryGetValue(type, out var r)) return r;
            r = RecordOf(type);
            records[type] = r;
            return r;
        }
    }

    /// <summary>
    /// Kept apart from the readers cache because one type can have two readers: for an unmarked
    /// class, For gives the resource reader, while RecordFor gives the mapping reader.
    /// </summary>
    static readonly Dictionary<Type, ValueReader> records = new();

    /// <summary>
    /// The order of the tests decides. A type with its own IContentValue reader wins over the rest,
    /// and components and marked records must be caught before the general class test near the end,
    /// which would treat them as resources.
    /// </summary>
    static ValueReader Make(Type t)
    {
        if (typeof(IContentValue).IsAssignableFrom(t))
        {
            // The interface's first method, as the type implements it, becomes the reader. Its
            // signature has to match ValueReader, or CreateDelegate throws.
            var map = t.GetInterfaceMap(typeof(IContentValue));
            return map.TargetMethods[0].CreateDelegate<ValueReader>();
        }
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
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return MapOf(t);
        if (Nullable.GetUnderlyingType(t) is { } inner) return NullableOf(inner);
        if (t.IsDefined(typeof(ContentRecordAttribute), inherit: false)) return RecordFor(t);
        // What is left and is a class counts as a resource. Plain object, delegates and other
        // collections are kept out, so a HashSet<int> field is refused as unsupported instead of
        // being looked up as a resource path.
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

    /// <summary>
    /// Returns false and sets the value to null, so a reader can report and leave in one return
    /// statement.
    /// </summary>
    static bool Fail(ContentReading load, YamlNode node, string expected, out object? value)
    {
        load.Problem(node, $"expected {expected}, got {Describe(node)}");
        value = null;
        return false;
    }

    /// <summary>
    /// Null for lists, mappings and an unquoted null, but a quoted "" or "~" comes back as text.
    /// Readers use null here to mean that no scalar was given.
    /// </summary>
    static string? Text(YamlNode node) => node is YamlScalarNode s && !IsNull(node) ? s.Value : null;

    /// <summary>
    /// The finite test refuses NaN and infinities, which TryParse accepts as words and may also
    /// give for numbers too large for the type.
    /// </summary>
    static bool TryNumber(YamlNode node, out double d)
    {
        d = 0;
        var text = Text(node);
        return text != null && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);
    }

    // ---- scalars ------------------------------------------------------------------------------------------

    static bool Int(YamlNode node, ContentReading load, out object? value)
    {
        // TryParse returns false for a null text, so lists and nothing land in the failure below.
        // So do 3.0, as a decimal point is not allowed, and 3000000000, which does not fit an int.
        if (int.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        return Fail(load, node, "a whole number", out value);
    }

    static bool Long(YamlNode node, ContentReading load, out object? value)
    {
        if (long.TryParse(Text(node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        return Fail(load, node, "a whole number", out value);
    }

    // Parsed as a float, not through a double, so numbers written to read back bit for bit do.
    static bool TryFloat(YamlNode node, out float f)
    {
        // Invariant culture keeps 1.5 the same number on every machine. A comma is refused, and
        // 1e39, which is beyond a float's range, fails too.
        f = 0;
        var text = Text(node);
        return text != null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);
    }

    static bool Float(YamlNode node, ContentReading load, out object? value)
    {
        if (TryFloat(node, out var f)) { value = f; return true; }
        return Fail(load, node, "a number", out value);
    }

    static bool Double(YamlNode node, ContentReading load, out object? value)
    {
        if (TryNumber(node, out var d)) { value = d; return true; }
        return Fail(load, node, "a number", out value);
    }

    static bool Bool(YamlNode node, ContentReading load, out object? value)
    {
        // Only these spellings count: yes, on, 1 and TRUE are refused. Quotes make no difference,
        // since Text does not look at the scalar's style.
        switch (Text(node))
        {
            case "true" or "True": value = true; return true;
            case "false" or "False": value = false; return true;
            default: return Fail(load, node, "true or false", out value);
        }
    }

    static bool String(YamlNode node, ContentReading load, out object? value)
    {
        // Tests the node itself, not Text, because nothing is a valid answer here and gives "". An
        // unquoted 5 reads as the text "5"; the word null needs quotes to be kept as text.
        if (node is YamlScalarNode s) { value = IsNull(node) ? "" : s.Value ?? ""; return true; }
        return Fail(load, node, "a text", out value);
    }

    /// <summary>
    /// The name tables are built once per enum and captured by the reader. GetNames and GetValues
    /// both order by value, so the same index pairs a name with its value.
    /// </summary>
    static ValueReader EnumOf(Type t)
    {
        var names = Enum.GetNames(t);
        var values = Enum.GetValues(t);
        var byName = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) byName[names[i]] = values.GetValue(i)!;
        bool flags = t.IsDefined(typeof(FlagsAttribute));
        // A letter case of its own is no mistake worth refusing ("sine" for Sine).
        var byFolded = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
        // TryAdd, as two names may differ only by case: the first then takes the folded entry. The
        // exact table is asked first, so both can still be reached by their own spelling.
        for (int i = 0; i < names.Length; i++) byFolded.TryAdd(names[i], values.GetValue(i)!);
        var expected = names.Length <= 16 ? $"one of {string.Join(", ", names)} (or its number)" : $"a {t.Name} name";
        return (YamlNode node, ContentReading load, out object? value) =>
        {
            var text = Text(node);
            if (text != null && (byName.TryGetValue(text, out value) || byFolded.TryGetValue(text, out value))) return true;
            // A number has to be a defined value unless the enum is marked as flags: with flags 1
            // and 2, the text 3 passes as their combination. Names cannot be combined, since the
            // whole text is looked up as one name.
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            {
                var e = Enum.ToObject(t, n);
                if (flags || Enum.IsDefined(t, e)) { value = e; return true; }
            }
            // A long enum gets a spelling hint, as listing more than 16 names would bury the
            // message.
            if (text != null && names.Length > 16)
            {
                load.Problem(node, $"expected {expected}, got \"{text}\"{Spelling.Hint(text, names)}");
                value = null;
                return false;
            }
            return Fail(load, node, expected, out value);
        };
    }

    /// <summary>A layer mask: a list of layer names from content/layers.yaml; [] or nothing is no layer.</summary>
    public static bool LayerMask(YamlNode node, ContentReading load, out object? value)
    {
        // Each layer sets the bit of its index: layers 0 and 3 give 1 | 8 = 9. Naming a layer
        // twice changes nothing.
        value = 0;
        if (IsNull(node)) return true;
        if (node is not YamlSequenceNode seq) return Fail(load, node, "a list of layer names such as [Ground]", out value);
        var place = load.At;
        int mask = 0;
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            // Places count from 1, so the first entry is reported as item 1.
            load.At = place with { ItemKind = "item", Item = i + 1 };
            var item = seq.Children[i];
            var name = Text(item);
            int index = name == null ? -1 : Layers.IndexOf(name);
            // A bad name does not end the loop, so one pass reports them all. The mask of the good
            // names is still handed back, with false.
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
        // True means only that the items are numbers and not too many: an empty list passes with
        // read = 0, so callers must check the count. The length is tested before anything is
        // written, which keeps the loop inside the span.
        read = 0;
        if (node is not YamlSequenceNode seq || seq.Children.Count > count) return false;
        foreach (var item in seq.Children)
        {
            if (!TryFloat(item, out var f)) return false;
            into[read++] = f;
        }
        return true;
    }

    static bool Vector2(YamlNode node, ContentReading load, out object? value)
    {
        Span<float> f = stackalloc float[2];
        if (Numbers(node, f, 2, out var n) && n == 2) { value = new Vector2(f[0], f[1]); return true; }
        return Fail(load, node, "a list of 2 numbers [x, y]", out value);
    }

    static bool Vector3(YamlNode node, ContentReading load, out object? value)
    {
        if (TryVector3(node, out var v)) { value = v; return true; }
        return Fail(load, node, "a list of 3 numbers [x, y, z]", out value);
    }

    /// <summary>
    /// Reports nothing itself, so the caller words the problem. On failure the vector is zero, not
    /// the part that did read.
    /// </summary>
    public static bool TryVector3(YamlNode node, out Vector3 v)
    {
        Span<float> f = stackalloc float[3];
        bool ok = Numbers(node, f, 3, out var n) && n == 3;
        v = ok ? new Vector3(f[0], f[1], f[2]) : default;
        return ok;
    }

    static bool Vector4(YamlNode node, ContentReading load, out object? value)
    {
        Span<float> f = stackalloc float[4];
        if (Numbers(node, f, 4, out var n) && n == 4) { value = new Vector4(f[0], f[1], f[2], f[3]); return true; }
        return Fail(load, node, "a list of 4 numbers [x, y, z, w]", out value);
    }

    static bool Rotation(YamlNode node, ContentReading load, out object? value)
    {
        // The field gets the quaternion made from the angles; the degrees themselves are not kept.
        if (TryVector3(node, out var e)) { value = MathEx.Euler(e); return true; }
        return Fail(load, node, "angles in degrees [x, y, z]", out value);
    }

    static bool Colour(YamlNode node, ContentReading load, out object? value)
    {
        var text = Text(node);
        // A hex colour needs quotes in the file: unquoted, # starts a YAML comment, the value
        // reads as nothing and ends in the failure below.
        if (text != null && (Color.TryParseHex(text, out var c) || Color.TryGetNamed(text, out c))) { value = c; return true; }
        Span<float> f = stackalloc float[4];
        // Numbers allows fewer than four items, so three are enough: [1, 0.5, 0] gets alpha 1. Two
        // are refused.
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
        return (YamlNode node, ContentReading load, out object? value) =>
        {
            if (IsNull(node)) { value = Array.CreateInstance(element, 0); return true; }
            if (node is not YamlSequenceNode seq) return Fail(load, node, "a list", out value);
            // Sized up front, so an item that fails keeps its slot with the element's default: [1,
            // x, 3] gives 1, 0, 3 and false.
            var array = Array.CreateInstance(element, seq.Children.Count);
            bool ok = ReadItems(seq, item, load, (i, v) => array.SetValue(v, i));
            value = array;
            return ok;
        };
    }

    static ValueReader ListOf(Type listType)
    {
        var item = For(listType.GetGenericArguments()[0]);
        return (YamlNode node, ContentReading load, out object? value) =>
        {
            if (IsNull(node)) { value = Activator.CreateInstance(listType); return true; }
            if (node is not YamlSequenceNode seq) return Fail(load, node, "a list", out value);
            var list = (IList)Activator.CreateInstance(listType, seq.Children.Count)!;
            // Unlike in an array, an item that gives no value is left out: [1, x, 3] gives 1, 3
            // and false, so later positions no longer match the file.
            bool ok = ReadItems(seq, item, load, (_, v) => list.Add(v));
            value = list;
            return ok;
        };
    }

    /// <summary>A mapping of keys (read as <c>TKey</c>) to values, in file order.</summary>
    static ValueReader MapOf(Type mapType)
    {
        var args = mapType.GetGenericArguments();
        var key = For(args[0]);
        var item = For(args[1]);
        return (YamlNode node, ContentReading load, out object? value) =>
        {
            if (IsNull(node)) { value = Activator.CreateInstance(mapType); return true; }
            if (node is not YamlMappingNode map) return Fail(load, node, "a mapping", out value);
            var dictionary = (IDictionary)Activator.CreateInstance(mapType)!;
            var place = load.At;
            bool ok = true;
            foreach (var (k, v) in map.Children)
            {
                var name = ContentReading.KeyText(k);
                load.At = place with { ItemKind = "entry", ItemName = name };
                // A dictionary cannot hold a null key, so that fails the map like an unreadable
                // one. The loop goes on, so the other entries are still checked.
                if (!key(k, load, out var kv) || kv == null) { ok = false; continue; }
                // Compared after reading, so keys spelt differently can clash: 1 and 01 are the
                // same int. The first one stays.
                if (dictionary.Contains(kv)) { load.Problem(k, $"\"{name}\" is given twice"); ok = false; continue; }
                // Only a value that read in full is added; lists, in contrast, keep a partly read
                // item.
                if (item(v, load, out var iv)) dictionary.Add(kv, iv);
                else ok = false;
            }
            load.At = place;
            value = dictionary;
            return ok;
        };
    }

    static ValueReader NullableOf(Type inner)
    {
        var read = For(inner);
        return (YamlNode node, ContentReading load, out object? value) =>
        {
            // Has to come before the inner reader, which for a type such as int would refuse
            // nothing as a wrong value.
            if (IsNull(node)) { value = null; return true; }
            return read(node, load, out value);
        };
    }

    /// <summary>A plain class of content: a mapping of its fields by their own names, each read like a scene
    /// field; unknown keys are refused with a hint. Fields left out keep their defaults from the code.</summary>
    static ValueReader RecordOf(Type t)
    {
        // Found on first use, not here: the field table's lock is never taken inside this cache's.
        SceneFieldTable? fields = null;
        return (YamlNode node, ContentReading load, out object? value) =>
        {
            // Making the reader touches no field, so a record that holds a list of its own type
            // does not send Make round in circles.
            var table = fields ??= SceneFieldTable.For(t);
            if (IsNull(node)) { value = null; return true; }
            if (node is not YamlMappingNode map)
                return Fail(load, node, $"a mapping of {string.Join(", ", table.Names)}", out value);
            // Needs a parameterless constructor, whose field defaults stay where the file is
            // silent. A struct stays boxed as object, so SetValue changes this very instance and
            // not a copy.
            var record = Activator.CreateInstance(t)!;
            var place = load.At;
            load.Remember(record, map, place);
            // Success is judged by the problem count, because Check returns nothing and can only
            // report. If 2 problems were known on entry and 3 at the end, this record failed.
            int mark = load.ProblemCount;
            foreach (var (k, v) in map.Children)
            {
                var name = ContentReading.KeyText(k);
                load.At = place.Nested(name);
                if (!table.TryGet(name, out var slot))
                {
                    // Back to the record's own place: the key is no field, so the problem should
                    // not name it as one.
                    load.At = place;
                    var known = string.Join(", ", table.Names);
                    load.Problem(k, $"unknown key \"{name}\"{Spelling.Hint(name, table.Names)}{(known.Length > 0 ? $" (known: {known})" : "")}");
                    continue;
                }
                // Limits are tested only on a value that did read. One outside them fails the
                // field, and as a number or vector is a value type, it is not stored below and the
                // default stays.
                bool ok = slot.Reader(v, load, out var read) && InRange(slot, v, read, load);
                if (!ok) load.Failed(record, name);
                // A list or record that read in part is kept, so the checks after reading see what did read.
                if (ok || read != null && !slot.Field.FieldType.IsValueType) slot.Field.SetValue(record, read);
            }
            load.At = place;
            // Checks across fields run even after a bad field (whose default stays), so one pass finds every fault.
            if (record is IContentChecked checkedRecord) checkedRecord.Check(load);
            // Set again because Check is given the loader and may have moved the place.
            load.At = place;
            value = record;
            // The record is handed back even when this is false, so a list or record around it can
            // keep what did read.
            return load.ProblemCount == mark;
        };
    }

    /// <summary>False, with the problem reported, when a record's field says which values it takes and this is not
    /// one (components' limits are checked by their content contract).</summary>
    static bool InRange(SceneFieldTable.Slot slot, YamlNode node, object? value, ContentReading load)
    {
        // Only numbers and vectors of two or three parts are measured; a null or any other value
        // passes.
        if (slot.Limits is not { } limits) return true;
        switch (value)
        {
            case float or int or double or long:
                return Within(limits, Convert.ToDouble(value, CultureInfo.InvariantCulture), null, node, load);
            case System.Numerics.Vector2 v:
                // A single & runs both tests, so a vector with two bad axes gets two problems; &&
                // would stop at the first.
                return Within(limits, v.X, "x", node, load) & Within(limits, v.Y, "y", node, load);
            case System.Numerics.Vector3 v:
                return Within(limits, v.X, "x", node, load) & Within(limits, v.Y, "y", node, load) & Within(limits, v.Z, "z", node, load);
            default:
                return true;
        }
    }

    static bool Within(LimitsAttribute limits, double d, string? axis, YamlNode node, ContentReading load)
    {
        // With AboveMin the lower bound itself is refused: for a minimum of 0, 0 fails and 0.5
        // passes. The upper bound is always allowed. Written as a negated test, so NaN counts as
        // too low instead of slipping through.
        bool low = limits.AboveMin ? !(d > limits.Min) : !(d >= limits.Min);
        if (!low && d <= limits.Max) return true;
        var range = $"{(limits.AboveMin ? "above" : "at least")} {Shown(limits.Min)} and at most {Shown(limits.Max)}";
        // Cast back to float so the message shows what was written: a float 0.1 widened to double
        // would print as 0.10000000149011612. A result reads like "y must be at least 0 and at
        // most 10, got 12".
        load.Problem(node, $"{(axis == null ? "" : axis + " ")}must be {range}, got {((float)d).ToString("R", CultureInfo.InvariantCulture)}");
        return false;
    }

    static string Shown(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Goes on after a failed item so that each bad one is reported, and passes on what an item
    /// gave despite failing, such as a record with one wrong field.
    /// </summary>
    static bool ReadItems(YamlSequenceNode seq, ValueReader item, ContentReading load, Action<int, object?> put)
    {
        var place = load.At;
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            load.At = place with { ItemKind = "item", Item = i + 1 };
            if (item(seq.Children[i], load, out var v)) put(i, v);
            else
            {
                ok = false;
                if (v != null) put(i, v);
            }
        }
        load.At = place;
        return ok;
    }

    // ---- references ---------------------------------------------------------------------------------------

    const string ReferenceExpected = "an object's id or path";

    static bool ObjectReference(YamlNode node, ContentReading load, out object? value)
    {
        // Null with true means no reference was wanted; null with false means the text did not
        // resolve. Callers need both to tell the cases apart.
        if (IsNull(node)) { value = null; return true; }
        var text = Text(node);
        if (text == null) return Fail(load, node, ReferenceExpected, out value);
        value = load.Resolve(node, text);
        return value != null;
    }

    static bool TransformReference(YamlNode node, ContentReading load, out object? value)
    {
        // The result of the object lookup is passed on as it is, so nothing gives a null transform
        // and still succeeds.
        bool ok = ObjectReference(node, load, out var obj);
        value = (obj as SceneObject)?.Transform;
        return ok;
    }

    static ValueReader ComponentReference(Type t) => (YamlNode node, ContentReading load, out object? value) =>
    {
        // No object has two meanings: nothing in the file is a valid empty reference and returns
        // true, while a text that did not resolve returns false.
        if (!ObjectReference(node, load, out var found) || found is not SceneObject obj) { value = null; return found == null && IsNull(node); }
        // Looks at the object as it is now, so its components must have been added before
        // references are read.
        value = obj.GetComponent(t);
        if (value != null) return true;
        load.Problem(node, $"object \"{obj.Path}\" has no {t.Name}");
        return false;
    };

    static bool TemplateReference(YamlNode node, ContentReading load, out object? value)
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
        // The first problem names the field that uses the template; these add the template's own
        // unfilled references, so both ends can be found.
        load.AddTemplateProblems(template.Unfilled);
        return false;
    }

    static ValueReader ResourceOf(Type t)
    {
        // The generic Load is bound to the type once, so reading a value costs a delegate call and
        // no reflection.
        var load = loadResource.MakeGenericMethod(t).CreateDelegate<Func<string, object?>>();
        return (YamlNode node, ContentReading loader, out object? value) =>
        {
            if (IsNull(node)) { value = null; return true; }
            var path = Text(node);
            if (path == null) return Fail(loader, node, $"a {t.Name} resource path", out value);
            // Loads while the file is being read, so a missing resource fails at its line and not
            // when the field is first used.
            value = load(path);
            if (value != null) return true;
            loader.Problem(node, $"{t.Name} resource \"{path}\" does not load (missing or malformed, see the log)");
            return false;
        };
    }

    /// <summary>
    /// Refuses when a value is read, not when the reader is made: a type with such a field can
    /// still be used as long as the file does not set it, and the problem gets a place.
    /// </summary>
    static ValueReader Unsupported(Type t) => (YamlNode node, ContentReading load, out object? value) =>
    {
        load.Problem(node, $"fields of type {t.Name} cannot be set from a content file");
        value = null;
        return false;
    };
}
