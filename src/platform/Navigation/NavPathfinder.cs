using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Path queries over one <see cref="NavMesh"/>: A* from region to region (a binary heap; each region is entered at
/// the point of its portal nearest to where the search came from), then the string-pulling funnel through the
/// portals of the found corridor. Every buffer is kept between queries, so a query allocates nothing once they have grown.
/// </summary>
internal sealed class NavPathfinder
{
    readonly NavMesh mesh;

    // Per region search state, valid when stamp[r] == search.
    readonly int[] stamp;
    readonly float[] cost;
    readonly float[] total;
    readonly int[] parentPortal;
    readonly int[] heapIndex; // -1 closed, -2 never queued
    readonly Vector2[] entry;
    readonly int[] heap;
    int heapCount;
    int search;

    readonly List<int> corridor = new();
    Vector3[] lefts = new Vector3[64], rights = new Vector3[64];

    public NavPathfinder(NavMesh mesh)
    {
        this.mesh = mesh;
        int n = mesh.Rects.Length;
        stamp = new int[n];
        cost = new float[n];
        total = new float[n];
        parentPortal = new int[n];
        heapIndex = new int[n];
        entry = new Vector2[n];
        heap = new int[Math.Max(1, n)];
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
            Search(startRect, goalRect, new Vector2(start.X, start.Z), new Vector2(goal.X, goal.Z));
            Funnel(start, goal, corners);
            if (corners[^1] != goal) corners.Add(goal);
            Shortcut(corners);
        }
        if (corners[^1] != goal) corners.Add(goal);
        return reachable;
    }

    void Search(int startRect, int goalRect, Vector2 start, Vector2 goal)
    {
        if (++search == int.MaxValue) { Array.Clear(stamp); search = 1; }
        heapCount = 0;
        Open(startRect, 0, Vector2.Distance(start, goal), -1, start);
        var rects = mesh.Rects;
        var portals = mesh.Portals;
        while (heapCount > 0)
        {
            int r = Pop();
            if (r == goalRect) break;
            heapIndex[r] = -1;
            var at = entry[r];
            float g = cost[r];
            ref readonly var rect = ref rects[r];
            int end = rect.PortalStart + rect.PortalCount;
            for (int p = rect.PortalStart; p < end; p++)
            {
                ref readonly var portal = ref portals[p];
                int next = portal.To;
                // Enter at the portal point nearest to where this region was entered.
                Vector2 e = portal.Side is 0 or 2
                    ? new Vector2(portal.A.X, Math.Clamp(at.Y, portal.A.Z, portal.B.Z))
                    : new Vector2(Math.Clamp(at.X, portal.A.X, portal.B.X), portal.A.Z);
                float ng = g + Vector2.Distance(at, e);
                float h = Vector2.Distance(e, goal);
                if (next == goalRect) { ng += h; h = 0; }
                if (stamp[next] == search && ng >= cost[next]) continue;
                Open(next, ng, ng + h, p, e);
            }
        }
        corridor.Clear();
        for (int r = goalRect; r != startRect;)
        {
            int p = parentPortal[r];
            if (p < 0) break;
            corridor.Add(p);
            r = mesh.Portals[p].From;
        }
        corridor.Reverse();
    }

    void Open(int r, float g, float f, int viaPortal, Vector2 at)
    {
        bool known = stamp[r] == search;
        stamp[r] = search;
        cost[r] = g;
        total[r] = f;
        parentPortal[r] = viaPortal;
        entry[r] = at;
        if (known && heapIndex[r] >= 0) { Up(heapIndex[r]); return; }
        heap[heapCount] = r;
        heapIndex[r] = heapCount;
        Up(heapCount++);
    }

    int Pop()
    {
        int top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapIndex[heap[0]] = 0;
            Down(0);
        }
        heapIndex[top] = -1;
        return top;
    }

    void Up(int i)
    {
        int r = heap[i];
        float f = total[r];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int pr = heap[parent];
            if (total[pr] <= f) break;
            heap[i] = pr; heapIndex[pr] = i;
            i = parent;
        }
        heap[i] = r; heapIndex[r] = i;
    }

    void Down(int i)
    {
        int r = heap[i];
        float f = total[r];
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && total[heap[child + 1]] < total[heap[child]]) child++;
            int cr = heap[child];
            if (total[cr] >= f) break;
            heap[i] = cr; heapIndex[cr] = i;
            i = child;
        }
        heap[i] = r; heapIndex[r] = i;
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
    // so drop every corner whose neighbours see each other along the ground.
    void Shortcut(List<Vector3> corners)
    {
        for (int pass = 0; pass < 3 && corners.Count > 2; pass++)
        {
            int w = 1;
            for (int i = 1; i < corners.Count - 1; i++)
            {
                if (Clear(corners[w - 1], corners[i + 1])) continue;
                corners[w++] = corners[i];
            }
            corners[w++] = corners[^1];
            int removed = corners.Count - w;
            corners.RemoveRange(w, removed);
            if (removed == 0) break;
        }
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
