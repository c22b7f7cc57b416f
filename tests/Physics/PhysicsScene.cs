namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>A scene built in code on an engine with a physics world: add objects, start, then step 0.02 s frames.</summary>
sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public readonly Engine Engine;
    public readonly PhysicsWorld World = new();
    public readonly Scene Scene = new("physics", -1);

    public PhysicsScene()
    {
        Log.ToConsole = false;
        Engine = new Engine();
        Engine.AddSystem(World);
    }

    public SceneObject Add(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        else if (Scene.IsRunning) throw new InvalidOperationException("use SceneObject.Create once the scene runs");
        else Scene.roots.Add(o);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>, 10 m wide.</summary>
    public BoxCollider Floor(float top, float thickness = 1f)
    {
        var box = Add("floor", new Vector3(0, top - thickness / 2, 0)).AddComponent<BoxCollider>();
        box.size = new Vector3(10, thickness, 10);
        return box;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, SceneObject? parent = null)
    {
        var box = Add(name, position, parent).AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public Rigidbody Body(string name, Vector3 position, float size = 1f, bool gravity = true)
    {
        var obj = Add(name, position);
        var rb = obj.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        obj.AddComponent<BoxCollider>().size = new Vector3(size);
        return rb;
    }

    public void Start() => Engine.StartScene(Scene);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Run(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Engine.RunFrame(Step);
    }
}
