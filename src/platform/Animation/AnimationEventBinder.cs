using System.Linq.Expressions;
using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Turns a clip event into a ready call of the named public operation on the animated object's components.
/// Binding runs once per animator; the call it returns allocates nothing.
/// </summary>
internal static class AnimationEventBinder
{
    /// <summary>The call, or null (with one error naming file, line and clip, when <paramref name="report"/>) when no
    /// component has the operation.</summary>
    public static Action? Bind(AnimationEvent e, AnimationClip clip, SceneObject owner, bool report = true)
    {
        Action? calls = null;
        foreach (var component in owner.Components)
        {
            var method = Find(component.GetType(), e);
            if (method == null) continue;
            // A component destroyed since binding reads as absent: its operation is skipped, not run on a dead object.
            var target = Expression.Constant(component);
            var call = Expression.IfThen(
                Expression.Not(Expression.Property(target, nameof(Component.IsDestroyed))),
                Expression.Call(target, method, Arguments(e, method)));
            var action = Expression.Lambda<Action>(call).Compile();
            calls = calls == null ? action : calls + action;
        }
        if (calls == null && report && !e.reported)
        {
            e.reported = true;
            var signature = e.Kind == AnimationEvent.ArgumentKind.None ? "()" : $"({e.ArgumentText})";
            Log.Error($"{clip.File}:{e.Line}: clip \"{clip.Name}\": event at {e.Time} s calls {e.Call}{signature}, " +
                $"but no component on {owner.Path} has a public operation {e.Call} taking {Expected(e)}");
        }
        return calls;
    }

    static MethodInfo? Find(Type type, AnimationEvent e)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != e.Call || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (e.Kind == AnimationEvent.ArgumentKind.None ? ps.Length == 0 : ps.Length == 1 && Accepts(ps[0].ParameterType, e.Kind))
                return m;
        }
        return null;
    }

    static bool Accepts(Type parameter, AnimationEvent.ArgumentKind kind) => kind switch
    {
        AnimationEvent.ArgumentKind.Int => parameter == typeof(int) || parameter == typeof(float),
        AnimationEvent.ArgumentKind.Float => parameter == typeof(float),
        AnimationEvent.ArgumentKind.Bool => parameter == typeof(bool),
        AnimationEvent.ArgumentKind.String => parameter == typeof(string),
        _ => false,
    };

    static Expression[] Arguments(AnimationEvent e, MethodInfo method)
    {
        if (e.Kind == AnimationEvent.ArgumentKind.None) return Array.Empty<Expression>();
        var type = method.GetParameters()[0].ParameterType;
        object value = e.Kind switch
        {
            AnimationEvent.ArgumentKind.Int when type == typeof(int) => e.IntArgument,
            AnimationEvent.ArgumentKind.Int or AnimationEvent.ArgumentKind.Float => e.FloatArgument,
            AnimationEvent.ArgumentKind.Bool => e.BoolArgument,
            _ => e.StringArgument,
        };
        return new Expression[] { Expression.Constant(value, type) };
    }

    static string Expected(AnimationEvent e) => e.Kind switch
    {
        AnimationEvent.ArgumentKind.None => "no argument",
        AnimationEvent.ArgumentKind.Int => "an int or a float",
        AnimationEvent.ArgumentKind.Float => "a float",
        AnimationEvent.ArgumentKind.Bool => "a bool",
        _ => "a string",
    };
}
