using IRL;

namespace Hollowmere.Tests.Campaign;

/// <summary>
/// The village's churchyard past the rope bridge: its checkpoint at the lych-gate and the brook under the yew.
/// </summary>
public class VillageChurchyardTests
{
    static readonly Vector3 Gate = new(9.2f, 0, 65.5f);

    [Theory]
    [InlineData(PrefsKeys.CheckpointNotPassed, false)]
    [InlineData(PrefsKeys.CheckpointPassed, true)]
    public void A_village_started_again_after_the_checkpoint_puts_the_player_at_the_churchyard_gate(int flag, bool atGate)
    {
        using var run = new LevelRun("Village", null, 9000, (PrefsKeys.Poptka2lvl, flag));
        var body = run.Find("Player");
        for (int f = 0; f < 30; f++) run.Step();
        var p = body.Transform.Position;
        if (atGate) Assert.True(Vector3.Distance(p with { Y = 0 }, Gate) < 0.5f, $"the player started at {p}, not at the gate");
        else Assert.True(p.Z < -9, $"the player started at {p}, not on the jetty");
        // Started at the gate, the checkpoint is passed still; started afresh, it is not yet.
        Assert.Equal(flag, Preferences.GetInt(PrefsKeys.Poptka2lvl, -1));
    }

    [Fact]
    public void The_brook_drowns_a_player_who_falls_in_rather_than_sending_him_back_to_the_jetty()
    {
        using var run = new LevelRun("Village", null);
        var body = run.Find("Player");
        var deathScreen = run.Find("DeadUI");
        // Past the intro, which holds the body on the jetty.
        for (int f = 0; f < 300; f++) run.Step();
        // West of the yew, over the brook's middle.
        body.GetComponent<Rigidbody>()!.Position = new Vector3(-6, 0.3f, 94.5f);
        Vector3? diedAt = null;
        for (int f = 0; f < 240 && diedAt == null; f++)
        {
            run.Step();
            if (deathScreen.ActiveSelf) diedAt = body.Transform.Position;
        }
        Assert.True(diedAt != null, $"the player in the brook did not drown; he is at {body.Transform.Position}");
        Assert.True(diedAt!.Value.Z > 90 && diedAt.Value.Y < -0.5, $"the death screen showed with the player at {diedAt}, not in the brook");
    }
}
