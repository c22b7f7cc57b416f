/*
 * Checks that state reached through static calls (layers, resources, physics settings, log)
 * belongs to an engine and not to the process. StateProbe records in every frame what those calls
 * return, and the tests give two engines different content and compare the records. One test
 * alternates two hosts on one thread, the other runs two bare engines on two threads. Both depend
 * on setup order: the static setup calls follow the creation of the engine they are meant for.
 */
namespace Hollowmere.Tests.Core;

/// <summary>Reads, in its frame step, what the static calls give it: a layer's name, a text resource, the physics
/// query setting; and writes a log line. It lives in a test namespace: a registered assembly's classes are found
/// whatever their namespace.</summary>
public sealed class StateProbe : Behaviour
{
    /// <summary>
    /// Gets one entry per frame step, so its length also tells how many frames the probe ran.
    /// </summary>
    public readonly List<string> seen = new();

    protected override void OnFrame()
    {
        // Trim drops the line break that some of the note files end with. A missing note reads as
        // "(none)" instead of throwing, so the mix-up shows in the compared text.
        var note = Resources.Load<TextAsset>("Notes/Who")?.Text.Trim() ?? "(none)";
        seen.Add($"{Layers.NameOf(8)} {note} {Physics.QueriesHitTriggers}");
        Log.Info("frame of " + note);
    }
}

/// <summary>
/// The two content sets differ only in names that start with "A" or "B", so a value leaking from
/// one engine to the other shows up in the recorded strings.
/// </summary>
public class EngineStateTests
{
    /// <summary>A content folder of its own: layer 8 and the note are named after <paramref name="who"/>.</summary>
    static TestContent.Temporary Content(string who) => TestContent.UseTemporary(
        ("scenes/build.yaml", "scenes: [Probe]\n"),
        ("scenes/Probe.yaml", $"- name: Probe\n  layer: {who}Floor\n  components:\n    - type: StateProbe\n"),
        ("layers.yaml", $"layers: {{ 0: Default, 2: IgnoreCasts, 8: {who}Floor }}\n"),
        ("resources/Notes/Who.txt", who + "\n"));

    static GameHost Host(string contentRoot, bool triggers)
    {
        // Three frames are allowed, after which Finished ends the caller's loop and the probe
        // holds three entries.
        var host = new GameHost(new HostOptions { ContentRoot = contentRoot, InMemory = true, Frames = 3 });
        // This static write has to come after the host is constructed and before the next one is,
        // because it is meant for this host's state. The tests later expect True from one host and
        // False from the other.
        Physics.QueriesHitTriggers = triggers;
        Assert.True(host.Start(out var error), error);
        return host;
    }

    /// <summary>
    /// Fails with a null reference if the active scene has lost the probe, so it also relies on the
    /// scene having loaded.
    /// </summary>
    static List<string> Seen(GameHost host) =>
        host.Engine.ActiveScene.Find("Probe")!.GetComponent<StateProbe>()!.seen;

    static string[] Texts(Log.Line[] lines)
    {
        var texts = new List<string>();
        foreach (var l in lines) texts.Add(l.Text);
        return texts.ToArray();
    }

    [Fact]
    public void Two_hosts_taking_turns_keep_their_own_layers_resources_settings_and_logs()
    {
        Log.ToConsole = false;
        using var contentA = Content("A");
        using var contentB = Content("B");
        using var a = Host(contentA.Folder, triggers: true);
        using var b = Host(contentB.Folder, triggers: false);
        // Alternating single frames forces a switch of engine between any two frames, which is
        // where shared state would show.
        while (!a.Finished || !b.Finished)
        {
            if (!a.Finished) a.Frame(1 / 60f);
            if (!b.Finished) b.Frame(1 / 60f);
        }

        Assert.Equal(new[] { "AFloor A True", "AFloor A True", "AFloor A True" }, Seen(a));
        Assert.Equal(new[] { "BFloor B False", "BFloor B False", "BFloor B False" }, Seen(b));
        var logA = Texts(a.State.Log.Lines());
        Assert.Contains("frame of A", logA);
        Assert.DoesNotContain("frame of B", logA);
        Assert.DoesNotContain("frame of A", Texts(b.State.Log.Lines()));

        // The static calls follow whichever engine is made current.
        a.Engine.MakeCurrent();
        // Index 8 exists in both layer sets under different names, and a name unknown to the
        // current engine gives -1. Both results change with MakeCurrent alone.
        Assert.Equal(8, Layers.IndexOf("AFloor"));
        Assert.Equal(-1, Layers.IndexOf("BFloor"));
        b.Engine.MakeCurrent();
        Assert.Equal(8, Layers.IndexOf("BFloor"));
        Assert.Equal("B", Resources.Load<TextAsset>("Notes/Who")!.Text.Trim());
    }

    [Fact]
    public void Engines_running_frames_on_two_threads_at_once_each_see_their_own_state()
    {
        Log.ToConsole = false;
        var folders = new List<string>();
        (Engine engine, StateProbe probe) Make(string who)
        {
            // Written without a final line break, unlike the note in Content; the probe's Trim
            // makes both read alike.
            var folder = TempFolder(("layers.yaml", $"layers: {{ 0: Default, 8: {who}Floor }}\n"), ("resources/Notes/Who.txt", who));
            folders.Add(folder);
            var engine = new Engine(state: new EngineState());
            // A static call placed right after its engine is made. Both engines are set up on the
            // test thread, so moving this line before the constructor could give the folder to the
            // wrong engine.
            SceneFiles.UseContent(folder);
            var scene = new Scene(who, -1);
            var obj = new SceneObject("Probe");
            var probe = obj.AddComponent<StateProbe>();
            // The object is put in the scene before StartScene, so the probe takes part from the
            // first frame.
            scene.roots.Add(obj);
            engine.StartScene(scene);
            return (engine, probe);
        }
        try
        {
            var (ea, pa) = Make("A");
            var (eb, pb) = Make("B");
            // Holds both threads until the other is ready, so that the two runs of 200 frames
            // overlap instead of following one another.
            using var go = new Barrier(2);
            void Run(Engine e)
            {
                go.SignalAndWait();
                for (int i = 0; i < 200; i++) e.RunFrame(1 / 60f);
            }
            var ta = new Thread(() => Run(ea));
            var tb = new Thread(() => Run(eb));
            ta.Start(); tb.Start();
            // The time limit turns a hang into a failed test. The second Join is only reached when
            // the first thread has ended.
            Assert.True(ta.Join(TimeSpan.FromSeconds(30)) && tb.Join(TimeSpan.FromSeconds(30)), "the two engines did not finish");

            Assert.Equal(200, pa.seen.Count);
            Assert.Equal(200, pb.seen.Count);
            // Nothing sets QueriesHitTriggers in this test, so both engines are expected to report
            // False.
            Assert.All(pa.seen, s => Assert.Equal("AFloor A False", s));
            Assert.All(pb.seen, s => Assert.Equal("BFloor B False", s));
            // An exact count shows that no line was lost; the next check shows that none went to
            // the other engine's log.
            Assert.Equal(200, Texts(ea.State.Log.Lines()).Count(t => t == "frame of A"));
            Assert.DoesNotContain("frame of A", Texts(eb.State.Log.Lines()));
        }
        finally
        {
            // Runs after a failed assertion too. Make adds a folder to the list before using it,
            // so a failure later in its setup still gets it deleted.
            foreach (var f in folders) Directory.Delete(f, recursive: true);
        }
    }

    /// <summary>
    /// Writes the given files below a new folder with a unique name, creating subfolders such as
    /// resources/Notes on the way, and returns its path. The caller has to delete it.
    /// </summary>
    static string TempFolder(params (string Path, string Text)[] files)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"hollowmere-res-{Guid.NewGuid():N}");
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        return folder;
    }
}
