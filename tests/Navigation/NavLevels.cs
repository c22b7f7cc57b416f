namespace Hollowmere.Tests.Navigation;

/// <summary>Small bake fixtures: a floor with walls, boxes and ramps built from triangles.</summary>
static class NavLevels
{
    public static NavSettings Settings() => new()
    {
        cellSize = 0.25f, agentRadius = 0.4f, agentHeight = 1.8f, maxStepHeight = 0.3f, maxSlope = 45f,
    };

    /// <summary>A 20 x 20 m walkable floor at y = 0.</summary>
    public static NavGeometry Floor(float size = 20f) => new NavGeometry().AddFloor(0, 0, size, size, 0);

    /// <summary>A blocking wall box, 3 m high, between two corners on the floor.</summary>
    public static NavGeometry Wall(this NavGeometry g, float x0, float z0, float x1, float z1, float height = 3f) =>
        g.AddBox(new Vector3(x0, 0, z0), new Vector3(x1, height, z1), walkable: false);

    /// <summary>A walkable ramp along +x from (x0, 0) rising to height h over its length, width along z.</summary>
    public static NavGeometry Ramp(this NavGeometry g, float x0, float z0, float length, float width, float h) =>
        g.AddQuad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + width), new Vector3(x0 + length, h, z0 + width),
            new Vector3(x0 + length, h, z0), walkable: true);

    public static float Length(List<Vector3> corners)
    {
        float sum = 0;
        for (int i = 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Whether the flat polyline comes within `margin` of the box's footprint.</summary>
    public static bool Touches(List<Vector3> corners, float x0, float z0, float x1, float z1, float margin)
    {
        for (int i = 1; i < corners.Count; i++)
            for (int k = 0; k <= 200; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 200f);
                if (p.X > x0 - margin && p.X < x1 + margin && p.Z > z0 - margin && p.Z < z1 + margin) return true;
            }
        return false;
    }
}
