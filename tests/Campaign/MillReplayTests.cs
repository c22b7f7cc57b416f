/*
 * Runs the mill frame by frame and judges it by its scene objects, the stored preferences and
 * static game state such as HealthBar1.instance and Time.Scale. The walkthrough test looks up its
 * objects before the first frame, samples them after every replay frame to note when each step
 * first shows, and checks order and end state once the loop is over. The restart test uses no
 * replay: it stores the checkpoint flag, lets the level run for 240 frames and compares what
 * stands where.
 */
using Hollowmere.Tests.Flow;
using IRL;

namespace Hollowmere.Tests.Campaign;

/// <summary>
/// The mill played headless from content/replays/mill-walkthrough.yaml through the movement keys, the use key and
/// the clock key only; and its checkpoint, which a level started again after it begins at.
/// </summary>
public class MillReplayTests
{
    [Fact]
    public void The_walkthrough_mends_the_cart_passes_the_checkpoint_puts_out_the_fire_and_loads_the_witch_house()
    {
        using var run = ReplayRun.Start("Mill", "mill-walkthrough.yaml");
        // Kept because run.Scene changes when the exit loads the next level; comparing the two is
        // how the loop notices the arrival.
        var scene = run.Scene;
        // Stops at once with the path in the message, so a renamed object is not mistaken for a
        // step the walkthrough missed.
        SceneObject Find(string path) => scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no {path} in the mill");
        var body = Find("Player");
        var cartMessage = Find("Messages/CartNoWheels");
        var wheels = new[] { Find("Yard/YardWheel"), Find("Clearing/BuriedWheel"), Find("Clearing/StumpWheel") };
        var shovel = Find("MillThings/Shovel");
        var watch = Find("MillThings/Watch");
        var clockButton = Find("Hud/SlowMo");
        var note = Find("Note");
        var landingNote = Find("LandingNote");
        var woodshedNote = Find("WoodshedNote");
        var heap = Find("Clearing/Heap");
        var standingCart = Find("Cart/Standing");
        var walker = Find("ShedWalker");
        var shedDoor = Find("ShedDoor/Leaf").GetComponent<Animator>()!;
        var screwdriver = Find("Lane/Screwdriver");
        var panel = Find("Lane/Panel");
        var extinguisher = Find("Lane/Extinguisher");
        var fire = Find("Hay/Fire");
        var chapterEnd = Find("Messages/ChapterEnd");
        var counter = Find("Cart/WheelCounter").GetComponent<UchetKoles>()!;
        var rolledCart = Find("Cart/Rolled/Body").Transform;
        Assert.True(Find("WorldHints/Arrows").ActiveSelf, "the floor arrows are hidden on normal difficulty");
        Assert.False(walker.ActiveSelf, "the shed's creature is awake before the player is past the gateway");

        // The frame at which each step of the way first shows.
        var at = new Dictionary<string, int>();
        int frame = 0;
        bool died = false, extinguisherCarried = false;
        float doorOpenedWithPlayerAt = float.NaN;
        var endedAt = Vector3.Zero;
        var cartAt = Vector3.Zero;
        // Only the first frame counts: a page that is closed again, or a tool that is given up,
        // keeps the frame at which it first showed.
        void Mark(string step, bool done) { if (done && !at.ContainsKey(step)) at[step] = frame; }
        // While the replay still has events, extra stays at 0 and the loop goes on; once it is
        // finished, up to 60 more frames are allowed for the exit to load the next level.
        for (int extra = 0; extra < 60; extra += run.Player.IsFinished ? 1 : 0)
        {
            run.Frame();
            frame++;
            // Has to come before the samples below, which are about the mill: after the change,
            // HealthBar1.instance and the captured objects would no longer describe the level
            // being played.
            if (run.Scene != scene) { Mark("next level", true); break; }
            died |= HealthBar1.instance!.isDeathPlayer;
            Mark("landing page", landingNote.ActiveSelf);
            Mark("cart wants wheels", cartMessage.ActiveSelf);
            Mark("yard wheel", !wheels[0].ActiveSelf);
            Mark("woodshed page", woodshedNote.ActiveSelf);
            Mark("shovel", inventorynew.Has(body, 3));
            Mark("watch", !watch.ActiveSelf && clockButton.ActiveSelf);
            Mark("note", note.ActiveSelf);
            Mark("slow motion", Time.Scale < 0.5f);
            Mark("heap dug", heap.IsDestroyed);
            Mark("buried wheel", !wheels[1].ActiveSelf);
            Mark("stump wheel", !wheels[2].ActiveSelf);
            Mark("cart rolled", !standingCart.ActiveSelf);
            // Must stand before the Mark for the checkpoint. The missing key is what limits this
            // to the first frame with the flag set; after Mark the condition would never hold and
            // cartAt would stay at zero.
            if (Preferences.GetInt(PrefsKeys.Poptka2lvl, 0) == PrefsKeys.CheckpointPassed && !at.ContainsKey("checkpoint"))
                cartAt = rolledCart.Position;
            Mark("checkpoint", Preferences.GetInt(PrefsKeys.Poptka2lvl, 0) == PrefsKeys.CheckpointPassed);
            Mark("creature awake", walker.ActiveSelf);
            // Same order as for the cart: the distance is taken on the frame the door opens,
            // before Mark records it. The point (8, 0, 60) stands for the shed door.
            if (shedDoor.GetBool(Door.OpenedParameter) && !at.ContainsKey("door opened"))
                doorOpenedWithPlayerAt = Vector3.Distance(body.Transform.Position, new Vector3(8, 0, 60));
            Mark("door opened", shedDoor.GetBool(Door.OpenedParameter));
            Mark("screwdriver", inventory.Has(body, 3));
            Mark("panel off", panel.IsDestroyed);
            // Stays true once set, so the check at the end does not depend on the extinguisher
            // still being carried.
            extinguisherCarried |= inventory.Has(body, 2);
            Mark("extinguisher", inventory.Has(body, 2));
            Mark("fire out", fire.IsDestroyed);
            if (chapterEnd.ActiveSelf && !at.ContainsKey("exit")) endedAt = body.Transform.Position;
            Mark("exit", chapterEnd.ActiveSelf);
        }

        // The names must match those given to Mark letter for letter; a name that is never marked
        // fails as a step not reached.
        string[] order =
        {
            "landing page", "cart wants wheels", "yard wheel", "woodshed page", "shovel", "watch", "note", "slow motion",
            "heap dug", "buried wheel", "stump wheel", "cart rolled", "checkpoint", "creature awake", "door opened",
            "screwdriver", "panel off", "extinguisher", "fire out", "exit", "next level",
        };
        // Runs before the order check, which indexes the dictionary and would throw
        // KeyNotFoundException for a missing step instead of naming it.
        foreach (var step in order) Assert.True(at.ContainsKey(step), $"the walkthrough never got to: {step}");
        // Equal frames are accepted, since two steps may show on the same frame; only a step seen
        // earlier than its predecessor fails.
        for (int i = 1; i < order.Length; i++)
            Assert.True(at[order[i - 1]] <= at[order[i]], $"{order[i - 1]} (frame {at[order[i - 1]]}) came after {order[i]} (frame {at[order[i]]})");
        // The creature opened its door itself, the player still far down the lane.
        Assert.True(doorOpenedWithPlayerAt > 4, $"the player was {doorOpenedWithPlayerAt} m from the shed door when it opened");
        Assert.True(counter.vervse, "the wheel counter is not complete");
        // The mended cart rolled clear of the gateway (x -1.6..1.6 at z 46.5) and rests in the yard beside it.
        Assert.True(cartAt.X < -2.5f && cartAt.X > -6f && MathF.Abs(cartAt.Z - 45.1f) < 1f, $"the cart came to rest at {cartAt}");
        Assert.True(extinguisherCarried);
        // The screwdriver was seen in the inventory earlier, so being destroyed here means it was
        // used up, not that it was never picked up.
        Assert.True(screwdriver.IsDestroyed, "the screwdriver was not given up for the extinguisher");
        Assert.False(extinguisher.ActiveSelf);
        Assert.False(died, "the player died on the way");
        // Both pages were marked as open during the run, so this shows that the replay also closed
        // them.
        Assert.False(landingNote.ActiveSelf, "the landing's page was left open");
        Assert.False(woodshedNote.ActiveSelf, "the woodshed's page was left open");
        Assert.True(endedAt.Z > 86, $"the player ended at {endedAt}, not on the road at the exit");
        // Slow motion brought the scale below 0.5 on the way; it must be back to exactly 1 by the
        // end.
        Assert.Equal(1f, Time.Scale);
        Assert.Equal("WitchHouse", run.Scene.Name);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
        run.Stop();
    }

    [Theory]
    // the checkpoint's stored flag, where the player is once the intro is over, whether the shed's creature is
    // awake, and the wheels the counter shows: past the checkpoint the cart stands mended in the yard's corner,
    // its wheels gone from where they lay, and the counter agrees.
    [InlineData(PrefsKeys.CheckpointNotPassed, 0f, false, "0")]
    [InlineData(PrefsKeys.CheckpointPassed, 50f, true, "3")]
    public void A_level_started_again_after_the_checkpoint_begins_past_the_gateway_with_the_cart_mended(int flag, float startZ,
        bool creatureAwake, string wheelsShown)
    {
        using var run = GameRun.Start(GameRun.IndexOf("Mill"), prefs: p => p.SetInt(PrefsKeys.Poptka2lvl, flag));
        // 240 frames take the run past the intro; the position is only meaningful after that.
        run.Step(240);
        var at = run.Find("Player").Transform.Position;
        Assert.True(MathF.Abs(at.Z - startZ) < 1f && MathF.Abs(at.X) < 1f, $"the player starts at {at}, not at z {startZ}");
        Assert.Equal(creatureAwake, run.Find("ShedWalker").ActiveSelf);
        // The level must leave the flag as it was stored: a start past the gateway does not use it
        // up, and a fresh start does not set it. A missing key would read as -1 and fail.
        Assert.Equal(flag, Preferences.GetInt(PrefsKeys.Poptka2lvl, -1));
        Assert.False(HealthBar1.instance!.isDeathPlayer);

        // Everything about the cart follows from this one value. Passed: counter complete and
        // showing 3, parked cart shown, standing cart and loose wheels hidden. Not passed: the
        // reverse, with the counter at 0.
        bool passed = flag == PrefsKeys.CheckpointPassed;
        Assert.Equal(wheelsShown, run.Text("Hud/WheelCount"));
        Assert.Equal(passed, run.Get<UchetKoles>("Cart/WheelCounter").vervse);
        Assert.Equal(!passed, run.Find("Cart/Standing").ActiveSelf);
        Assert.Equal(passed, run.Find("Cart/Parked").ActiveSelf);
        foreach (var wheel in new[] { "Yard/YardWheel", "Clearing/StumpWheel", "Clearing/BuriedWheel" })
            Assert.True(passed != run.Find(wheel).ActiveSelf, $"{wheel} shown: {!passed}");
    }
}
