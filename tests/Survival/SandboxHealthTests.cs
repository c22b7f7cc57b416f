/*
 * Plays a recorded key sequence in a complete in-memory game host and samples the health, overlays
 * and death screen between presses. The replay feeds the input system before each frame, so the
 * keys take the same route as real ones. The samples form a short story that is compared as a
 * whole after the host has stopped.
 */
namespace Hollowmere.Tests.Survival;

/// <summary>The sandbox's health as a run plays it: the debug keys through the input layer, the HUD's overlays.</summary>
public class SandboxHealthTests
{
    [Fact]
    public void Damage_replay_walks_down_the_bands_to_the_death_screen_and_revives()
    {
        Log.ToConsole = false;
        var options = new HostOptions { ContentRoot = TestContent.Root, SceneName = "Sandbox", Frames = 340, InMemory = true };
        var story = new List<string>();
        var fills = new List<float>();
        using (var host = new GameHost(options))
        {
            var replay = Replay.Load(Path.Combine(TestContent.Root, "replays", "health-damage.yaml"));
            host.BeforeFrame += new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>()).Update;
            Assert.True(host.Start(out var error), error);
            var scene = host.Engine.ActiveScene;
            var health = HealthBar1.instance;
            var bands = new CanvasGroup[4];
            for (int i = 0; i < 4; i++) bands[i] = scene.Find($"Hud/Health{i + 1}")!.GetComponent<CanvasGroup>()!;
            var screen = scene.Find("DeadUI")!;
            var hud = scene.Find("Hud")!.GetComponent<CanvasGroup>()!;
            while (!host.Finished)
            {
                host.Frame(host.DefaultFrameTime);
                // Sample between presses (every 30 frames from 10), once each flash is over.
                if (Time.FrameCount % 30 != 5) continue;
                // FindIndex gives -1 when no overlay is visible, so adding one yields 0 for no
                // band.
                int band = Array.FindIndex(bands, b => b.alpha > 0) + 1;
                Assert.Equal(health.isDeathPlayer, screen.ActiveInHierarchy);
                Assert.Equal(health.isDeathPlayer ? 0f : 1f, hud.alpha);
                story.Add(health.isDeathPlayer ? "dead" : band == 0 ? "-" : band.ToString());
                fills.Add(health.fill);
            }
            host.Stop();
        }
        TestContent.Use();

        Assert.Equal("- - 1 1 2 3 3 4 dead dead dead -", string.Join(" ", story));
        // Each hit takes 0.125, which floats hold exactly, so no tolerance is needed. The ninth
        // sample is the first dead one, where fill is back at 1.
        Assert.Equal(new[] { 1f, 0.875f, 0.75f, 0.625f, 0.5f, 0.375f, 0.25f, 0.125f, 1f }, fills.Take(9));
    }
}
