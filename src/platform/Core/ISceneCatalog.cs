namespace Hollowmere.Platform;

/// <summary>The build list: which scenes exist, by index and name, and how to build one.</summary>
public interface ISceneCatalog
{
    int Count { get; }

    /// <summary>The scene's name, e.g. "MainMenu".</summary>
    string NameAt(int index);

    /// <summary>Builds the scene's objects into <paramref name="scene"/> (not started yet).
    /// Throws <see cref="ContentException"/> for bad content, having placed nothing.</summary>
    void Build(int index, Scene scene);
}
