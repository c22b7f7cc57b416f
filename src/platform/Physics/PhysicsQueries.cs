using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Platform;

/// <summary>
/// Rays, sphere sweeps and sphere overlaps against the world's tree. PERF: the filters are made once and read
/// the current query's mask from fields, and candidates go to a reused buffer, so a query allocates nothing.
///
/// A ray ignores a collider that contains its origin (the body a ground ray starts in is not ground); a
/// sweep that starts overlapping a collider hits it at distance 0. Hits exactly at the maximum distance count.
/// Mesh triangles are hit from their front only (counter-clockwise seen from the front), and rays test them
/// here with a small tolerance at the edges: Jitter's own test lets a ray through exactly on the shared edge of
/// two triangles, and a body standing there would lose its ground.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>Added to the reach of casts, so that a surface exactly at the end, or grazed, is found.</summary>
    const float Reach = 1e-5f;

    readonly DynamicTree tree;
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly ProxyBuffer candidates = new();
    int mask;
    bool hitTriggers;
    int stamp;
    // The ray being cast, and the nearest mesh triangle it met.
    Vector3 rayOrigin, rayDirection;
    float rayReach, triangleLambda;
    ColliderTriangleShape? triangleHit;
    Vector3 triangleNormal;

    public PhysicsQueries(DynamicTree tree)
    {
        this.tree = tree;
        rayPre = AcceptsRay;
        rayPost = static r => !(r.Lambda == 0f && r.Normal == JVector.Zero);
        sweepPre = Accepts;
    }

    bool Accepts(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Collider);

    bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s || !Accepts(s.Collider)) return false;
        if (proxy is not ColliderTriangleShape triangle) return true;
        TestTriangle(triangle);
        return false;
    }

    /// <summary>One-sided ray and triangle test with a tolerance on the edges; keeps the nearest hit.</summary>
    void TestTriangle(ColliderTriangleShape triangle)
    {
        const float edge = 1e-5f;
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(rayDirection, e2);
        float det = Vector3.Dot(e1, p);
        if (det <= 1e-12f) return; // back face, or the ray runs along the triangle
        float inv = 1f / det;
        var tv = rayOrigin - a;
        float u = Vector3.Dot(tv, p) * inv;
        if (u < -edge || u > 1f + edge) return;
        var q = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(rayDirection, q) * inv;
        if (v < -edge || u + v > 1f + edge) return;
        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > rayReach || t >= triangleLambda) return;
        triangleLambda = t;
        triangleHit = triangle;
        triangleNormal = Vector3.Normalize(Vector3.Cross(e1, e2));
    }

    bool Accepts(Collider c) =>
        (mask & (1 << c.Object.Layer)) != 0 && (hitTriggers || !c.isTrigger) && !c.IsDestroyed && c.state == ColliderState.InWorld;

    void Begin(int layerMask, QueryTriggers triggers)
    {
        mask = layerMask;
        hitTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.UseGlobal && Physics.QueriesHitTriggers);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance >= 0) || !IsFinite(origin)) return false;
        Begin(layerMask, triggers);
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance + Reach;
        rayOrigin = origin;
        rayDirection = dir;
        rayReach = reach;
        triangleLambda = float.MaxValue;
        triangleHit = null;
        bool found = tree.RayCast(origin, dir, reach, rayPre, rayPost, out var proxy, out var jn, out var lambda);
        Vector3 normal = jn;
        if (triangleHit != null && (!found || triangleLambda < lambda))
        {
            proxy = triangleHit;
            normal = triangleNormal;
            lambda = triangleLambda;
            found = true;
        }
        triangleHit = null;
        if (!found) return false;
        var c = ((IColliderShape)proxy!).Collider;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = c,
            Rigidbody = c.attached,
        };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance >= 0) || !(radius > 0) || !IsFinite(origin)) return false;
        Begin(layerMask, triggers);
        float reach = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance + Reach;
        JVector o = origin, d = dir;
        if (!tree.SweepCastSphere(radius, in o, in d, reach, sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        var c = ((IColliderShape)proxy!).Collider;
        bool overlapping = lambda <= 0f;
        Vector3 n = normal;
        hit = new RaycastHit
        {
            Point = overlapping ? origin : pointB,
            // Jitter's normal points from the sphere into what it met; ours faces the sphere.
            Normal = overlapping || n == Vector3.Zero ? -dir : Vector3.Normalize(-n),
            Distance = MathF.Max(0f, lambda),
            Collider = c,
            Rigidbody = c.attached,
        };
        return true;
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the sphere, each once; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[]? results, int layerMask, QueryTriggers triggers)
    {
        if (results == null || results.Length == 0) return 0;
        return Overlap(center, radius, results, layerMask, triggers);
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers) =>
        Overlap(center, radius, null, layerMask, triggers) > 0;

    int Overlap(Vector3 center, float radius, Collider[]? results, int layerMask, QueryTriggers triggers)
    {
        if (!(radius >= 0) || !IsFinite(center)) return 0;
        Begin(layerMask, triggers);
        stamp++;
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        var sink = new ProxyBuffer.Sink { Buffer = candidates };
        tree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JVector pa = center;
        JQuaternion qa = JQuaternion.Identity;
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates.Items[i] is not IColliderShape s) continue;
            var c = s.Collider;
            if (c.queryStamp == stamp || !Accepts(c)) continue;
            var shape = (RigidBodyShape)candidates.Items[i];
            ref var data = ref shape.RigidBody.Data;
            JQuaternion qb = data.Orientation;
            JVector pb = data.Position;
            if (!NarrowPhase.Overlap(in sphere, in shape, in qa, in qb, in pa, in pb)) continue;
            c.queryStamp = stamp;
            if (results == null) { count = 1; break; }
            results[count++] = c;
            if (count == results.Length) break;
        }
        candidates.Clear();
        return count;
    }

    static bool Direction(Vector3 direction, out Vector3 unit)
    {
        float len = direction.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? direction / len : default;
        return len > 1e-12f && float.IsFinite(len);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
