using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Bake step one: solid spans per grid column, rasterised from triangles. Overlapping or touching spans merge;
/// a merged span keeps the top of whichever reaches higher, and tops at the same height are walkable when either is.
/// </summary>
internal sealed class NavHeightfield
{
    // Two tops closer than this count as one surface (a box's side edge and its top face).
    const float SameTop = 0.02f;

    public readonly int Width, Depth;
    public readonly float OriginX, OriginZ, CellSize;
    readonly float minWalkNormalY;

    public readonly int[] Head;          // first (lowest) span per column, -1 for none
    public float[] Min = new float[1024], Max = new float[1024], Surface = new float[1024];
    public bool[] Walkable = new bool[1024];
    // The top's surface height was read inside its triangle, not extrapolated from the triangle's plane.
    public bool[] Covers = new bool[1024];
    public int[] Next = new int[1024];
    int used, free = -1;

    public NavHeightfield(int width, int depth, float originX, float originZ, float cellSize, float maxSlopeDegrees)
    {
        Width = width; Depth = depth; OriginX = originX; OriginZ = originZ; CellSize = cellSize;
        minWalkNormalY = MathF.Cos(maxSlopeDegrees * MathF.PI / 180f) - 1e-5f;
        Head = new int[width * depth];
        Array.Fill(Head, -1);
    }

    public void Rasterize(in NavTriangle t)
    {
        var n = Vector3.Cross(t.B - t.A, t.C - t.A);
        float len = n.Length();
        if (!(len > 1e-9f)) return; // degenerate or NaN
        n /= len;
        bool walkableTop = t.Walkable && MathF.Abs(n.Y) >= minWalkNormalY;

        float minX = MathF.Min(t.A.X, MathF.Min(t.B.X, t.C.X)), maxX = MathF.Max(t.A.X, MathF.Max(t.B.X, t.C.X));
        float minZ = MathF.Min(t.A.Z, MathF.Min(t.B.Z, t.C.Z)), maxZ = MathF.Max(t.A.Z, MathF.Max(t.B.Z, t.C.Z));
        // A face ending exactly on a column edge does not reach into the next column. A face with no width lying on
        // a grid line (a box side) takes the column behind it, on the side its normal points away from, so boxes
        // on round coordinates block exactly their own columns.
        ColumnRange(minX - OriginX, maxX - OriginX, -n.X, out int x0, out int x1);
        ColumnRange(minZ - OriginZ, maxZ - OriginZ, -n.Z, out int z0, out int z1);
        x0 = Math.Max(0, x0); x1 = Math.Min(Width - 1, x1);
        z0 = Math.Max(0, z0); z1 = Math.Min(Depth - 1, z1);
        if (x0 > x1 || z0 > z1) return;

        Span<Vector3> tri = stackalloc Vector3[3] { t.A, t.B, t.C };
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        Span<Vector3> tmp = stackalloc Vector3[12];
        for (int z = z0; z <= z1; z++)
        {
            float cz0 = OriginZ + z * CellSize, cz1 = cz0 + CellSize;
            int rn = Clip(tri, tmp, 2, cz0, true);
            rn = Clip(tmp[..rn], row, 2, cz1, false);
            if (rn == 0) continue;
            for (int x = x0; x <= x1; x++)
            {
                float cx0 = OriginX + x * CellSize, cx1 = cx0 + CellSize;
                int cn = Clip(row[..rn], tmp, 0, cx0, true);
                cn = Clip(tmp[..cn], cell, 0, cx1, false);
                if (cn == 0) continue;
                float lo = cell[0].Y, hi = cell[0].Y;
                for (int i = 1; i < cn; i++) { lo = MathF.Min(lo, cell[i].Y); hi = MathF.Max(hi, cell[i].Y); }
                // Standing height is the surface at the column centre, so ramps do not read a cell's uphill edge.
                float surface = hi;
                bool covers = false;
                if (MathF.Abs(n.Y) > 1e-4f)
                {
                    float px = cx0 + CellSize * 0.5f, pz = cz0 + CellSize * 0.5f;
                    surface = Math.Clamp(t.A.Y - (n.X * (px - t.A.X) + n.Z * (pz - t.A.Z)) / n.Y, lo, hi);
                    covers = Contains(cell[..cn], px, pz);
                }
                AddSpan(x + z * Width, lo, hi, surface, walkableTop, covers);
            }
        }
    }

    void ColumnRange(float lo, float hi, float inward, out int first, out int last)
    {
        float a = lo / CellSize, b = hi / CellSize;
        first = (int)MathF.Floor(a);
        last = Math.Max(first, (int)MathF.Ceiling(b) - 1);
        if (b - a < 1e-4f)
        {
            float line = MathF.Round(a);
            if (MathF.Abs(a - line) < 1e-4f)
                first = last = inward < 0 ? (int)line - 1 : (int)line;
        }
    }

    // Whether a convex polygon (either winding, seen from above) holds the point.
    static bool Contains(ReadOnlySpan<Vector3> poly, float x, float z)
    {
        if (poly.Length < 3) return false;
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            float cross = (b.X - a.X) * (z - a.Z) - (b.Z - a.Z) * (x - a.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    // Sutherland-Hodgman against one axis-aligned plane; boundary points are kept so triangles lying on a
    // column edge (thin walls) still mark the columns on both sides.
    static int Clip(ReadOnlySpan<Vector3> src, Span<Vector3> dst, int axis, float plane, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < src.Length; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Length];
            float da = (axis == 0 ? a.X : a.Z) - plane, db = (axis == 0 ? b.X : b.Z) - plane;
            if (!keepAbove) { da = -da; db = -db; }
            bool ina = da >= 0, inb = db >= 0;
            if (ina) dst[n++] = a;
            if (ina != inb && da != db)
            {
                float s = da / (da - db);
                if (s > 0 && s < 1) dst[n++] = a + (b - a) * s;
            }
            if (n >= dst.Length - 1) break;
        }
        return n;
    }

    public void AddSpan(int column, float lo, float hi, float surface, bool walkable, bool covers = false)
    {
        int prev = -1, cur = Head[column];
        while (cur != -1)
        {
            if (Min[cur] > hi) break;
            if (Max[cur] < lo) { prev = cur; cur = Next[cur]; continue; }
            // Overlap: fold cur into the new span.
            if (Max[cur] > hi + SameTop)
            {
                hi = Max[cur]; surface = Surface[cur]; walkable = Walkable[cur]; covers = Covers[cur];
            }
            else if (MathF.Abs(Max[cur] - hi) <= SameTop)
            {
                // One surface from several faces: walkable when any is; its height from the face that lies over
                // the column centre, walkable faces first.
                bool takeCur = Walkable[cur] != walkable ? Walkable[cur]
                    : Covers[cur] != covers ? Covers[cur]
                    : Surface[cur] > surface;
                if (takeCur) { surface = Surface[cur]; covers = Covers[cur]; }
                walkable |= Walkable[cur];
                hi = MathF.Max(hi, Max[cur]);
            }
            lo = MathF.Min(lo, Min[cur]);
            int next = Next[cur];
            Release(cur);
            cur = next;
        }
        int s = Allocate();
        Min[s] = lo; Max[s] = hi; Surface[s] = surface; Walkable[s] = walkable; Covers[s] = covers; Next[s] = cur;
        if (prev == -1) Head[column] = s; else Next[prev] = s;
    }

    int Allocate()
    {
        if (free != -1) { int f = free; free = Next[f]; return f; }
        if (used == Min.Length)
        {
            int size = used * 2;
            Array.Resize(ref Min, size); Array.Resize(ref Max, size); Array.Resize(ref Surface, size);
            Array.Resize(ref Walkable, size); Array.Resize(ref Covers, size); Array.Resize(ref Next, size);
        }
        return used++;
    }

    void Release(int s) { Next[s] = free; free = s; }
}
