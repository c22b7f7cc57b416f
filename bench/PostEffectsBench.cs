/*
 * Draws one small room over and over under different post-processing profiles and prints the
 * differences in frame time. Run opens the window, builds the room, and then swaps the profile on
 * the camera's layer between measurements while the engine, renderer and camera sway carry on.
 * Single effects are all compared with one grading-only baseline, whereas the full chain gets a
 * new unfinished baseline at each quality level. The printed results are therefore differences,
 * not whole frame times.
 */
using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using Material = Hollowmere.Platform.Material;
using Transform = Hollowmere.Platform.Transform;

namespace Hollowmere.Bench;

/// <summary>
/// What each post-processing effect costs at 1280 x 720: a small lit room drawn finished with the effect alone on
/// (over colour grading, which every level has), less the same frame finished with grading only
/// (<c>post_&lt;effect&gt;_ms</c>); and the whole chain, every effect on, at each quality level, less the
/// unfinished frame at that level (<c>post_chain_low_ms</c>, <c>post_chain_medium_ms</c>, <c>post_chain_high_ms</c>).
/// The camera turns slowly, so motion blur has something to blur. Needs a display (run under xvfb-run).
/// </summary>
public static class PostEffectsBench
{
    /// <summary>
    /// Warmup frames are drawn after each change of settings and their time thrown away; Frames is
    /// the length of a measured run.
    /// </summary>
    const int Width = 1280, Height = 720, Warmup = 20, Frames = 120;

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("post effects: needs a display; run under xvfb-run -s \"-screen 0 1280x720x24\"");
            return;
        }
        Log.ToConsole = false;
        RenderResources.RegisterLoaders();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "post effects bench");
        // Kept so that the level in force before the bench can be put back at the end.
        int level = QualitySettings.GetQualityLevel();
        var (engine, layer, camera) = BuildScene();
        var renderer = new RaylibRenderer();
        float yaw = 0;
        // The sway's angle grows by 0.01 radians a frame, so a full swing of 20 degrees to either
        // side takes about 628 frames and a measured run covers about a fifth of it. The counter
        // is shared by all runs and not reset between them.
        void Frame()
        {
            yaw += 0.5f;
            camera.LocalRotation = MathEx.Euler(10, MathF.Sin(yaw * 0.02f) * 20, 0);
            engine.RunFrame(1 / 60f);
            renderer.Draw(engine, Width, Height);
        }

        // The baseline and the single effects are all taken at level 2, the one printed as high
        // below; their differences hold for that level only.
        QualitySettings.SetQualityLevel(2);
        layer.profile = Grading();
        renderer.Finish = true;
        Time(Frame, Warmup);
        double baseline = Time(Frame, Frames);
        var effects = new (string Name, Action<PostProcessProfile> TurnOn)[]
        {
            ("bloom", p => p.bloom.Enabled = true),
            ("ambient_occlusion", p => p.ambientOcclusion.Enabled = true),
            ("reflections", p => p.screenSpaceReflection.Enabled = true),
            ("depth_of_field", p => p.depthOfField.Enabled = true),
            ("motion_blur", p => p.motionBlur.Enabled = true),
            ("eye_adaptation", p => p.eyeAdaptation.Enabled = true),
            ("chromatic_aberration", p => p.chromaticAberration.Enabled = true),
            ("vignette", p => p.vignette.Enabled = true),
            ("grain", p => p.grain.Enabled = true),
            ("dithering", p => p.dithering.Enabled = true),
        };
        // Results are held back and printed after the window has closed.
        var lines = new List<string>();
        foreach (var (name, turnOn) in effects)
        {
            // A new profile for each effect, so that the ones measured before it are off again.
            var profile = Grading();
            turnOn(profile);
            layer.profile = profile;
            Time(Frame, Warmup);
            // Noise can make a cheap effect's run faster than the baseline; a difference of -0.05
            // ms is printed as 0.
            lines.Add($"post_{name}_ms {Math.Max(0, Time(Frame, Frames) - baseline):0.###} ms");
        }
        var everything = Grading();
        foreach (var (_, turnOn) in effects) turnOn(everything);
        foreach (var (index, name) in new[] { (0, "low"), (1, "medium"), (2, "high") })
        {
            QualitySettings.SetQualityLevel(index);
            layer.profile = everything;
            // The quality level may change the cost of the room itself, so each level is timed
            // unfinished first and subtracted from its own finished run.
            renderer.Finish = false;
            Time(Frame, Warmup);
            double plain = Time(Frame, Frames);
            renderer.Finish = true;
            // Finishing has just been switched on, so its first frames are again left out of the
            // timing.
            Time(Frame, Warmup);
            lines.Add($"post_chain_{name}_ms {Math.Max(0, Time(Frame, Frames) - plain):0.###} ms");
        }
        QualitySettings.SetQualityLevel(level);
        // The renderer is disposed while the window, and with it the graphics context, still
        // exists.
        renderer.Dispose();
        Raylib.CloseWindow();
        foreach (var line in lines) Console.WriteLine(line);
    }

    /// <summary>
    /// Returns a separate profile on each call, because callers switch effects on in the one they
    /// receive.
    /// </summary>
    static PostProcessProfile Grading()
    {
        var p = new PostProcessProfile("bench");
        p.colorGrading.Enabled = true;
        return p;
    }

    /// <summary>
    /// Returns the layer, whose profile Run must set, and the camera's transform, which the frame
    /// step turns. The scene starts only after every object is among its roots.
    /// </summary>
    static (Engine, PostProcessLayer, Transform) BuildScene()
    {
        var engine = new Engine();
        var scene = new Scene("post effects bench", -1);
        var stone = new Material("Lit", "stone") { color = new Color(0.6f, 0.6f, 0.6f) };
        // An emission of 4 per channel goes well beyond white, making the panel far brighter than
        // the plain stone.
        var glow = new Material("Unlit", "glow") { color = Color.White, emission = new Color(4, 4, 4) };
        void Add(string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = scale;
            o.AddComponent<MeshHolder>().primitive = shape;
            o.AddComponent<MeshRenderer>().materials = new Material?[] { material };
            scene.roots.Add(o);
        }
        Add("floor", PrimitiveShape.Box, stone, new Vector3(0, -0.5f, 10), new Vector3(14, 1, 24));
        Add("left", PrimitiveShape.Box, stone, new Vector3(-7, 2, 10), new Vector3(0.3f, 5, 24));
        Add("right", PrimitiveShape.Box, stone, new Vector3(7, 2, 10), new Vector3(0.3f, 5, 24));
        // Four columns by three rows: block 5 has column 1 and row 1, which puts it at x = -1.7
        // and z = 8.
        for (int i = 0; i < 12; i++)
            Add("block" + i, PrimitiveShape.Box, stone, new Vector3(-5 + (i % 4) * 3.3f, 0.6f, 3 + (i / 4) * 5), new Vector3(1.2f, 1.2f, 1.2f));
        Add("panel", PrimitiveShape.Box, glow, new Vector3(0, 2.5f, 21), new Vector3(4, 2, 0.2f));
        var camera = new SceneObject("camera");
        camera.Transform.LocalPosition = new Vector3(0, 1.7f, -2);
        camera.AddComponent<Camera>();
        var layer = camera.AddComponent<PostProcessLayer>();
        scene.roots.Add(camera);
        // The lights run diagonally down the room, at (-4, 4), (0, 10) and (4, 16) in x and z.
        for (int i = 0; i < 3; i++)
        {
            var l = new SceneObject("light" + i);
            l.Transform.LocalPosition = new Vector3(-4 + i * 4, 3.5f, 4 + i * 6);
            var light = l.AddComponent<Light>();
            light.intensity = 15;
            light.range = 14;
            scene.roots.Add(l);
        }
        engine.StartScene(scene);
        return (engine, layer, camera.Transform);
    }

    // The render bench's own timing: frames drawn and shown, on the wall clock.
    static double Time(Action draw, int frames) => RenderBench.Time(draw, frames);
}
