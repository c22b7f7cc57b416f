namespace Hollowmere.Tests.Rendering;

/// <summary>Rendering content set up as the host does: the repository's content with the rendering loaders.</summary>
public static class RenderFixture
{
    /// <summary>Starts a scene from YAML with materials and profiles loadable by path.</summary>
    public static TestScene Start(string yaml)
    {
        RenderResources.RegisterLoaders();
        Log.ToConsole = false;
        return TestScene.Start(yaml);
    }

    /// <summary>An object with a mesh holder and a renderer drawing <paramref name="shape"/>.</summary>
    public static SceneObject Shape(string name, PrimitiveShape shape, Material material, Vector3 position, bool isStatic = false)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshHolder>().primitive = shape;
        var r = o.AddComponent<MeshRenderer>();
        r.materials = new Material?[] { material };
        r.isStatic = isStatic;
        return o;
    }

    /// <summary>A new engine running a scene of <paramref name="roots"/>.</summary>
    public static (Engine, Scene) Run(params SceneObject[] roots)
    {
        Log.ToConsole = false;
        var engine = new Engine();
        var scene = new Scene("render test", -1);
        foreach (var r in roots) scene.roots.Add(r);
        engine.StartScene(scene);
        return (engine, scene);
    }
}
