/*
 * Measures three audio costs one after another and prints each as a named figure on the console.
 * The first part builds a scene of looping sources, warms it up through the engine, then times the
 * audio system alone; the second drives a mixer directly, with no engine or scene; the third loads
 * and renders recipe files from disk. The parts share no objects, so each can change without
 * touching the others. Both mixer clips come from seeded noise, which keeps their input the same
 * from run to run.
 */
using System.Diagnostics;
using System.Numerics;

namespace Hollowmere.Bench;

/// <summary>
/// Audio costs: the system's per-frame update of 64 positional sources, the mixer's work per output
/// frame with 32 voices, and rendering every recipe of the game's content once.
/// </summary>
public static class AudioBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        SystemUpdate();
        Mixing();
        Rendering();
    }

    static void SystemUpdate()
    {
        const int count = 64;
        var engine = new Engine();
        var system = new AudioSystem(new SilentAudioBackend());
        engine.AddSystem(system);
        var scene = new Scene("bench", -1);
        var listener = new SceneObject("Camera");
        listener.AddComponent<AudioListener>();
        scene.roots.Add(listener);
        var clip = new AudioClip("loop", new float[44100]);
        var sources = new AudioSource[count];
        for (int i = 0; i < count; i++)
        {
            var obj = new SceneObject("s" + i);
            // Lays the sources on an 8 by 8 grid one unit apart: source 10 stands at (2, 0, 1) and
            // the last, 63, at (7, 0, 7).
            obj.Transform.Position = new Vector3(i % 8, 0, i / 8);
            sources[i] = obj.AddComponent<AudioSource>();
            sources[i].clip = clip;
            sources[i].loop = true;
            sources[i].spatialBlend = 1;
            scene.roots.Add(obj);
        }
        engine.StartScene(scene);
        foreach (var s in sources) s.Play();
        // Whole frames run here as warm-up, while the timed loop calls only the system's Advance,
        // so the engine's other work stays out of the figure.
        for (int i = 0; i < 200; i++) engine.RunFrame(1 / 60f);

        const int frames = 20_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // A moving listener makes every voice's level and pan change each frame.
            listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.01f);
            system.Advance(1 / 60f);
        }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"audio_update_ns_per_source {sw.Elapsed.TotalMilliseconds * 1e6 / frames / count:F1} ns");
        // Integer division: fewer than 20,000 bytes over the whole loop print as 0.
        Console.WriteLine($"audio_update_alloc_bytes_per_frame {allocated / frames} B");
    }

    static void Mixing()
    {
        const int voices = 32, block = 512, blocks = 2000;
        var mixer = new AudioMixer();
        var mono = new AudioClip("mono", Noise(44100, 1), 1);
        // Two channels need twice the samples for the same length, hence 44100 * 2.
        var stereo = new AudioClip("stereo", Noise(44100 * 2, 2), 2);
        var source = new AudioSource();
        for (int i = 0; i < voices; i++)
            mixer.Start(i, new AudioVoiceStart(i % 2 == 0 ? mono : stereo, source, 0.5f, 1, 0.8f + i * 0.02f, (i % 5 - 2) * 0.4f, true, false, 0));
        // Two floats per output frame, left and right; the figures below divide by frames, not by
        // floats.
        var buffer = new float[block * 2];
        for (int i = 0; i < 50; i++) mixer.Mix(buffer);

        var sw = Stopwatch.StartNew();
        for (int i = 0; i < blocks; i++) mixer.Mix(buffer);
        sw.Stop();
        // 2000 blocks of 512 make 1,024,000 output frames. At 100 ns each, the core share below
        // would print as 0.44 %.
        double nsPerFrame = sw.Elapsed.TotalMilliseconds * 1e6 / (blocks * block);
        Console.WriteLine($"audio_mix_ns_per_output_frame_32_voices {nsPerFrame:F1} ns");
        // Share of one core the device thread needs at 44.1 kHz.
        Console.WriteLine($"audio_mix_core_share_32_voices {nsPerFrame * 44100 / 1e9 * 100:F2} %");
    }

    static void Rendering()
    {
        var folder = FindAudioContent();
        if (folder == null)
        {
            Console.Error.WriteLine("audio bench: content/resources/Audio not found; recipe rendering skipped");
            return;
        }
        var files = Directory.GetFiles(folder, "*" + SoundRecipe.Extension, SearchOption.AllDirectories);
        // The clock covers reading each recipe as well as rendering it.
        var sw = Stopwatch.StartNew();
        double seconds = 0;
        foreach (var file in files)
            seconds += SoundRecipe.Load(file).Render(file).Length;
        sw.Stop();
        Console.WriteLine($"audio_render_all_recipes_ms {sw.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"audio_render_ms_per_second_of_sound {sw.Elapsed.TotalMilliseconds / seconds:F2} ms");
    }

    static float[] Noise(int count, int seed)
    {
        var random = new Random(seed);
        var samples = new float[count];
        for (int i = 0; i < count; i++) samples[i] = (float)(random.NextDouble() * 2 - 1);
        return samples;
    }

    /// <summary>
    /// Climbs from the program's own folder towards the root and returns the first match, or null
    /// once no parent is left.
    /// </summary>
    static string? FindAudioContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "resources", "Audio");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
