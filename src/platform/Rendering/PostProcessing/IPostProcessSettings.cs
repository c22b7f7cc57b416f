namespace Hollowmere.Platform;

/// <summary>A post-processing effect's settings record: a plain struct, copied whole by assignment.</summary>
public interface IPostProcessSettings<TSelf> where TSelf : struct, IPostProcessSettings<TSelf>
{
    /// <summary>The settings a new effect model starts with.</summary>
    static abstract TSelf Default { get; }
}
