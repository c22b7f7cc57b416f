namespace Hollowmere.Tests.Enemies;

/// <summary>The boss arena played headless from content/replays/boss-totems.yaml: the boss attacks all along,
/// the player survives it, wakes the four totems in turn and the way out opens; through it, the dawn ending.</summary>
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
        boss.onBossAttack.AddListener(() => attacks++);
        var order = new List<string>();
        string[] totems = { "TotemWest", "TotemEast", "TotemNorthEast", "TotemNorthWest" };
        for (int after = 0; after < 60; after += player.IsFinished ? 1 : 0)
        {
            run.Frame();
            foreach (var t in totems)
                if (!order.Contains(t) && scene.Find(t + "/Blue")!.ActiveSelf) order.Add(t);
            if (!fightOver.ActiveSelf) wokenBeforeEnd = order.Count;
        }
        float standing = scene.Find("Player")!.Transform.Position.Y;
        // Through the arch on the start island: the night ends at dawn.
        var door = scene.Find("FightOver/WayOut/Door")!.Transform.Position;
        scene.Find("Player")!.Transform.Position = new Vector3(door.X, 0, door.Z);
        for (int i = 0; i < 600 && host.Engine.ActiveScene.Name != "EndingDawn"; i++) host.Frame(host.DefaultFrameTime);
        var ending = host.Engine.ActiveScene.Name;
        run.Stop();

        Assert.Equal("EndingDawn", ending);
        Assert.Equal(totems, order);
        Assert.Equal(3, wokenBeforeEnd);
        Assert.True(fightOver.ActiveSelf, "the way out did not open");
        Assert.Equal(4, SchetTotem.instance.count);
        Assert.Equal(4, boss.Phase);
        Assert.True(attacks >= 4, $"the boss attacked only {attacks} times");
        Assert.False(HealthBar1.instance.isDeathPlayer);
        Assert.True(standing > -1, "the player fell into the water");
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
