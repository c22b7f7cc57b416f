namespace Hollowmere.Tests.Enemies;

/// <summary>The boss arena played headless from content/replays/boss-totems.yaml: the boss attacks all along,
/// the player survives it, wakes the four totems in turn and the way out opens; the player walks through it into the dawn ending.</summary>
public class BossArenaReplayTests
{
    [Fact]
    public void The_replay_wakes_the_four_totems_under_attack_and_opens_the_way_out()
    {
        using var run = ReplayRun.Start("BossArena", "boss-totems.yaml");
        var player = run.Player;
        var host = run.Host;
        var scene = run.Scene;
        var boss = PigBossAI.instance;
        var fightOver = scene.Find("FightOver")!;
        int attacks = 0, wokenBeforeEnd = 0;
        bool opened = false;
        boss.onBossAttack.AddListener(() => attacks++);
        var order = new List<string>();
        string[] totems = { "TotemWest", "TotemEast", "TotemNorthEast", "TotemNorthWest" };
        float standing = float.NaN;
        // The replay walks back through the arch on the start island once the way out opens: the night ends at dawn.
        for (int after = 0; after < 60 && host.Engine.ActiveScene == scene; after += player.IsFinished ? 1 : 0)
        {
            run.Frame();
            if (host.Engine.ActiveScene != scene) break;
            foreach (var t in totems)
                if (!order.Contains(t) && scene.Find(t + "/Blue")!.ActiveSelf) order.Add(t);
            if (!fightOver.ActiveSelf) wokenBeforeEnd = order.Count;
            opened = fightOver.ActiveSelf;
            standing = MathF.Min(float.IsNaN(standing) ? 0 : standing, scene.Find("Player")!.Transform.Position.Y);
        }
        var ending = host.Engine.ActiveScene.Name;
        run.Stop();

        Assert.Equal("EndingDawn", ending);
        Assert.Equal(totems, order);
        Assert.Equal(3, wokenBeforeEnd);
        Assert.True(opened, "the way out did not open");
        Assert.Equal(4, SchetTotem.instance.count);
        Assert.Equal(4, boss.Phase);
        Assert.True(attacks >= 4, $"the boss attacked only {attacks} times");
        Assert.False(HealthBar1.instance.isDeathPlayer);
        Assert.True(standing > -1, $"the player fell into the water (lowest {standing} m)");
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
