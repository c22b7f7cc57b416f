namespace Hollowmere.Tools;

/// <summary>
/// A figure part modelled as data: spheres, capsules and (rounded, turned) boxes blended smoothly into one
/// surface, parts marked <c>subtract</c> carved out of it, and a displacement noise over the skin. Read from a
/// <c>*.sculpt.yaml</c> file by <see cref="SculptReader"/>, turned into a mesh by <see cref="SculptMesher"/>.
/// </summary>
public sealed class Sculpt
{
    public enum Shape { Sphere, Capsule, Box }

    public sealed class Part
    {
        public Shape Shape;
        /// <summary>Centre of a sphere or box; first end of a capsule, metres.</summary>
        public Vector3 A;
        /// <summary>Second end of a capsule, metres.</summary>
        public Vector3 B;
        /// <summary>Radius of a sphere or capsule, metres.</summary>
        public float Radius;
        /// <summary>Full size of a box, metres.</summary>
        public Vector3 Size;
        /// <summary>Turn of a box (Euler degrees, as scene rotations).</summary>
        public Quaternion Rotation = Quaternion.Identity;
        /// <summary>Rounding of a box's edges, metres.</summary>
        public float Round;
        /// <summary>Carved out of what the parts before it made.</summary>
        public bool Subtract;
        /// <summary>This part's own blend radius, metres (the sculpt's when negative).</summary>
        public float Blend = -1;
    }

    /// <summary>Grid cell size, metres: the mesh's detail.</summary>
    public float cell = 0.02f;
    /// <summary>Radius over which parts melt into each other, metres.</summary>
    public float blend = 0.04f;
    /// <summary>Height of the skin noise, metres (0: none).</summary>
    public float noiseAmplitude;
    /// <summary>Bumps of the skin noise per metre.</summary>
    public float noiseFrequency = 10f;
    /// <summary>Seed of the skin noise.</summary>
    public int noiseSeed = 1;

    public readonly List<Part> Parts = new();

    /// <summary>Signed distance to the surface at <paramref name="p"/>: negative inside, metres (near the surface).</summary>
    public float Distance(Vector3 p)
    {
        float d = float.MaxValue;
        bool first = true;
        foreach (var part in Parts)
        {
            float k = part.Blend >= 0 ? part.Blend : blend;
            float e = PartDistance(part, p);
            if (first) { d = part.Subtract ? -e : e; first = false; }
            else if (part.Subtract) d = -SmoothMin(-d, e, k);
            else d = SmoothMin(d, e, k);
        }
        if (noiseAmplitude > 0) d -= noiseAmplitude * ValueNoise.Sample(p * noiseFrequency, noiseSeed);
        return d;
    }

    /// <summary>Corners of a box that holds every part and its blend and noise.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in Parts)
        {
            if (part.Subtract) continue;
            Vector3 lo, hi;
            switch (part.Shape)
            {
                case Shape.Sphere:
                    lo = part.A - new Vector3(part.Radius);
                    hi = part.A + new Vector3(part.Radius);
                    break;
                case Shape.Capsule:
                    lo = Vector3.Min(part.A, part.B) - new Vector3(part.Radius);
                    hi = Vector3.Max(part.A, part.B) + new Vector3(part.Radius);
                    break;
                default:
                    // A turned box fits in the sphere round its corners.
                    float r = (part.Size * 0.5f).Length();
                    lo = part.A - new Vector3(r);
                    hi = part.A + new Vector3(r);
                    break;
            }
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        var pad = new Vector3(blend + noiseAmplitude + 2 * cell);
        return (min - pad, max + pad);
    }

    static float PartDistance(Part part, Vector3 p)
    {
        switch (part.Shape)
        {
            case Shape.Sphere:
                return (p - part.A).Length() - part.Radius;
            case Shape.Capsule:
            {
                var ab = part.B - part.A;
                float len2 = ab.LengthSquared();
                float t = len2 > 0 ? Math.Clamp(Vector3.Dot(p - part.A, ab) / len2, 0f, 1f) : 0f;
                return (p - (part.A + ab * t)).Length() - part.Radius;
            }
            default:
            {
                var local = Vector3.Transform(p - part.A, Quaternion.Inverse(part.Rotation));
                var half = part.Size * 0.5f - new Vector3(part.Round);
                var q = Vector3.Abs(local) - half;
                float outside = Vector3.Max(q, Vector3.Zero).Length();
                float inside = MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
                return outside + inside - part.Round;
            }
        }
    }

    // Polynomial smooth minimum: the two surfaces melt together within k of each other.
    static float SmoothMin(float a, float b, float k)
    {
        if (k <= 0) return MathF.Min(a, b);
        float h = MathF.Max(k - MathF.Abs(a - b), 0f) / k;
        return MathF.Min(a, b) - h * h * k * 0.25f;
    }
}
