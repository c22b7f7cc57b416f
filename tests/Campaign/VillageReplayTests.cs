using IRL;

namespace Hollowmere.Tests.Campaign;

/// <summary>
/// The village played headless from content/replays/village-walkthrough.yaml through the movement keys and the
/// use key only, and the village's walker met on the street.
/// </summary>
public class VillageReplayTests
{
    [Fact]
    public void The_walkthrough_takes_the_key_opens_the_door_chops_the_boards_collects_the_rope_fells_the_yew_and_reaches_the_exit()
    {
        using var run = new LevelRun("Village", "village-walkthrough.yaml", frameLimit: 8000);
        var body = run.Find("Player");
        var key = run.Find("KeyHouseThings/Key");
        var door = run.Find("LockedHouseDoor/Leaf");
        var axe = run.Find("Yard/Axe");
        var boards = run.Find("Yard/Boards");
        var bridge = run.Find("RopeBridge");
        var chapterEnd = run.Find("Messages/ChapterEnd");
        var note = run.Find("SextonNote");
        var chapelKey = run.Find("Churchyard/ChapelKey");
        var chapelDoor = run.Find("Churchyard/ChapelDoor/Leaf").GetComponent<Animator>()!;
        var saw = run.Find("Churchyard/Saw");
        var risen = run.Find("Risen");
        var yewFoot = run.Find("Churchyard/YewBase/Foot").Transform;
        var ropes = new SceneObject[5];
        for (int i = 0; i < 5; i++) ropes[i] = run.Find($"Lane/Rope{i + 1}");
        var doorAnimator = door.GetComponent<Animator>()!;
        Assert.True(run.Find("WorldHints/Arrows").ActiveSelf, "the floor arrows are hidden on normal difficulty");

        // The frame at which each step of the way first shows.
        var at = new Dictionary<string, int>();
        bool axeCarried = false, sawCarried = false, bridgeMade = false, died = true, risenEarly = false;
        float lowestHealth = 1f;
        int ropes_ = 0;
        string? ropeCount = null;
        var endedAt = Vector3.Zero;
        void Mark(string step, bool done) { if (done && !at.ContainsKey(step)) at[step] = run.Frame; }
        run.ToEnd(60, () =>
        {
            Mark("key", !key.ActiveSelf);
            Mark("door", doorAnimator.GetBool(Door.OpenedParameter));
            Mark("axe", !axe.ActiveSelf);
            Mark("boards", boards.IsDestroyed);
            for (int i = 0; i < 5; i++) Mark($"rope{i + 1}", !ropes[i].ActiveSelf);
            Mark("bridge", bridge.ActiveSelf);
            Mark("checkpoint", Preferences.GetInt(PrefsKeys.Poptka2lvl, -1) == PrefsKeys.CheckpointPassed);
            Mark("note", note.ActiveSelf);
            Mark("chapel key", !chapelKey.ActiveSelf);
            Mark("chapel door", chapelDoor.GetBool(Door.OpenedParameter));
            Mark("saw", !saw.ActiveSelf);
            // The yew is down once its foot has turned the trunk flat over the brook.
            Mark("yew", MathF.Abs(yewFoot.LocalEulerAngles.Z - 270) < 2);
            risenEarly |= risen.ActiveSelf && saw.ActiveSelf;
            if (run.ActiveSceneName == "Village") lowestHealth = MathF.Min(lowestHealth, HealthBar1.instance!.fill);
            if (chapterEnd.ActiveSelf && !at.ContainsKey("exit"))
            {
                // What the player arrives with, read before the next level replaces the village.
                axeCarried = inventory.Has(body, 1);
                sawCarried = inventorynew.Has(body, 4);
                ropes_ = VerevkaUchet.instance!.ver;
                bridgeMade = VerevkaUchet.instance.vervse;
                ropeCount = run.Find("Hud/RopeCount").GetComponent<Label>()!.text;
                died = HealthBar1.instance!.isDeathPlayer;
                endedAt = body.Transform.Position;
            }
            Mark("exit", chapterEnd.ActiveSelf);
        });

        string[] order = { "key", "door", "axe", "boards", "rope1", "rope2", "rope3", "rope4", "rope5", "bridge",
            "checkpoint", "note", "chapel key", "chapel door", "saw", "yew", "exit" };
        foreach (var step in order) Assert.True(at.ContainsKey(step), $"the walkthrough never got to: {step}");
        for (int i = 1; i < order.Length; i++)
            Assert.True(at[order[i - 1]] < at[order[i]], $"{order[i - 1]} (frame {at[order[i - 1]]}) came after {order[i]} (frame {at[order[i]]})");
        Assert.True(axeCarried, "the axe is not carried at the exit");
        Assert.True(sawCarried, "the saw is not carried at the exit");
        Assert.False(risenEarly, "the crypt's walker was out before the saw was taken");
        Assert.True(risen.ActiveSelf, "taking the saw did not wake the crypt's walker");
        // The walkthrough goes behind the walker's back: it never comes near enough to strike.
        Assert.Equal(1f, lowestHealth);
        Assert.Equal(5, ropes_);
        Assert.True(bridgeMade);
        Assert.Equal("5", ropeCount);
        Assert.False(died, "the player died on the way");
        Assert.True(endedAt.Z > 102 && endedAt.Y > -0.5, $"the player ended at {endedAt}, not on the road at the exit past the brook");
        // The exit goes on to the next level of the chain.
        Assert.Equal("Mill", run.ActiveSceneName);
        // The village's checkpoint shares its flag with the mill's: the exit forgets it, and the mill starts at its start.
        Assert.Equal(PrefsKeys.CheckpointNotPassed, Preferences.GetInt(PrefsKeys.Poptka2lvl, -1));
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void The_walker_walks_its_loop_round_the_west_house_and_chases_and_strikes_a_player_on_the_street()
    {
        using var run = new LevelRun("Village", null, frameLimit: 8000);
        var walker = run.Find("Walker");
        var body = run.Find("Player");
        // The west house's walls, grown by the walker's radius: the loop goes round it, never through.
        bool InWestHouse(Vector3 p) => p.X > -10.4f && p.X < -3.6f && p.Z > 31.1f && p.Z < 37.9f;
        // The loop is a rectangle with sides of 12 and 21. Its long sides, at x -1 and -13, each
        // pass 2.6 from the house's grown walls at -3.6 and -10.4; its short sides pass 7.1 away.
        var corners = new[] { new Vector3(-1, 0, 24), new Vector3(-1, 0, 45), new Vector3(-13, 0, 45), new Vector3(-13, 0, 24) };
        var reached = new bool[4];
        // 2400 steps, with the house tested after every one, so a short cut through a wall is
        // caught even if the walker comes out again.
        for (int f = 0; f < 60 * 40; f++)
        {
            run.Step();
            var p = walker.Transform.Position;
            Assert.False(InWestHouse(p), $"the walker walked into the west house at {p} (frame {run.Frame})");
            // Latches each corner once the walker has been within 1.5 of it. The order of the
            // corners is not checked.
            for (int i = 0; i < 4; i++) reached[i] |= Vector3.Distance(p, corners[i]) < 1.5f;
        }
        Assert.True(Array.TrueForAll(reached, r => r), $"the walker missed loop corners: {string.Join(", ", reached)}");
        // The player must still be unhurt here, because the wait below takes any fill under 1 as
        // the strike.
        Assert.Equal(1f, HealthBar1.instance!.fill);

        // The player steps into the street beside the loop's east side: the walker comes and strikes.
        body.GetComponent<Rigidbody>()!.Position = new Vector3(2.5f, 0, 34);
        // -1 means not struck yet and also keeps the loop going, for at most 1500 steps.
        int struckAt = -1;
        for (int f = 0; f < 60 * 25 && struckAt < 0; f++)
        {
            run.Step();
            if (HealthBar1.instance.fill < 1f) struckAt = run.Frame;
        }
        Assert.True(struckAt > 0, $"the walker never struck; it is at {walker.Transform.Position}, the player at {body.Transform.Position}");
        // The loop stops in the frame of the strike, so this is the distance at the blow and not
        // one reached afterwards.
        Assert.True(Vector3.Distance(walker.Transform.Position, body.Transform.Position) < 2.2f);
    }
}
