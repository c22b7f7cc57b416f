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

    // PERF: calls are bound to delegates once, so invoking one allocates nothing (a reflected call boxes its
    // arguments and allocates on every invoke); listeners are kept in arrays replaced on a change, so an invoke
    // walks a stable copy without making one.
    internal static void Rebind(Call call)
    {
        var m = call.method!;
        var target = call.Target;
        bool returnsBool = m.ReturnType == typeof(bool);
        if (call.PassEventArgument)
        {
            if (returnsBool)
            {
                var f = m.CreateDelegate<Func<int, bool>>(target);
                call.invokeWithInt = i => f(i);
            }
            else call.invokeWithInt = m.CreateDelegate<Action<int>>(target);
            var withInt = call.invokeWithInt;
            call.invoke = () => withInt(0);
        }
        else if (call.Argument == null)
        {
            if (returnsBool)
            {
                var f = m.CreateDelegate<Func<bool>>(target);
                call.invoke = () => f();
            }
            else call.invoke = m.CreateDelegate<Action>(target);
        }
        else
        {
            var parameter = m.GetParameters()[0].ParameterType;
            object arg = parameter == typeof(float) && call.Argument is not float
                ? Convert.ToSingle(call.Argument, System.Globalization.CultureInfo.InvariantCulture)
                : call.Argument;
            call.invoke = (Action)BindWithArgument.MakeGenericMethod(parameter).Invoke(null, new[] { target, m, arg })!;
        }
    }

    static readonly MethodInfo BindWithArgument =
        typeof(SceneEvent).GetMethod(nameof(BindArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action BindArgument<T>(object target, MethodInfo m, object arg)
    {
        var value = (T)arg;
        if (m.ReturnType == typeof(bool))
        {
            var f = m.CreateDelegate<Func<T, bool>>(target);
            return () => f(value);
        }
        var d = m.CreateDelegate<Action<T>>(target);
        return () => d(value);
    }

    Action[] listeners = Array.Empty<Action>();
    Action<int>[] intListeners = Array.Empty<Action<int>>();

    public void AddListener(Action listener) => listeners = With(listeners, listener);
    public void RemoveListener(Action listener) => listeners = Without(listeners, listener);
    public void AddListener(Action<int> listener) => intListeners = With(intListeners, listener);
    public void RemoveListener(Action<int> listener) => intListeners = Without(intListeners, listener);

    static T[] With<T>(T[] from, T item)
    {
        var to = new T[from.Length + 1];
        Array.Copy(from, to, from.Length);
        to[^1] = item;
        return to;
    }

    /// <summary>Without the first entry equal to <paramref name="item"/>, as a list's removal.</summary>
    static T[] Without<T>(T[] from, T item) where T : Delegate
    {
        int at = -1;
        for (int i = 0; i < from.Length; i++)
            if (from[i].Equals(item)) { at = i; break; }
        if (at < 0) return from;
        var to = new T[from.Length - 1];
        Array.Copy(from, 0, to, 0, at);
        Array.Copy(from, at + 1, to, at, from.Length - at - 1);
        return to;
    }

    public int Count => calls.Count + listeners.Length + intListeners.Length;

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
            catch (Exception e)
            {
                Log.Error($"{c.Target}.{c.Operation} failed: {e}");
            }
        }
        var plain = listeners;
        for (int i = 0; i < plain.Length; i++) plain[i]();
        var withInt = intListeners;
        for (int i = 0; i < withInt.Length; i++) withInt[i](eventArgument);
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
