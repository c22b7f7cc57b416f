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

/// <summary>Marks a plain class that content files describe as a mapping of its fields, read by the same binder
/// and in the same value syntax as scene fields; each key is a field's own name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ContentRecordAttribute : Attribute
{
}
