/*
 * Plays recorded input through a full GameHost and checks what the walker and the player's health
 * did. Play owns the host and its frame loop; each test passes a callback that reads the scene
 * after every frame and gathers a history in captured locals, which the test asserts on once Play
 * returns. The callbacks only observe, so the replay file alone drives the action.
 */
namespace Hollowmere.Tests.Enemies;

/// <summary>The creature yard of the build list, played headless through the host with its replays.</summary>
public class CreatureYardReplayTests
{
    /// <summary>
    /// The host takes a scene by index, so the yard is looked up by name and the tests survive a
    /// reordered build list.
    /// </summary>
    static int YardIndex()
    {
        var catalog = new SceneCatalog(TestContent.Root);
        for (int i = 0; i < catalog.Count; i++)
            if (catalog.NameAt(i) == "CreatureYard") return i;
        throw new Xunit.Sdk.XunitException("CreatureYard is not in the build list");
    }

    /// <summary>Runs the yard with the replay, calling <paramref name="sample"/> after each frame.</summary>
    static void Play(string replayName, int frames, Action<Scene> sample)
    {
        Log.ToConsole = false;
        var options = new HostOptions { ContentRoot = TestContent.Root, Scene = YardIndex(), Frames = frames, InMemory = true };
        using (var host = new GameHost(options))
        {
            var replay = Replay.Load(Path.Combine(TestContent.Root, "replays", replayName));
            // Subscribed before Start, so the replay is already in place when the first frame
            // runs.
            host.BeforeFrame += new ReplayPlayer(replay, host.Engine.GetSystem<InputSystem>()).Update;
            Assert.True(host.Start(out var error), error);
            var scene = host.Engine.ActiveScene;
            while (!host.Finished)
            {
                host.Frame(host.DefaultFrameTime);
                sample(scene);
            }
            Assert.DoesNotContain(Log.Lines(), l => l.Level == Log.Level.Error);
            host.Stop();
        }
        TestContent.Use();
    }

    [Fact]
    public void Chase_replay_the_walker_sees_the_player_runs_at_him_and_strikes_once_a_second()
    {
        var story = new List<string>();
        float closest = float.MaxValue, fill = 1;
        int hits = 0;
        Play("creature-chase.yaml", 600, scene =>
        {
            var ai = scene.Find("Walker")!.GetComponent<AI>()!;
            var health = HealthBar1.instance;
            // A strike is seen as a drop in health since the previous frame; the small margin
            // keeps rounding noise from counting.
            if (health.fill < fill - 1e-5f) hits++;
            fill = health.fill;
            closest = MathF.Min(closest, ai.dist);
            var mode = ai.dist > ai.Radius ? "patrol" : ai.dist >= ai.atck_dist ? "chase" : "strike";
            // Only changes of mode are added, so the story stays short. A walker that fell back
            // from strike to chase would add a fourth word and fail the test.
            if (story.Count == 0 || story[^1] != mode) story.Add(mode);
        });
        Assert.Equal("patrol chase strike", string.Join(" ", story));
        Assert.True(closest < 1.6f, $"closest {closest}");
        Assert.InRange(hits, 2, 4);
        // Each strike takes 0.1 and nothing is healed: three hits must leave 0.7.
        Assert.Equal(1 - 0.1f * hits, fill, 4);
    }

    [Fact]
    public void Shoot_replay_two_hits_kill_the_walker_and_it_is_gone_ten_seconds_later()
    {
        // The times use -1 for "not yet". The 10 must equal the walker's starting hit points, or
        // the first frame would record a false step.
        float diedAt = -1, goneAt = -1, hp = 10;
        var hpSteps = new List<float>();
        // A shot fired: a projectile in the air that was not, or that lived less than a frame ago (fired again).
        int shots = 0;
        var lived = new Dictionary<DestroyBullet, float>();
        var live = new List<DestroyBullet>();
        Play("creature-shoot.yaml", 1000, scene =>
        {
            live.Clear();
            Objects.FindAll(live);
            foreach (var d in live)
            {
                float was = lived.GetValueOrDefault(d, -1);
                float now = d.Enabled ? d.Lived : -1;
                // A parked or unseen projectile counts as -1, so going from -1 to 0 is a shot.
                // Going from 0.9 to 0 is one too: it was fired again between two samples. Going
                // from 0.50 to 0.52 is the same flight.
                if (now >= 0 && (was < 0 || now < was)) shots++;
                lived[d] = now;
            }
            var walker = scene.Find("Walker");
            // Once the walker is gone its components must not be read, so the callback notes the
            // first such frame and leaves.
            if (walker == null || !walker.IsAlive())
            {
                if (goneAt < 0) goneAt = Time.Now;
                return;
            }
            var ai = walker.GetComponent<AI>()!;
            if (ai.HP != hp) hpSteps.Add(ai.HP);
            hp = ai.HP;
            if (ai.isDeath && diedAt < 0)
            {
                diedAt = Time.Now;
                Assert.False(walker.Transform.Find("Body")!.Object.GetComponent<CapsuleCollider>()!.Enabled);
            }
        });
        Assert.Equal(2, shots);                   // four presses fire twice
        Assert.Equal(new[] { 5f, 0f }, hpSteps);
        Assert.True(diedAt > 0, "the walker did not die");
        // This also fails if the walker never vanishes, since goneAt would still be -1.
        Assert.InRange(goneAt - diedAt, 10f, 10.05f);
        Assert.Equal(1f, HealthBar1.instance.fill);
    }
}
