using System.Collections;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Deep copies of object trees. A copy carries the scene fields (public fields and [SceneField] ones) of each
/// component; references into the source tree are pointed into the copy, everything else is shared.
/// Run-time state is not copied: the copy's constructors and creation steps make their own.
/// </summary>
internal static class ObjectCloner
{
    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();

    // PERF: one source-to-copy map per thread, cleared after each copy: a projectile copied several times a second
    // makes no new map (and none grown) each time. A copy made while another is being filled (a copy hook that
    // copies) gets a map of its own.
    [ThreadStatic] static Dictionary<object, object>? spareMap;

    public static SceneObject Copy(SceneObject source)
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        try
        {
            var copy = CopyTree(source, map);
            FillFields(source, map);
            return copy;
        }
        finally
        {
            map.Clear();
            spareMap = map;
        }
    }

    static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.activeSelf = source.activeSelf;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var c in source.components)
        {
            // A new SceneObject already has its Transform, mapped above. Components awaiting
            // destruction get no map entry, which is how FillFields knows to skip them.
            if (c is Transform || c.destroyRequested) continue;
            // Needs a public parameterless constructor on the component type; without one this
            // throws.
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Attach(copy);
            copy.components.Add(nc);
            map[c] = nc;
        }
        var t = source.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Object;
            if (child.destroyRequested) continue;
            var childCopy = CopyTree(child, map);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        return copy;
    }

    static void FillFields(SceneObject source, Dictionary<object, object> map)
    {
        foreach (var c in source.components)
        {
            if (c is Transform || !map.TryGetValue(c, out var target)) continue;
            var nc = (Component)target;
            var plan = PlanOf(c.GetType());
            plan.Plain?.Invoke(c, nc);
            foreach (var f in plan.Others)
                f.SetValue(nc, CopyValue(f.GetValue(c), map));
            if (c is Behaviour b) ((Behaviour)nc).Enabled = b.Enabled;
            if (nc is ICopiedComponent hook) hook.CopiedFrom(c, v => Remap(v, map));
        }
        var t = source.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (!t.GetChild(i).Object.destroyRequested) FillFields(t.GetChild(i).Object, map);
    }

    static object Remap(object value, Dictionary<object, object> map) => map.TryGetValue(value, out var m) ? m : value;

    /// <summary>
    /// Arrays and lists are rebuilt element by element, so the copy can change its own without
    /// touching the source's. For example, a list holding a child, null and an object outside the
    /// tree becomes a new list holding the child's copy, null and that same outside object.
    /// </summary>
    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component: return Remap(value, map);
            case SceneEvent e: return e.CopyWith(v => Remap(v, map));
            case string: return value;
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            // Dictionaries and plain class instances end here: both trees share the instance, and
            // references inside it are not remapped.
            default: return value;
        }
    }

    // PERF: the scene fields that are copied as they are (numbers, flags, vectors, colours, text) are copied by one
    // method made for the type, instead of a boxed value per field per copy; the others (references into the tree,
    // arrays, lists, events) still go through CopyValue.
    sealed record CopyPlan(Action<object, object>? Plain, FieldInfo[] Others);

    static readonly Dictionary<Type, CopyPlan> plansByType = new();

    static CopyPlan PlanOf(Type type)
    {
        lock (plansByType)
        {
            if (plansByType.TryGetValue(type, out var cached)) return cached;
            var plain = new List<FieldInfo>();
            var others = new List<FieldInfo>();
            foreach (var f in SceneFields(type))
                (f.FieldType.IsValueType || f.FieldType == typeof(string) ? plain : others).Add(f);
            var plan = new CopyPlan(plain.Count == 0 ? null : PlainCopier(type, plain), others.ToArray());
            plansByType[type] = plan;
            return plan;
        }
    }

    static Action<object, object> PlainCopier(Type type, List<FieldInfo> fields)
    {
        var method = new System.Reflection.Emit.DynamicMethod("CopyPlainFields_" + type.Name, null,
            new[] { typeof(object), typeof(object) }, typeof(ObjectCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(System.Reflection.Emit.OpCodes.Ldarg_1);
            il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.DeclaringType!);
            il.Emit(System.Reflection.Emit.OpCodes.Ldarg_0);
            il.Emit(System.Reflection.Emit.OpCodes.Castclass, f.DeclaringType!);
            il.Emit(System.Reflection.Emit.OpCodes.Ldfld, f);
            il.Emit(System.Reflection.Emit.OpCodes.Stfld, f);
        }
        il.Emit(System.Reflection.Emit.OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    /// <summary>The fields a scene file may set on a component type, base classes included.</summary>
    public static FieldInfo[] SceneFields(Type type)
    {
        // The cache is static and so shared by engines running on different threads; Dictionary
        // does not allow unguarded concurrent writes.
        lock (fieldsByType)
        {
            if (fieldsByType.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                // Reflection does not return a base class's private fields through a derived type,
                // so each level is asked for its own. DeclaredOnly keeps inherited public fields
                // from being listed twice.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    if (f.IsDefined(typeof(NotSceneFieldAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) list.Add(f);
                }
            }
            var result = list.ToArray();
            // Later calls return this same array, so callers must not modify it.
            fieldsByType[type] = result;
            return result;
        }
    }
}

/// <summary>A component whose copy needs more than its scene fields (meshes, buffers).</summary>
public interface ICopiedComponent
{
    /// <summary>Called on the copy after its scene fields were set; <paramref name="remap"/> points references into the copy.</summary>
    void CopiedFrom(Component source, Func<object, object> remap);
}
