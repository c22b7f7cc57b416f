using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A baked walkable area. It is a grid navmesh: the level is cut into square columns (cellSize wide); each column
/// holds zero or more cells, one per walkable surface in it (so floors under bridges keep their own cells), each with
/// its standing height and links to the cells it can step to in the four neighbouring columns. Cells are grouped
/// into rectangular regions that are convex on the ground; paths are searched region to region with A* across the
/// portals between them and then pulled tight through those portals. Queries reuse their buffers: one query at a
/// time, on the main thread.
/// </summary>
public sealed class NavMesh
{
    public NavSettings Settings { get; }

    internal readonly float OriginX, OriginZ, CellSize;
    internal readonly int Width, Depth;
    internal readonly int[] ColumnStart;
    internal readonly float[] CellY;
    internal readonly int[] CellColumn;
    /// <summary>Four per cell (+x, +z, -x, -z): the linked cell in that neighbouring column, or -1.</summary>
    internal readonly int[] Links;
    internal readonly int[] CellRect;
    internal readonly int[] CellComponent;
    internal readonly NavRect[] Rects;
    internal readonly NavPortal[] Portals;
    /// <summary>Landmarks for the search's distance estimate: walking distance from each landmark to each cell
    /// (cell * LandmarkCount + l, in LandmarkUnit steps, ushort.MaxValue where unreachable), and per portal the
    /// least and greatest of it over the cells entered through it, metres ((portal * LandmarkCount + l) * 2, +1).</summary>
    internal readonly int LandmarkCount;
    internal readonly ushort[] CellLandmark;
    internal readonly float[] PortalLandmark;
    internal readonly float LandmarkUnit;

    NavPathfinder? pathfinder;

    internal NavMesh(NavSettings settings, float originX, float originZ, int width, int depth, int[] columnStart,
        float[] cellY, int[] cellColumn, int[] links, int[] cellRect, int[] cellComponent, NavRect[] rects, NavPortal[] portals,
        int landmarkCount, ushort[] cellLandmark, float[] portalLandmark)
    {
        LandmarkCount = landmarkCount; CellLandmark = cellLandmark; PortalLandmark = portalLandmark;
        LandmarkUnit = settings.cellSize * 0.2f;
        Settings = settings;
        OriginX = originX; OriginZ = originZ; CellSize = settings.cellSize;
        Width = width; Depth = depth;
        ColumnStart = columnStart; CellY = cellY; CellColumn = cellColumn; Links = links;
        CellRect = cellRect; CellComponent = cellComponent; Rects = rects; Portals = portals;
    }

    internal static NavMesh CreateEmpty(NavSettings settings) =>
        new(settings, 0, 0, 1, 1, new int[2], Array.Empty<float>(), Array.Empty<int>(), Array.Empty<int>(),
            Array.Empty<int>(), Array.Empty<int>(), Array.Empty<NavRect>(), Array.Empty<NavPortal>(),
            0, Array.Empty<ushort>(), Array.Empty<float>());

    /// <summary>An empty mesh: every query fails, agents stand still.</summary>
    public static NavMesh Empty(NavSettings? settings = null) => CreateEmpty((settings ?? new NavSettings()).Clone());

    /// <summary>Bakes walkable and blocking triangles with the given settings (throws ArgumentException on unusable settings).</summary>
    public static NavMesh Bake(NavGeometry geometry, NavSettings settings) => NavMeshBuilder.Build(geometry.Triangles, settings);

    public static NavMesh Bake(IReadOnlyList<NavTriangle> triangles, NavSettings settings) => NavMeshBuilder.Build(triangles, settings);

    public bool IsEmpty => CellY.Length == 0;
    public int CellCount => CellY.Length;
    public int RegionCount => Rects.Length;

    // ---- cells ----

    internal int ColumnIndex(float x, float z)
    {
        int ix = (int)MathF.Floor((x - OriginX) / CellSize), iz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if (ix < 0 || iz < 0 || ix >= Width || iz >= Depth) return -1;
        return ix + iz * Width;
    }

    internal Vector3 CellCenter(int cell)
    {
        int c = CellColumn[cell];
        return new Vector3(OriginX + (c % Width + 0.5f) * CellSize, CellY[cell], OriginZ + (c / Width + 0.5f) * CellSize);
    }

    /// <summary>The cell of a column that a body at height y stands on: the highest one at most a step above y, else the lowest.</summary>
    internal int CellInColumn(int column, float y)
    {
        if (column < 0) return -1;
        int start = ColumnStart[column], end = ColumnStart[column + 1];
        if (start == end) return -1;
        float limit = y + Settings.maxStepHeight;
        for (int i = end - 1; i >= start; i--)
            if (CellY[i] <= limit) return i;
        return start;
    }

    /// <summary>The cell at a point's column and height, or -1 when that column has none.</summary>
    internal int CellAt(Vector3 p) => CellInColumn(ColumnIndex(p.X, p.Z), p.Y);

    /// <summary>
    /// Nearest cell to p by straight distance to the cell's square at its standing height (unlinked sides count from
    /// the centre), limited to one connected
    /// part when component is 0 or more. -1 when there is none.
    /// </summary>
    internal int NearestCell(Vector3 p, int component, out Vector3 onMesh)
    {
        onMesh = p;
        if (IsEmpty || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return -1;
        float gx = (p.X - OriginX) / CellSize, gz = (p.Z - OriginZ) / CellSize;
        // Clamp far points to just outside the grid so the ring count stays bounded.
        int px = (int)MathF.Floor(Math.Clamp(gx, -1f, Width)), pz = (int)MathF.Floor(Math.Clamp(gz, -1f, Depth));
        float edgeX = MathF.Max(0, MathF.Max(-gx, gx - Width)) * CellSize, edgeZ = MathF.Max(0, MathF.Max(-gz, gz - Depth)) * CellSize;
        float outside = edgeX * edgeX + edgeZ * edgeZ;
        int best = -1;
        float bestD = float.MaxValue;
        float inside = CellSize * 0.9999f; // the far edge belongs to the next column
        int maxRing = Math.Max(Math.Max(px + 1, Width - px), Math.Max(pz + 1, Depth - pz));
        for (int r = 0; r <= maxRing; r++)
        {
            float ringMin = MathF.Max(0, r - 1) * CellSize;
            if (best >= 0 && bestD <= ringMin * ringMin + outside) break;
            int zLo = Math.Max(0, pz - r), zHi = Math.Min(Depth - 1, pz + r);
            for (int z = zLo; z <= zHi; z++)
            {
                bool edgeRow = z == pz - r || z == pz + r;
                int step = edgeRow ? 1 : 2 * r;
                for (int x = px - r; x <= px + r; x += Math.Max(1, step))
                {
                    if (x < 0 || x >= Width) continue;
                    int c = x + z * Width;
                    float sx0 = OriginX + x * CellSize, sz0 = OriginZ + z * CellSize, half = CellSize * 0.5f;
                    for (int i = ColumnStart[c]; i < ColumnStart[c + 1]; i++)
                    {
                        if (component >= 0 && CellComponent[i] != component) continue;
                        // Within the cell's square, but no nearer an unlinked side than the cell's centre: the
                        // erosion only vouches for centres.
                        int l = i * 4;
                        float qx = Math.Clamp(p.X, Links[l + 2] >= 0 ? sx0 : sx0 + half, Links[l] >= 0 ? sx0 + inside : sx0 + half);
                        float qz = Math.Clamp(p.Z, Links[l + 3] >= 0 ? sz0 : sz0 + half, Links[l + 1] >= 0 ? sz0 + inside : sz0 + half);
                        float dx = qx - p.X, dy = CellY[i] - p.Y, dz = qz - p.Z;
                        float d = dx * dx + dy * dy + dz * dz;
                        if (d < bestD) { bestD = d; best = i; onMesh = new Vector3(qx, CellY[i], qz); }
                    }
                }
            }
        }
        if (best >= 0) onMesh.Y = HeightAt(best, onMesh.X, onMesh.Z);
        return best;
    }

    /// <summary>Ground height at (x, z) on a cell's surface, blended with its linked neighbours so steps and ramps read smoothly.</summary>
    internal float HeightAt(int cell, float x, float z)
    {
        int c = CellColumn[cell];
        int cx = c % Width, cz = c / Width;
        float gx = (x - OriginX) / CellSize - 0.5f, gz = (z - OriginZ) / CellSize - 0.5f;
        int ix0 = (int)MathF.Floor(gx), iz0 = (int)MathF.Floor(gz);
        float tx = Math.Clamp(gx - ix0, 0, 1), tz = Math.Clamp(gz - iz0, 0, 1);
        // The 2x2 block of cell centres around (x, z) that includes this cell's column.
        if (cx != ix0 && cx != ix0 + 1) { ix0 = cx; tx = 0; }
        if (cz != iz0 && cz != iz0 + 1) { iz0 = cz; tz = 0; }
        int dirX = cx == ix0 ? 0 : 2, dirZ = cz == iz0 ? 1 : 3;
        int nx = Links[cell * 4 + dirX], nz = Links[cell * 4 + dirZ];
        int nxz = nx >= 0 ? Links[nx * 4 + dirZ] : -1;
        if (nxz < 0 && nz >= 0) nxz = Links[nz * 4 + dirX];
        float h = CellY[cell];
        float hx = nx >= 0 ? CellY[nx] : h, hz = nz >= 0 ? CellY[nz] : h;
        float hxz = nxz >= 0 ? CellY[nxz] : (hx + hz) * 0.5f;
        // Corner heights in block order (ix0, iz0) .. (ix0+1, iz0+1).
        float h00, h10, h01, h11;
        bool left = cx == ix0, low = cz == iz0;
        if (left && low) { h00 = h; h10 = hx; h01 = hz; h11 = hxz; }
        else if (!left && low) { h10 = h; h00 = hx; h11 = hz; h01 = hxz; }
        else if (left) { h01 = h; h11 = hx; h00 = hz; h10 = hxz; }
        else { h11 = h; h01 = hx; h10 = hz; h00 = hxz; }
        float a = h00 + (h10 - h00) * tx, b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    // ---- public queries ----

    /// <summary>The nearest point on the mesh to p (height difference counts fully). False only for an empty mesh.</summary>
    public bool NearestPoint(Vector3 p, out Vector3 onMesh) => NearestCell(p, -1, out onMesh) >= 0;

    /// <summary>Ground height under p: the surface in p's column that a body at p's height stands on. False where the column has no walkable ground.</summary>
    public bool SampleHeight(Vector3 p, out float height)
    {
        int cell = CellAt(p);
        height = cell >= 0 ? HeightAt(cell, p.X, p.Z) : p.Y;
        return cell >= 0;
    }

    /// <summary>
    /// Walks the ground in a straight line (seen from above) from the mesh point nearest `from` toward `to`.
    /// True when the walk is blocked (a wall, a drop, a step too high, the mesh edge); hit is then the last point
    /// reached. False when it reaches to's column; hit is then `to` on the ground.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        int cell = NearestCell(from, -1, out var start);
        if (cell < 0) { hit = from; return true; }
        bool blocked = Trace(cell, start, to, out _, out int end, out hit, out _);
        hit.Y = HeightAt(end, hit.X, hit.Z);
        return blocked;
    }

    /// <summary>
    /// Plans a path from the mesh point nearest `from` to `to`, writing its corners (start first, end last) into
    /// corners. True when `to` itself is reached; false when it lies off the mesh or in a part not connected to the
    /// start, in which case the path ends at the reachable mesh point nearest to it. An empty mesh leaves corners empty.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        PreparePathfinder();
        return pathfinder!.FindPath(from, to, corners);
    }

    /// <summary>Makes the path search's buffers now (they are sized by the mesh) rather than at the first query.</summary>
    internal void PreparePathfinder() => pathfinder ??= new NavPathfinder(this);

    /// <summary>Regions the last path query expanded (for benchmarks).</summary>
    internal int LastExpanded => pathfinder?.Expanded ?? 0;

    /// <summary>
    /// Moves from a cell toward a point along the ground, sliding along whatever blocks. Returns the cell reached;
    /// result is on the ground.
    /// </summary>
    internal int MoveAlong(int cell, Vector3 from, Vector3 to, out Vector3 result)
    {
        if (!Trace(cell, from, to, out _, out int end, out var hit, out int blockedAxis))
        {
            result = new Vector3(to.X, HeightAt(end, to.X, to.Z), to.Z);
            return end;
        }
        // Slide: keep the motion along the blocking edge.
        var rest = blockedAxis == 0 ? new Vector3(hit.X, 0, to.Z) : new Vector3(to.X, 0, hit.Z);
        if (blockedAxis >= 0 && (rest.X != hit.X || rest.Z != hit.Z))
        {
            Trace(end, hit, rest, out _, out int end2, out var hit2, out _);
            end = end2; hit = hit2;
        }
        result = new Vector3(hit.X, HeightAt(end, hit.X, hit.Z), hit.Z);
        return end;
    }

    /// <summary>
    /// Grid walk from a point in `cell` toward `to` across linked cells. True when blocked: t is the fraction of the
    /// way reached, hit the point there (just inside the last cell), blockedAxis 0 for an x edge, 1 for a z edge.
    /// </summary>
    internal bool Trace(int cell, Vector3 from, Vector3 to, out float t, out int endCell, out Vector3 hit, out int blockedAxis)
    {
        float gx = (from.X - OriginX) / CellSize, gz = (from.Z - OriginZ) / CellSize;
        int col = CellColumn[cell];
        int ix = col % Width, iz = col / Width;
        // Start inside the cell even when `from` sits on its edge or just outside it.
        gx = Math.Clamp(gx, ix + 1e-4f, ix + 1 - 1e-4f);
        gz = Math.Clamp(gz, iz + 1e-4f, iz + 1 - 1e-4f);
        float tx = (to.X - OriginX) / CellSize, tz = (to.Z - OriginZ) / CellSize;
        float dx = tx - gx, dz = tz - gz;
        int endX = (int)MathF.Floor(tx), endZ = (int)MathF.Floor(tz);
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float adx = MathF.Abs(dx), adz = MathF.Abs(dz);
        float tMaxX = adx > 1e-9f ? (stepX > 0 ? ix + 1 - gx : gx - ix) / adx : float.PositiveInfinity;
        float tMaxZ = adz > 1e-9f ? (stepZ > 0 ? iz + 1 - gz : gz - iz) / adz : float.PositiveInfinity;
        float tDeltaX = adx > 1e-9f ? 1f / adx : float.PositiveInfinity, tDeltaZ = adz > 1e-9f ? 1f / adz : float.PositiveInfinity;
        int dirX = stepX > 0 ? 0 : 2, dirZ = stepZ > 0 ? 1 : 3;
        int steps = Math.Abs(endX - ix) + Math.Abs(endZ - iz);
        t = 0;
        blockedAxis = -1;
        var origin = new Vector3(OriginX + gx * CellSize, from.Y, OriginZ + gz * CellSize);
        var delta = new Vector3(dx * CellSize, 0, dz * CellSize);
        while (steps > 0 && MathF.Min(tMaxX, tMaxZ) <= 1.001f)
        {
            int next;
            float tNext;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both ways around it must be open and meet.
                int viaX = Links[cell * 4 + dirX], viaZ = Links[cell * 4 + dirZ];
                int a = viaX >= 0 ? Links[viaX * 4 + dirZ] : -1, b = viaZ >= 0 ? Links[viaZ * 4 + dirX] : -1;
                tNext = tMaxX;
                next = a >= 0 && a == b ? a : -1;
                if (next < 0) { blockedAxis = viaX < 0 ? 0 : 1; }
                else { ix += stepX; iz += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ; steps -= 2; }
            }
            else if (tMaxX < tMaxZ)
            {
                tNext = tMaxX;
                next = Links[cell * 4 + dirX];
                if (next < 0) blockedAxis = 0; else { ix += stepX; tMaxX += tDeltaX; steps--; }
            }
            else
            {
                tNext = tMaxZ;
                next = Links[cell * 4 + dirZ];
                if (next < 0) blockedAxis = 1; else { iz += stepZ; tMaxZ += tDeltaZ; steps--; }
            }
            if (next < 0)
            {
                t = tNext;
                // Step back a hair so the point stays inside the last cell.
                float back = MathF.Max(0, tNext - 1e-3f / MathF.Max(1e-6f, MathF.Max(adx, adz)));
                hit = origin + delta * back;
                endCell = cell;
                return true;
            }
            cell = next;
        }
        t = 1;
        endCell = cell;
        hit = new Vector3(to.X, from.Y, to.Z);
        return false;
    }

    /// <summary>Whether two points' nearest mesh cells are connected.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int ca = NearestCell(a, -1, out _), cb = NearestCell(b, -1, out _);
        return ca >= 0 && cb >= 0 && CellComponent[ca] == CellComponent[cb];
    }

    /// <summary>The outline of every region as line segments, lifted a little off the ground for drawing.</summary>
    public void DebugLines(List<(Vector3 a, Vector3 b)> into)
    {
        const float Lift = 0.05f;
        for (int r = 0; r < Rects.Length; r++)
        {
            ref readonly var rect = ref Rects[r];
            int c00 = rect.Seed;
            int c10 = WalkLinks(c00, 0, rect.X1 - rect.X0);
            int c01 = WalkLinks(c00, 1, rect.Z1 - rect.Z0);
            int c11 = WalkLinks(c10, 1, rect.Z1 - rect.Z0);
            float x0 = OriginX + rect.X0 * CellSize, x1 = OriginX + (rect.X1 + 1) * CellSize;
            float z0 = OriginZ + rect.Z0 * CellSize, z1 = OriginZ + (rect.Z1 + 1) * CellSize;
            var p00 = new Vector3(x0, CellY[c00] + Lift, z0);
            var p10 = new Vector3(x1, CellY[c10] + Lift, z0);
            var p01 = new Vector3(x0, CellY[c01] + Lift, z1);
            var p11 = new Vector3(x1, CellY[c11] + Lift, z1);
            into.Add((p00, p10));
            into.Add((p10, p11));
            into.Add((p11, p01));
            into.Add((p01, p00));
        }
    }

    internal int WalkLinks(int cell, int dir, int steps)
    {
        for (int i = 0; i < steps && cell >= 0; i++) cell = Links[cell * 4 + dir];
        return cell;
    }
}
