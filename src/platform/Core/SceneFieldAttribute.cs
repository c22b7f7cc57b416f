namespace Hollowmere.Platform;

/// <summary>Marks a non-public field that scene and template files may set, under the field's own name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}

/// <summary>Marks a public field that scene files may not set and dumps leave out (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSceneFieldAttribute : Attribute
{
}
