using System.Diagnostics;
using IRL;

namespace Hollowmere.Bench;

/// <summary>
/// The interaction ray's frame among 400 interactive objects and 1,600 static boxes: the view turns a full circle
/// every 4 s, so the selection holds for stretches and changes often. Prints the frame step of the ray alone
/// (the whole frame minus the same frame without the ray) and what a steady frame allocates.
/// </summary>
public static class InteractionBench
{
    const int Frames = 2400;
    const int Rounds = 7;

    static (Engine engine, Transform eye) Build(bool withRay)
    {
        var engine = new Engine();
        engine.AddSystem(new PhysicsWorld());
        var scene = new Scene("bench", -1);
        var random = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            // A ring of objects 1.2 to 2 m around the eye, a fifth of them usable.
            float angle = (float)(random.NextDouble() * Math.Tau), radius = 1.2f + (float)random.NextDouble() * 0.8f;
            var o = new SceneObject(i % 5 == 0 ? "Use" + i : "Box" + i);
            o.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * radius, (float)random.NextDouble() * 2 - 1, MathF.Cos(angle) * radius);
            o.AddComponent<BoxCollider>().size = new Vector3(0.2f);
            if (i % 5 == 0)
            {
                o.Tag = InteractionRay.InteractiveTag;
                o.AddComponent<AnimInteractive>();
                var outline = o.AddComponent<Outline>();
                var shell = new SceneObject(Outline.ShellName);
                shell.Transform.SetParent(o.Transform, false);
                shell.SetActive(false);
                outline.outlineObject = shell;
            }
            scene.roots.Add(o);
        }
        var eye = new SceneObject("Eye");
        if (withRay) eye.AddComponent<InteractionRay>();
        scene.roots.Add(eye);
        engine.StartScene(scene);
        return (engine, eye.Transform);
    }

    static double Run(bool withRay, out long allocated)
    {
        var (engine, eye) = Build(withRay);
        engine.MakeCurrent();
        for (int i = 0; i < 240; i++) Frame(engine, eye, i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) Frame(engine, eye, i);
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return watch.Elapsed.TotalMilliseconds * 1000.0 / Frames;
    }

    static void Frame(Engine engine, Transform eye, int i)
    {
        eye.LocalEulerAngles = new Vector3(0, i * 1.5f, 0);
        engine.RunFrame(1 / 60f);
    }

    public static void Run()
    {
        Log.ToConsole = false;
        Run(true, out _);
        Run(false, out _);
        double best = double.MaxValue, bestBase = double.MaxValue;
        long allocated = 0;
        for (int r = 0; r < Rounds; r++)
        {
            best = Math.Min(best, Run(true, out var a));
            bestBase = Math.Min(bestBase, Run(false, out _));
            allocated = Math.Max(allocated, a);
        }
        Console.WriteLine($"interaction_ray_frame {Math.Max(0, best - bestBase):0.00} us");
        Console.WriteLine($"interaction_frame_total {best:0.00} us");
        Console.WriteLine($"interaction_steady_alloc {allocated / (double)Frames:0.0} bytes_per_frame");
    }
}
