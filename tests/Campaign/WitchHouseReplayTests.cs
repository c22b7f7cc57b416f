/*
 * Plays the witch's house headless through LevelRun, which takes the level's name, an optional
 * replay and the preferences stored before the start. The first test looks its objects up at the
 * start, lets a callback note the first frame at which each step's condition holds, and judges the
 * order and the latched flags once the run has ended. The other two have no replay: they step the
 * frames themselves and look at where the level begins with its own checkpoint flag stored, or
 * with only the flag Poptka2lvl.
 */
using IRL;

namespace Hollowmere.Tests.Campaign;

/// <summary>
/// The witch's house played headless from content/replays/witchhouse-walkthrough.yaml on normal difficulty, and
/// its checkpoint: a new start after the parlour's threshold was crossed begins in the hall.
/// </summary>
public class WitchHouseReplayTests
{
    [Fact]
    public void The_walkthrough_crushes_the_thing_opens_the_parlour_shoots_the_witch_fetches_the_boatmans_oars_and_takes_the_boat()
    {
        // The difficulty is stored before the level loads, because the floor arrows checked below
        // depend on it.
        using var run = new LevelRun("WitchHouse", "witchhouse-walkthrough.yaml", 12000, (PrefsKeys.Sl, PrefsKeys.SlNormal));
        var body = run.Find("Player");
        var gateNote = run.Find("Notes/Gate");
        var diary = run.Find("Notes/Diary");
        var thing = run.Find("Cellar/Thing").GetComponent<EnemyHealth>()!;
        var gun = run.Find("Gun");
        var gunInHand = run.Find("Player/Camera/Bob/HandsHolder/Hands/Gun");
        var fire = run.Find("Hud/Fire");
        var key = run.Find("ParlourKey");
        var doorAnimator = run.Find("ParlourDoor/Leaf").GetComponent<Animator>()!;
        var servant = run.Find("Servant");
        var witch = run.Find("WitchFlight/Witch").GetComponent<HP_VEDMA>()!;
        var witchGone = run.Find("WitchHud/WitchGone");
        var ward = run.Find("Ward");
        var noOars = run.Find("Messages/NoOars");
        var locked = run.Find("Messages/BoathouseLocked");
        var notice = run.Find("Notes/Boathouse");
        var landing = run.Find("Messages/Landing");
        var boatman = run.Find("Boatman");
        var boathouseKey = run.Find("BoathouseKey");
        var log = run.Find("Notes/Log");
        var boatReady = run.Find("BoatReady");
        var chapterEnd = run.Find("Messages/ChapterEnd");
        var landingWay = run.Find("WorldHints/Arrows/LandingWay");
        var boathouseWay = run.Find("WorldHints/Arrows/BoathouseWay");
        var flashlight = Fonarik.instance;
        Assert.True(run.Find("WorldHints/Arrows").ActiveSelf, "the floor arrows are hidden on normal difficulty");
        Assert.False(fire.ActiveSelf, "the FIRE button shows before the gun is found");
        // The single charge is the base for the battery steps below, where the count goes 1, 3, 2,
        // 3.
        Assert.Equal(1, flashlight.CurrentCharges);

        // The frame at which each step of the way first shows.
        var at = new Dictionary<string, int>();
        bool died = false, cellarArrowsGone = false, struck = false, landingShown = false, readyBeforeOars = false;
        bool wrongWayBeforeKey = false, wrongWayAfterKey = false;
        int landingShownTimes = 0, checkpointWithOars = -1;
        float witchHpAtEnd = 1;
        // Keeps only the first frame at which a step's condition held, so a condition that stays
        // true or comes true again later doesn't move the step.
        void Mark(string step, bool done) { if (done && !at.ContainsKey(step)) at[step] = run.Frame; }
        run.ToEnd(90, () =>
        {
            // Returning here leaves the values gathered below as they were on the last frame in
            // the house, and keeps the lookups off the next scene, which doesn't hold these
            // objects.
            if (run.ActiveSceneName != "WitchHouse") { Mark("island", true); return; }
            Mark("gate note", gateNote.ActiveSelf);
            // A count of 3 occurs twice on the way, so the count alone can't tell the batteries
            // apart: the 2 of the shock counts only after the yard's 3, and the kitchen's 3 only
            // after the shock.
            Mark("yard battery", flashlight.CurrentCharges == 3 && !at.ContainsKey("shock"));
            Mark("shock", at.ContainsKey("yard battery") && flashlight.CurrentCharges == 2);
            Mark("diary", diary.ActiveSelf);
            Mark("kitchen battery", at.ContainsKey("shock") && flashlight.CurrentCharges == 3);
            Mark("lever", thing.HP <= 0);
            Mark("gun", !gun.ActiveSelf && gunInHand.ActiveSelf && fire.ActiveSelf);
            Mark("key", !key.ActiveSelf);
            Mark("door", doorAnimator.GetBool(Door.OpenedParameter));
            Mark("checkpoint", Preferences.GetInt(PrefsKeys.Poptka2lvl1, 0) == PrefsKeys.CheckpointPassed);
            // A dead servant may already have been removed, so IsDestroyed is asked first and the
            // AI is only read while the object is still there.
            Mark("servant", servant.IsDestroyed || servant.GetComponent<AI>()!.isDeath);
            Mark("witch", witchGone.ActiveSelf && !ward.ActiveSelf);
            Mark("no oars", noOars.ActiveSelf);
            Mark("boathouse locked", locked.ActiveSelf);
            Mark("notice", notice.ActiveSelf);
            // Needs the notice first. If the boatman were already dead when the notice appeared at
            // frame 500, both steps would be marked 500 and the strict comparison of frames below
            // would fail.
            Mark("boatman", at.ContainsKey("notice") && (boatman.IsDestroyed || boatman.GetComponent<AI>()!.isDeath));
            Mark("boathouse key", !boathouseKey.ActiveSelf);
            Mark("log", log.ActiveSelf);
            // Must stay before the next line: marking the oars would make this condition false for
            // good. This way the flag is read on the one frame at which the oars are first
            // carried, and -1 remains if they never are.
            if (inventorynew.Has(body, 1) && !at.ContainsKey("oars")) checkpointWithOars = Preferences.GetInt(PrefsKeys.Poptka2lvl1, -1);
            Mark("oars", inventorynew.Has(body, 1));
            // Comes after the oars are marked, so a boat made ready on the same frame as the oars
            // are taken is accepted, and one made ready a frame earlier is not.
            readyBeforeOars |= boatReady.ActiveSelf && !at.ContainsKey("oars");
            // Counts changes from hidden to shown, not frames: hidden, shown, shown, hidden adds
            // one.
            if (landing.ActiveSelf && !landingShown) landingShownTimes++;
            landingShown = landing.ActiveSelf;
            Mark("exit", chapterEnd.ActiveSelf);
            // Overwritten on each frame, so the last frame in the house decides, unlike the flags
            // joined with |=, which stay set after a single bad frame.
            cellarArrowsGone = !run.Find("WorldHints/Arrows/CellarWay").ActiveSelf;
            // The way to the oars in its order: the landing's arrows (even while the player tries the locked
            // boathouse first) until the key post, the boathouse's from the key on.
            if (!at.ContainsKey("boatman")) wrongWayBeforeKey |= boathouseWay.ActiveInHierarchy || !landingWay.ActiveInHierarchy;
            else if (at.ContainsKey("boathouse key")) wrongWayAfterKey |= !boathouseWay.ActiveInHierarchy || landingWay.ActiveInHierarchy;
            // Also the last value seen in the house; the starting value of 1 fails the check below
            // if no frame was ever sampled.
            witchHpAtEnd = witch.hp;
            // Latched, so health lost and later regained still counts as a hit.
            struck |= HealthBar1.instance!.fill < 1f;
            died |= HealthBar1.instance.isDeathPlayer;
        });

        string[] order =
        {
            "gate note", "yard battery", "shock", "diary", "kitchen battery", "lever", "gun", "key", "door", "checkpoint",
            "servant", "witch", "no oars", "boathouse locked", "notice", "boatman", "boathouse key", "log", "oars", "exit",
            "island",
        };
        // Missing steps are reported before the order is compared, since reading a missing key
        // from the dictionary below would throw instead of naming the step.
        foreach (var step in order) Assert.True(at.ContainsKey(step), $"the walkthrough never got to: {step}");
        // The comparison is strict: two neighbouring steps first seen on the same frame fail too.
        for (int i = 1; i < order.Length; i++)
            Assert.True(at[order[i - 1]] < at[order[i]], $"{order[i - 1]} (frame {at[order[i - 1]]}) came after {order[i]} (frame {at[order[i]]})");
        Assert.True(cellarArrowsGone, "the arrows to the cellar still show with the gun carried");
        Assert.False(wrongWayBeforeKey, "before the key the arrows led to the boathouse, or not to the landing");
        Assert.False(wrongWayAfterKey, "with the key taken the arrows still led to the landing, or not to the boathouse");
        Assert.True(witchHpAtEnd <= 0, $"the witch left with hp {witchHpAtEnd}");
        Assert.False(died, "the player died on the way");
        Assert.False(struck, "the servant or the boatman reached the player");
        Assert.False(readyBeforeOars, "the boat was made ready before the oars were carried");
        Assert.Equal(1, landingShownTimes);
        // Out on the shore the checkpoint still holds: a death there brings the player back to the hall.
        Assert.Equal(PrefsKeys.CheckpointPassed, checkpointWithOars);
        // The exit goes on to the island, and the level's checkpoint is forgotten on the way out.
        Assert.Equal("BossArena", run.ActiveSceneName);
        Assert.Equal(PrefsKeys.CheckpointNotPassed, Preferences.GetInt(PrefsKeys.Poptka2lvl1, -1));
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void After_the_threshold_was_crossed_a_new_start_brings_the_player_to_the_hall_with_the_door_open_and_a_gun_by_it()
    {
        // Without a replay there is no recorded input, so the test gives its own clicks; the
        // stored flag alone makes this a start from the checkpoint.
        using var run = new LevelRun("WitchHouse", null, 9000, (PrefsKeys.Sl, PrefsKeys.SlNormal), (PrefsKeys.Poptka2lvl1, PrefsKeys.CheckpointPassed));
        var body = run.Find("Player");
        for (int f = 0; f < 30; f++) run.Step();

        Assert.True(run.Find("Return").ActiveSelf, "the checkpoint's objects are hidden");
        Assert.True(Vector3.Distance(body.Transform.Position, run.Find("CheckpointSpot").Transform.Position) < 0.2f,
            $"the player starts at {body.Transform.Position}, not in the hall");
        Assert.False(run.Find("ParlourDoor").ActiveSelf, "the parlour's door is still in its doorway");
        Assert.True(run.Find("Messages/CameBack").ActiveSelf);

        // The spare gun on the stool before the player's eyes is the gun: taken, it fires.
        var spare = run.Find("Return/SpareGun");
        // Clicks before the first step and again after each one, without turning the camera, so
        // the gun must be within reach of the starting view. The limit of 200 frames makes a gun
        // that can't be taken end in the assertion below, not in an endless loop.
        run.Find("Player/Camera").GetComponent<InteractionRay>()!.OnInteractionButtonClick();
        for (int f = 0; f < 200 && spare.ActiveSelf; f++)
        {
            run.Step();
            run.Find("Player/Camera").GetComponent<InteractionRay>()!.OnInteractionButtonClick();
        }
        Assert.False(spare.ActiveSelf, "the spare gun could not be taken from where the player starts");
        Assert.True(run.Find("Player/Camera/Bob/HandsHolder/Hands/Gun").ActiveSelf);
        Assert.True(run.Find("Hud/Fire").ActiveSelf);
        // The gun is looked up in inventory, while the first test asks inventorynew about the oars
        // with the same number 1; the two are separate classes.
        Assert.True(inventory.Has(body, 1));
    }

    [Fact]
    public void A_first_start_leaves_the_checkpoint_hidden_and_the_parlour_door_locked_even_after_the_mills_checkpoint()
    {
        // The mill before keeps the other flag: passing its checkpoint must not start this level at its own.
        using var run = new LevelRun("WitchHouse", null, 9000, (PrefsKeys.Sl, PrefsKeys.SlNormal), (PrefsKeys.Poptka2lvl, PrefsKeys.CheckpointPassed));
        for (int f = 0; f < 30; f++) run.Step();
        Assert.False(run.Find("Return").ActiveSelf);
        Assert.True(run.Find("ParlourDoor").ActiveSelf);
        Assert.False(run.Find("ParlourDoor/Leaf").GetComponent<Door>()!.key);
        // A first start stands at (0, 0, -22), and less than 0.2 of drift over the thirty frames
        // is allowed.
        Assert.True(Vector3.Distance(run.Find("Player").Transform.Position, new Vector3(0, 0, -22)) < 0.2f);
    }
}
