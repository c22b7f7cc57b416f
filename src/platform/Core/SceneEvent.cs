using System.Reflection;

namespace Hollowmere.Platform;

/// <summary>
/// Calls set up in content: target, operation and an optional constant argument, invoked by a UI control or an
/// animation event. Bound and checked when the scene loads; code may add listeners too.
/// </summary>
public sealed class SceneEvent
{
    /// <summary>One call: an operation of a component (or of the object itself) with an optional argument.</summary>
    public sealed class Call
    {
        public Call(object target, string operation, object? argument, bool passEventArgument = false)
        {
            Target = target;
            Operation = operation;
            Argument = argument;
            PassEventArgument = passEventArgument;
        }

        /// <summary>A <see cref="Component"/> or a <see cref="SceneObject"/>.</summary>
        public object Target { get; internal set; }
        public string Operation { get; }
        public object? Argument { get; }

        /// <summary>The operation takes the event's own argument (a pointer id) instead of a constant.</summary>
        public bool PassEventArgument { get; }

        internal MethodInfo? method;
        internal Action? invoke;
        internal Action<int>? invokeWithInt;
    }

    readonly List<Call> calls = new();
    List<Action>? listeners;
    List<Action<int>>? intListeners;

    public IReadOnlyList<Call> Calls => calls;

    /// <summary>Checks and binds a call; returns why it cannot be bound, or null.</summary>
    public string? Add(Call call)
    {
        var error = Bind(call);
        if (error == null) calls.Add(call);
        return error;
    }

    static string? Bind(Call call)
    {
        var type = call.Target.GetType();
        var argType = call.Argument?.GetType();
        MethodInfo? chosen = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != call.Operation || m.ReturnType != typeof(void) && m.ReturnType != typeof(bool)) continue;
            var ps = m.GetParameters();
            if (call.PassEventArgument)
            {
                if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) { chosen = m; break; }
            }
            else if (call.Argument == null ? ps.Length == 0 : ps.Length == 1 && Accepts(ps[0].ParameterType, argType!))
            {
                chosen = m;
                break;
            }
        }
        if (chosen == null)
        {
            var wanted = call.PassEventArgument ? "(int pointer id)" : call.Argument == null ? "()" : $"({argType!.Name})";
            return $"{type.Name} has no public operation {call.Operation}{wanted}";
        }
        call.method = chosen;
        Rebind(call);
        return null;
    }

    static bool Accepts(Type parameter, Type argument) =>
        parameter.IsAssignableFrom(argument)
        || parameter == typeof(float) && (argument == typeof(int) || argument == typeof(double));

    internal static void Rebind(Call call)
    {
        var m = call.method!;
        var target = call.Target;
        if (call.PassEventArgument)
        {
            call.invokeWithInt = i => m.Invoke(target, new object[] { i });
            call.invoke = () => m.Invoke(target, new object[] { 0 });
        }
        else if (call.Argument == null)
        {
            call.invoke = () => m.Invoke(target, null);
        }
        else
        {
            var ps = m.GetParameters();
            object arg = ps[0].ParameterType == typeof(float) && call.Argument is not float
                ? Convert.ToSingle(call.Argument, System.Globalization.CultureInfo.InvariantCulture)
                : call.Argument;
            var args = new[] { arg };
            call.invoke = () => m.Invoke(target, args);
        }
    }

    public void AddListener(Action listener) => (listeners ??= new()).Add(listener);
    public void RemoveListener(Action listener) => listeners?.Remove(listener);
    public void AddListener(Action<int> listener) => (intListeners ??= new()).Add(listener);
    public void RemoveListener(Action<int> listener) => intListeners?.Remove(listener);

    public int Count => calls.Count + (listeners?.Count ?? 0) + (intListeners?.Count ?? 0);

    public void Invoke() => Invoke(0);

    /// <summary>Runs every call in order; <paramref name="eventArgument"/> goes to the calls that take it.
    /// A target that was destroyed is skipped.</summary>
    public void Invoke(int eventArgument)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Target is Component comp && comp.IsDestroyed) continue;
            if (c.Target is SceneObject obj && obj.IsDestroyed) continue;
            try
            {
                if (c.PassEventArgument) c.invokeWithInt!(eventArgument);
                else c.invoke!();
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Error($"{c.Target}.{c.Operation} failed: {e.InnerException}");
            }
        }
        if (listeners != null) foreach (var l in listeners.ToArray()) l();
        if (intListeners != null) foreach (var l in intListeners.ToArray()) l(eventArgument);
    }

    /// <summary>A copy whose targets go through <paramref name="remap"/> (used when an object tree is copied).</summary>
    internal SceneEvent CopyWith(Func<object, object> remap)
    {
        var copy = new SceneEvent();
        foreach (var c in calls)
        {
            var nc = new Call(remap(c.Target), c.Operation, c.Argument, c.PassEventArgument) { method = c.method };
            Rebind(nc);
            copy.calls.Add(nc);
        }
        return copy;
    }
}
