/*
 * Plays recorded input against the Workshop scene in a complete game host and checks what came of
 * it. Run loads a replay, starts the host and feeds the input in before each frame; ToEnd runs the
 * frames and calls a watch after each, in which the tests note when something first happens or
 * states that are gone by the end. The final assertions then read the scene, the recorded sounds
 * and the log. The frame numbers in the tests belong to the replay files and the fixed step of
 * 1/60 s, so changing either means working them out again.
 */
using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>
/// The workshop played headless from content/replays/workshop-*.yaml through the use key only, as a player would
/// play it: the real body, interaction ray, use button and drop point.
/// </summary>
public class WorkshopReplayTests
{
    /// <summary>Starts the workshop (found by name in the build list) with the replay, records what plays.</summary>
    sealed class Run : IDisposable
    {
        readonly GameHost host;
        readonly ReplayPlayer player;

        public Run(string replayFile)
        {
            Log.ToConsole = false;
            var replay = Replay.Load(Path.Combine(TestContent.Root, "replays", replayFile));
            var catalog = new SceneCatalog(TestContent.Root);
            int index = -1;
            for (int i = 0; i < catalog.Count; i++)
                if (catalog.NameAt(i) == "Workshop") index = i;
            Assert.True(index >= 0, "the build list has no Workshop");
            Audio = new RecordingAudioBackend();
            // The fixed seed and frame time make a run repeatable, which the narrow frame ranges
            // in the tests depend on.
            host = new GameHost(new HostOptions
            {
                ContentRoot = TestContent.Root, Scene = index, Seed = 1, InMemory = true, FrameTime = 1 / 60f, AudioBackend = Audio,
            });
            // The player writes into the host's own input system, so the host must exist first; it
            // is hooked up before Start so that no frame runs without its input.
            player = new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>());
            host.BeforeFrame += player.Update;
            Assert.True(host.Start(out var error), error);
            Scene = host.Engine.ActiveScene;
        }

        public Scene Scene { get; }
        public RecordingAudioBackend Audio { get; }
        public int Frame => (int)player.Frame;

        public SceneObject Find(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no {path} in the workshop");

        /// <summary>Runs every event, then <paramref name="after"/> more frames, calling <paramref name="watch"/> after each.</summary>
        public void ToEnd(int after, Action? watch = null)
        {
            // The counter only moves once the replay has finished, so the loop plays all events
            // first; with 60 it then runs on until 60 frames have ended in the finished state.
            // With 0 it would run no frame at all, not even the replay.
            for (int extra = 0; extra < after; extra += player.IsFinished ? 1 : 0)
            {
                host.Frame(host.DefaultFrameTime);
                watch?.Invoke();
                // Ends a replay that does not finish after 6000 frames, which is 100 s of play,
                // instead of looping forever.
                Assert.True(player.Frame < 6000, "the replay did not finish");
            }
        }

        public void Dispose()
        {
            host.Stop();
            TestContent.Use();
        }
    }

    [Fact]
    public void TheAxeIsTakenAndTheBoardsGoOnTheFirstSwingMoreThanOneAndAHalfSecondsAfterTheFirst()
    {
        using var run = new Run("workshop-axe.yaml");
        var axe = run.Find("RoomA/Axe");
        var axeInHand = run.Find("Player/Camera/Bob/HandsHolder/Hands/Axe");
        // Looked up before the run, because the boards are destroyed during it and the reference
        // is still needed to ask IsDestroyed.
        var boards = run.Find("RoomA/Boards");
        var swing = axeInHand.GetComponent<Animator>()!;
        // -1 means not seen yet, so each frame number is written once, at the first frame that
        // shows the change.
        int takenAt = -1, goneAt = -1, swings = 0;
        bool wasSwinging = false;
        run.ToEnd(60, () =>
        {
            if (takenAt < 0 && !axe.ActiveSelf) takenAt = run.Frame;
            if (goneAt < 0 && boards.IsDestroyed) goneAt = run.Frame;
            bool swinging = swing.IsInState("Swing");
            // Counts only the change into the state, so a swing that lasts many frames counts
            // once.
            if (swinging && !wasSwinging) swings++;
            wasSwinging = swinging;
        });

        Assert.InRange(takenAt, 190, 192); // the first use: the hanging axe
        Assert.True(axeInHand.ActiveSelf, "the axe is not in hand");
        Assert.True(run.Find("Player").GetComponent<inventory>()!.object1);
        Assert.InRange(goneAt, 660, 662); // the second swing, two seconds after the first; the first left them
        Assert.Equal(2, swings);
        Assert.True(run.Find("RoomA/Chips").ActiveSelf, "no chips flew");
        Assert.Equal(1, run.Audio.Count("Audio/chop"));
        Assert.False(run.Find("RoomA/BoardsMark").ActiveSelf);
        Assert.Equal(1, run.Audio.Count("Audio/item_pickup"));
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void TakingTheKnifeWhileCarryingTheShovelPutsTheShovelDownAtTheDropPointFirstAndTheDropKeyThenPutsTheKnifeDown()
    {
        using var run = new Run("workshop-two-items.yaml");
        var shovel = run.Find("RoomB/Shovel");
        var knife = run.Find("RoomB/Knife");
        var hands = "Player/Camera/Bob/HandsHolder/Hands/";
        bool bothInHand = false, knifeCarried = false;
        var shovelAtDrop = Vector3.Zero;
        run.ToEnd(30, () =>
        {
            // Collected over all frames, so even a single frame with both items in hand fails the
            // test at the end.
            bothInHand |= run.Find(hands + "Shovel").ActiveSelf && run.Find(hands + "Knife").ActiveSelf;
            // Frame 600 is 10 s into the replay. The knife is put down again later, so its carried
            // state has to be caught here, and the replay must have taken it before this frame and
            // press the drop key after it.
            if (run.Frame == 600) // the knife in hand, before the drop key
            {
                knifeCarried = run.Find(hands + "Knife").ActiveSelf && !knife.ActiveSelf && run.Find("Hud/Drop").ActiveSelf;
                shovelAtDrop = shovel.Transform.Position;
            }
        });

        var record = run.Find("Player").GetComponent<inventorynew>()!;
        Assert.False(bothInHand, "both items were in hand at once");
        Assert.True(knifeCarried, "the knife was not taken, or the drop button did not show");
        Assert.True(shovel.ActiveSelf, "the shovel was not put down");
        Assert.False(run.Find(hands + "Shovel").ActiveSelf);
        // Read at the end, while the shovel's place was noted at frame 600. The point hangs under
        // the player, so the comparison holds only if the replay leaves the player in the same
        // place from putting the shovel down onwards.
        var dropPoint = run.Find("Player/DropPoint").Transform.Position;
        Assert.True(Vector3.Distance(dropPoint, shovelAtDrop) < 0.01f,
            $"the shovel lies at {shovelAtDrop}, the drop point is at {dropPoint}");
        // Then G, through the drop button's wiring: the knife comes down too and falls (its body is loose now).
        Assert.True(knife.ActiveSelf, "the drop key did not put the knife down");
        Assert.False(run.Find(hands + "Knife").ActiveSelf);
        Assert.False(run.Find("Hud/Drop").ActiveSelf);
        Assert.Equal((false, false, false), (record.object1, record.object2, record.object3));
        Assert.True(knife.Transform.Position.Y < dropPoint.Y - 0.3f, $"the dropped knife hangs at {knife.Transform.Position}");
        // One drop is the shovel giving way to the knife, the other is the drop key; the two
        // pickups are the shovel and the knife.
        Assert.Equal(2, run.Audio.Count("Audio/item_drop"));
        Assert.Equal(2, run.Audio.Count("Audio/item_pickup"));
        // The knife swaps the resting figure for the hunting one.
        Assert.False(run.Find("RoomB/Calm").ActiveSelf);
        Assert.True(run.Find("RoomB/Hunting").ActiveSelf);
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }

    [Fact]
    public void FiveRopePiecesFillTheCounterItsLabelFollowsTheSecondWaveComesAtTheFourthAndTheRopeHangs()
    {
        using var run = new Run("workshop-rope.yaml");
        var counter = run.Find("RoomD/RopeCounter").GetComponent<VerevkaUchet>()!;
        var label = run.Find("RoomSigns/D/RopeCount").GetComponent<Label>()!;
        var wave = run.Find("RoomD/Wave");
        int countWhenWaveCame = -1;
        var labels = new List<string>();
        run.ToEnd(30, () =>
        {
            // Keeps the count at the first frame that shows the wave; later pieces do not
            // overwrite it.
            if (countWhenWaveCame < 0 && wave.ActiveSelf) countWhenWaveCame = counter.ver;
            // Adds a text only when it differs from the last one, so the list is the sequence the
            // label went through, and a skipped number or a step back would show in it.
            if (labels.Count == 0 || labels[^1] != label.text) labels.Add(label.text);
        });

        Assert.Equal(5, counter.ver);
        Assert.True(counter.vervse);
        Assert.Equal(new[] { "0", "1", "2", "3", "4", "5" }, labels);
        Assert.Equal(4, countWhenWaveCame);
        Assert.True(run.Find("RoomD/HungRope").ActiveSelf, "the rope was not hung");
        Assert.False(run.Find("Messages/RopeNotYet").ActiveSelf);
        for (int i = 1; i <= 5; i++) Assert.True(run.Find($"RoomSigns/D/RopeIcon{i}").ActiveSelf, $"rope icon {i} not shown");
        Assert.Equal(5, run.Audio.Count("Audio/item_pickup"));
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
