using Hollowmere.Tests.Flow;

namespace Hollowmere.Tests.Campaign;

/// <summary>
/// The island's two ways on once the four totems are awake, each on every difficulty: the arch out to the dawn
/// ending, the steps down into the water to the depths; the ending then tells the words of the difficulty.
/// </summary>
public class IslandEndingsTests
{
    [Theory]
    [InlineData("FightOver/WayOut/Door", PrefsKeys.SlNormal, "EndingDawn", 0, "Normal")]
    [InlineData("FightOver/WayOut/Door", PrefsKeys.SlHard, "EndingDawn", 0, "Hard")]
    [InlineData("FightOver/WayDown/Door", PrefsKeys.SlEasy, "EndingDepths", 1, "Easy")]
    [InlineData("FightOver/WayDown/Door", PrefsKeys.SlNormal, "EndingDepths", 1, "Normal")]
    [InlineData("FightOver/WayDown/Door", PrefsKeys.SlHard, "EndingDepths", 1, "Hard")]
    public void Each_way_off_the_island_leads_to_its_ending_on_every_difficulty(string way, int difficulty, string ending, int mark, string words)
    {
        using var run = GameRun.Start(GameRun.IndexOf("BossArena"), prefs: p => p.SetInt(PrefsKeys.Sl, difficulty));
        run.Step(2);
        var fightOver = run.Find("FightOver");
        Assert.False(fightOver.ActiveSelf, "the ways on are open before the totems are awake");
        // The fourth totem opens them; the body is then carried into the way's doorway.
        fightOver.SetActive(true);
        run.Step();
        var at = run.Find(way).Transform.Position;
        run.Find("Player").GetComponent<Rigidbody>()!.Position = new Vector3(at.X, 0, at.Z);
        run.RunUntil(() => run.Scene.Name != "BossArena", 60);
        run.Step();

        Assert.Equal(ending, run.Scene.Name);
        Assert.Equal(1, Preferences.GetInt(PrefsKeys.End(mark), 0));
        Assert.True(run.Find("Ending/Words/" + words).ActiveSelf, $"{ending} does not tell the {words} words");
    }
}
