/*
 * Checks how SceneLights picks the lights for a frame and then for one surface. Two tests build
 * scenes of light objects, run them through RenderFixture.Run and call Gather with an eye point, a
 * frustum and a limit, then read Count and the parallel Position and Cone arrays or the sun's
 * fields. The third fills those arrays by hand, so Reaching and Pack are tested without an engine.
 * A slot number means the same light in each array, and bit i of the mask from Reaching stands for
 * slot i.
 */
using Hollowmere.Desktop.Rendering;

namespace Hollowmere.Tests.Rendering;

public class SceneLightsTests
{
    static SceneObject LightAt(string name, Vector3 position, LightType type = LightType.Point, float intensity = 1, float range = 5)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var l = o.AddComponent<Light>();
        l.lightType = type;
        l.intensity = intensity;
        l.range = range;
        return o;
    }

    /// <summary>
    /// A projection matrix looks down -Z, so Z is mirrored first to make +Z the way ahead. The eye
    /// is at the origin with no view matrix, which is why the tests pass Vector3.Zero to Gather.
    /// </summary>
    static Frustum Ahead() => Frustum.FromMatrix(Matrix4x4.CreateScale(1, 1, -1) * new Camera { fieldOfView = 60 }.ProjectionMatrix(1));

    [Fact]
    public void The_nearest_lights_in_view_are_kept_up_to_the_limit_nearest_first()
    {
        var roots = new List<SceneObject>();
        // Added farthest first, so nearest-first results can only come from sorting, not from the
        // order in the scene.
        for (int i = 9; i >= 0; i--) roots.Add(LightAt($"lamp {i}", new Vector3(0, 0, 10 + i * 10)));
        // With its range of 5 this lamp reaches only z -35 to -25, wholly behind the eye. At
        // distance 30 it would otherwise tie with the third lamp.
        roots.Add(LightAt("behind", new Vector3(0, 0, -30)));
        var torch = LightAt("torch", Vector3.Zero, LightType.Spot, range: 20);
        roots.Add(torch);
        var (engine, _) = RenderFixture.Run(roots.ToArray());
        var lights = new SceneLights();
        lights.Gather(engine, Vector3.Zero, Ahead(), 4);
        Assert.Equal(4, lights.Count);
        Assert.Equal(Vector3.Zero, lights.Position[0]);
        Assert.Equal(new[] { 10f, 20f, 30f }, new[] { lights.Position[1].Z, lights.Position[2].Z, lights.Position[3].Z });
        // The torch's cone: edge at half its angle, a hot centre inside it.
        Assert.Equal(MathF.Cos(15 * MathEx.Deg2Rad), lights.Cone[0].Y, 5);
        Assert.True(lights.Cone[0].Z > lights.Cone[0].Y);
        // A point light gets an edge cosine of -2, below any real cosine, so no direction falls
        // outside its cone.
        Assert.Equal(-2f, lights.Cone[1].Y);
    }

    [Fact]
    public void Switched_off_lights_and_lights_out_of_view_do_not_count_and_the_brightest_directional_light_is_the_sun()
    {
        var off = LightAt("off", new Vector3(0, 0, 5));
        // Placed before the brighter sun, so taking the first directional light found would fail
        // the test.
        var moon = LightAt("moon", Vector3.Zero, LightType.Directional, intensity: 0.2f);
        var sun = LightAt("sun", Vector3.Zero, LightType.Directional, intensity: 2f);
        // A quarter turn about X swings the forward axis from +Z to straight down, the direction
        // expected below.
        sun.Transform.Rotation = MathEx.Euler(90, 0, 0);
        // At z 5 the 60 degree view is only about 2.9 wide to each side, so a light at x 50 with
        // range 3 cannot touch it.
        var (engine, _) = RenderFixture.Run(off, moon, sun, LightAt("aside", new Vector3(50, 0, 5), range: 3));
        off.GetComponent<Light>()!.Enabled = false;
        var lights = new SceneLights();
        lights.Gather(engine, Vector3.Zero, Ahead(), 8);
        // The moon and the sun are enabled, yet directional lights take no slot in the count.
        Assert.Equal(0, lights.Count);
        Assert.True(Vector3.Distance(-Vector3.UnitY, lights.SunDirection) < 1e-5f, $"{lights.SunDirection}");
        Assert.Equal(new Vector3(2, 2, 2), lights.SunColor);
    }

    [Fact]
    public void A_surface_gets_only_the_lights_whose_range_reaches_its_bounds_packed_in_gathered_order()
    {
        var lights = new SceneLights();
        void Put(int i, Vector3 position, float range)
        {
            lights.Position[i] = position;
            // The colour carries the slot number plus one, so the packed result shows which lights
            // were copied.
            lights.Color[i] = new Vector3(i + 1);
            lights.Direction[i] = Vector3.UnitZ;
            lights.Cone[i] = new Vector3(range, -2, -1);
        }
        Put(0, new Vector3(0, 0, 0), 25);     // the flashlight: reaches everything near
        Put(1, new Vector3(14, 0, 0), 3.9f);  // 4 m from the box's side: just short
        Put(2, new Vector3(14, 0, 0), 4.1f);  // the same place, just far enough
        Put(3, new Vector3(13, 8, 8), 5.1f);  // off a corner, 5.2 m away: a sphere test, not a box test, leaves it out
        lights.Count = 4;
        var box = new Bounds(new Vector3(5, 0, 0), new Vector3(10, 10, 10)); // x 0..10, y and z -5..5

        byte mask = lights.Reaching(box);
        // Bits 0 and 2: light 0 is inside the box, light 2 reaches 4.1 over a gap of 4, and light
        // 3 misses because sqrt(3*3 * 3) is about 5.2.
        Assert.Equal(0b0101, mask);
        var position = new Vector3[SceneLights.Max];
        var color = new Vector3[SceneLights.Max];
        var direction = new Vector3[SceneLights.Max];
        var cone = new Vector3[SceneLights.Max];
        Assert.Equal(2, lights.Pack(mask, position, color, direction, cone));
        Assert.Equal(new[] { new Vector3(1), new Vector3(3) }, color[..2]);
        Assert.Equal(4.1f, cone[1].X);
        // Lights beyond the gathered count are never reached, whatever the arrays still hold.
        lights.Count = 1;
        // This box spans x -36 to 64 and holds all four positions, so only the count keeps slots 1
        // to 3 out of the mask.
        Assert.Equal(1, lights.Reaching(new Bounds(new Vector3(14, 0, 0), Vector3.One * 100)));
    }
}
