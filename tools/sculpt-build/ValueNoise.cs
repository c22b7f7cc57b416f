namespace Hollowmere.Tools;

/// <summary>
/// Smooth 3-D value noise in -1..1 from a hashed integer lattice. Only adds, multiplies and floors, so that a
/// sculpt meshes to the same numbers on every machine (the stored meshes are checked against a fresh build).
/// </summary>
static class ValueNoise
{
    public static float Sample(Vector3 p, int seed)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = Fade(p.X - x0), fy = Fade(p.Y - y0), fz = Fade(p.Z - z0);
        float c000 = Lattice(x0, y0, z0, seed), c100 = Lattice(x0 + 1, y0, z0, seed);
        float c010 = Lattice(x0, y0 + 1, z0, seed), c110 = Lattice(x0 + 1, y0 + 1, z0, seed);
        float c001 = Lattice(x0, y0, z0 + 1, seed), c101 = Lattice(x0 + 1, y0, z0 + 1, seed);
        float c011 = Lattice(x0, y0 + 1, z0 + 1, seed), c111 = Lattice(x0 + 1, y0 + 1, z0 + 1, seed);
        float x00 = Lerp(c000, c100, fx), x10 = Lerp(c010, c110, fx);
        float x01 = Lerp(c001, c101, fx), x11 = Lerp(c011, c111, fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    static float Fade(float t) => t * t * (3 - 2 * t);

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static float Lattice(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h = (h << 17) | (h >> 15);
            h ^= (uint)z * 0x27D4EB2Fu;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
        }
    }
}
