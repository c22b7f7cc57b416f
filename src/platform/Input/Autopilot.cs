namespace Hollowmere.Platform;

/// <summary>
/// The autopilot's route through the game (content/replays/campaign.yaml): for each level, the stored replay that
/// plays it from its start to its exit.
/// <code>
/// levels:
///   - { scene: Village, replay: village-walkthrough.yaml }   # a scene of the build list; a file beside this one
/// </code>
/// Read and checked whole: every scene must be in the build list, once; every replay must exist and read.
/// </summary>
[ContentRecord]
public sealed class Autopilot
{
    /// <summary>The file's name in the replays folder; the replay check leaves it to this reader.</summary>
    public const string FileName = "campaign.yaml";

    /// <summary>The levels in the order they are played.</summary>
    public List<AutopilotLevel> levels = new();

    /// <summary>The content file it was read from, as problems name it.</summary>
    [NotSceneField] public string File = "";

    /// <summary>The level entry of <paramref name="scene"/>, or null when the route does not play it.</summary>
    public AutopilotLevel? Find(string scene)
    {
        foreach (var level in levels)
            if (level.scene == scene) return level;
        return null;
    }

    /// <summary>Reads content/replays/campaign.yaml under <paramref name="contentRoot"/> and checks it against the
    /// build list and the replays beside it; throws <see cref="ContentException"/> with every problem.</summary>
    public static Autopilot Load(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, "replays");
        var file = Path.Combine(folder, FileName);
        var shown = SceneFiles.DisplayName(file);
        var route = ContentReading.ReadText<Autopilot>(ContentYaml.LoadFile(file, shown), shown, out var reading);
        route.File = shown;
        // A build list that does not read is its own file's problem; the scenes are then not checked.
        ISceneCatalog? catalog = null;
        try { catalog = new SceneCatalog(contentRoot); }
        catch (ContentException) { }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var others = new List<string>();
        for (int i = 0; i < route.levels.Count; i++)
        {
            var level = route.levels[i];
            if (level.scene.Length == 0) reading.Problem(level, "scene", "the level has no scene");
            else if (!seen.Add(level.scene)) reading.Problem(level, "scene", $"scene \"{level.scene}\" is listed twice");
            else
            {
                level.BuildIndex = catalog?.IndexOf(level.scene) ?? -1;
                if (catalog != null && level.BuildIndex < 0)
                    reading.Problem(level, "scene", $"no scene \"{level.scene}\" in the build list{Spelling.Hint(level.scene, Names(catalog))}");
            }

            if (level.replay.Length == 0 || level.replay.Contains('/') || level.replay.Contains('\\') || level.replay == FileName)
            {
                reading.Problem(level, "replay", $"expected the name of a replay file beside {FileName}, got \"{level.replay}\"");
                continue;
            }
            var replayFile = Path.Combine(folder, level.replay);
            if (!System.IO.File.Exists(replayFile))
            {
                reading.Problem(level, "replay", $"no replay file {SceneFiles.DisplayName(replayFile)}");
                continue;
            }
            try { level.Replay = Replay.Load(SceneFiles.DisplayName(replayFile)); }
            catch (ContentException e)
            {
                reading.Problem(level, "replay", $"replay {level.replay} does not read (its problems follow)");
                others.AddRange(e.Problems);
            }
        }
        reading.ThrowIfProblems(others);
        return route;
    }

    static IEnumerable<string> Names(ISceneCatalog catalog)
    {
        for (int i = 0; i < catalog.Count; i++) yield return catalog.NameAt(i);
    }
}

/// <summary>One level of the autopilot's route: the scene and the replay that plays it to its exit.</summary>
[ContentRecord]
public sealed class AutopilotLevel
{
    /// <summary>Name of a scene of the build list.</summary>
    public string scene = "";
    /// <summary>File name of a replay in the same folder, played from the scene's first frame.</summary>
    public string replay = "";

    /// <summary>Build index of <see cref="scene"/>, once checked.</summary>
    [NotSceneField] public int BuildIndex = -1;
    /// <summary>The replay, once read.</summary>
    [NotSceneField] public Replay? Replay;
}
