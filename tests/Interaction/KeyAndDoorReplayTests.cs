/*
 * Plays a recorded input file through a headless game host and checks that the locked door
 * refuses, the key is taken and the door then opens. The replay player feeds the input system
 * before each frame, and the loop watches for states that are gone again by the end. The final
 * state is checked after the host has stopped.
 */
using IRL;

namespace Hollowmere.Tests.Interaction;

/// <summary>The sandbox played headless from content/replays/key-and-door.yaml, as a player would play it.</summary>
public class KeyAndDoorReplayTests
{
    [Fact]
    public void TheReplayMeetsTheLockedDoorTakesTheKeyAndOpensIt()
    {
        Log.ToConsole = false;
        var replay = Replay.Load(Path.Combine(TestContent.Root, "replays", "key-and-door.yaml"));
        var options = new HostOptions { ContentRoot = TestContent.Root, SceneName = "Sandbox", Seed = 1, InMemory = true, FrameTime = 1 / 60f };
        using var host = new GameHost(options);
        var player = new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>());
        // Hooked up before the host starts, so the replay's input is in place from the first
        // frame.
        host.BeforeFrame += player.Update;
        Assert.True(host.Start(out var error), error);

        var scene = host.Engine.ActiveScene;
        var message = scene.Find("RoomsMessages/LockedMessage")!;
        var locked = scene.Find("Rooms/LockedDoor/Leaf")!;
        var key = scene.Find("Rooms/Key")!;
        bool messageSeen = false, lockedOpenedBeforeKey = false;
        // Every event, then a second and a half for the door to swing.
        for (int after = 0; after < 90; after += player.IsFinished ? 1 : 0)
        {
            host.Frame(host.DefaultFrameTime);
            // Accumulated over the frames, because the message is hidden again before the run
            // ends.
            messageSeen |= message.ActiveSelf;
            // An active key has not been taken yet, so an opened door in the same frame means the
            // lock was passed without it.
            lockedOpenedBeforeKey |= key.ActiveSelf && locked.GetComponent<Animator>()!.GetBool("opened");
            // The loop's counter stands still until the replay finishes, so this bound is what
            // ends a replay that hangs.
            Assert.True(player.Frame < 5000, "the replay did not finish");
        }
        host.Stop();
        TestContent.Use();

        Assert.True(messageSeen, "the locked door never showed its message");
        Assert.False(lockedOpenedBeforeKey, "the locked door opened before the key was taken");
        Assert.False(key.ActiveSelf, "the key was not taken");
        Assert.True(locked.GetComponent<Door>()!.key);
        Assert.True(locked.GetComponent<Animator>()!.GetBool("opened"), "the locked door did not open after the key");
        Assert.True(locked.GetComponent<Animator>()!.IsInState("Open"));
        Assert.True(scene.Find("Rooms/OpenDoor/Leaf")!.GetComponent<Animator>()!.GetBool("opened"));
        Assert.False(message.ActiveSelf, "the level hides the message again");
        Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
    }
}
