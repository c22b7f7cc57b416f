namespace Hollowmere.Tests.Player;

/// <summary>content/replays/captions-yard.yaml, run headless as the command line runs it: captions turned on in
/// the comfort page, then the creature yard's sounds captioned on its HUD.</summary>
public class CaptionsReplayTests
{
    [Fact]
    public void The_replay_turns_captions_on_in_the_options_and_the_yard_shows_its_creatures_with_where_they_are()
    {
        Log.ToConsole = false;
        Hollowmere.Platform.Device.LanguageOverride = "en";
        try
        {
            var options = new HostOptions { ContentRoot = TestContent.Root, Scene = 0, Frames = 700, InMemory = true, FrameTime = 1 / 60f };
            using var host = new GameHost(options);
            var file = Path.Combine(TestContent.Root, "replays", "captions-yard.yaml");
            var player = new ReplayPlayer(Replay.Parse(File.ReadAllText(file), file), host.Engine.GetSystem<InputSystem>());
            host.BeforeFrame += player.Update;
            Assert.True(host.Start(out var error), error);
            var seen = new HashSet<string>();
            while (!host.Finished)
            {
                host.Frame(host.DefaultFrameTime);
                if (host.Engine.ActiveScene.Find("Hud/Captions")?.GetComponent<SoundCaptions>() is { } captions)
                    for (int i = 0; i < captions.Count; i++) seen.Add(captions.LineText(i));
            }

            Assert.Equal("CreatureYard", host.Engine.ActiveScene.Name);
            Assert.Equal(1, Preferences.GetInt(GameSettings.Captions, 0));
            // The walker's steps, and at least three kinds of mark among what the yard's creatures said.
            Assert.Contains(seen, t => t.Contains("Heavy footsteps"));
            int marks = 0;
            foreach (var mark in new[] { "\u2190", "\u2192", "\u2191", "\u2193" })
                if (seen.Any(t => t.Contains(mark))) marks++;
            Assert.True(marks >= 3, string.Join(" | ", seen));
            host.Stop();
        }
        finally
        {
            Hollowmere.Platform.Device.LanguageOverride = null;
            TestContent.Use();
        }
    }
}
