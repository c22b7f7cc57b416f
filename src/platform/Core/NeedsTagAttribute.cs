namespace Hollowmere.Platform;

/// <summary>A tag the code looks for. On the class, the component's own object must carry it; on a field (an
/// object, a component or a template), the object it names, or the template's root, must.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, Inherited = true)]
public sealed class NeedsTagAttribute : Attribute
{
    public NeedsTagAttribute(string tag) => Tag = tag;

    public string Tag { get; }
}
