using Xunit.Abstractions;

namespace Hollowmere.Tests.Campaign;

/// <summary>
/// The autopilot: content/replays/campaign.yaml names, for each level of the campaign, the replay that plays it
/// from its first frame to its exit. Each is played headless on normal difficulty (frames of 1/60 s, seed 1) and
/// must load the scene its exit names before the replay ends plus a margin; every campaign level of the build
/// list must be on the route; and the whole chain, from the main menu's New game to an ending.
/// </summary>
public class AutopilotTests(ITestOutputHelper output)
{
    /// <summary>Frames a level may take past its replay's end before it counts as not arrived (2 s).</summary>
    const int MarginFrames = 120;

    /// <summary>Levels still being built, whose walkthroughs have not landed: the route may leave them out, and the
    /// chain walks the body onto their exit. Remove each when its replay joins campaign.yaml.</summary>
    static readonly string[] NotYetPlayed = { };

    static readonly string[] Endings = { "EndingDawn", "EndingDepths" };

    public static TheoryData<string> RouteLevels()
    {
        var data = new TheoryData<string>();
        foreach (var level in Autopilot.Load(TestContent.Root).levels) data.Add(level.scene);
        return data;
    }

    [Fact]
    public void Every_campaign_level_of_the_build_list_is_on_the_route_and_the_route_plays_only_campaign_levels()
    {
        TestContent.Use();
        var route = Autopilot.Load(TestContent.Root);
        var levels = CampaignLevels.Read(TestContent.Root);
        Assert.Contains(levels, l => l.Name == "Village");
        Assert.Contains(levels, l => l.Name == "BossArena");
        Assert.DoesNotContain(levels, l => l.Name == "Sandbox");
        var missing = new List<string>();
        foreach (var level in levels)
            if (route.Find(level.Name) == null && Array.IndexOf(NotYetPlayed, level.Name) < 0) missing.Add(level.Name);
        Assert.True(missing.Count == 0, $"campaign levels with no replay in {Autopilot.FileName}: {string.Join(", ", missing)}");
        foreach (var entry in route.levels)
            Assert.True(levels.Exists(l => l.Name == entry.scene), $"{entry.scene} is on the route but is no campaign level");
    }

    [Fact]
    public void The_content_check_names_each_bad_entry_of_the_route_with_its_line()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Menu, Level]\n"),
            ("scenes/Menu.yaml", "- name: A\n"),
            ("scenes/Level.yaml", "- name: B\n"),
            ("replays/walk.yaml", "events:\n  - { frame: 1, keyDown: W }\n"),
            ("replays/broken.yaml", "events:\n  - { frame: 1, keyDown: NoSuchKey }\n"),
            ("replays/campaign.yaml", "levels:\n  - { scene: Level, replay: walk.yaml }\n  - { scene: Levle, replay: walk.yaml }\n" +
                "  - { scene: Menu, replay: gone.yaml }\n  - { scene: Level, replay: broken.yaml }\n"));
        var problems = SceneLint.CheckAll(content.Folder);
        string[] expected =
        {
            "campaign.yaml:3: field \"levels[2].scene\": no scene \"Levle\" in the build list (did you mean \"Level\"?)",
            "campaign.yaml:4: field \"levels[3].replay\": no replay file",
            "campaign.yaml:5: field \"levels[4].scene\": scene \"Level\" is listed twice",
            "campaign.yaml:5: field \"levels[4].replay\": replay broken.yaml does not read",
            "broken.yaml:2:",
        };
        foreach (var line in expected) Assert.True(problems.Any(p => p.Contains(line)), $"not reported: {line}\n{string.Join("\n", problems)}");
        // The route is not read as a replay of its own.
        Assert.DoesNotContain(problems, p => p.Contains("campaign.yaml") && p.Contains("events"));
    }

    [Theory]
    [MemberData(nameof(RouteLevels))]
    public void The_levels_replay_reaches_the_scene_its_exit_names_before_the_replay_ends(string scene)
    {
        TestContent.Use();
        var route = Autopilot.Load(TestContent.Root);
        var entry = route.Find(scene)!;
        var level = CampaignLevels.Read(TestContent.Root).Find(l => l.Name == scene)!;
        Log.ToConsole = false;
        var run = LevelPlaythrough.Play(new HostOptions { ContentRoot = TestContent.Root, Scene = entry.BuildIndex, Seed = 1, InMemory = true },
            entry.Replay!, MarginFrames, prefs => prefs.SetInt(PrefsKeys.Sl, PrefsKeys.SlNormal));
        TestContent.Use();
        output.WriteLine($"{scene}: {run.Frames} frames, {run.Frames / 60.0:F1} s of play ({run.GameSeconds:F1} s of game time); " +
            $"replay {run.ReplayFrames} frames; arrived in {run.ArrivedName}");
        Assert.True(run.ArrivedIndex >= 0, $"{scene} (seed 1): {run.Error}");
        Assert.True(Array.IndexOf(level.Exits, run.ArrivedIndex) >= 0,
            $"{scene} went on to {run.ArrivedName} ({run.ArrivedIndex}); its exits lead to {string.Join(", ", level.Exits)}");
    }

    [Fact]
    public void New_game_in_the_menu_and_each_levels_replay_in_turn_reach_an_ending()
    {
        var route = Autopilot.Load(TestContent.Root);
        using var run = Flow.GameRun.Start(0, prefs: p => p.SetInt(PrefsKeys.Sl, PrefsKeys.SlNormal));
        var input = run.Engine.GetSystem<InputSystem>()!;
        Assert.True(run.Click("Menu/Panels/Main/Play"), "the Play button is not reachable");
        run.Step(30);
        Assert.True(run.Click("Menu/Panels/Play/NewGame/Start"), "New game is not reachable");

        var played = new List<string>();
        ReplayPlayer? player = null;
        Scene? level = null;
        int frames = 0, levelFrames = 0;
        var exits = new List<NextLVL>();
        while (Array.IndexOf(Endings, run.Scene.Name) < 0)
        {
            if (run.Scene != level)
            {
                // A new level: the last one's held keys come up, and its own replay starts on its first frame.
                if (player != null) { run.Host.BeforeFrame -= player.Update; ReleaseKeys(input, player.Replay); }
                player = null;
                level = run.Scene;
                levelFrames = 0;
                if (level.BuildIndex != 0) played.Add(level.Name);
                if (route.Find(level.Name) is { } entry)
                {
                    player = new ReplayPlayer(entry.Replay!, input);
                    run.Host.BeforeFrame += player.Update;
                }
                else if (Array.IndexOf(NotYetPlayed, level.Name) >= 0)
                {
                    // Until its walkthrough lands, the body is carried onto the level's exit pad.
                    exits.Clear();
                    Objects.FindAll(exits);
                    var pad = exits.Find(e => e.Object.GetComponent<Collider>() != null)!;
                    run.Find("Player").GetComponent<Rigidbody>()!.Position = pad.Object.Transform.Position;
                }
                else if (level.BuildIndex != 0) Assert.Fail($"the chain reached {level.Name}, which the route does not play");
            }
            run.Step();
            frames++;
            levelFrames++;
            long limit = player == null ? 600 : player.Replay.Entries[^1].Frame + MarginFrames;
            if (levelFrames > limit)
            {
                var body = run.Scene.Find("Player");
                Assert.Fail($"stuck in {run.Scene.Name} after {levelFrames} frames, the body at {body?.Transform.Position} (chain so far: {string.Join(" → ", played)}; time scale {Time.Scale}; totems {SchetTotem.instance?.count})");
            }
        }
        output.WriteLine($"{string.Join(" → ", played)} → {run.Scene.Name}: {frames} frames, {frames / 60.0:F0} s");
        Assert.Equal("EndingDawn", run.Scene.Name);
        Assert.Equal(new[] { "Village", "Mill", "WitchHouse", "BossArena" }, played);
    }

    static void ReleaseKeys(InputSystem input, Replay replay)
    {
        foreach (var e in replay.Entries)
            if (e.Event.Kind == InputEventKind.KeyDown) input.Feed(InputEvent.KeyUp(e.Event.Key));
    }
}
