/*
 * Plays scenes of the repository's content through a GameHost for a fixed number of frames and
 * checks the JSON dump it leaves. Run does this for each test: it sets up the host, feeds an
 * optional replay, steps frames until the host is finished and returns the dump's text. The tests
 * then compare two dumps or read fields out of one.
 */
using System.Security.Cryptography;

namespace Hollowmere.Tests.Hosting;

public class HostRunTests
{
    /// <summary>
    /// Throws through its assert when the scene can't start. The dump's name holds a new Guid, so
    /// runs side by side don't share a file.
    /// </summary>
    static string Run(int scene, int frames, int seed, string? replay = null)
    {
        Log.ToConsole = false;
        var dump = Path.Combine(Path.GetTempPath(), $"hollowmere-dump-{Guid.NewGuid():N}.json");
        var options = new HostOptions
        {
            ContentRoot = TestContent.Root, Scene = scene, Frames = frames, Seed = seed, InMemory = true, DumpPath = dump,
        };
        using (var host = new GameHost(options))
        {
            if (replay != null)
            {
                var player = new ReplayPlayer(Replay.Parse(replay, "test-replay.yaml"), host.Engine.GetSystem<InputSystem>());
                // The replay feeds its events before each frame, so it has to be hooked up before
                // the first one.
                host.BeforeFrame += player.Update;
            }
            Assert.True(host.Start(out var error), error);
            while (!host.Finished) host.Frame(host.DefaultFrameTime);
            host.Stop();
        }
        var text = File.ReadAllText(dump);
        File.Delete(dump);
        // Puts the tests' content back in place after the host has used its own setup.
        TestContent.Use();
        return text;
    }

    /// <summary>
    /// Keeps what stands before the first "log" key. A dump without that key throws, as IndexOf
    /// gives -1.
    /// </summary>
    static string WithoutLog(string dump) => dump[..dump.IndexOf("\"log\"", StringComparison.Ordinal)];

    [Fact]
    public void Same_seed_and_input_give_the_same_state_twice()
    {
        const string walk = "events:\n  - { frame: 5, keyDown: W }\n  - { frame: 20, keyDown: D }\n  - { frame: 60, keyUp: W }\n  - { frame: 70, keyPress: Space }\n";
        var first = WithoutLog(Run(1, 120, 7, walk));
        var second = WithoutLog(Run(1, 120, 7, walk));
        // Sixteen hex digits, the first 8 bytes of the hash, only label the failure message; the
        // full texts decide.
        var hash = (string s) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(s)))[..16];
        Assert.True(first == second, $"state hashes differ: {hash(first)} vs {hash(second)}");
    }

    [Fact]
    public void Dump_names_the_scene_frames_objects_and_log()
    {
        var dump = Run(0, 10, 1);
        using var doc = System.Text.Json.JsonDocument.Parse(dump);
        var root = doc.RootElement;
        Assert.Equal(10, root.GetProperty("frames").GetInt32());
        Assert.Equal(0, root.GetProperty("scene").GetProperty("index").GetInt32());
        Assert.Equal("MainMenu", root.GetProperty("scene").GetProperty("name").GetString());
        Assert.True(root.GetProperty("objects").GetArrayLength() > 0);
        Assert.Contains(root.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString()!.Contains("started"));
    }

    [Theory]
    [InlineData("Village")]
    [InlineData("Mill")]
    [InlineData("WitchHouse")]
    [InlineData("BossArena")]
    [InlineData("Sandbox")]
    [InlineData("Showroom")]
    [InlineData("ZoneWalk")]
    [InlineData("CreatureYard")]
    [InlineData("Workshop")]
    public void Menu_room_buttons_open_their_scenes(string scene)
    {
        // Each button is named after its scene and loads it by build index: a reordering of the list that
        // forgets a button shows here.
        var dump = Run(0, 30, 1, $"events:\n  - {{ frame: 5, click: Menu/Panels/Main/Rooms }}\n  - {{ frame: 8, click: Menu/Panels/Rooms/{scene} }}\n");
        // Frame 5 opens the list of rooms and frame 8 clicks the scene's button, which leaves the
        // rest of the 30 frames for the change of scene.
        using var doc = System.Text.Json.JsonDocument.Parse(dump);
        Assert.Equal(scene, doc.RootElement.GetProperty("scene").GetProperty("name").GetString());
    }
}
