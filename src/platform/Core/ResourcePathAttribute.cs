namespace Hollowmere.Platform;

/// <summary>
/// Marks a string constant of a component that names a resource the code loads by path ("Audio/jump"), so the
/// content check loads it wherever the component is used. With <see cref="Folder"/> the constant names a folder
/// that must hold at least one resource of the kind.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ResourcePathAttribute : Attribute
{
    public ResourcePathAttribute(Type kind) => Kind = kind;

    /// <summary>The resource class: AudioClip, Material, Template...</summary>
    public Type Kind { get; }

    public bool Folder { get; set; }
}
