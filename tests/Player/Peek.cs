using System.Reflection;

namespace Hollowmere.Tests.Player;

/// <summary>Reads and writes a component's private state by its field name, for tests that check it directly.</summary>
static class Peek
{
    public static T Get<T>(object target, string field) => (T)Find(target, field).GetValue(target)!;

    public static void Set(object target, string field, object? value) => Find(target, field).SetValue(target, value);

    static FieldInfo Find(object target, string field)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return f;
        }
        throw new Xunit.Sdk.XunitException($"{target.GetType().Name} has no field {field}");
    }
}
