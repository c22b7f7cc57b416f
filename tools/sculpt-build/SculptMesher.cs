namespace Hollowmere.Tools;

/// <summary>
/// Turns a <see cref="Sculpt"/> into a closed mesh with smooth normals: the distance is sampled on a grid of
/// <see cref="Sculpt.cell"/>; each cell the surface passes through gets one vertex at the mean of its edges'
/// crossings, and each grid edge the surface crosses gets a quad between the four cells round it. Normals are
/// the distance's gradient, so the skin shades smoothly across parts.
/// </summary>
public static class SculptMesher
{
    /// <summary>Most grid points a sculpt may sample (a too fine cell is refused rather than run for minutes).</summary>
    public const int MaxSamples = 8_000_000;

    public static Mesh Build(Sculpt sculpt, string name)
    {
        var (min, max) = sculpt.Bounds();
        float h = sculpt.cell;
        int nx = (int)MathF.Ceiling((max.X - min.X) / h) + 1;
        int ny = (int)MathF.Ceiling((max.Y - min.Y) / h) + 1;
        int nz = (int)MathF.Ceiling((max.Z - min.Z) / h) + 1;
        if ((long)nx * ny * nz > MaxSamples)
            throw new ContentException($"sculpt {name}: {nx}x{ny}x{nz} grid points at cell {h} is too fine (at most {MaxSamples})");

        var d = new float[nx * ny * nz];
        int Index(int i, int j, int k) => (k * ny + j) * nx + i;
        Vector3 Point(int i, int j, int k) => min + new Vector3(i, j, k) * h;
        for (int k = 0; k < nz; k++)
            for (int j = 0; j < ny; j++)
                for (int i = 0; i < nx; i++)
                    d[Index(i, j, k)] = sculpt.Distance(Point(i, j, k));

        // One vertex per cell the surface passes through.
        var cellVertex = new int[(nx - 1) * (ny - 1) * (nz - 1)];
        Array.Fill(cellVertex, -1);
        int Cell(int i, int j, int k) => (k * (ny - 1) + j) * (nx - 1) + i;
        var positions = new List<Vector3>();
        Span<float> corner = stackalloc float[8];
        for (int k = 0; k < nz - 1; k++)
            for (int j = 0; j < ny - 1; j++)
                for (int i = 0; i < nx - 1; i++)
                {
                    int inside = 0;
                    for (int c = 0; c < 8; c++)
                    {
                        corner[c] = d[Index(i + (c & 1), j + ((c >> 1) & 1), k + ((c >> 2) & 1))];
                        if (corner[c] < 0) inside++;
                    }
                    if (inside == 0 || inside == 8) continue;
                    var sum = Vector3.Zero;
                    int crossings = 0;
                    for (int c = 0; c < 8; c++)
                        for (int axis = 0; axis < 3; axis++)
                        {
                            int o = c | (1 << axis);
                            if (o == c) continue;
                            float a = corner[c], b = corner[o];
                            if ((a < 0) == (b < 0)) continue;
                            float t = a / (a - b);
                            var pa = new Vector3(c & 1, (c >> 1) & 1, (c >> 2) & 1);
                            var pb = new Vector3(o & 1, (o >> 1) & 1, (o >> 2) & 1);
                            sum += pa + (pb - pa) * t;
                            crossings++;
                        }
                    cellVertex[Cell(i, j, k)] = positions.Count;
                    positions.Add(min + (new Vector3(i, j, k) + sum / crossings) * h);
                }

        // A quad round every grid edge the surface crosses (turned to face outward below).
        var triangles = new List<int>();
        void Quad(int a, int b, int c, int e)
        {
            if (a < 0 || b < 0 || c < 0 || e < 0) return;
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
            triangles.Add(a); triangles.Add(c); triangles.Add(e);
        }
        for (int k = 1; k < nz - 1; k++)
            for (int j = 1; j < ny - 1; j++)
                for (int i = 1; i < nx - 1; i++)
                {
                    bool here = d[Index(i, j, k)] < 0;
                    if (here != d[Index(i + 1, j, k)] < 0)
                        Quad(cellVertex[Cell(i, j - 1, k - 1)], cellVertex[Cell(i, j, k - 1)], cellVertex[Cell(i, j, k)], cellVertex[Cell(i, j - 1, k)]);
                    if (here != d[Index(i, j + 1, k)] < 0)
                        Quad(cellVertex[Cell(i - 1, j, k - 1)], cellVertex[Cell(i - 1, j, k)], cellVertex[Cell(i, j, k)], cellVertex[Cell(i, j, k - 1)]);
                    if (here != d[Index(i, j, k + 1)] < 0)
                        Quad(cellVertex[Cell(i - 1, j - 1, k)], cellVertex[Cell(i, j - 1, k)], cellVertex[Cell(i, j, k)], cellVertex[Cell(i - 1, j, k)]);
                }

        var pos = positions.ToArray();
        var tris = triangles.ToArray();
        var normals = new Vector3[pos.Length];
        float e2 = h * 0.5f;
        for (int v = 0; v < pos.Length; v++)
        {
            var p = pos[v];
            var g = new Vector3(
                sculpt.Distance(p + new Vector3(e2, 0, 0)) - sculpt.Distance(p - new Vector3(e2, 0, 0)),
                sculpt.Distance(p + new Vector3(0, e2, 0)) - sculpt.Distance(p - new Vector3(0, e2, 0)),
                sculpt.Distance(p + new Vector3(0, 0, e2)) - sculpt.Distance(p - new Vector3(0, 0, e2)));
            float len = g.Length();
            normals[v] = len > 1e-12f ? g / len : Vector3.UnitY;
        }
        // Whatever the edge's direction, each triangle's front ((b - a) x (c - a)) faces along the gradient.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            var face = Vector3.Cross(pos[tris[t + 1]] - pos[tris[t]], pos[tris[t + 2]] - pos[tris[t]]);
            var outward = normals[tris[t]] + normals[tris[t + 1]] + normals[tris[t + 2]];
            if (Vector3.Dot(face, outward) < 0) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        }
        var mesh = new Mesh(name) { Positions = pos, Triangles = tris, Normals = normals };
        mesh.RecalculateBounds();
        return mesh;
    }
}
