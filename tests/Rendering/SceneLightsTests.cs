/*
 * Checks which lights SceneLights.Gather keeps for an eye at the origin and what it stores for
 * them. LightAt builds the lights, RenderFixture.Run starts an engine with them, and Gather is
 * then given the frustum from Ahead, which looks along +Z. The tests read the results back by
 * index from the SceneLights object.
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
    /// The projection expects a view that looks along -Z, so Z is negated first; without the flip
    /// the lamps at positive Z would be out of view.
    /// </summary>
    static Frustum Ahead() => Frustum.FromMatrix(Matrix4x4.CreateScale(1, 1, -1) * new Camera { fieldOfView = 60 }.ProjectionMatrix(1));

    [Fact]
    public void The_nearest_lights_in_view_are_kept_up_to_the_limit_nearest_first()
    {
        var roots = new List<SceneObject>();
        // Added from Z = 100 down to 10, so keeping lights in scene order would give the wrong
        // lamps.
        for (int i = 9; i >= 0; i--) roots.Add(LightAt($"lamp {i}", new Vector3(0, 0, 10 + i * 10)));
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
        // A point light stores -2, lower than any cosine, so no direction counts as outside its
        // cone.
        Assert.Equal(-2f, lights.Cone[1].Y);
    }

    [Fact]
    public void Switched_off_lights_and_lights_out_of_view_do_not_count_and_the_brightest_directional_light_is_the_sun()
    {
        var off = LightAt("off", new Vector3(0, 0, 5));
        // The moon comes before the sun in the scene, so taking the first directional light would
        // fail.
        var moon = LightAt("moon", Vector3.Zero, LightType.Directional, intensity: 0.2f);
        var sun = LightAt("sun", Vector3.Zero, LightType.Directional, intensity: 2f);
        sun.Transform.Rotation = MathEx.Euler(90, 0, 0);
        var (engine, _) = RenderFixture.Run(off, moon, sun, LightAt("aside", new Vector3(50, 0, 5), range: 3));
        off.GetComponent<Light>()!.Enabled = false;
        var lights = new SceneLights();
        lights.Gather(engine, Vector3.Zero, Ahead(), 8);
        Assert.Equal(0, lights.Count);
        Assert.True(Vector3.Distance(-Vector3.UnitY, lights.SunDirection) < 1e-5f, $"{lights.SunDirection}");
        Assert.Equal(new Vector3(2, 2, 2), lights.SunColor);
    }
}
