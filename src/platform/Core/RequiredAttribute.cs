namespace Hollowmere.Platform;

/// <summary>
/// Marks a reference field (object, transform, component, template, resource or list) that every scene must fill;
/// a scene that leaves it empty does not load. A template on its own may leave it empty: the scene that places
/// the template fills it. With <see cref="Carries"/>, an object reference must name an object that has that
/// component.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute
{
    /// <summary>For an object reference: the component the object must carry; null for any object.</summary>
    public Type? Carries { get; set; }
}
