/*
 * Follows a post-processing zone from a position to the picture it gives.
 * PostProcessVolume.Percentage turns a position into a share from 0 to 1, and the camera's
 * PostProcessVolumeReceiver writes the blend for that share into its WorkingCopy, which takes the
 * place of the layer's profile. Some tests call SetValues and ResetValues directly; others move
 * the camera and step the scene, so that the scene applies the blend itself. Many expected numbers
 * come from the PostProcess/Default profile, whose saturation is 0.72 and focus distance 10.
 */
namespace Hollowmere.Tests.Rendering;

/// <summary>Post-processing zones: how far in a position is for sphere and box zones, the blend the camera's
/// working copy gets inside, and the camera's own profile back on leaving.</summary>
public sealed class PostProcessZoneTests
{
    /// <summary>
    /// The zone text is pasted in after six spaces of indentation, and only its first line gets
    /// them. Further lines must bring their own six after the line break, or the YAML no longer
    /// puts them under PostProcessVolume. By default the camera stands 100 away, well outside the
    /// zone's radius of 10.
    /// </summary>
    static TestScene Zone(string zone, string cameraAt = "[0, 0, 100]") => TestScene.Start($"""
        - name: Zone
          position: [0, 0, 0]
          components:
            - type: SphereCollider
              isTrigger: true
              radius: 10
            - type: BoxCollider
              isTrigger: true
              size: [10, 4, 10]
            - type: PostProcessVolume
              {zone}
        - name: View
          position: {cameraAt}
          components:
            - type: Camera
            - type: PostProcessLayer
              profile: PostProcess/Default
            - type: Rigidbody
              isKinematic: true
            - type: SphereCollider
              radius: 0.1
            - type: PostProcessVolumeReceiver
        """);

    /// <summary>
    /// The share is (outer - distance) / (outer - inner), held between 0 and 1. With radii 10 and
    /// 2, a distance of 6 gives (10 - 6) / (10 - 2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(6f, 0.5f)]
    [InlineData(10f, 0f)]
    [InlineData(14f, 0f)]
    public void A_sphere_zone_applies_fully_inside_its_inner_radius_and_fades_to_its_surface(float distance, float expected)
    {
        var s = Zone("ShapeOfVolume: SPHERE\n      InnerSphereRadius: 2");
        var zone = s.Get<PostProcessVolume>("Zone");
        Assert.Equal(expected, zone.Percentage(new Vector3(0, 0, distance)), 4);
        // The direction (0.6, -0.8, 0) has length 1, so this point lies at the same distance as
        // the one above and must get the same share.
        Assert.Equal(expected, zone.Percentage(new Vector3(distance * 0.6f, -distance * 0.8f, 0)), 4);
    }

    /// <summary>
    /// Half sizes count here: 5, 2, 5 for the outer box and 1, 1, 1 for the inner. At (4, 1.5, 0)
    /// the x axis gives (5 - 4) / (5 - 1) = 0.25 and the y axis (2 - 1.5) / (2 - 1) = 0.5, and the
    /// smaller share is the result.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 0f, 0.5f)]    // halfway out along x, well inside along y
    [InlineData(0.5f, 0.5f, 0.5f, 1f)]  // inside the inner box
    [InlineData(0f, 2f, 0f, 0f)]        // at the top face
    [InlineData(4f, 1.5f, 0f, 0.25f)]   // the axis proportionally furthest out decides
    [InlineData(6f, 0f, 0f, 0f)]        // outside
    public void A_box_zone_fades_along_the_axis_that_is_furthest_out_in_its_own_axes(float x, float y, float z, float expected)
    {
        var s = Zone("ShapeOfVolume: BOX\n      InnerBoxSize: [2, 2, 2]");
        var zone = s.Get<PostProcessVolume>("Zone");
        Assert.Equal(expected, zone.Percentage(new Vector3(x, y, z)), 4);
        // Turned a quarter about the vertical, the same offset in its own axes gives the same share.
        zone.Transform.Rotation = MathEx.AngleAxis(90, Vector3.UnitY);
        // The zone stands at the origin, so rotating the offset is enough to get its world
        // position.
        var world = Vector3.Transform(new Vector3(x, y, z), zone.Transform.Rotation);
        Assert.Equal(expected, zone.Percentage(world), 4);
    }

    [Fact]
    public void Only_the_chosen_shape_s_collider_is_on_and_the_zone_stands_at_unit_scale()
    {
        var s = TestScene.Start("""
            - name: Zone
              scale: [3, 3, 3]
              components:
                - type: SphereCollider
                - type: BoxCollider
                - type: PostProcessVolume
                  ShapeOfVolume: SPHERE
            """);
        // The scene text sets isTrigger on neither collider, yet both must end up as triggers, the
        // disabled box included.
        Assert.True(s.Get<SphereCollider>("Zone").Enabled && s.Get<SphereCollider>("Zone").isTrigger);
        Assert.False(s.Get<BoxCollider>("Zone").Enabled);
        Assert.True(s.Get<BoxCollider>("Zone").isTrigger);
        // The scene asks for a scale of 3. At unit scale the radii and box sizes are plain world
        // distances, as the other tests take them to be.
        Assert.Equal(Vector3.One, s.Find("Zone").Transform.LocalScale);
    }

    /// <summary>
    /// The zone takes its effects from the same profile the camera uses, so a blend shows no
    /// difference until a test changes one of the zone's own settings.
    /// </summary>
    const string ColdRoom = "ShapeOfVolume: SPHERE\n      InnerSphereRadius: 2\n      settings: PostProcess/Default";

    [Fact]
    public void Inside_a_zone_values_blend_from_the_camera_s_profile_while_switches_and_zone_fields_are_the_zone_s()
    {
        var s = Zone(ColdRoom);
        var zone = s.Get<PostProcessVolume>("Zone");
        var receiver = s.Get<PostProcessVolumeReceiver>("View");
        var original = s.Get<PostProcessLayer>("View");
        var copy = receiver.WorkingCopy!;
        // The layer already holds the working copy at this point, so the untouched values have to
        // be loaded from the resource instead.
        Assert.Same(copy, original.profile);
        var baseProfile = Resources.Load<PostProcessProfile>("PostProcess/Default")!;
        Assert.NotSame(baseProfile, copy);

        // The zone turns depth of field on (the camera has it off) and bloom off; grading goes grey.
        zone.depthOfField.Enabled = true;
        zone.depthOfField.Settings = zone.depthOfField.Settings with { focusDistance = 2, kernelSize = DepthOfFieldSettings.KernelSize.Large };
        zone.bloom.Enabled = false;
        var grading = zone.colorGrading.Settings;
        grading.saturation = 0;
        grading.tonemapper = ColorGradingSettings.Tonemapper.Aces;
        zone.colorGrading.Settings = grading;
        zone.antialiasing.Enabled = false;

        // A share of 0.5 puts each blended number halfway between the base profile and the zone:
        // focus distance goes from 10 and 2 to 6, saturation from 0.72 and 0 to 0.36. Kernel size
        // and tonemapper have no halfway value and are taken from the zone.
        receiver.SetValues(zone, 0.5f);
        Assert.True(copy.depthOfField.Enabled);
        Assert.Equal((10f + 2f) / 2, copy.depthOfField.Settings.focusDistance, 4);
        Assert.Equal(DepthOfFieldSettings.KernelSize.Large, copy.depthOfField.Settings.kernelSize);
        Assert.False(copy.bloom.Enabled);
        Assert.Equal(baseProfile.colorGrading.Settings.saturation / 2, copy.colorGrading.Settings.saturation, 4);
        Assert.Equal(ColorGradingSettings.Tonemapper.Aces, copy.colorGrading.Settings.tonemapper);
        // The curves are passed on by reference from the base profile, neither blended nor cloned.
        Assert.Same(baseProfile.colorGrading.Settings.curves, copy.colorGrading.Settings.curves);
        // Changed grading values have to mark the grading for a rebuild.
        Assert.True(copy.colorGrading.NeedsRebuild);
        // A zone without edge smoothing never switches the camera's off.
        Assert.True(copy.antialiasing.Enabled);

        // At 0 the values are the camera's, the switches still the zone's.
        receiver.SetValues(zone, 0f);
        Assert.Equal(10f, copy.depthOfField.Settings.focusDistance, 4);
        Assert.True(copy.depthOfField.Enabled);
        Assert.Equal(baseProfile.colorGrading.Settings.saturation, copy.colorGrading.Settings.saturation, 4);

        // Unlike a share of 0, a reset also puts the switches back to the camera's own.
        receiver.ResetValues();
        Assert.False(copy.depthOfField.Enabled);
        Assert.True(copy.bloom.Enabled);
        Assert.Equal(baseProfile.bloom.Settings.threshold, copy.bloom.Settings.threshold);
        Assert.Equal(baseProfile.colorGrading.Settings.saturation, copy.colorGrading.Settings.saturation);
        Assert.True(copy.antialiasing.Enabled);
        // The camera's own profile was never written.
        Assert.Equal(0.72f, baseProfile.colorGrading.Settings.saturation);
        Assert.False(baseProfile.depthOfField.Enabled);
    }

    [Fact]
    public void The_bloom_threshold_blends_in_linear_space()
    {
        var s = Zone(ColdRoom);
        var zone = s.Get<PostProcessVolume>("Zone");
        var receiver = s.Get<PostProcessVolumeReceiver>("View");
        zone.bloom.Settings = zone.bloom.Settings with { threshold = 2f };
        // The camera's own threshold, from its profile.
        float camera = Resources.Load<PostProcessProfile>("PostProcess/Default")!.bloom.Settings.threshold;
        receiver.SetValues(zone, 0.5f);
        // Both thresholds are converted to linear, averaged there, and the mean is converted back
        // to gamma.
        float expected = ColorSpace.LinearToGamma((ColorSpace.GammaToLinear(camera) + ColorSpace.GammaToLinear(2f)) / 2);
        Assert.Equal(expected, receiver.WorkingCopy!.bloom.Settings.threshold, 4);
        // The plain average must differ within two decimals, otherwise the check above could not
        // tell the two ways of blending apart.
        Assert.NotEqual((camera + 2f) / 2, receiver.WorkingCopy.bloom.Settings.threshold, 2);
    }

    [Fact]
    public void Walking_the_camera_through_a_zone_blends_by_its_place_and_leaving_restores_the_camera_s_look()
    {
        var s = Zone(ColdRoom);
        var zone = s.Get<PostProcessVolume>("Zone");
        var grading = zone.colorGrading.Settings;
        grading.saturation = 0;
        zone.colorGrading.Settings = grading;
        var view = s.Find("View").Transform;
        var copy = s.Get<PostProcessVolumeReceiver>("View").WorkingCopy!;

        view.Position = new Vector3(0, 0, 6);
        s.Step(3);
        // At distance 6 the share is (10 - 6) / (10 - 2) = 0.5, which leaves half of 0.72.
        Assert.Equal(0.36f, copy.colorGrading.Settings.saturation, 3);
        view.Position = new Vector3(0, 0, 1);
        s.Step(3);
        Assert.Equal(0f, copy.colorGrading.Settings.saturation, 3);

        view.Position = new Vector3(0, 0, 30);
        s.Step(3);
        // No reset is called here: stepping the scene with the camera outside must bring the full
        // value back by itself.
        Assert.Equal(0.72f, copy.colorGrading.Settings.saturation, 3);
        // In again at the same place: the same picture.
        view.Position = new Vector3(0, 0, 6);
        s.Step(3);
        // The blend has to start from the camera's profile again. Starting from the earlier result
        // of 0.36 would give 0.18.
        Assert.Equal(0.36f, copy.colorGrading.Settings.saturation, 3);
    }

    [Fact]
    public void A_camera_without_a_profile_logs_once_and_ignores_zones()
    {
        var s = TestScene.Start("""
            - name: View
              components:
                - type: Camera
                - type: PostProcessLayer
                - type: SphereCollider
                  isTrigger: true
                - type: PostProcessVolumeReceiver
            - name: Zone
              components:
                - type: SphereCollider
                - type: BoxCollider
                - type: PostProcessVolume
            """);
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Error && l.Text == "No Post ProcessingProfile added to camera!");
        var receiver = s.Get<PostProcessVolumeReceiver>("View");
        // With no profile there is no working copy to write to, so both calls must return without
        // throwing and without creating one.
        receiver.SetValues(s.Get<PostProcessVolume>("Zone"), 1);
        receiver.ResetValues();
        Assert.Null(receiver.WorkingCopy);
        Assert.Null(s.Get<PostProcessLayer>("View").profile);
    }

    [Fact]
    public void A_zone_reset_takes_every_effect_of_its_reset_profile_and_without_one_logs_and_keeps_its_own()
    {
        var s = Zone("ShapeOfVolume: BOX\n      _ResetProfile: PostProcess/Default");
        var zone = s.Get<PostProcessVolume>("Zone");
        // This reset works on the zone's own effects, unlike the receiver's, which restores the
        // camera's copy.
        zone.ResetValues();
        Assert.True(zone.vignette.Enabled);
        Assert.Equal(0.5f, zone.vignette.Settings.intensity);

        zone._ResetProfile = null;
        // Switched off first, so that a reset which still copied the earlier profile would show up
        // as the vignette coming back on.
        zone.vignette.Enabled = false;
        zone.ResetValues();
        Assert.False(zone.vignette.Enabled);
        Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Error && l.Text == "No ProfileEntered");
    }

    [Fact]
    public void The_shape_check_keeps_sizes_colliders_and_inner_bounds_consistent()
    {
        var s = Zone("ShapeOfVolume: BOX\n      OuterBoxSize: [4, 4, 4]\n      InnerBoxSize: [2, 2, 2]");
        var zone = s.Get<PostProcessVolume>("Zone");
        zone.CheckColliderShape();
        // The collider was declared as 10 by 4 by 10; the check overwrites it with the zone's
        // outer size.
        Assert.Equal(new Vector3(4, 4, 4), s.Get<BoxCollider>("Zone").size);
        zone.OuterBoxSizeMultiplier = 2;
        // Each axis of the inner box is held between 0 and the outer size after the multiplier.
        // With an outer size of 4 * 2 = 8, 9 becomes 8, -1 becomes 0 and 2 stays.
        zone.InnerBoxSize = new Vector3(9, -1, 2);
        zone.CheckColliderShape();
        Assert.Equal(new Vector3(8, 8, 8), zone.OuterBoxSize);
        Assert.Equal(new Vector3(8, 8, 8), s.Get<BoxCollider>("Zone").size);
        Assert.Equal(new Vector3(8, 0, 2), zone.InnerBoxSize);
        zone.OuterSphereRadius = -3;
        // The outer radius of -3 is raised to 0, and the inner one is then limited by that result,
        // so 5 also becomes 0. The sphere's values are corrected even though the zone's shape is a
        // box.
        zone.InnerSphereRadius = 5;
        zone.CheckColliderShape();
        Assert.Equal(0f, zone.OuterSphereRadius);
        Assert.Equal(0f, zone.InnerSphereRadius);
        Assert.Equal(0f, s.Get<SphereCollider>("Zone").radius);
    }

    // A camera whose receiver waits, switched off, until the level wakes it (after an intro).
    const string AsleepCamera = """
        - name: View
          components:
            - type: Camera
            - type: PostProcessLayer
              profile: PostProcess/Default
            - type: SphereCollider
              radius: 0.1
            - type: PostProcessVolumeReceiver
              enabled: false
        """;

    [Fact]
    public void A_camera_that_wakes_mid_level_draws_with_a_copy_made_as_the_scene_started()
    {
        // The process's first wake (its lookups by type) is another scene's, as in a game a level's is not the first.
        var warm = TestScene.Start(AsleepCamera);
        warm.Get<PostProcessVolumeReceiver>("View").Enabled = true;
        warm.Step(3);
        var s = TestScene.Start(AsleepCamera);
        // The scene runs for a while with the receiver off, so that work done at its start falls
        // outside the measurement.
        s.Step(10);
        var layer = s.Get<PostProcessLayer>("View");
        var original = layer.profile!;
        var receiver = s.Get<PostProcessVolumeReceiver>("View");

        // The counter covers the current thread only, and everything between the two readings
        // counts. Assertions are kept out of that stretch because they may allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        receiver.Enabled = true;
        s.Step(3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotSame(original, layer.profile);
        Assert.Same(receiver.WorkingCopy, layer.profile);
        Assert.Equal(original.colorGrading.Settings, receiver.WorkingCopy!.colorGrading.Settings);
        // Cloning a profile on waking would allocate, so zero bytes shows the copy was ready
        // beforehand.
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_camera_given_another_profile_before_it_wakes_copies_that_one()
    {
        var s = TestScene.Start(AsleepCamera);
        var layer = s.Get<PostProcessLayer>("View");
        var other = Resources.Load<PostProcessProfile>("PostProcess/ZoneColdRoom")!;
        // The scene has started with the default profile on the layer, so a copy prepared from
        // that one would now be out of date.
        layer.profile = other;

        s.Get<PostProcessVolumeReceiver>("View").Enabled = true;
        s.Step(2);

        Assert.NotSame(other, layer.profile);
        // Matching the new profile's grading shows which one was copied; being a different object
        // alone would also hold for a stale copy.
        Assert.Equal(other.colorGrading.Settings, layer.profile!.colorGrading.Settings);
    }
}
