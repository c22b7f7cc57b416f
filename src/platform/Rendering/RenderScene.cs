using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// What one engine has to draw, as a drawing backend reads it: the renderers, lights and cameras that are active
/// and enabled (listed by their own enable and disable steps, so nothing walks the scene each frame), the camera
/// shown, the atmosphere, a camera's post-processing profile and the debug shapes. A backend reads the scene
/// through this and the public members of what it lists, never the engine's internals. It draws nothing itself.
/// </summary>
public sealed class RenderScene
{
    // PERF: renderers leave by swapping with the last entry; draw order is sorted later anyway.
    readonly List<MeshRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    int serial;

    internal RenderScene(Engine engine) => Engine = engine;

    /// <summary>Room for every renderer, camera and light of the scene, active or not, so that what wakes mid-level
    /// (a head lamp switched on, a room shown) is listed without growing a list.</summary>
    internal void SceneBuilt(Scene scene)
    {
        renderers.EnsureCapacity(renderers.Count + scene.CountComponents<MeshRenderer>());
        cameras.EnsureCapacity(cameras.Count + scene.CountComponents<Camera>());
        lights.EnsureCapacity(lights.Count + scene.CountComponents<Light>());
    }

    public Engine Engine { get; }

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Ambient light, fog and sky of this engine.</summary>
    public RenderSettings.Values Atmosphere => Engine.State.atmosphere;

    /// <summary>
    /// The camera shown: the highest <see cref="Camera.depth"/>; of equals, the one enabled last. Null when there
    /// is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled) continue;
                if (best == null || c.depth > best.depth || (c.depth == best.depth && c.enableSerial > best.enableSerial)) best = c;
            }
            return best;
        }
    }

    /// <summary>The profile <paramref name="camera"/> is finished with: its enabled post-processing layer's, else null.</summary>
    public static PostProcessProfile? PostProcessingOf(Camera camera)
    {
        var layer = camera.GetComponent<PostProcessLayer>();
        return layer != null && layer.Enabled ? layer.profile : null;
    }

    /// <summary>One segment per edge of every collider's and trigger's outline; nothing without physics.</summary>
    public void CollectColliderLines(List<(Vector3 a, Vector3 b, DebugKind kind)> into) =>
        Engine.GetSystem<PhysicsWorld>()?.CollectDebugLines(into);

    /// <summary>The navigation system, whose mesh outline (<see cref="NavigationSystem.DebugLines"/>) the debug view
    /// draws, or null.</summary>
    public NavigationSystem? Navigation => Engine.GetSystem<NavigationSystem>();

    internal void Add(MeshRenderer r)
    {
        if (r.registrySlot >= 0) return;
        r.registrySlot = renderers.Count;
        r.listedIn = this;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.registrySlot;
        if (slot < 0) return;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[slot] = moved;
        moved.registrySlot = slot;
        renderers.RemoveAt(last);
        r.registrySlot = -1;
        r.listedIn = null;
    }

    internal void Add(Camera c)
    {
        c.enableSerial = ++serial;
        cameras.Add(c);
    }

    internal void Remove(Camera c) => ReferenceLists.Remove(cameras, c);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => ReferenceLists.Remove(lights, l);

    /// <summary>The list a component of <paramref name="obj"/> belongs in: its scene's engine's.</summary>
    internal static RenderScene? Of(SceneObject obj) => obj.Scene?.Engine?.Rendering;
}
