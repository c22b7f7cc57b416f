/*
 * Checks that loading a scene reseeds the shared random source from the run's seed, using an
 * in-memory headless host over two tiny temporary scenes. The first three draws after the start
 * are the yardstick, and the same three must come back after each later load.
 */
namespace Hollowmere.Tests.Core;

public class SceneSeedTests
{
    [Fact]
    public void Every_scene_load_starts_the_random_source_again_from_the_runs_seed()
    {
        Log.ToConsole = false;
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [First, Second]\n"),
            ("scenes/First.yaml", "- name: A\n"),
            ("scenes/Second.yaml", "- name: B\n"));
        var host = new GameHost(new HostOptions { ContentRoot = content.Folder, Scene = 0, Seed = 7, InMemory = true, Headless = true });
        try
        {
            Assert.True(host.Start(out var error), error);
            float[] Draw() => new[] { GameRandom.Value, GameRandom.Value, GameRandom.Value };
            // Taken straight after the start: any draw in between would shift the sequence that
            // the later loads are compared with.
            var first = Draw();
            // However much the first scene drew, the next one (and the first again) begins where the run began.
            for (int i = 0; i < 100; i++) _ = GameRandom.Value;
            Assert.True(host.Engine.LoadNow(1));
            Assert.Equal(first, Draw());
            Assert.True(host.Engine.LoadNow(0));
            Assert.Equal(first, Draw());
            Assert.Equal(7, GameRandom.CurrentSeed);
        }
        finally { host.Stop(); }
    }
}
