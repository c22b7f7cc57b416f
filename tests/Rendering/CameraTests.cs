/*
 * Checks which camera counts as the main one, how world points map to the viewport, which boxes
 * the frustum keeps and how a renderer's world bounds are worked out. The camera tests start a
 * host from one shared scene text, change objects in it and read the answer straight away, with no
 * frame run in between. Camera.Main is static and answers for the engine that is current, so
 * starting a host or calling MakeCurrent changes what it returns. The bounds test builds its own
 * crate and runs it through the fixture.
 */
namespace Hollowmere.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Only the player's camera is active at the start, so it is the first main camera. Neither
    /// camera names a depth, so they start equal, and the 70 degree field of view gives the 35
    /// degree half angle used for the viewport edge below.
    /// </summary>
    const string TwoCameras = """
        - name: Player
          children:
            - name: Camera
              components:
                - type: Camera
                  fieldOfView: 70
        - name: IntroCamera
          active: false
          components:
            - type: Camera
        """;

    [Fact]
    public void Main_camera_follows_the_active_flags_as_an_intro_hands_over()
    {
        var host = RenderFixture.Start(TwoCameras);
        var player = host.Get<Camera>("Player/Camera");
        var intro = host.Find("IntroCamera");
        Assert.Same(player, Camera.Main);

        // The intro shows its camera and hides the player's.
        intro.SetActive(true);
        host.Find("Player/Camera").SetActive(false);
        Assert.Same(intro.GetComponent<Camera>(), Camera.Main);

        // And hands back.
        intro.SetActive(false);
        host.Find("Player/Camera").SetActive(true);
        Assert.Same(player, Camera.Main);

        // A hidden parent hides the camera below it.
        host.Find("Player").SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Main_camera_is_the_highest_order_enabled_one_and_of_equals_the_one_enabled_last()
    {
        var host = RenderFixture.Start(TwoCameras);
        var player = host.Get<Camera>("Player/Camera");
        var intro = host.Find("IntroCamera");
        intro.SetActive(true);
        var introCamera = intro.GetComponent<Camera>()!;
        // With equal depths the intro wins because it was activated after the player's camera.
        Assert.Same(introCamera, Camera.Main);

        // A higher depth beats later enabling: at 1 against the intro's default the player's
        // camera wins, although the intro was enabled last.
        player.depth = 1;
        Assert.Same(player, Camera.Main);
        player.Enabled = false;
        Assert.Same(introCamera, Camera.Main);
        player.Enabled = true;
        // The player's camera has just been enabled again, so it is now the latest. The intro
        // still wins with 5 against 1, which shows that depth is compared before the order of
        // enabling.
        introCamera.depth = 5;
        Assert.Same(introCamera, Camera.Main);
        // No frame runs between this and the next check, so a destroyed camera has to stop being
        // the main one at once.
        Objects.Destroy(intro);
        Assert.Same(player, Camera.Main);
    }

    [Fact]
    public void Cameras_of_another_engine_are_not_the_main_camera()
    {
        var first = RenderFixture.Start(TwoCameras);
        // Starting a second host makes its engine current. Its scene has no camera, so Main is
        // null even though the first engine still holds an active one.
        var second = RenderFixture.Start("- name: Empty\n");
        Assert.Null(Camera.Main);
        first.Engine.MakeCurrent();
        Assert.Same(first.Get<Camera>("Player/Camera"), Camera.Main);
        // Camera.Main follows the current engine, so the second one is made current again, as it
        // was before the switch above.
        second.Engine.MakeCurrent();
    }

    [Fact]
    public void Viewport_points_put_forward_in_the_middle_right_to_the_right_and_up_at_the_top()
    {
        var host = RenderFixture.Start(TwoCameras);
        var camera = host.Get<Camera>("Player/Camera");
        camera.Transform.Position = new Vector3(1, 2, 3);
        camera.Transform.Rotation = MathEx.Euler(0, 90, 0); // facing +x
        var ahead = camera.WorldToViewportPoint(new Vector3(11, 2, 3), 16 / 9f);
        Assert.Equal(0.5f, ahead.X, 4);
        Assert.Equal(0.5f, ahead.Y, 4);
        // Z is the distance along the view axis in world units: from x = 1 to x = 11 is 10.
        Assert.Equal(10f, ahead.Z, 3);
        var right = camera.WorldToViewportPoint(new Vector3(11, 2, 2), 16 / 9f); // -z is to the right facing +x
        Assert.True(right.X > 0.5f, $"{right}");
        var up = camera.WorldToViewportPoint(new Vector3(11, 4, 3), 16 / 9f);
        Assert.True(up.Y > 0.5f, $"{up}");
        // The top edge of the view is half the field of view above the axis.
        var edge = camera.WorldToViewportPoint(new Vector3(11, 2 + 10 * MathF.Tan(35 * MathEx.Deg2Rad), 3), 16 / 9f);
        Assert.Equal(1f, edge.Y, 3);
    }

    /// <summary>
    /// The eye is at the origin looking along +z. At z = 10 the view reaches 10 * tan(35°), about
    /// 7.0, up and 7.0 * 16 / 9, about 12.4, sideways. The box at x = 40 starts at 39.5 and is out,
    /// while the one 8 wide at x = 12 spans 8 to 16 and crosses the side plane.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Boxes => new()
    {
        { new Vector3(0, 0, 10), Vector3.One, true },      // ahead
        { new Vector3(0, 0, -10), Vector3.One, false },    // behind
        { new Vector3(40, 0, 10), Vector3.One, false },    // far to the right
        { new Vector3(12, 0, 10), new Vector3(8, 1, 1), true }, // reaching into the view from outside it
        { new Vector3(0, 0, 400), Vector3.One, false },    // past the far plane
        { new Vector3(0, 0, 0.02f), Vector3.One, true },   // around the eye
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Frustum_keeps_boxes_that_reach_into_the_view(Vector3 centre, Vector3 size, bool seen)
    {
        var host = RenderFixture.Start(TwoCameras);
        var camera = host.Get<Camera>("Player/Camera");
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        // The view matrix comes first because vectors are rows here: a point goes from world to
        // view and then to clip space. Swapping the factors would give wrong planes.
        var frustum = Frustum.FromMatrix(camera.ViewMatrix * camera.ProjectionMatrix(16 / 9f));
        Assert.Equal(seen, frustum.Intersects(new Bounds(centre, size)));
    }

    [Fact]
    public void World_bounds_of_a_renderer_follow_its_transform_and_mesh()
    {
        var obj = RenderFixture.Shape("crate", PrimitiveShape.Box, new Material(), new Vector3(1, 0, 0));
        var (_, _) = RenderFixture.Run(obj);
        var r = obj.GetComponent<MeshRenderer>()!;
        Assert.Equal(new Bounds(new Vector3(1, 0, 0), Vector3.One), r.WorldBounds);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        obj.Transform.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Bounds(new Vector3(0, 5, 0), new Vector3(2, 1, 1)), r.WorldBounds);
        // The scale is still (2, 1, 1), so a height of 2 comes from the cylinder mesh itself,
        // which is 1 by 2 by 1. The bounds must therefore follow a change of mesh as well as one
        // of transform.
        obj.GetComponent<MeshHolder>()!.primitive = PrimitiveShape.Cylinder;
        Assert.Equal(new Vector3(2, 2, 1), r.WorldBounds.Size);
    }
}
