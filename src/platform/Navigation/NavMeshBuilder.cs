using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Bakes triangles into a <see cref="NavMesh"/>: rasterise into a heightfield, keep span tops that are walkable and
/// have head room, link neighbouring cells within the step limit, erode by the agent radius, then merge cells into
/// rectangular regions joined by portals.
/// </summary>
internal static class NavMeshBuilder
{
    /// <summary>Largest region side, in cells; bigger regions make region-to-region path costs coarse.</summary>
    internal const int MaxRegionSide = 48;
    /// <summary>Largest grid, in columns, that a bake accepts.</summary>
    internal const long MaxColumns = 64L * 1024 * 1024;

    static readonly int[] DirX = { 1, 0, -1, 0 };
    static readonly int[] DirZ = { 0, 1, 0, -1 };

    public static NavMesh Build(IReadOnlyList<NavTriangle> triangles, NavSettings settings)
    {
        var problem = settings.Problem();
        if (problem != null) throw new ArgumentException("navmesh settings: " + problem, nameof(settings));
        settings = settings.Clone();
        float cs = settings.cellSize;

        // The grid covers the walkable triangles, aligned to whole cells so round coordinates fall on cell edges.
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            if (!t.Walkable || !Finite(t.A) || !Finite(t.B) || !Finite(t.C)) continue;
            minX = MathF.Min(minX, MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X)));
            maxX = MathF.Max(maxX, MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X)));
            minZ = MathF.Min(minZ, MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z)));
            maxZ = MathF.Max(maxZ, MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z)));
        }
        if (minX > maxX) return NavMesh.CreateEmpty(settings);
        float ox = MathF.Floor(minX / cs) * cs, oz = MathF.Floor(minZ / cs) * cs;
        int width = Math.Max(1, (int)MathF.Ceiling((maxX - ox) / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling((maxZ - oz) / cs));
        if ((long)width * depth > MaxColumns)
            throw new ArgumentException($"navmesh: walkable area {maxX - minX:0.#} x {maxZ - minZ:0.#} m needs {(long)width * depth} cells of {cs} m, more than {MaxColumns}");

        var field = new NavHeightfield(width, depth, ox, oz, cs, settings.maxSlope);
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            if (Finite(t.A) && Finite(t.B) && Finite(t.C)) field.Rasterize(t);
        }

        // Cells: walkable span tops with head room for the agent.
        int columns = width * depth;
        var columnStart = new int[columns + 1];
        var ys = new List<float>();
        var ceilings = new List<float>();
        var cellColumn = new List<int>();
        for (int c = 0; c < columns; c++)
        {
            columnStart[c] = ys.Count;
            for (int s = field.Head[c]; s != -1; s = field.Next[s])
            {
                if (!field.Walkable[s]) continue;
                int next = field.Next[s];
                float ceiling = next == -1 ? float.PositiveInfinity : field.Min[next];
                if (ceiling - field.Max[s] < settings.agentHeight) continue;
                ys.Add(field.Surface[s]);
                ceilings.Add(ceiling);
                cellColumn.Add(c);
            }
        }
        columnStart[columns] = ys.Count;

        var cellY = ys.ToArray();
        var ceil = ceilings.ToArray();
        var col = cellColumn.ToArray();
        var links = Link(width, depth, columnStart, cellY, ceil, col, settings);

        // Erode by the agent radius: chamfer distance (2 per straight step, 3 per diagonal) from cells that miss a link.
        // A blocked column is taken as blocked up to its middle on average, so a kept cell's centre is at least
        // radius - cellSize / 4 from the obstacle (rasterising always blocks whole columns).
        if (settings.agentRadius > 0)
        {
            float limit = 2f * settings.agentRadius / cs - 1.5f;
            if (limit > 0)
            {
                var dist = Distances(columnStart, links, width, depth, cellY.Length);
                var keep = new bool[cellY.Length];
                int kept = 0;
                for (int i = 0; i < keep.Length; i++)
                    if (dist[i] >= limit) { keep[i] = true; kept++; }
                if (kept < cellY.Length)
                {
                    Compact(keep, kept, ref columnStart, ref cellY, ref ceil, ref col);
                    links = Link(width, depth, columnStart, cellY, ceil, col, settings);
                }
            }
        }

        var component = Components(links, cellY.Length);
        var cellRect = new int[cellY.Length];
        var rects = Regions(width, columnStart, col, links, component, cellRect);
        var portalCellList = new List<int>();
        var portalCellStart = new List<int>();
        var portals = Portals(rects, links, cellRect, cellY, ox, oz, cs, portalCellList, portalCellStart);
        portalCellStart.Add(portalCellList.Count);
        Landmarks(links, component, portals, portalCellStart.ToArray(), portalCellList.ToArray(),
            out int landmarks, out var cellDist, out var portalRange, cs * 0.2f);
        return new NavMesh(settings, ox, oz, width, depth, columnStart, cellY, col, links, cellRect, component, rects, portals,
            landmarks, cellDist, portalRange);
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Landmarks per mesh for the search's distance estimate.</summary>
    internal const int LandmarkCount = 8;

    // Landmarks spread over the largest connected part, each the cell farthest (walking) from those chosen before.
    // The walking distance from a point to the goal is at least |d(L, goal) - d(L, point)| for each landmark L,
    // which guides the search through doorways far better than the straight line does.
    static void Landmarks(int[] links, int[] component, NavPortal[] portals, int[] portalCells, int[] portalCellList,
        out int count, out ushort[] cellDist, out float[] portalRange, float unit)
    {
        int n = component.Length;
        count = 0;
        cellDist = Array.Empty<ushort>();
        portalRange = Array.Empty<float>();
        if (n == 0) return;
        var sizes = new Dictionary<int, int>();
        foreach (var c in component) sizes[c] = sizes.GetValueOrDefault(c) + 1;
        int largest = 0, best = -1;
        foreach (var (c, size) in sizes) if (size > best) { best = size; largest = c; }
        if (best < 64) return;
        int seed = Array.IndexOf(component, largest);

        count = LandmarkCount;
        cellDist = new ushort[n * count];
        portalRange = new float[portals.Length * count * 2];
        var dist = new int[n];
        var nearest = new int[n];
        Array.Fill(nearest, int.MaxValue);
        var buckets = new List<int>[8];
        for (int i = 0; i < 8; i++) buckets[i] = new List<int>();
        Walk(seed, links, dist, buckets);
        int landmark = Farthest(dist);
        for (int l = 0; l < count; l++)
        {
            Walk(landmark, links, dist, buckets);
            for (int i = 0; i < n; i++)
            {
                int d = dist[i];
                cellDist[i * count + l] = d >= ushort.MaxValue ? ushort.MaxValue : (ushort)d;
                if (d < nearest[i]) nearest[i] = d;
            }
            for (int p = 0; p < portals.Length; p++)
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                for (int k = portalCells[p]; k < portalCells[p + 1]; k++)
                {
                    int d = dist[portalCellList[k]];
                    if (d == int.MaxValue) { lo = float.PositiveInfinity; hi = float.PositiveInfinity; break; }
                    lo = MathF.Min(lo, d * unit); hi = MathF.Max(hi, d * unit);
                }
                portalRange[(p * count + l) * 2] = lo;
                portalRange[(p * count + l) * 2 + 1] = hi;
            }
            landmark = Farthest(nearest);
        }
    }

    static int Farthest(int[] dist)
    {
        int best = 0;
        for (int i = 1; i < dist.Length; i++)
            if (dist[i] != int.MaxValue && (dist[best] == int.MaxValue || dist[i] > dist[best])) best = i;
        return best;
    }

    // Walking distance over the cell links from one cell to all, 5 per straight step and 7 per diagonal (both
    // ways round the corner open), with a bucket queue: edge costs are small integers.
    static void Walk(int from, int[] links, int[] dist, List<int>[] buckets)
    {
        Array.Fill(dist, int.MaxValue);
        foreach (var b in buckets) b.Clear();
        dist[from] = 0;
        buckets[0].Add(from);
        int pending = 1;
        for (int cur = 0; pending > 0; cur++)
        {
            var bucket = buckets[cur & 7];
            for (int k = 0; k < bucket.Count; k++)
            {
                int c = bucket[k];
                pending--;
                if (dist[c] != cur) continue;
                for (int d = 0; d < 4; d++)
                {
                    int a = links[c * 4 + d];
                    if (a < 0) continue;
                    Relax(a, cur + 5, dist, buckets, ref pending);
                    int diag = links[a * 4 + ((d + 1) & 3)];
                    int b = links[c * 4 + ((d + 1) & 3)];
                    if (diag >= 0 && b >= 0 && links[b * 4 + d] == diag) Relax(diag, cur + 7, dist, buckets, ref pending);
                }
            }
            bucket.Clear();
        }
    }

    static void Relax(int cell, int d, int[] dist, List<int>[] buckets, ref int pending)
    {
        if (d >= dist[cell]) return;
        dist[cell] = d;
        buckets[d & 7].Add(cell);
        pending++;
    }

    static int[] Link(int width, int depth, int[] columnStart, float[] y, float[] ceil, int[] col, NavSettings s)
    {
        int n = y.Length;
        var links = new int[n * 4];
        Array.Fill(links, -1);
        for (int i = 0; i < n; i++)
        {
            int cx = col[i] % width, cz = col[i] / width;
            for (int d = 0; d < 4; d++)
            {
                int nx = cx + DirX[d], nz = cz + DirZ[d];
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int nc = nx + nz * width;
                int best = -1;
                float bestDy = float.MaxValue;
                for (int j = columnStart[nc]; j < columnStart[nc + 1]; j++)
                {
                    float dy = MathF.Abs(y[j] - y[i]);
                    if (dy > s.maxStepHeight || dy >= bestDy) continue;
                    // Head room through the gap between the two cells.
                    if (MathF.Min(ceil[i], ceil[j]) - MathF.Max(y[i], y[j]) < s.agentHeight) continue;
                    best = j; bestDy = dy;
                }
                links[i * 4 + d] = best;
            }
        }
        // Keep only links that both cells agree on.
        for (int i = 0; i < n; i++)
            for (int d = 0; d < 4; d++)
            {
                int j = links[i * 4 + d];
                if (j >= 0 && links[j * 4 + ((d + 2) & 3)] != i) links[i * 4 + d] = -1;
            }
        return links;
    }

    static int[] Distances(int[] columnStart, int[] links, int width, int depth, int n)
    {
        var dist = new int[n];
        // Boundary: a missing neighbour in any of the eight directions, so convex corners erode round too.
        for (int i = 0; i < n; i++)
        {
            bool boundary = false;
            for (int d = 0; d < 4 && !boundary; d++)
            {
                int a = links[i * 4 + d];
                boundary = a < 0 || links[a * 4 + ((d + 1) & 3)] < 0;
            }
            dist[i] = boundary ? 0 : int.MaxValue / 2;
        }
        int columns = width * depth;
        for (int c = 0; c < columns; c++)
            for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
            {
                int a = links[i * 4 + 2];
                if (a >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[a] + 2);
                    int aa = links[a * 4 + 3];
                    if (aa >= 0) dist[i] = Math.Min(dist[i], dist[aa] + 3);
                }
                int b = links[i * 4 + 3];
                if (b >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[b] + 2);
                    int bb = links[b * 4 + 0];
                    if (bb >= 0) dist[i] = Math.Min(dist[i], dist[bb] + 3);
                }
            }
        for (int c = columns - 1; c >= 0; c--)
            for (int i = columnStart[c + 1] - 1; i >= columnStart[c]; i--)
            {
                int a = links[i * 4 + 0];
                if (a >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[a] + 2);
                    int aa = links[a * 4 + 1];
                    if (aa >= 0) dist[i] = Math.Min(dist[i], dist[aa] + 3);
                }
                int b = links[i * 4 + 1];
                if (b >= 0)
                {
                    dist[i] = Math.Min(dist[i], dist[b] + 2);
                    int bb = links[b * 4 + 2];
                    if (bb >= 0) dist[i] = Math.Min(dist[i], dist[bb] + 3);
                }
            }
        return dist;
    }

    static void Compact(bool[] keep, int kept, ref int[] columnStart, ref float[] y, ref float[] ceil, ref int[] col)
    {
        var ny = new float[kept];
        var nceil = new float[kept];
        var ncol = new int[kept];
        var nstart = new int[columnStart.Length];
        int k = 0;
        for (int c = 0; c + 1 < columnStart.Length; c++)
        {
            nstart[c] = k;
            for (int i = columnStart[c]; i < columnStart[c + 1]; i++)
            {
                if (!keep[i]) continue;
                ny[k] = y[i]; nceil[k] = ceil[i]; ncol[k] = col[i]; k++;
            }
        }
        nstart[^1] = k;
        columnStart = nstart; y = ny; ceil = nceil; col = ncol;
    }

    static int[] Components(int[] links, int n)
    {
        var component = new int[n];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            if (component[i] >= 0) continue;
            component[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                for (int d = 0; d < 4; d++)
                {
                    int j = links[c * 4 + d];
                    if (j >= 0 && component[j] < 0) { component[j] = next; stack.Push(j); }
                }
            }
            next++;
        }
        return component;
    }

    // Greedy regions: from a free seed cell, widen by a column and deepen by a row in turn while every new cell
    // is free and linked to its neighbours in the block.
    static NavRect[] Regions(int width, int[] columnStart, int[] col, int[] links, int[] component, int[] cellRect)
    {
        Array.Fill(cellRect, -1);
        var rects = new List<NavRect>();
        const int M = MaxRegionSide;
        var block = new int[M * M];
        Span<int> fresh = stackalloc int[M];
        // Seeds in order of the largest linked square that starts at them, so open ground is taken in big
        // blocks before the clutter around obstacles is cut up.
        int cells = col.Length;
        var square = new int[cells];
        for (int i = cells - 1; i >= 0; i--)
        {
            int a = links[i * 4 + 0], b = links[i * 4 + 1];
            int d = a >= 0 && b >= 0 && links[a * 4 + 1] >= 0 && links[a * 4 + 1] == links[b * 4 + 0] ? links[a * 4 + 1] : -1;
            square[i] = d < 0 ? 1 : Math.Min(M, 1 + Math.Min(square[d], Math.Min(square[a], square[b])));
        }
        var order = new int[cells];
        var counts = new int[M + 2];
        for (int i = 0; i < cells; i++) counts[M - square[i] + 1]++;
        for (int k = 1; k < counts.Length; k++) counts[k] += counts[k - 1];
        for (int i = 0; i < cells; i++) order[counts[M - square[i]]++] = i;
        for (int o = 0; o < cells; o++)
        {
            int seed = order[o];
            if (cellRect[seed] >= 0) continue;
            int w = 1, h = 1;
            block[0] = seed;
            bool grew = true;
            while (grew)
            {
                grew = false;
                if (w < M)
                {
                    bool ok = true;
                    for (int r = 0; r < h && ok; r++)
                    {
                        int n = links[block[r * M + w - 1] * 4 + 0];
                        ok = n >= 0 && cellRect[n] < 0 && (r == 0 || links[fresh[r - 1] * 4 + 1] == n);
                        if (ok) fresh[r] = n;
                    }
                    if (ok)
                    {
                        for (int r = 0; r < h; r++) block[r * M + w] = fresh[r];
                        w++; grew = true;
                    }
                }
                if (h < M)
                {
                    bool ok = true;
                    for (int k = 0; k < w && ok; k++)
                    {
                        int n = links[block[(h - 1) * M + k] * 4 + 1];
                        ok = n >= 0 && cellRect[n] < 0 && (k == 0 || links[fresh[k - 1] * 4 + 0] == n);
                        if (ok) fresh[k] = n;
                    }
                    if (ok)
                    {
                        for (int k = 0; k < w; k++) block[h * M + k] = fresh[k];
                        h++; grew = true;
                    }
                }
            }
            int id = rects.Count;
            for (int r = 0; r < h; r++)
                for (int k = 0; k < w; k++) cellRect[block[r * M + k]] = id;
            int x0 = col[seed] % width, z0 = col[seed] / width;
            rects.Add(new NavRect { X0 = x0, Z0 = z0, X1 = x0 + w - 1, Z1 = z0 + h - 1, Seed = seed, Component = component[seed] });
        }
        return rects.ToArray();
    }

    static NavPortal[] Portals(NavRect[] rects, int[] links, int[] cellRect, float[] y, float ox, float oz, float cs,
        List<int> cellList, List<int> cellStart)
    {
        var portals = new List<NavPortal>();
        for (int r = 0; r < rects.Length; r++)
        {
            ref var rect = ref rects[r];
            rect.PortalStart = portals.Count;
            int corner00 = rect.Seed;
            int corner10 = Walk(links, corner00, 0, rect.X1 - rect.X0);
            int corner01 = Walk(links, corner00, 1, rect.Z1 - rect.Z0);
            SidePortals(portals, cellList, cellStart, links, cellRect, y, corner10, 1, rect.Z1 - rect.Z0 + 1, 0, ox + (rect.X1 + 1) * cs, oz + (rect.Z0 + 0.5f) * cs, cs);
            SidePortals(portals, cellList, cellStart, links, cellRect, y, corner00, 1, rect.Z1 - rect.Z0 + 1, 2, ox + rect.X0 * cs, oz + (rect.Z0 + 0.5f) * cs, cs);
            SidePortals(portals, cellList, cellStart, links, cellRect, y, corner01, 0, rect.X1 - rect.X0 + 1, 1, oz + (rect.Z1 + 1) * cs, ox + (rect.X0 + 0.5f) * cs, cs);
            SidePortals(portals, cellList, cellStart, links, cellRect, y, corner00, 0, rect.X1 - rect.X0 + 1, 3, oz + rect.Z0 * cs, ox + (rect.X0 + 0.5f) * cs, cs);
            rect.PortalCount = portals.Count - rect.PortalStart;
        }
        return portals.ToArray();
    }

    static int Walk(int[] links, int cell, int dir, int steps)
    {
        for (int i = 0; i < steps; i++) cell = links[cell * 4 + dir];
        return cell;
    }

    // One side of a region: walk its border cells along `along`, grouping runs that cross into the same neighbour.
    // `edge` is the border line's coordinate (x for sides 0/2, z for 1/3); `first` is the first cell centre along it.
    // A portal spans its end cells' centres where an obstacle is next to it (the erosion vouches for centres only)
    // and reaches the cell edge where the ground goes on, so straight lines across open ground pass region corners.
    static void SidePortals(List<NavPortal> portals, List<int> cellList, List<int> cellStart, int[] links, int[] cellRect,
        float[] y, int start, int along, int count, int side, float edge, float first, float cs)
    {
        Span<int> inside = stackalloc int[count];
        Span<int> across = stackalloc int[count];
        int cell = start;
        for (int i = 0; i < count; i++)
        {
            inside[i] = cell;
            across[i] = links[cell * 4 + side];
            if (i + 1 < count) cell = links[cell * 4 + along];
        }
        int back = (along + 2) & 3;
        for (int i = 0; i < count;)
        {
            if (across[i] < 0) { i++; continue; }
            int target = cellRect[across[i]];
            int j = i;
            while (j + 1 < count && across[j + 1] >= 0 && cellRect[across[j + 1]] == target) j++;
            bool openBefore = i > 0 ? across[i - 1] >= 0 : OpenBeyond(links, inside[i], across[i], back);
            bool openAfter = j + 1 < count ? across[j + 1] >= 0 : OpenBeyond(links, inside[j], across[j], along);
            float a = first + i * cs - (openBefore ? cs * 0.5f : 0);
            float b = first + j * cs + (openAfter ? cs * 0.5f : 0);
            portals.Add(MakePortal(cellRect[start], target, side, edge, a, b,
                (y[inside[i]] + y[across[i]]) * 0.5f, (y[inside[j]] + y[across[j]]) * 0.5f));
            // The cells entered through it, for the landmark estimate.
            cellStart.Add(cellList.Count);
            for (int k = i; k <= j; k++) cellList.Add(across[k]);
            i = j + 1;
        }
    }

    // Past the end of a border, the ground goes on on both sides of it and the two cells there are linked.
    static bool OpenBeyond(int[] links, int inside, int across, int dir)
    {
        int a = links[inside * 4 + dir], b = links[across * 4 + dir];
        if (a < 0 || b < 0) return false;
        for (int d = 0; d < 4; d++)
            if (links[a * 4 + d] == b) return true;
        return false;
    }

    static NavPortal MakePortal(int from, int to, int side, float edge, float a, float b, float ya, float yb)
    {
        bool alongZ = side == 0 || side == 2;
        return new NavPortal
        {
            From = from,
            To = to,
            Side = side,
            A = alongZ ? new Vector3(edge, ya, a) : new Vector3(a, ya, edge),
            B = alongZ ? new Vector3(edge, yb, b) : new Vector3(b, yb, edge),
        };
    }
}
