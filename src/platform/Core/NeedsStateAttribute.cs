namespace Hollowmere.Platform;

/// <summary>An animator state the component plays by name; placed as <see cref="NeedsParameterAttribute"/> is.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsStateAttribute : Attribute
{
    public NeedsStateAttribute(string name) => Name = name;

    public string Name { get; }
}
