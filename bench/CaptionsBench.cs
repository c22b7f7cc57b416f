/*
 * Builds a scene from YAML text with a listener, a three-line caption panel and a ring of sound
 * sources, then times whole engine frames while the sources play and the listener turns. The local
 * Frame function is the one step that both warm-up and measurement use; it triggers the sounds
 * due, turns the listener and runs the engine. Its frame number sets both the sound schedule and
 * the angle, so it has to keep counting up across the two loops.
 */
using System.Diagnostics;
using System.Numerics;

namespace Hollowmere.Bench;

/// <summary>
/// Sound captions under load: 16 captioned creatures round a turning listener, each sounding twice a second, so
/// lines refresh, give way and change their marks every frame. The frame's time and what it allocates.
/// </summary>
public static class CaptionsBench
{
    public static void Run()
    {
        Log.ToConsole = false;
        var content = BenchContent.Find();
        if (content == null)
        {
            Console.Error.WriteLine("captions bench: no content folder found");
            return;
        }
        SceneFiles.UseContent(content);
        const int count = 16;
        var yaml = new System.Text.StringBuilder("""
            - name: Camera
              components: [{ type: AudioListener }]
            - name: Hud
              components: [{ type: Canvas }]
              children:
                - name: Captions
                  components:
                    - type: SoundCaptions
                      lines: [Hud/Captions/A, Hud/Captions/B, Hud/Captions/C]
                      backings: [Hud/Captions/A, Hud/Captions/B, Hud/Captions/C]
                  children:
                    - { name: A, components: [{ type: UiRect }, { type: Image }, { type: Label }] }
                    - { name: B, components: [{ type: UiRect }, { type: Image }, { type: Label }] }
                    - { name: C, components: [{ type: UiRect }, { type: Image }, { type: Label }] }

            """);
        for (int i = 0; i < count; i++)
        {
            // Spreads the sources evenly on a circle of radius 6: S0 lies at (0, 0, 6) and S4, a
            // quarter turn on, at (6, 0, 0).
            float angle = i * MathF.Tau / count;
            yaml.Append($"- name: S{i}\n  position: [{MathF.Sin(angle) * 6:F2}, 0, {MathF.Cos(angle) * 6:F2}]\n");
            yaml.Append("  components: [{ type: AudioSource, spatialBlend: 1 }]\n");
        }
        string[] clips = ["Audio/Creatures/creature_step", "Audio/Creatures/walker_growl1", "Audio/Creatures/ghost_moan", "Audio/Creatures/witch_cackle"];

        Preferences.SetInt(GameSettings.Captions, 1);
        var engine = new Engine();
        var scene = new Scene("captions", -1);
        foreach (var root in SceneFiles.LoadFromText(yaml.ToString(), "captions-bench.yaml")) scene.roots.Add(root);
        engine.StartScene(scene);
        var sources = new AudioSource[count];
        var sounds = new AudioClip[count];
        for (int i = 0; i < count; i++)
        {
            sources[i] = scene.Find("S" + i)!.GetComponent<AudioSource>()!;
            // Sixteen sources share four clips in rotation, so sources 0, 4, 8 and 12 play the
            // same one.
            sounds[i] = Resources.Load<AudioClip>(clips[i % clips.Length])!;
        }
        var listener = scene.Find("Camera")!.Transform;
        var captions = scene.Find("Hud/Captions")!.GetComponent<SoundCaptions>()!;

        void Frame(int i)
        {
            // Each source sounds once in 30 frames, shifted by two frames from its neighbour. On
            // frame 30 sources 0 and 15 sound together, on frame 32 only source 14, and on odd
            // frames none.
            for (int s = 0; s < count; s++)
                if ((i + s * 2) % 30 == 0) sources[s].PlayOneShot(sounds[s]);
            listener.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.02f);
            engine.RunFrame(1 / 60f);
        }

        for (int i = 0; i < 600; i++) Frame(i);
        const int frames = 20_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Starts at 600, where the warm-up stopped, so neither the schedule nor the listener's
        // angle jumps when timing begins.
        for (int i = 600; i < 600 + frames; i++) Frame(i);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against timing an empty panel. It looks only at the state after the last frame,
        // and the figures are printed either way.
        if (captions.Count == 0) Console.Error.WriteLine("captions bench: no caption showed");
        Console.WriteLine($"captions_frame_us_16_sources {sw.Elapsed.TotalMilliseconds * 1000 / frames:F2} us");
        Console.WriteLine($"captions_alloc_bytes_per_frame {allocated / frames} B");
    }
}
