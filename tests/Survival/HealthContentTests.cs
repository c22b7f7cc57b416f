/*
 * Loads each scene file in the catalog and checks the references that its health components and
 * death zones need. Missing ones are collected as text and asserted once at the end, so a single
 * run reports the problems of all scenes together. The flash image and the audio sources are not
 * checked, because a hit works without them.
 */
namespace Hollowmere.Tests.Survival;

/// <summary>Every scene of the build wires its health and death zones completely: what the code takes as given.</summary>
public class HealthContentTests
{
    [Fact]
    public void Every_level_health_and_death_zone_has_its_required_references()
    {
        ContentSetup.RegisterLoaders(TestContent.Root);
        TestContent.Use();
        var catalog = new SceneCatalog(TestContent.Root);
        var problems = new List<string>();
        int healthCount = 0;
        for (int i = 0; i < catalog.Count; i++)
        {
            var file = Path.GetFileName(catalog.FileAt(i));
            var healths = new List<HealthBar1>();
            var zones = new List<HP0>();
            foreach (var root in SceneFiles.LoadFile(catalog.FileAt(i)))
            {
                // Inactive objects are searched too, since a component there may be switched on
                // later in the level.
                root.GetComponentsInChildren(healths, includeInactive: true);
                root.GetComponentsInChildren(zones, includeInactive: true);
            }
            if (healths.Count > 1) problems.Add($"{file}: {healths.Count} HealthBar1 components; a level has one");
            healthCount += healths.Count;
            foreach (var h in healths)
            {
                void Need(bool ok, string field) { if (!ok) problems.Add($"{file}: HealthBar1 on \"{h.Object.Path}\": \"{field}\" is not set"); }
                Need(h.Player != null, "Player");
                Need(h.deadPoint != null, "deadPoint");
                Need(h.DeadUI != null, "DeadUI");
                Need(h.Canvas != null, "Canvas");
                // An unset Dead gives null here, which differs from the tag and is reported like a
                // wrong template. The tag matters because death objects are looked up by it.
                Need(h.Dead?.Prototype.Tag == "deathPrefab", "Dead (a template tagged \"deathPrefab\")");
                var shake = h.AnimShake?.controller;
                // A missing animator or controller makes shake null and stops at the first test,
                // so the state lookup runs only with a controller. A negative index means that the
                // state does not exist.
                Need(shake != null && Array.TrueForAll(HealthScene.ShakeStates, s => shake.StateIndex(s) >= 0),
                    "animShake (an animator whose controller has \"hit1\", \"hit2\" and \"hit3\")");
            }
            foreach (var z in zones)
            {
                void Need(bool ok, string field) { if (!ok) problems.Add($"{file}: HP0 on \"{z.Object.Path}\": \"{field}\" is not set"); }
                Need(z.DeadUI != null, "DeadUI");
                Need(z.deadPoint != null, "deadPoint");
                Need(z.Dead?.Prototype.Tag == "deathPrefab", "Dead (a template tagged \"deathPrefab\")");
            }
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Without this check an empty catalog would pass, having found no problems.
        Assert.True(healthCount > 0, "no scene of the build has a HealthBar1");
    }
}
