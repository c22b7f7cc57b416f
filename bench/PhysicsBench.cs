using System.Diagnostics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hollowmere.Bench;

/// <summary>
/// 200 dynamic boxes dropped onto a level of 2,000 static boxes, stepped through our physics layer and, for
/// comparison, the same bodies on Jitter2 directly. Each run starts from the same state, so both do the same work.
/// Runs of the two alternate: the step times are the fastest of each (other work on the machine only ever slows a
/// run), and the overhead ratio is the median over rounds of ours against the raw run beside it.
/// </summary>
public static class PhysicsBench
{
    const int Statics = 2000;
    const int Dynamics = 200;
    const int Steps = 300;
    const int Rounds = 9;
    const float Dt = 0.02f;

    readonly record struct Placement(Vector3 Position, Vector3 Size, float Turn);

    static (Placement[] level, Placement[] crates) Layout()
    {
        var random = new Random(7);
        var level = new Placement[Statics];
        // A 50 x 40 grid of 2 m floor tiles with uneven tops, steps and ledges.
        for (int i = 0; i < Statics; i++)
        {
            int x = i % 50, z = i / 50;
            float h = 1f + (float)random.NextDouble() * 0.6f;
            level[i] = new Placement(new Vector3(x * 2f - 50f, -h / 2, z * 2f - 40f), new Vector3(2f, h, 2f), 0f);
        }
        var crates = new Placement[Dynamics];
        for (int i = 0; i < Dynamics; i++)
        {
            var p = new Vector3((float)random.NextDouble() * 20f - 10f, 2f + i * 0.15f, (float)random.NextDouble() * 20f - 10f);
            crates[i] = new Placement(p, new Vector3(0.6f + (float)random.NextDouble() * 0.6f), (float)random.NextDouble() * 3f);
        }
        return (level, crates);
    }

    public static void Run()
    {
        Log.ToConsole = false;
        var (level, crates) = Layout();
        // One throwaway round each, so that compilation is not timed.
        RunOurs(level, crates, out _, out _);
        RunRaw(level, crates, out _);

        var ours = new double[Rounds];
        var raw = new double[Rounds];
        long settleOurs = 0, settleRaw = 0, steady = 0;
        for (int r = 0; r < Rounds; r++)
        {
            // Which side goes first alternates, so neither always runs on a warmer or busier machine.
            long s = 0, st = 0, sr = 0;
            if (r % 2 == 1) raw[r] = RunRaw(level, crates, out sr);
            ours[r] = RunOurs(level, crates, out s, out st);
            if (r % 2 == 0) raw[r] = RunRaw(level, crates, out sr);
            settleOurs = Math.Max(settleOurs, s);
            settleRaw = Math.Max(settleRaw, sr);
            steady = Math.Max(steady, st);
        }
        var ratios = new double[Rounds];
        for (int r = 0; r < Rounds; r++) ratios[r] = ours[r] / raw[r];
        Array.Sort(ratios);
        Array.Sort(ours);
        Array.Sort(raw);
        double oursMs = ours[0], rawMs = raw[0];
        Console.WriteLine($"physics_step_ms {oursMs:F4} ms");
        Console.WriteLine($"physics_alloc_bytes_per_step {steady / (double)SteadySteps:F1} B");
        Console.WriteLine($"physics_settle_alloc_bytes_per_step {settleOurs / (double)Steps:F1} B");
        Console.WriteLine($"raw_jitter_settle_alloc_bytes_per_step {settleRaw / (double)Steps:F1} B");
        Console.WriteLine($"raw_jitter_step_ms {rawMs:F4} ms");
        Console.WriteLine($"physics_overhead_ratio {ratios[Rounds / 2]:F3} x");
        Console.WriteLine($"raycasts_per_ms {Raycasts():F0} rays");
    }

    const int SteadySteps = 200;

    /// <summary>
    /// Mean step time of one drop. <paramref name="settle"/> is what the drop allocated (Jitter grows its contact
    /// sets as new piles form); <paramref name="steady"/> is what 200 further steps with every crate kept awake
    /// on its pile allocate.
    /// </summary>
    static double RunOurs(Placement[] level, Placement[] crates, out long settle, out long steady)
    {
        var (engine, world) = BuildOurs(level, crates);
        var bodies = new List<Rigidbody>();
        Objects.FindAll(bodies);
        Settle();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++)
        {
            sw.Start();
            world.PhysicsStep(Dt);
            sw.Stop();
        }
        settle = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < 50; i++) StepAwake(world, bodies);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < SteadySteps; i++) StepAwake(world, bodies);
        steady = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(engine);
        return sw.Elapsed.TotalMilliseconds / Steps;
    }

    static void StepAwake(PhysicsWorld world, List<Rigidbody> bodies)
    {
        for (int k = 0; k < bodies.Count; k++) bodies[k].WakeUp();
        world.PhysicsStep(Dt);
    }

    static (Engine, PhysicsWorld) BuildOurs(Placement[] level, Placement[] crates)
    {
        var engine = new Engine();
        var world = new PhysicsWorld();
        engine.AddSystem(world);
        var scene = new Scene("bench", -1);
        foreach (var p in level)
        {
            var o = new SceneObject("tile");
            o.Transform.LocalPosition = p.Position;
            o.AddComponent<BoxCollider>().size = p.Size;
            scene.roots.Add(o);
        }
        foreach (var p in crates)
        {
            var o = new SceneObject("crate");
            o.Transform.LocalPosition = p.Position;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), p.Turn);
            var rb = o.AddComponent<Rigidbody>();
            rb.angularDrag = 0f;
            o.AddComponent<BoxCollider>().size = p.Size;
            scene.roots.Add(o);
        }
        engine.StartScene(scene);
        return (engine, world);
    }

    static double RunRaw(Placement[] level, Placement[] crates, out long settle)
    {
        var world = new World();
        world.Gravity = new JVector(0, -9.81f, 0);
        foreach (var p in level)
        {
            var b = world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Position = p.Position;
            b.AddShape(new BoxShape(p.Size), MassInertiaUpdateMode.Preserve);
        }
        foreach (var p in crates)
        {
            var b = world.CreateRigidBody();
            b.Position = p.Position;
            b.Orientation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), p.Turn);
            b.AddShape(new BoxShape(p.Size), MassInertiaUpdateMode.Preserve);
            b.SetMassInertia(1f);
            b.Damping = (0f, 0f);
        }
        Settle();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++)
        {
            sw.Start();
            world.Step(Dt, multiThread: false);
            sw.Stop();
        }
        settle = GC.GetAllocatedBytesForCurrentThread() - before;
        return sw.Elapsed.TotalMilliseconds / Steps;
    }

    /// <summary>Collects the building's garbage before timing, so that neither side pays for the other's.</summary>
    static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    static double Raycasts()
    {
        var (level, crates) = Layout();
        var (engine, world) = BuildOurs(level, crates);
        for (int i = 0; i < 100; i++) world.PhysicsStep(Dt);
        var random = new Random(3);
        const int count = 20000;
        var origins = new Vector3[count];
        for (int i = 0; i < count; i++)
            origins[i] = new Vector3((float)random.NextDouble() * 100f - 50f, 20f, (float)random.NextDouble() * 80f - 40f);
        int hits = 0;
        for (int i = 0; i < 1000; i++) hits += Physics.Raycast(origins[i], -Vector3.UnitY, out _, 50f) ? 1 : 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) hits += Physics.Raycast(origins[i], -Vector3.UnitY, out _, 50f) ? 1 : 0;
        sw.Stop();
        GC.KeepAlive(engine);
        if (hits == 0) throw new InvalidOperationException("no ray hit the level");
        return count / sw.Elapsed.TotalMilliseconds;
    }
}
