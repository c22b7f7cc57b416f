using System.Globalization;

namespace Hollowmere.Bench;

/// <summary>
/// The autopilot's route (content/replays/campaign.yaml) played headless, level by level, on normal difficulty at
/// frames of 1/60 s and seed 1, as its tests play it. Prints, per level, <c>autopilot_SCENE_frames</c> (frames
/// until the next scene loaded) and <c>autopilot_SCENE_seconds</c> (the same in seconds of play), or names the
/// level that did not arrive.
/// </summary>
public static class AutopilotBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find() ?? throw new InvalidOperationException("no content folder found");
        SceneFiles.UseContent(content);
        var inv = CultureInfo.InvariantCulture;
        foreach (var level in Autopilot.Load(content).levels)
        {
            var run = LevelPlaythrough.Play(new HostOptions { ContentRoot = content, Scene = level.BuildIndex, Seed = 1, InMemory = true },
                level.Replay!, 120, prefs => prefs.SetInt(PrefsKeys.Sl, PrefsKeys.SlNormal));
            var key = level.scene.ToLowerInvariant();
            if (run.ArrivedIndex < 0)
            {
                Console.Error.WriteLine($"autopilot: {level.scene} did not arrive: {run.Error}");
                continue;
            }
            Console.WriteLine(string.Create(inv, $"autopilot_{key}_frames {run.Frames} frames"));
            Console.WriteLine(string.Create(inv, $"autopilot_{key}_seconds {run.Frames / 60.0:0.0} s"));
        }
    }
}
