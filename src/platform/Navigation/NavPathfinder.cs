using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Path queries over one <see cref="NavMesh"/>: A* from region to region (a binary heap; each region is entered
/// where the line toward the goal crosses its portal; the distance estimate takes the best of the straight line
/// and the landmark bounds), then the string-pulling funnel through the portals of the found corridor and a
/// line-of-sight pass over the corners it left in open ground. Every buffer is kept between queries, so a query
/// allocates nothing once they have grown.
/// </summary>
internal sealed class NavPathfinder
{
    readonly NavMesh mesh;
    // Entry-point costs run somewhat above the walking distance (legs bend at portals), so the estimate is scaled
    // up to match: on the benchmark level the search expands less than half the regions it would at 1, and the
    // pulled paths come out no longer.
    const float EstimateWeight = 1.3f;

    // Per region search state, valid when Stamp == search. A region once expanded is settled for the query.
    struct Node
    {
        public int Stamp, HeapIndex, ParentPortal;
        public float Cost;
        public Vector2 Entry;
    }

    struct HeapItem
    {
        public float Total;
        public int Region;
    }

    const int Settled = -1;
    readonly Node[] nodes;
    readonly HeapItem[] heap;
    int heapCount;
    int search;

    /// <summary>Regions expanded by the last query (for benchmarks).</summary>
    internal int Expanded;

    // PERF: room for a long path from the start, so a first walk across a level does not grow it.
    readonly List<int> corridor = new(256);
    // The landmarks that bound this query best, and the goal's distance from each.
    const int ActiveLandmarks = 3;
    readonly int[] active = new int[ActiveLandmarks];
    readonly float[] activeGoal = new float[ActiveLandmarks];
    int activeCount;
    Vector3[] lefts = new Vector3[64], rights = new Vector3[64];

    public NavPathfinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.Rects.Length;
        nodes = new Node[n];
        heap = new HeapItem[Math.Max(1, n)];
    }

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        int startCell = mesh.NearestCell(from, -1, out var start);
        if (startCell < 0) return false;
        int component = mesh.CellComponent[startCell];
        int goalCell = mesh.NearestCell(to, -1, out var goal);
        var s = mesh.Settings;
        float hx = goal.X - to.X, hz = goal.Z - to.Z;
        float near = s.agentRadius + s.cellSize;
        bool reachable = goalCell >= 0 && mesh.CellComponent[goalCell] == component
            && hx * hx + hz * hz <= near * near && MathF.Abs(goal.Y - to.Y) <= s.agentHeight;
        if (goalCell < 0 || mesh.CellComponent[goalCell] != component)
            goalCell = mesh.NearestCell(to, component, out goal);

        int startRect = mesh.CellRect[startCell], goalRect = mesh.CellRect[goalCell];
        corners.Add(start);
        if (startRect != goalRect)
        {
            if (!Search(startRect, goalRect, new Vector2(start.X, start.Z), new Vector2(goal.X, goal.Z), startCell, goalCell))
                return false; // cannot happen within one connected part; never walk a made-up line
            Funnel(start, goal, corners);
            if (corners[^1] != goal) corners.Add(goal);
            Shortcut(corners);
        }
        if (corners[^1] != goal) corners.Add(goal);
        return reachable;
    }

    bool Search(int startRect, int goalRect, Vector2 start, Vector2 goal, int startCell, int goalCell)
    {
        ChooseLandmarks(startCell, goalCell);
        if (++search == int.MaxValue) { Array.Clear(this.nodes); search = 1; }
        heapCount = 0;
        Expanded = 0;
        Open(startRect, 0, Vector2.Distance(start, goal), -1, start);
        var rects = mesh.Rects;
        var portals = mesh.Portals;
        var nodes = this.nodes;
        while (heapCount > 0)
        {
            int r = Pop();
            Expanded++;
            if (r == goalRect) break;
            ref var node = ref nodes[r];
            node.HeapIndex = Settled;
            var at = node.Entry;
            float g = node.Cost;
            int via = node.ParentPortal;
            Vector2 anchor = default;
            float anchorCost = 0;
            if (via >= 0)
            {
                ref readonly var parent = ref nodes[portals[via].From];
                anchor = parent.Entry;
                anchorCost = parent.Cost;
            }
            ref readonly var rect = ref rects[r];
            int end = rect.PortalStart + rect.PortalCount;
            for (int p = rect.PortalStart; p < end; p++)
            {
                ref readonly var portal = ref portals[p];
                int next = portal.To;
                ref var target = ref nodes[next];
                bool known = target.Stamp == search;
                if (known && target.HeapIndex == Settled) continue;
                // Enter where the line from this region's entry toward the goal crosses the portal, clamped to it:
                // the sum of such legs stays near the walking distance even across many small regions.
                Vector2 e;
                if (portal.Side is 0 or 2)
                {
                    float x = portal.A.X, z = at.Y;
                    float dx = goal.X - at.X;
                    if (dx * (x - at.X) > 0) z = at.Y + (goal.Y - at.Y) * MathF.Min(1f, (x - at.X) / dx);
                    e = new Vector2(x, Math.Clamp(z, portal.A.Z, portal.B.Z));
                }
                else
                {
                    float z = portal.A.Z, x = at.X;
                    float dz = goal.Y - at.Y;
                    if (dz * (z - at.Y) > 0) x = at.X + (goal.X - at.X) * MathF.Min(1f, (z - at.Y) / dz);
                    e = new Vector2(Math.Clamp(x, portal.A.X, portal.B.X), z);
                }
                float ng = g + Vector2.Distance(at, e);
                // Straight from where the parent was entered, when that line passes the portal into this region:
                // it takes out the bend at this region's entry, so costs stay near the walking distance.
                if (via >= 0)
                {
                    ref readonly var back = ref portals[via];
                    float t;
                    if (back.Side is 0 or 2)
                    {
                        float dx = e.X - anchor.X;
                        t = MathF.Abs(dx) > 1e-6f ? (back.A.X - anchor.X) / dx : -1;
                        float z = anchor.Y + (e.Y - anchor.Y) * t;
                        if (t >= 0 && t <= 1 && z >= back.A.Z && z <= back.B.Z) ng = MathF.Min(ng, anchorCost + Vector2.Distance(anchor, e));
                    }
                    else
                    {
                        float dz = e.Y - anchor.Y;
                        t = MathF.Abs(dz) > 1e-6f ? (back.A.Z - anchor.Y) / dz : -1;
                        float x = anchor.X + (e.X - anchor.X) * t;
                        if (t >= 0 && t <= 1 && x >= back.A.X && x <= back.B.X) ng = MathF.Min(ng, anchorCost + Vector2.Distance(anchor, e));
                    }
                }
                if (known && ng >= target.Cost) continue;
                float h = Vector2.Distance(e, goal);
                if (next == goalRect) { ng += h; h = 0; }
                else if (activeCount > 0) h = MathF.Max(h, LandmarkBound(p));
                Open(next, ng, ng + h * EstimateWeight, p, e);
            }
        }
        corridor.Clear();
        if (nodes[goalRect].Stamp != search) return false;
        for (int r = goalRect; r != startRect;)
        {
            int p = nodes[r].ParentPortal;
            if (p < 0) break;
            corridor.Add(p);
            r = mesh.Portals[p].From;
        }
        corridor.Reverse();
        return true;
    }

    // ALT estimate: walking distance from a point to the goal is at least |d(L, goal) - d(L, point)| for any
    // landmark L. Of all landmarks, those that bound start to goal the most are used for the whole query.
    void ChooseLandmarks(int startCell, int goalCell)
    {
        activeCount = 0;
        int k = mesh.LandmarkCount;
        Span<float> bounds = stackalloc float[ActiveLandmarks];
        for (int l = 0; l < k; l++)
        {
            ushort ds = mesh.CellLandmark[startCell * k + l], dg = mesh.CellLandmark[goalCell * k + l];
            if (ds == ushort.MaxValue || dg == ushort.MaxValue) continue;
            float bound = MathF.Abs(ds - dg);
            int at = activeCount < ActiveLandmarks ? activeCount++ : ActiveLandmarks;
            // Insertion into the short list, best first.
            while (at > 0 && bounds[at - 1] < bound)
            {
                if (at < ActiveLandmarks) { bounds[at] = bounds[at - 1]; active[at] = active[at - 1]; }
                at--;
            }
            if (at < ActiveLandmarks) { bounds[at] = bound; active[at] = l; }
        }
        for (int i = 0; i < activeCount; i++)
            activeGoal[i] = mesh.CellLandmark[goalCell * k + active[i]] * mesh.LandmarkUnit;
    }

    // Least walking distance from a portal to the goal that the active landmarks prove.
    float LandmarkBound(int portal)
    {
        var range = mesh.PortalLandmark;
        int a = portal * mesh.LandmarkCount * 2;
        float best = 0;
        for (int i = 0; i < activeCount; i++)
        {
            int at = a + active[i] * 2;
            float g = activeGoal[i];
            float bound = MathF.Max(g - range[at + 1], range[at] - g);
            if (bound > best) best = bound;
        }
        return best;
    }

    void Open(int r, float g, float f, int viaPortal, Vector2 at)
    {
        ref var node = ref nodes[r];
        bool queued = node.Stamp == search && node.HeapIndex >= 0;
        node.Stamp = search;
        node.Cost = g;
        node.ParentPortal = viaPortal;
        node.Entry = at;
        if (queued) { Up(node.HeapIndex, f, r); return; }
        Up(heapCount++, f, r);
    }

    int Pop()
    {
        int top = heap[0].Region;
        heapCount--;
        if (heapCount > 0) Down(heap[heapCount]);
        nodes[top].HeapIndex = Settled;
        return top;
    }

    void Up(int i, float f, int r)
    {
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            var up = heap[parent];
            if (up.Total <= f) break;
            heap[i] = up;
            nodes[up.Region].HeapIndex = i;
            i = parent;
        }
        heap[i] = new HeapItem { Total = f, Region = r };
        nodes[r].HeapIndex = i;
    }

    // Sinks `item` from the root into place.
    void Down(HeapItem item)
    {
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].Total < heap[child].Total) child++;
            var c = heap[child];
            if (c.Total >= item.Total) break;
            heap[i] = c;
            nodes[c.Region].HeapIndex = i;
            i = child;
        }
        heap[i] = item;
        nodes[item.Region].HeapIndex = i;
    }

    static float Cross(Vector3 apex, Vector3 a, Vector3 b) =>
        (a.X - apex.X) * (b.Z - apex.Z) - (a.Z - apex.Z) * (b.X - apex.X);

    static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Z - b.Z) < 1e-5f;

    // String pulling: the funnel from the apex narrows portal by portal; when one side crosses the other, that
    // side's point becomes a corner and the funnel restarts from it. "Left" is the side where Cross(apex, dir, p) > 0.
    void Funnel(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        int n = corridor.Count + 2;
        if (lefts.Length < n)
        {
            int size = Math.Max(n, lefts.Length * 2);
            lefts = new Vector3[size];
            rights = new Vector3[size];
        }
        lefts[0] = rights[0] = start;
        for (int i = 0; i < corridor.Count; i++)
        {
            ref readonly var p = ref mesh.Portals[corridor[i]];
            // A is the lower end along the border; facing +x or -z it is on the right, facing +z or -x on the left.
            if (p.Side is 0 or 3) { lefts[i + 1] = p.B; rights[i + 1] = p.A; }
            else { lefts[i + 1] = p.A; rights[i + 1] = p.B; }
        }
        lefts[n - 1] = rights[n - 1] = goal;

        Vector3 apex = start, left = start, right = start;
        int leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < n; i++)
        {
            var l = lefts[i];
            var r = rights[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r; rightIndex = i;
                }
                else
                {
                    apex = left;
                    AddCorner(corners, apex);
                    right = apex; rightIndex = leftIndex;
                    i = leftIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l; leftIndex = i;
                }
                else
                {
                    apex = right;
                    AddCorner(corners, apex);
                    left = apex; leftIndex = rightIndex;
                    i = rightIndex;
                    continue;
                }
            }
        }
    }

    // The corridor A* picks need not hold the straight line (on open ground it staircases through region corners),
    // so drop every corner in open ground whose neighbours see each other along the ground. Corners at the edge
    // of the mesh are where the path bends round something and stay without a check.
    void Shortcut(List<Vector3> corners)
    {
        for (int pass = 0; pass < 2 && corners.Count > 2; pass++)
        {
            int w = 1;
            for (int i = 1; i < corners.Count - 1; i++)
            {
                if (InOpen(corners[i]) && Clear(corners[w - 1], corners[i + 1])) continue;
                corners[w++] = corners[i];
            }
            corners[w++] = corners[^1];
            int removed = corners.Count - w;
            corners.RemoveRange(w, removed);
            if (removed == 0) break;
        }
    }

    // All eight neighbours of the point's cell are linked to it.
    bool InOpen(Vector3 p)
    {
        int cell = mesh.CellAt(p);
        if (cell < 0) return false;
        var links = mesh.Links;
        for (int d = 0; d < 4; d++)
        {
            int a = links[cell * 4 + d];
            if (a < 0 || links[a * 4 + ((d + 1) & 3)] < 0) return false;
        }
        return true;
    }

    bool Clear(Vector3 a, Vector3 b)
    {
        int cell = mesh.CellAt(a);
        if (cell < 0) return false;
        return !mesh.Trace(cell, a, b, out _, out int end, out _, out _) && end == mesh.CellAt(b);
    }

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (corners.Count == 0 || !Same(corners[^1], p)) corners.Add(p);
    }
}
