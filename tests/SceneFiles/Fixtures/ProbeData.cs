using Hollowmere.Platform;

/// <summary>Test fixture: a plain (non-behaviour) component with one field.</summary>
public sealed class ProbeData : Component
{
    public int amount;
}
