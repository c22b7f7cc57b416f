/*
 * Starts scenes from YAML and compares what Engine.Rendering lists with the components in them.
 * Two engines are kept side by side, so that anything leaking from one to the other shows up.
 * Components join and leave the lists as they are enabled, disabled, deactivated with their object
 * or destroyed, and the tests read the lists after each such change.
 */
namespace Hollowmere.Tests.Rendering;

/// <summary>What a drawing backend reads: each engine's own renderers, lights and cameras, kept up to date by
/// their enable and disable steps, its atmosphere and a camera's post-processing profile.</summary>
public class RenderSceneTests
{
    /// <summary>
    /// The fog density of 0.5 is chosen apart from the 0.06 that an engine without a
    /// SceneAtmosphere reports, so the two can't be confused.
    /// </summary>
    const string Room = """
        - name: Lamp
          components:
            - type: Light
        - name: Box
          components:
            - type: MeshHolder
              primitive: Box
            - type: MeshRenderer
        - name: Eye
          components:
            - type: Camera
            - type: PostProcessLayer
              profile: PostProcess/Default
        - name: Air
          components:
            - type: SceneAtmosphere
              fogDensity: 0.5
        """;

    [Fact]
    public void Each_engine_lists_its_own_enabled_renderers_lights_and_cameras_and_drops_what_is_disabled_or_destroyed()
    {
        var a = RenderFixture.Start(Room);
        var b = RenderFixture.Start("- name: Empty\n");
        var rendering = a.Engine.Rendering;
        var box = a.Get<MeshRenderer>("Box");
        Assert.Equal(new[] { box }, rendering.Renderers);
        Assert.True(box.IsListed);
        Assert.Equal(new[] { a.Get<Light>("Lamp") }, rendering.Lights);
        Assert.Same(a.Get<Camera>("Eye"), rendering.MainCamera);
        Assert.Empty(b.Engine.Rendering.Renderers);
        Assert.Empty(b.Engine.Rendering.Lights);
        Assert.Null(b.Engine.Rendering.MainCamera);

        // Two ways out of the lists are tried: the renderer's own switch, and deactivating the
        // object that holds the light.
        box.Enabled = false;
        a.Find("Lamp").SetActive(false);
        Assert.Empty(rendering.Renderers);
        Assert.False(box.IsListed);
        Assert.Empty(rendering.Lights);
        box.Enabled = true;
        Assert.Equal(new[] { box }, rendering.Renderers);
        // Objects.Destroy is given no engine, and b was started after a, so a is made current
        // first. The step then runs before the lists are read.
        a.Engine.MakeCurrent();
        Objects.Destroy(a.Find("Eye"));
        a.Step();
        Assert.Null(rendering.MainCamera);
        Assert.Empty(rendering.Cameras);
    }

    [Fact]
    public void The_atmosphere_is_the_engine_state_s_own_and_the_profile_the_camera_s()
    {
        var a = RenderFixture.Start(Room);
        // A new state is begun before the second scene starts. The first engine is read only after
        // that, so its 0.5 also shows that the later start did not overwrite it.
        EngineState.StartNew();
        var b = RenderFixture.Start("- name: Empty\n");
        Assert.Equal(0.5f, a.Engine.Rendering.Atmosphere.FogDensity);
        Assert.Equal(0.06f, b.Engine.Rendering.Atmosphere.FogDensity);
        var eye = a.Get<Camera>("Eye");
        Assert.NotNull(RenderScene.PostProcessingOf(eye));
        // The layer keeps its profile, but a disabled layer must count as no post-processing.
        eye.GetComponent<PostProcessLayer>()!.Enabled = false;
        Assert.Null(RenderScene.PostProcessingOf(eye));
    }
}
