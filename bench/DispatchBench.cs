/*
 * Fills a scene with objects that each carry one counting behaviour, warms the engine up, then
 * times whole frames and divides by the number of behaviours. The result therefore includes the
 * engine's fixed work per frame, spread thinly over 10,000 calls. Scene loading is measured last,
 * after these figures are printed.
 */
using System.Diagnostics;

namespace Hollowmere.Bench;

/// <summary>Cost of calling frame steps (10,000 behaviours with a trivial frame step), then the scene-load figures.</summary>
public static class DispatchBench
{
    sealed class Ticker : Behaviour
    {
        public int ticks;
        /// <summary>
        /// One increment, so nearly all the time measured is the cost of getting here.
        /// </summary>
        protected override void OnFrame() => ticks++;
    }

    public static void Run()
    {
        Log.ToConsole = false;
        const int count = 10_000;
        var engine = new Engine();
        var scene = new Scene("bench", -1);
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("t" + i);
            obj.AddComponent<Ticker>();
            scene.roots.Add(obj);
        }
        engine.StartScene(scene);
        for (int i = 0; i < 200; i++) engine.RunFrame(1 / 60f);

        const int frames = 2000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.RunFrame(1 / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Milliseconds to nanoseconds, over 20 million calls: a run of 200 ms gives 10 ns each.
        double nsPerComponent = sw.Elapsed.TotalMilliseconds * 1e6 / frames / count;
        Console.WriteLine($"dispatch_ns_per_component {nsPerComponent:F2} ns");
        Console.WriteLine($"dispatch_alloc_bytes_per_frame {allocated / frames} B");
        SceneLoadBench.Run();
    }
}
