namespace Hollowmere.Platform;

/// <summary>Marks an int field that holds a mask of physics layers. Content writes it as a list of layer names
/// from content/layers.yaml (<c>groundMask: [Ground, Default]</c>); <c>[]</c> is no layer.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class LayerMaskAttribute : Attribute
{
}
