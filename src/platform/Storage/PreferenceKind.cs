namespace Hollowmere.Platform;

/// <summary>The kind of value a preference key holds; a key read as another kind yields the reader's fallback.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}
