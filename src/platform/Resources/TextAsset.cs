namespace Hollowmere.Platform;

/// <summary>A text file from the resources folder (the game's XML texts).</summary>
public sealed class TextAsset
{
    public TextAsset(string path, string text)
    {
        Path = path;
        Text = text;
    }

    public string Path { get; }
    public string Text { get; }

    public override string ToString() => Path;

    /// <summary>Registers ".xml" and ".txt" files as text assets.</summary>
    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(".xml", static (file, path) => new TextAsset(path, File.ReadAllText(file)));
        Resources.RegisterLoader(".txt", static (file, path) => new TextAsset(path, File.ReadAllText(file)));
    }
}
