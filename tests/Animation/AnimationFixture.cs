namespace Hollowmere.Tests.Animation;

/// <summary>
/// Controller and clip files written to a scratch resources folder, an engine with one animated object,
/// and frames of a fixed length (on the test's own engine state). Removes the folder when disposed.
/// </summary>
public sealed class AnimationFixture : IDisposable
{
    readonly bool previousConsole = Log.ToConsole;
    int files;

    public AnimationFixture()
    {
        Dir = Path.Combine(Path.GetTempPath(), "hollowmere-anim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Log.ToConsole = false;
        Resources.Root = Dir;
        AnimatorController.RegisterLoaders();
        Engine = new Engine();
    }

    public string Dir { get; }
    public Engine Engine { get; }

    /// <summary>Writes <paramref name="text"/> as resources file <paramref name="resourcePath"/> + extension; returns the full path.</summary>
    public string Write(string resourcePath, string extension, string text)
    {
        var file = Path.Combine(Dir, resourcePath + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Reads a controller from text through its file loader; throws on bad content.</summary>
    public AnimatorController Controller(string yaml)
    {
        var path = $"Animation/Test{files++}";
        var file = Write(path, ".controller.yaml", yaml);
        return AnimatorController.Load(file, path);
    }

    /// <summary>An object "Rig" with an animator playing <paramref name="controller"/> and the given children, in a started scene.</summary>
    public Animator Spawn(AnimatorController controller, params string[] children)
    {
        var rig = new SceneObject("Rig");
        foreach (var path in children)
        {
            var parent = rig.Transform;
            foreach (var name in path.Split('/'))
            {
                var next = parent.Find(name);
                if (next == null)
                {
                    var child = new SceneObject(name);
                    child.Transform.SetParent(parent, false);
                    next = child.Transform;
                }
                parent = next;
            }
        }
        var animator = rig.AddComponent<Animator>();
        animator.controller = controller;
        var scene = new Scene("anim", -1);
        scene.roots.Add(rig);
        Engine.StartScene(scene);
        return animator;
    }

    public void Frames(int count, float seconds = 1 / 16f)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(seconds);
    }

    /// <summary>Runs frames, calling <paramref name="before"/> at the start of each one (the game's frame step).</summary>
    public void Frames(int count, Action before, float seconds = 1 / 16f)
    {
        for (int i = 0; i < count; i++)
        {
            before();
            Engine.RunFrame(seconds);
        }
    }

    public static string[] Warnings() => Lines(Log.Level.Warning);
    public static string[] Errors() => Lines(Log.Level.Error);

    static string[] Lines(Log.Level level)
    {
        var list = new List<string>();
        foreach (var line in Log.Lines())
            if (line.Level == level) list.Add(line.Text);
        return list.ToArray();
    }

    public void Dispose()
    {
        Log.ToConsole = previousConsole;
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
