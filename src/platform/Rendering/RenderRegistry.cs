namespace Hollowmere.Platform;

/// <summary>
/// The renderers, cameras and lights that are active and enabled, listed by their own enable and disable steps so
/// that nothing walks the scene to find them each frame. Each entry keeps the engine it runs in: tests and tools
/// may keep several engines alive, and only the one being drawn counts.
/// </summary>
internal static class RenderRegistry
{
    // PERF: renderers leave by swapping with the last entry; draw order is sorted later anyway.
    internal static readonly List<MeshRenderer> Renderers = new();
    internal static readonly List<Camera> Cameras = new();
    internal static readonly List<Light> Lights = new();
    static int serial;

    internal static int NextSerial() => ++serial;

    internal static void Add(MeshRenderer r)
    {
        if (r.registrySlot >= 0) return;
        r.registrySlot = Renderers.Count;
        Renderers.Add(r);
    }

    internal static void Remove(MeshRenderer r)
    {
        int slot = r.registrySlot;
        if (slot < 0) return;
        int last = Renderers.Count - 1;
        var moved = Renderers[last];
        Renderers[slot] = moved;
        moved.registrySlot = slot;
        Renderers.RemoveAt(last);
        r.registrySlot = -1;
    }
}
