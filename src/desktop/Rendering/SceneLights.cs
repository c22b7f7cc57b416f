using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The lights of one frame, packed as the lit shader wants them: the point and spot lights that reach the view,
/// nearest to the camera first (a light around the camera, such as the flashlight, always comes first), and one
/// directional light.
/// </summary>
internal sealed class SceneLights
{
    public const int Max = 8;

    public readonly Vector3[] Position = new Vector3[Max];
    public readonly Vector3[] Color = new Vector3[Max];
    public readonly Vector3[] Direction = new Vector3[Max];
    /// <summary>x range, y cosine of the cone's edge, z cosine of its hot centre; points take (range, -2, -1).</summary>
    public readonly Vector3[] Cone = new Vector3[Max];
    public int Count;
    public Vector3 SunDirection = -Vector3.UnitY;
    public Vector3 SunColor;

    readonly Light[] picked = new Light[Max];
    readonly float[] scores = new float[Max];

    public void Gather(Engine engine, Vector3 eye, in Frustum frustum, int limit)
    {
        limit = Math.Clamp(limit, 0, Max);
        Count = 0;
        SunColor = Vector3.Zero;
        float sunBrightness = 0;
        var lights = engine.Rendering.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (light.intensity <= 0) continue;
            if (light.lightType == LightType.Directional)
            {
                // One directional light: the brightest.
                if (light.intensity <= sunBrightness) continue;
                sunBrightness = light.intensity;
                SunDirection = Vector3.Normalize(light.Transform.Forward);
                SunColor = Linear(light);
                continue;
            }
            if (light.range <= 0 || limit == 0) continue;
            var pos = light.Transform.Position;
            if (!frustum.Intersects(pos, light.range)) continue;
            float score = Vector3.Distance(eye, pos) - light.range;
            // Keep the nearest few: insertion into a short sorted list.
            int at = Count;
            while (at > 0 && scores[at - 1] > score) at--;
            if (at >= limit) continue;
            int last = Math.Min(Count, limit - 1);
            for (int k = last; k > at; k--)
            {
                picked[k] = picked[k - 1];
                scores[k] = scores[k - 1];
            }
            picked[at] = light;
            scores[at] = score;
            if (Count < limit) Count++;
        }
        for (int i = 0; i < Count; i++)
        {
            var light = picked[i];
            var t = light.Transform;
            Position[i] = t.Position;
            Color[i] = Linear(light);
            if (light.lightType == LightType.Spot)
            {
                Direction[i] = Vector3.Normalize(t.Forward);
                float half = Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f * MathEx.Deg2Rad;
                Cone[i] = new Vector3(light.range, MathF.Cos(half), MathF.Cos(half * 0.55f));
            }
            else
            {
                Direction[i] = Vector3.UnitZ;
                Cone[i] = new Vector3(light.range, -2f, -1f);
            }
            picked[i] = null!;
        }
    }

    /// <summary>One bit per gathered light whose range reaches <paramref name="bounds"/>: a surface lit by none of
    /// the others runs the lit shader's loop over only those it has.</summary>
    public byte Reaching(in Bounds bounds)
    {
        int mask = 0;
        var min = bounds.center - bounds.extents;
        var max = bounds.center + bounds.extents;
        for (int i = 0; i < Count; i++)
        {
            var p = Position[i];
            float range = Cone[i].X;
            var nearest = Vector3.Clamp(p, min, max);
            if (Vector3.DistanceSquared(p, nearest) < range * range) mask |= 1 << i;
        }
        return (byte)mask;
    }

    /// <summary>Packs the lights of <paramref name="mask"/> into the front of the given arrays; returns how many.</summary>
    public int Pack(byte mask, Vector3[] position, Vector3[] color, Vector3[] direction, Vector3[] cone)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            position[n] = Position[i];
            color[n] = Color[i];
            direction[n] = Direction[i];
            cone[n] = Cone[i];
            n++;
        }
        return n;
    }

    static Vector3 Linear(Light light) => light.color.ToLinear().Rgb() * light.intensity;
}
