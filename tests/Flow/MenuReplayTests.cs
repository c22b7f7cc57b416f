/*
 * Plays a recorded input file through an in-memory GameHost for 560 frames of 1/60 s and checks
 * the route menu, level, menu, level. The player feeds input from BeforeFrame, and a SceneStarted
 * listener notes the scene, clock scale and stored language. Both are attached before Start, so
 * the first scene is noted too.
 */
namespace Hollowmere.Tests.Flow;

/// <summary>content/replays/new-game-pause-language.yaml, run headless as the command line runs it.</summary>
public class MenuReplayTests
{
    [Fact]
    public void The_replay_starts_a_game_pauses_switches_to_Russian_goes_to_the_menu_and_back_into_the_level()
    {
        Log.ToConsole = false;
        // The override is static, so the finally block clears it even when an assertion throws.
        Hollowmere.Platform.Device.LanguageOverride = "en";
        var started = new List<(int Scene, float Scale, string Language)>();
        try
        {
            var options = new HostOptions { ContentRoot = TestContent.Root, Scene = 0, Frames = 560, InMemory = true, FrameTime = 1 / 60f };
            using var host = new GameHost(options);
            var file = Path.Combine(TestContent.Root, "replays", "new-game-pause-language.yaml");
            var player = new ReplayPlayer(Replay.Parse(File.ReadAllText(file), file), host.Engine.GetSystem<InputSystem>());
            host.BeforeFrame += player.Update;
            host.Engine.SceneStarted += s => started.Add((s.BuildIndex, Time.Scale, Preferences.GetString(PrefsKeys.SaveLang, "")));
            Assert.True(host.Start(out var error), error);
            bool sawPause = false;
            while (!host.Finished)
            {
                host.Frame(host.DefaultFrameTime);
                // Clock, sound and panel must all show the pause in the same frame; one such frame
                // is enough, as the flag stays set once raised.
                sawPause |= Time.Scale == 0 && AudioSystem.Paused && host.Engine.ActiveScene.Find("Hud/PausePanel")!.ActiveSelf;
            }

            Assert.True(sawPause);
            Assert.Equal([0, 1, 0, 1], started.Select(s => s.Scene));
            // The menu after the pause runs its clock, and speaks Russian from then on.
            Assert.Equal((0, 1f, "Rus"), started[2]);
            Assert.Equal(1, Preferences.GetInt(PrefsKeys.SavesGame, 0));
            Assert.Equal("БЕГ", host.Engine.ActiveScene.Find("Hud/Run/Label")!.GetComponent<Label>()!.text);
            host.Stop();
        }
        finally
        {
            Hollowmere.Platform.Device.LanguageOverride = null;
            TestContent.Use();
        }
    }
}
