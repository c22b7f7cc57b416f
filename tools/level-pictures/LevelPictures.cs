using Hollowmere.Platform;

namespace Hollowmere.Tools;

/// <summary>
/// Which scenes of the build list are levels (they carry a <c>NextLVL</c>), and where each one's picture for
/// the menu's continue panel lives: content/resources/UI/Levels/NAME.png.
/// </summary>
public static class LevelPictures
{
    /// <summary>Resource folder of the pictures.</summary>
    public const string Folder = "UI/Levels";

    /// <summary>Build index and name of every level scene, in build order.</summary>
    public static List<(int Index, string Name)> Levels(string contentRoot)
    {
        SceneFiles.UseContent(contentRoot);
        var catalog = new SceneCatalog(contentRoot);
        var levels = new List<(int, string)>();
        for (int i = 0; i < catalog.Count; i++)
        {
            var name = catalog.NameAt(i);
            var roots = SceneFiles.LoadFile(Path.Combine(contentRoot, "scenes", name + ".yaml"));
            if (HasLevelMarker(roots)) levels.Add((i, name));
        }
        return levels;
    }

    /// <summary>The picture file of level <paramref name="name"/>.</summary>
    public static string PictureFile(string contentRoot, string name) =>
        Path.Combine(contentRoot, "resources", Folder, name + ".png");

    static bool HasLevelMarker(IReadOnlyList<SceneObject> roots)
    {
        var found = new List<NextLVL>();
        foreach (var root in roots) root.GetComponentsInChildren(found, includeInactive: true);
        return found.Count > 0;
    }
}
