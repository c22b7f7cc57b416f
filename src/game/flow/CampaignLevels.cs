using Hollowmere.Platform;

/// <summary>
/// The levels of the campaign as the build list and the scene files say: every scene whose <see cref="NextLVL"/>
/// stores a progress from 1 (the first level) up to the boss's scene (the one holding the <see cref="PigBossAI"/>),
/// with where its exits lead. Rooms that store progress past the boss are not the campaign's. For the autopilot's
/// tests, the benches and the tools; reads files, touches no running scene.
/// </summary>
public static class CampaignLevels
{
    /// <summary>One level: its build index and name, and the build indices its exits load.</summary>
    public sealed record Level(int Index, string Name, int[] Exits);

    /// <summary>The campaign's levels in build order; scenes that do not load are left out (the content check
    /// reports them). Needs the content in use (<see cref="SceneFiles.UseContent"/>).</summary>
    public static List<Level> Read(string contentRoot)
    {
        var catalog = new SceneCatalog(contentRoot);
        var scenes = new List<(int Index, string Name, List<NextLVL> Exits, bool Boss)>();
        int boss = -1;
        for (int i = 1; i < catalog.Count; i++)
        {
            IReadOnlyList<SceneObject> roots;
            try { roots = SceneFiles.LoadFile(catalog.FileAt(i)); }
            catch (ContentException) { continue; }
            var exits = new List<NextLVL>();
            bool hasBoss = false;
            foreach (var root in roots)
            {
                root.GetComponentsInChildren(exits, includeInactive: true);
                hasBoss |= root.GetComponentInChildren<PigBossAI>(includeInactive: true) != null;
            }
            if (hasBoss && boss < 0) boss = i;
            scenes.Add((i, catalog.NameAt(i), exits, hasBoss));
        }
        var levels = new List<Level>();
        foreach (var (index, name, exits, _) in scenes)
        {
            if (exits.Count == 0) continue;
            int stores = exits[0].index;
            if (stores < 1 || boss >= 0 && stores > boss) continue;
            var to = new List<int>();
            foreach (var exit in exits)
                if (!to.Contains(exit.nextindex)) to.Add(exit.nextindex);
            levels.Add(new Level(index, name, to.ToArray()));
        }
        return levels;
    }
}
