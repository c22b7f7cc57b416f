namespace Hollowmere.Platform;

/// <summary>The build list: which scenes exist, by index and name, and how to build one.</summary>
public interface ISceneCatalog
{
    int Count { get; }

    /// <summary>The scene's name, e.g. "MainMenu".</summary>
    string NameAt(int index);

    /// <summary>Build index of the scene named <paramref name="name"/>, or -1.</summary>
    int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (NameAt(i) == name) return i;
        return -1;
    }

    /// <summary>Builds the scene's objects into <paramref name="scene"/> (not started yet).
    /// Throws <see cref="ContentException"/> for bad content, having placed nothing.</summary>
    void Build(int index, Scene scene);

    /// <summary>Starts reading, off the calling thread, what <see cref="Build"/> of <paramref name="index"/> will
    /// read, so the build finds it kept in the process; builds nothing and changes nothing of any engine. A build
    /// list that keeps nothing ignores it.</summary>
    void Prepare(int index) { }
}
