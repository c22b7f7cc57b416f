/*
 * Times whole frames of a crowded level and prints frame time, allocation and path planning
 * figures. Level writes the scene as YAML; Run loads it, gives the projectiles their velocities,
 * and then calls the local Step for warm-up and measurement alike. Step moves the player and
 * brings back stray projectiles before running the engine, so each frame works on the new
 * positions. Run finds the player and projectiles by the names Level writes, so a name changed in
 * one must change in the other. A closing check warns when the walkers were not all chasing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hollowmere.Bench;

/// <summary>
/// A creature level headless: 32 walkers (the game's Enemies/Walker) chasing a player who circles a yard with
/// pillars, 8 ghosts homing in on him and 64 projectiles (Enemies/Bullet) crossing the crowd, kept in the yard.
/// Strikes and hits do no harm, so the crowd stays whole. Prints <c>creatures_frame_us</c> (median whole frame),
/// <c>creatures_frame_p99_us</c>, <c>creatures_alloc_bytes_per_frame</c> in steady state (the goal is 0) and
/// <c>creatures_repath_us_p99</c> (the navigation's planning per frame, 99th percentile).
/// </summary>
public static class CreatureBench
{
    const int Walkers = 32, Ghosts = 8, Projectiles = 64;
    // 20 s: the crowd gathers round the player's circle and every creature's code path has run (and been
    // compiled again in its optimised form) before measuring starts.
    const int WarmFrames = 1200;
    const int Frames = 1800;
    const float Frame = 1 / 60f;
    /// <summary>
    /// Half the yard's width: positions run from -24 to 24 on X and Z, inside the 60 by 60 floor,
    /// which reaches 30 each way.
    /// </summary>
    const float Yard = 24f;

    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find();
        if (content == null)
        {
            Console.Error.WriteLine("creatures bench: no content folder found");
            return;
        }
        SceneFiles.UseContent(content);
        ContentSetup.RegisterLoaders(content);
        Preferences.Store = new PreferencesStore();
        GameRandom.Seed(1);
        var engine = new Engine();
        ContentSetup.AddSystems(engine, new HostOptions { InMemory = true, Headless = true, AudioBackend = new SilentAudioBackend(), ContentRoot = content });
        var scene = new Scene("creatures", -1);
        foreach (var root in SceneFiles.LoadFromText(Level(), "creatures-bench.yaml")) scene.roots.Add(root);
        engine.StartScene(scene);
        engine.MakeCurrent();

        var player = scene.Find("Player")!.Transform;
        var nav = engine.GetSystem<NavigationSystem>()!;
        var shots = new Rigidbody[Projectiles];
        // A generator of its own with a fixed seed, so the projectiles get the same directions on
        // every run.
        var rng = new Random(5);
        for (int i = 0; i < Projectiles; i++)
        {
            shots[i] = scene.Find("Shot" + i)!.GetComponent<Rigidbody>()!;
            float a = (float)(rng.NextDouble() * Math.Tau);
            shots[i].Velocity = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 10f;
        }

        // Captured by Step and never reset, so the player's circle goes on without a jump from
        // warm-up into the timed frames.
        long frame = 0;
        void Step()
        {
            // The player circles 8 m round the middle at 3 m/s: every walker's destination keeps moving.
            float t = frame * Frame * 3f / 8f;
            // The angle is distance over radius: after 60 frames it is 3 / 8 = 0.375 rad, and a
            // full circle takes about 16.8 s.
            player.Position = new Vector3(MathF.Cos(t) * 8f, 0, MathF.Sin(t) * 8f);
            // Projectiles that leave the yard come back in at the other side, still flying.
            for (int i = 0; i < shots.Length; i++)
            {
                // A stray is mirrored through the middle and pulled in by 5 %: one at X 24.1
                // returns at about -22.9. Without the factor it would still be outside and flip
                // again on the next frame. Its velocity is left alone, so it crosses the yard once
                // more; its height is set back to 1.
                var p = shots[i].Position;
                if (MathF.Abs(p.X) > Yard || MathF.Abs(p.Z) > Yard)
                    shots[i].Position = new Vector3(-p.X * 0.95f, 1f, -p.Z * 0.95f);
            }
            engine.RunFrame(Frame);
            frame++;
        }

        for (int i = 0; i < WarmFrames; i++) Step();

        // Both arrays are made before the allocation counter is read, so they don't count towards
        // the bytes per frame.
        var times = new double[Frames];
        var plans = new double[Frames];
        // Microseconds per Stopwatch tick: at 10,000,000 ticks a second this is 0.1.
        double tick = 1e6 / Stopwatch.Frequency;
        // Clears the garbage of loading and warm-up first, so that it is less likely to be
        // collected during a timed frame.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Step();
            times[i] = (Stopwatch.GetTimestamp() - start) * tick;
            // Scaled by the same factor as the frame time, so the navigation's count must be in
            // Stopwatch ticks. It is read after Step because it describes the frame just run.
            plans[i] = nav.PlanTicksLastFrame * tick;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Counts root objects whose AI is alive and within its Radius of 100, set in Level. A
        // shortfall only warns; the figures still follow.
        int chasing = 0;
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<AI>() is { } ai && ai.dist <= ai.Radius && !ai.isDeath) chasing++;
        if (chasing < Walkers) Console.Error.WriteLine($"creatures bench: only {chasing} of {Walkers} walkers chase");

        // Each array is sorted on its own, so the 99th percentile of planning need not come from
        // the same frame as that of the whole frame.
        Array.Sort(times);
        Array.Sort(plans);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"creatures_frame_us {times[Frames / 2]:0.0} us"));
        // Index 1782 of 1800, which leaves 17 slower frames above it.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"creatures_frame_p99_us {times[Frames * 99 / 100]:0.0} us"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"creatures_alloc_bytes_per_frame {allocated / Frames} B"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"creatures_repath_us_p99 {plans[Frames * 99 / 100]:0.0} us"));
    }

    /// <summary>
    /// Returns the whole scene as one YAML list. The blank line closing each raw string ends its
    /// text with a line break, so the next entry starts on a line of its own.
    /// </summary>
    static string Level()
    {
        var y = new StringBuilder("""
            - name: Floor
              position: [0, -0.5, 0]
              components:
                - type: BoxCollider
                  size: [60, 1, 60]
            - name: Player
              tag: soldier
              components:
                - { type: Rigidbody, isKinematic: true, useGravity: false }
                - { type: CapsuleCollider, center: [0, 0.9, 0], radius: 0.3, height: 1.8 }
              children:
                - { name: Chest, tag: Player, position: [0, 1.3, 0] }
                - name: Shake
                  components:
                    - { type: Animator, controller: Animation/HealthShake }
            - name: DeadUI
            - name: Hud
              components:
                - type: CanvasGroup
            - name: Health
              components:
                - { type: HealthBar1, Player: Player, Dead: Survival/DeathBody, deadPoint: Player, DeadUI: DeadUI, Canvas: Hud, animShake: Player/Shake }

            """);
        // Numbers must keep a decimal point: a decimal comma would split a coordinate into two
        // list items.
        var inv = CultureInfo.InvariantCulture;
        // Pillars round the circle the player walks: the walkers' paths bend round them.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.5f;
            y.Append(string.Create(inv, $"- {{ name: Pillar{i}, position: [{MathF.Cos(a) * 13:0.##}, 1.5, {MathF.Sin(a) * 13:0.##}], components: [ {{ type: BoxCollider, size: [2, 3, 2] }} ] }}\n"));
        }
        for (int i = 0; i < Walkers; i++)
        {
            float a = i * MathF.Tau / Walkers;
            // Three rings in turn, at 18, 20 and 22, all outside the pillars at 13, so walkers
            // have to pass them to reach the player's circle at 8.
            float r = 18 + (i % 3) * 2;
            y.Append(string.Create(inv, $$"""
                - template: Enemies/Walker
                  name: Walker{{i}}
                  position: [{{MathF.Cos(a) * r:0.##}}, 0, {{MathF.Sin(a) * r:0.##}}]
                  components:
                    - { type: AI, player1: Player, Radius: 100, uron_player: 0, atck_dist: 1.2 }

                """));
        }
        for (int i = 0; i < Ghosts; i++)
        {
            float a = i * MathF.Tau / Ghosts;
            // With two dollar signs only doubled braces are filled in; single ones stay as YAML.
            y.Append(string.Create(inv, $$"""
                - template: Enemies/Ghost
                  name: Ghost{{i}}
                  position: [{{MathF.Cos(a) * 10:0.##}}, 3, {{MathF.Sin(a) * 10:0.##}}]
                  components:
                    - { type: Ghost, attackRadius: 100, uron_player: 0.02 }

                """));
        }
        for (int i = 0; i < Projectiles; i++)
        {
            // An 8 by 8 grid with steps of 5, centred on the middle, from -17.5 to 17.5. Integer
            // division picks the row: shot 9 starts at (-12.5, 1, -12.5).
            float x = (i % 8) * 5 - 17.5f, z = (i / 8) * 5 - 17.5f;
            y.Append(string.Create(inv, $$"""
                - template: Enemies/Bullet
                  name: Shot{{i}}
                  position: [{{x:0.##}}, 1, {{z:0.##}}]
                  components:
                    - { type: BulletDamage, damage: 0 }
                    - { type: BulletDamage2, damage: 0 }
                    - { type: DestroyBullet, timeout: 100000, Pulya: Shot{{i}} }

                """));
        }
        return y.ToString();
    }
}
