namespace Hollowmere.Tests.Flow;

/// <summary>Lives on the death screen: kept across runs of the game, added three at a time, and the level's restart.</summary>
public class LivesTests
{
    [Fact]
    public void Lives_added_on_the_death_screen_are_there_in_the_next_run_of_the_game()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hollowmere-lives-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run = GameRun.Start(GameRun.IndexOf("Sandbox"), folder))
            {
                run.Step(2);
                HealthBar1.instance.damagePlayer(1);
                run.Step(2);
                // A fresh installation with 0 in the scene: the counter shows 0.
                Assert.Equal("0", run.Text("DeadUI/Panel/Lives/Count"));
                Assert.Equal("Lives:", run.Text("DeadUI/Panel/Lives"));
                run.Step(120);  // the screen has faded in
                Assert.True(run.Click("DeadUI/Panel/AddLives"));
                Assert.Equal("3", run.Text("DeadUI/Panel/Lives/Count"));
                Assert.True(run.Click("DeadUI/Panel/AddLives"));
                Assert.Equal("6", run.Text("DeadUI/Panel/Lives/Count"));
                Assert.False(run.Find("DeadUI/NoHP").ActiveSelf);
            }
            // A new host over the same data folder: a restart of the game.
            using (var again = GameRun.Start(GameRun.IndexOf("Sandbox"), folder))
            {
                Assert.Equal(6, Zhizni.instance.HP);
                Assert.Equal(3, Zhizni.instance.HPgg);
                HealthBar1.instance.damagePlayer(1);
                again.Step(2);
                Assert.Equal("6", again.Text("DeadUI/Panel/Lives/Count"));
            }
        }
        finally { GameRun.DeleteFolder(folder); }
    }

    [Fact]
    public void Restart_on_the_death_screen_starts_the_level_over_with_everything_fresh_and_the_lives_kept()
    {
        using var run = GameRun.Start(GameRun.IndexOf("Sandbox"), prefs: p => p.SetInt(PrefsKeys.Saves, 4));
        run.Step(2);
        var firstHealth = HealthBar1.instance;
        HealthBar1.instance.damagePlayer(1);
        run.Step(120);
        Assert.True(run.Find("DeadUI").ActiveSelf);

        Assert.True(run.Click("DeadUI/Panel/Restart"));
        run.RunUntil(() => HealthBar1.instance != firstHealth, 10);
        run.Step();
        Assert.Equal("Sandbox", run.Scene.Name);
        Assert.False(HealthBar1.instance.isDeathPlayer);
        Assert.False(run.Find("DeadUI").ActiveSelf);
        Assert.True(run.Find("Player").ActiveSelf);
        Assert.Null(Objects.FindWithTag("deathPrefab"));
        Assert.Equal(4, Zhizni.instance.HP);
        // The way back is offered again at the next death.
        HealthBar1.instance.damagePlayer(1);
        run.Step(120);
        Assert.True(run.Click("DeadUI/Panel/Restart"));
    }
}
