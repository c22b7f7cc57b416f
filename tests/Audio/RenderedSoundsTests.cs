/*
 * Checks clips from SoundRecipe.LoadClip against the reference, SoundRecipe.Load followed by
 * Render, sample for sample. Renders are shared across the process by recipe text while each
 * engine state has its own log, so tests call EngineState.StartNew to act as separate engines and
 * give each recipe a random seed to make its text new. Recipes are written to a scratch folder
 * that lives as long as the test instance. Some tests race loads against each other or against
 * RenderedSounds.RenderAhead, and the last one drives a clip from a task it completes by hand.
 */
namespace Hollowmere.Tests.Audio;

/// <summary>
/// Recipes loaded as clips: rendered on workers into the very samples of a plain render, once per recipe text in the
/// process, and never served stale when the recipe changes. A clip still rendering knows its length and makes
/// whoever first reads its samples wait.
/// </summary>
public class RenderedSoundsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and
    /// RenderAhead(root) counts only that test's recipes.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), $"hollowmere-rendered-{Guid.NewGuid():N}");

    public RenderedSoundsTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Overwrites an existing file, which is how tests change or mend a recipe in place; a
    /// subfolder in the name must already exist.
    /// </summary>
    string Write(string name, string text)
    {
        var path = Path.Combine(root, name);
        File.WriteAllText(path, text);
        return path;
    }

    // Unique per test run, so no other test's load of the same text has rendered it already.
    static string Chord(float gain) => $"""
        duration: 0.4
        gain: {gain.ToString(System.Globalization.CultureInfo.InvariantCulture)}
        seed: {Random.Shared.Next()}
        channels: 2
        layers:
          - wave: saw
            frequency: 220
            pan: -0.5
            filter: {"{"} type: lowpass, cutoff: {"{"} from: 3000, to: 200 {"}"}, q: 2 {"}"}
          - wave: pink
            start: 0.1
            length: 0.2
            amplitude: 0.5
          - wave: sine
            frequency: {"{"} from: 880, to: 440 {"}"}
            vibrato: {"{"} rate: 6, depth: 0.5 {"}"}
            tremolo: {"{"} rate: 3, depth: 0.5 {"}"}
        repeat: {"{"} count: 2, interval: 0.1, gain: 0.5 {"}"}
        """;

    [Theory]
    [MemberData(nameof(AudioContentTests.Recipes), MemberType = typeof(AudioContentTests))]
    public void A_loaded_clip_holds_the_samples_of_a_plain_render(string recipe)
    {
        var file = Path.Combine(TestContent.Root, "resources", "Audio", recipe);

        var loaded = SoundRecipe.LoadClip(file, "loaded");
        var plain = SoundRecipe.Load(file).Render("plain");

        Assert.Equal(plain.FrameCount, loaded.FrameCount);
        Assert.Equal((plain.Channels, plain.SampleRate, plain.Channel, plain.Caption), (loaded.Channels, loaded.SampleRate, loaded.Channel, loaded.Caption));
        // Compared exactly, with no tolerance: the worker render has to give the same values, not
        // merely close ones.
        Assert.True(plain.Samples.AsSpan().SequenceEqual(loaded.Samples), $"{recipe}: the samples differ");
    }

    [Fact]
    public void A_recipe_renders_once_for_every_engine_and_afresh_when_its_text_changes()
    {
        var path = Write("chord.sound.yaml", Chord(0.3f));
        EngineState.StartNew();
        var first = SoundRecipe.LoadClip(path, "Audio/chord");
        EngineState.StartNew();
        var again = SoundRecipe.LoadClip(path, "Audio/chord");

        // Path and resource name stay the same, so a lookup by either would return the old sound.
        // Chord also draws a new seed here, so the text differs in more than its duration.
        Write("chord.sound.yaml", Chord(0.3f).Replace("duration: 0.4", "duration: 0.5"));
        var changed = SoundRecipe.LoadClip(path, "Audio/chord");

        // The same array, not just equal values, shows that the second engine did not render
        // again.
        Assert.Same(first.Samples, again.Samples);
        Assert.Equal(0.5f, changed.Length, 3);
        Assert.True(SoundRecipe.Load(path).Render("plain").Samples.AsSpan().SequenceEqual(changed.Samples));
    }

    [Fact]
    public void Engines_on_many_threads_loading_one_new_recipe_at_once_share_one_render_of_the_plain_samples()
    {
        var path = Write("together.sound.yaml", Chord(0.3f));
        const int Threads = 8;
        var clips = new AudioClip[Threads];
        var mixed = new float[Threads][];
        // Holds the threads until all eight have their engine state, so that the loads begin
        // together; its count must match the number of threads or they would wait forever.
        using var start = new Barrier(Threads);
        var threads = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // The lambda needs its own copy, since a for loop's variable is shared by all its
            // iterations.
            int index = t;
            threads[t] = new Thread(() =>
            {
                EngineState.StartNew();
                start.SignalAndWait();
                clips[index] = SoundRecipe.LoadClip(path, "Audio/together");
                // Half play it at once, while it may still be rendering; the rest read it when done.
                if (index % 2 == 0)
                {
                    var mixer = new AudioMixer(outputRate: clips[index].SampleRate);
                    mixer.Start(0, new AudioVoiceStart(clips[index], new AudioSource(), 1, 1, 1, -1, false, false, 0));
                    mixed[index] = new float[64];
                    mixer.Mix(mixed[index]);
                }
            });
            threads[t].Start();
        }
        // Joining first ensures that every slot of both arrays has been written and is visible
        // here.
        foreach (var thread in threads) thread.Join();

        var plain = SoundRecipe.Load(path).Render("plain").Samples;
        foreach (var clip in clips) Assert.Same(clips[0].Samples, clip.Samples);
        Assert.True(plain.AsSpan().SequenceEqual(clips[0].Samples));
        // Steps by two because only the even threads mixed; the odd slots are still null.
        for (int t = 0; t < Threads; t += 2) Assert.Equal(mixed[0], mixed[t]);
        // Equal buffers of silence would pass the check above, so some sound must have been mixed.
        Assert.Contains(mixed[0], v => v != 0);
    }

    [Fact]
    public void Sounds_rendered_ahead_start_once_each_pass_over_faulty_ones_and_leave_every_report_to_the_loads()
    {
        // The subfolder makes the test cover recipes below the root as well.
        Directory.CreateDirectory(Path.Combine(root, "Deep"));
        var deep = Write("Deep/chord.sound.yaml", Chord(0.3f));
        // A gain of 8 drives the samples past full scale, which gives the clipping warning
        // expected below.
        var loud = Write("loud.sound.yaml", Chord(8f));
        var bad = Write("bad.sound.yaml", Chord(0.3f).Replace("frequency: 220", "frequency: lots"));
        var log = EngineState.StartNew().Log;

        // Three files, of which the faulty one is passed over, leave two renders started.
        Assert.Equal(2, RenderedSounds.RenderAhead(root));
        // Both good texts are already known and the faulty one is passed over again, so nothing
        // new starts.
        Assert.Equal(0, RenderedSounds.RenderAhead(root));
        Assert.Empty(log.Lines());

        // Reading the samples matters: the warning is only due by the time they are read, not as
        // soon as LoadClip returns.
        _ = SoundRecipe.LoadClip(loud, "Audio/loud").Samples;
        Assert.Matches(@"loud\.sound\.yaml: \d+ samples clipped", Assert.Single(log.Lines(), l => l.Level == Log.Level.Warning).Text);
        Assert.Contains("bad.sound.yaml:7:", Assert.Throws<ContentException>(() => SoundRecipe.LoadClip(bad)).Message);
        Assert.True(SoundRecipe.Load(deep).Render("plain").Samples.AsSpan().SequenceEqual(SoundRecipe.LoadClip(deep).Samples));
    }

    [Fact]
    public async Task Loads_racing_a_render_ahead_of_their_recipes_get_the_plain_samples_and_none_is_left_pending()
    {
        // Each call to Chord draws its own seed, so these are six separate renders rather than one
        // shared.
        var files = Enumerable.Range(0, 6).Select(i => Write($"race{i}.sound.yaml", Chord(0.3f))).ToArray();
        var loaded = new AudioClip[files.Length];
        using var start = new Barrier(2);
        var ahead = Task.Run(() =>
        {
            EngineState.StartNew();
            start.SignalAndWait();
            return RenderedSounds.RenderAhead(root);
        });
        var loads = Task.Run(() =>
        {
            EngineState.StartNew();
            start.SignalAndWait();
            // From the last, so the two meet midway: some renders begun by the loads, some ahead.
            for (int i = files.Length - 1; i >= 0; i--) loaded[i] = SoundRecipe.LoadClip(files[i], "Audio/race");
            // Reading the samples waits for each render, including those begun by the other task.
            foreach (var clip in loaded) _ = clip.Samples;
        });

        // A render left pending would hang the loads: they must end.
        await Task.WhenAll(ahead, loads).WaitAsync(TimeSpan.FromSeconds(20));
        // The count depends on who wins each race: 0 if the loads began every render, 6 if the
        // pass ahead did.
        Assert.InRange(await ahead, 0, files.Length);
        for (int i = 0; i < files.Length; i++)
            Assert.True(SoundRecipe.Load(files[i]).Render("plain").Samples.AsSpan().SequenceEqual(loaded[i].Samples), files[i]);
        // With both sides finished, every text must be known, so another pass finds nothing to
        // start.
        Assert.Equal(0, RenderedSounds.RenderAhead(root));
    }

    [Fact]
    public void A_faulty_recipe_is_refused_each_time_and_loads_once_mended()
    {
        var path = Write("bad.sound.yaml", Chord(0.3f).Replace("frequency: 220", "frequency: lots"));

        for (int attempt = 0; attempt < 2; attempt++)
        {
            var e = Assert.Throws<ContentException>(() => SoundRecipe.LoadClip(path));
            Assert.Contains("bad.sound.yaml:7:", e.Message);
        }
        Write("bad.sound.yaml", Chord(0.3f));
        Assert.Equal(0.4f, SoundRecipe.LoadClip(path).Length, 3);
    }

    [Fact]
    public void Each_engine_that_loads_a_clipping_recipe_is_warned_by_the_time_it_reads_the_samples()
    {
        var path = Write("loud.sound.yaml", Chord(8f));
        var logs = new List<LogBook>();
        var clips = new List<AudioClip>();
        for (int i = 0; i < 2; i++)
        {
            logs.Add(EngineState.StartNew().Log);
            clips.Add(SoundRecipe.LoadClip(path, "Audio/loud"));
        }

        // Both engines have been started and have loaded the same text before any samples are read
        // here, so each warning must reach the log of the engine that loaded the clip, even though
        // the render is shared.
        foreach (var (clip, log) in clips.Zip(logs))
        {
            _ = clip.Samples;
            // Exactly one per log: neither missing for the second engine nor written twice for the
            // first.
            var line = Assert.Single(log.Lines(), l => l.Level == Log.Level.Warning);
            Assert.Matches(@"loud\.sound\.yaml: \d+ samples clipped at full scale", line.Text);
        }
    }

    [Fact]
    public async Task A_clip_still_rendering_knows_its_length_and_a_voice_started_on_it_waits_for_its_samples()
    {
        // Stands for a render whose end the test decides.
        var rendering = new TaskCompletionSource<float[]>();
        var clip = new AudioClip("pending", rendering.Task, frameCount: 4, channels: 1, sampleRate: 4);
        var mixer = new AudioMixer(outputRate: 4);

        Assert.False(clip.IsReady);
        // 4 frames at 4 per second make one second, worked out from the constructor's numbers
        // while no samples exist yet.
        Assert.Equal(1f, clip.Length);
        // Must run apart from the test's own flow, because Mix below blocks until the samples are
        // set. The delay gives the voice time to start while they are still pending.
        var finish = Task.Run(async () =>
        {
            await Task.Delay(50);
            rendering.SetResult([0.5f, 0.5f, 0.5f, 0.5f]);
        });
        mixer.Start(0, new AudioVoiceStart(clip, new AudioSource(), 1, 1, 1, -1, false, false, 0));
        var output = new float[8];
        mixer.Mix(output);

        Assert.True(clip.IsReady);
        // All samples are 0.5 and the voice starts at full level, so the first output value is 0.5
        // as well; silence here would mean that Mix had not waited.
        Assert.Equal(0.5f, output[0], 3);
        // Awaited so that an exception in the helper task fails the test.
        await finish;
    }
}
