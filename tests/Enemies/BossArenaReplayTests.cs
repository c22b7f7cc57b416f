using Hollowmere.Tests.Flow;

namespace Hollowmere.Tests.Enemies;

/// <summary>The island played headless from content/replays/boss-totems.yaml: the landing (the chapel's key, the
/// totem's heart, the ferry bridge) while the boss sleeps; then the boss wakes and attacks all along, the player
/// survives it, sets the heart into the dark totem, wakes the four totems in turn and takes one of the two ways
/// off: out through the arch into the dawn ending (the walkthrough), or down the steps into the water into the
/// depths (the same play to the last totem, then the other way).</summary>
public class BossArenaReplayTests
{
    [Theory]
    [InlineData("boss-totems.yaml", "EndingDawn")]
    [InlineData("boss-depths.yaml", "EndingDepths")]
    public void The_replay_crosses_the_landing_then_wakes_the_four_totems_under_attack_and_leaves_by_its_way(string replay, string way)
    {
        using var run = ReplayRun.Start("BossArena", replay);
        var player = run.Player;
        var host = run.Host;
        var scene = run.Scene;
        var fightOver = scene.Find("FightOver")!;
        var boss = scene.Find("Boss")!;
        var body = scene.Find("Player")!.Transform;
        PigBossAI? ai = null;
        int attacks = 0, wokenBeforeEnd = 0;
        bool opened = false, crossedRaised = false, heartCarried = false, heartSetBeforeEastWoke = true;
        bool checkpointBeforeEast = false, checkpointPassed = false, checkpointSaid = false, landingHinted = false, waysHinted = false;
        float wokeAtZ = float.NaN;
        var order = new List<string>();
        string[] totems = { "TotemWest", "TotemEast", "TotemNorthEast", "TotemNorthWest" };
        float standing = float.NaN;
        for (int after = 0; after < 60 && host.Engine.ActiveScene == scene; after += player.IsFinished ? 1 : 0)
        {
            run.Frame();
            if (host.Engine.ActiveScene != scene) break;
            var at = body.Position;
            // Past the ferry gap only over the lowered bridge.
            if (at.Z > -27 && at.Z < -20 && !scene.Find("Ferry/Lowered")!.ActiveSelf) crossedRaised = true;
            heartCarried |= scene.Find("Player/Camera/Bob/HandsHolder/Hands/Heart")!.ActiveSelf;
            if (ai == null && boss.ActiveSelf)
            {
                ai = PigBossAI.instance;
                ai.onBossAttack.AddListener(() => attacks++);
                wokeAtZ = at.Z;
                Assert.False(scene.Find("BossAsleep")!.ActiveSelf, "the sleeping boss stayed beside the woken one");
            }
            foreach (var t in totems)
                if (!order.Contains(t) && scene.Find(t + "/Blue")!.ActiveSelf)
                {
                    order.Add(t);
                    if (t == "TotemEast") heartSetBeforeEastWoke = !scene.Find("TotemEastSocket")!.ActiveSelf;
                }
            bool passed = Preferences.GetInt(PrefsKeys.Poptka2lvl, 0) == PrefsKeys.CheckpointPassed;
            checkpointBeforeEast |= passed && !order.Contains("TotemEast");
            checkpointPassed |= passed;
            checkpointSaid |= scene.Find("IslandMessages/Checkpoint")!.ActiveSelf;
            if (!fightOver.ActiveSelf) wokenBeforeEnd = order.Count;
            opened = fightOver.ActiveSelf;
            // Normal difficulty: the floor arrows show, along the landing and, once they open, to the two ways.
            landingHinted |= scene.Find("WorldHints/Arrows")!.ActiveInHierarchy;
            waysHinted |= scene.Find("FightOver/Hints/Arrows")!.ActiveInHierarchy;
            // The lowest the body stood once on the arena's islands (the ridge's steps are above them).
            if (at.Z > -14) standing = MathF.Min(float.IsNaN(standing) ? 0 : standing, at.Y);
        }
        var ending = host.Engine.ActiveScene.Name;
        run.Frame();
        int flagInEnding = Preferences.GetInt(PrefsKeys.Poptka2lvl, -1);
        run.Stop();

        Assert.Equal(way, ending);
        Assert.True(heartCarried, "the heart was never taken from the chapel");
        Assert.False(crossedRaised, "the player crossed the ferry gap with the bridge still raised");
        Assert.True(ai != null, "the boss never woke");
        Assert.InRange(wokeAtZ, -16f, -12f);
        Assert.True(heartSetBeforeEastWoke, "the east totem woke with its socket still empty");
        Assert.Equal(totems, order);
        // The checkpoint is the east totem walked into with its heart back; the ending forgets it.
        Assert.True(checkpointPassed && !checkpointBeforeEast, $"the checkpoint was {(checkpointPassed ? "marked before the east totem woke" : "never marked")}");
        Assert.True(checkpointSaid, "the checkpoint was marked without a word");
        Assert.Equal(PrefsKeys.CheckpointNotPassed, flagInEnding);
        Assert.Equal(3, wokenBeforeEnd);
        Assert.True(opened, "the way out did not open");
        Assert.True(landingHinted && waysHinted, $"the floor arrows are hidden on normal difficulty (landing {landingHinted}, ways {waysHinted})");
        Assert.Equal(4, SchetTotem.instance.count);
        Assert.Equal(4, ai!.Phase);
        Assert.True(attacks >= 4, $"the boss attacked only {attacks} times");
        Assert.False(HealthBar1.instance.isDeathPlayer);
        Assert.True(standing > -1, $"the player fell into the water (lowest {standing} m)");
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Theory]
    // the checkpoint's stored flag, where the player is once the intro is over, whether the east totem is back
    [InlineData(PrefsKeys.CheckpointNotPassed, -52.5f, false)]
    [InlineData(PrefsKeys.CheckpointPassed, -10.5f, true)]
    public void A_level_started_again_after_the_checkpoint_begins_on_the_start_island_with_the_heart_set(int flag, float startZ, bool restored)
    {
        using var run = GameRun.Start(GameRun.IndexOf("BossArena"), prefs: p => p.SetInt(PrefsKeys.Poptka2lvl, flag));
        run.Step(240);
        var at = run.Find("Player").Transform.Position;
        Assert.True(MathF.Abs(at.Z - startZ) < 1f && MathF.Abs(at.X) < 1f, $"the player starts at {at}, not at z {startZ}");
        Assert.Equal(restored, run.Find("TotemEast").ActiveSelf);
        Assert.Equal(!restored, run.Find("TotemEastSocket").ActiveSelf);
        Assert.Equal(!restored, run.Find("Landing/Chapel/Heart").ActiveSelf);
        Assert.Equal(restored, run.Find("IslandMessages/CameBack").ActiveSelf);
        // Standing on the start island wakes the boss, as coming down from the ridge does.
        Assert.Equal(restored, run.Find("Boss").ActiveSelf);
        if (!restored) return;

        // The totem put back is one to wake like the others.
        run.Find("Player").GetComponent<Rigidbody>()!.Position = new Vector3(11.5f, 0, -0.8f);
        run.RunUntil(() => run.Find("TotemEast/Blue").ActiveSelf, 60);
        Assert.Equal(1, SchetTotem.instance!.count);
    }
}
