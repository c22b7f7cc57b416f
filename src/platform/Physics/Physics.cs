using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Queries against the running engine's <see cref="PhysicsWorld"/>: rays, sphere sweeps and sphere overlaps,
/// filtered by a layer mask (the default skips the layer that casts ignore) and by whether triggers count.
/// With no physics world they find nothing. None of them allocates.
/// </summary>
public static class Physics
{
    /// <summary>Whether queries that say <see cref="QueryTriggers.UseGlobal"/> see trigger colliders: the current
    /// engine's setting, off by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => EngineState.Current.queriesHitTriggers;
        set => EngineState.Current.queriesHitTriggers = value;
    }

    /// <summary>The running engine's physics world, or null.</summary>
    public static PhysicsWorld? World => Engine.Current?.PhysicsWorld;

    /// <summary>Gravity of the running world, m/s²; zero when there is none.</summary>
    public static Vector3 Gravity
    {
        get => World?.Gravity ?? Vector3.Zero;
        set { if (World is { } w) w.Gravity = value; }
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out hit, maxDistance, Layers.DefaultCastMask);

    /// <summary>The first collider on <paramref name="layerMask"/> along the ray within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        var w = World;
        if (w != null) return w.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);
        hit = default;
        return false;
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        SphereCast(origin, radius, direction, out hit, maxDistance, Layers.DefaultCastMask);

    /// <summary>The first collider a sphere of <paramref name="radius"/> meets when swept <paramref name="maxDistance"/> metres.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        var w = World;
        if (w != null) return w.Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggers);
        hit = default;
        return false;
    }

    public static int OverlapSphere(Vector3 center, float radius, Collider[] results) =>
        OverlapSphere(center, radius, results, Layers.DefaultCastMask);

    /// <summary>Colliders overlapping the sphere, each once, into <paramref name="results"/>; returns how many (at most its length).</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World?.Queries.OverlapSphere(center, radius, results, layerMask, queryTriggers) ?? 0;

    public static bool CheckSphere(Vector3 center, float radius) => CheckSphere(center, radius, Layers.DefaultCastMask);

    /// <summary>Whether any collider on <paramref name="layerMask"/> overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World?.Queries.CheckSphere(center, radius, layerMask, queryTriggers) ?? false;

    /// <summary>Moves static colliders to where their transforms are now (queries otherwise see the last step).</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
