/*
 * Compares pictures of one small scene drawn with and without a post-processing effect. Each test
 * calls Display.Require, opens a Window, gets a Picture from Window.Draw for a Plain profile and
 * for one with the effect on, and compares brightness or sharpness, chiefly over fixed pixel
 * boxes. Draw builds a new scene, engine and renderer on each call. The boxes depend on the
 * picture size, the camera and the object positions in Draw, so moving any of these means choosing
 * the boxes again.
 */
using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using Material = Hollowmere.Platform.Material;
using Xunit.Abstractions;

namespace Hollowmere.Tests.Rendering;

/// <summary>
/// The effects that read the scene's depth, drawn in a real window (under a virtual display in CI): each one,
/// switched on, changes the picture where it should and leaves it alone elsewhere. The scene: a lit floor, a
/// block standing on it near the camera, a bright panel far behind. Skipped without a display.
/// </summary>
public class ScreenSpaceEffectTests(ITestOutputHelper output)
{
    const int W = 320, H = 180;

    sealed class Picture
    {
        /// <summary>
        /// Stored row by row with values from 0 to 1: pixel (x, y) is at y * W + x, so the last
        /// one, (319, 179), is at 57599.
        /// </summary>
        public readonly float[] Luma = new float[W * H];
        public float At(int x, int y) => Luma[y * W + x];

        /// <summary>Mean brightness of a box (x0..x1, y0..y1, image rows from the top).</summary>
        public float Mean(int x0, int y0, int x1, int y1)
        {
            // x1 and y1 are exclusive. An empty box divides 0 by 0 and gives NaN, which makes the
            // < and > comparisons false and so fails the asserts.
            double sum = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++) sum += At(x, y);
            return (float)(sum / ((x1 - x0) * (y1 - y0)));
        }

        /// <summary>Energy of the brightness steps between neighbours in a box: how sharp it is (a blur spreads a
        /// step over several pixels, which lowers the sum of squares).</summary>
        public float Detail(int x0, int y0, int x1, int y1)
        {
            double sum = 0;
            // Stops one pixel short so that the right and lower neighbours stay inside the box. A
            // step of 1 between two pixels counts 1; spread over four steps of 0.25 it counts 4 *
            // 0.0625 = 0.25.
            for (int y = y0; y < y1 - 1; y++)
                for (int x = x0; x < x1 - 1; x++)
                {
                    float dx = At(x + 1, y) - At(x, y), dy = At(x, y + 1) - At(x, y);
                    sum += dx * dx + dy * dy;
                }
            return (float)sum;
        }
    }

    /// <summary>
    /// Colour grading is on in the baseline and in the changed profiles alike, so two pictures
    /// differ by the tested effect alone. Each call makes a new profile because the tests go on to
    /// change it.
    /// </summary>
    static PostProcessProfile Plain()
    {
        var p = new PostProcessProfile("plain");
        p.colorGrading.Enabled = true;
        return p;
    }

    /// <summary>One hidden window for a test's pictures, at the high quality level.</summary>
    sealed class Window : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the level from before
        /// SetQualityLevel(2), and Dispose can put it back.
        /// </summary>
        readonly int level = QualitySettings.GetQualityLevel();

        public Window()
        {
            TestContent.Use();
            RenderResources.RegisterLoaders();
            Log.ToConsole = false;
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Has to come before InitWindow, which applies the flag when it creates the window.
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(W, H, "effects test");
            Display.RequireWindow();
            QualitySettings.SetQualityLevel(2);
        }

        public void Dispose()
        {
            QualitySettings.SetQualityLevel(level);
            Raylib.CloseWindow();
        }

        /// <summary>Draws <paramref name="frames"/> frames with <paramref name="profile"/>, turning the camera by
        /// <paramref name="turn"/> degrees a frame, and returns the last picture.</summary>
        public unsafe Picture Draw(PostProcessProfile profile, int frames = 3, float turn = 0)
        {
            var stone = new Material("Lit", "stone") { color = new Color(0.6f, 0.6f, 0.6f) };
            var glossy = new Material("Lit", "wet") { color = new Color(0.3f, 0.3f, 0.32f) };
            glossy.SetFloat("_Smoothness", 0.9f);
            var glow = new Material("Unlit", "panel") { color = Color.White, emission = new Color(4, 4, 4) };
            // The camera's position; the other objects are placed relative to it, with +Z ahead.
            // The floor's top is at -1.5 + 0.5 = -1, where the block's underside also lies (-0.5 -
            // 0.5), so the two touch. The panel's underside is at 0.5 - 1 = -0.5, clear of the
            // floor.
            var o = new Vector3(8, 8, 0);
            var camera = new SceneObject("Camera");
            camera.Transform.LocalPosition = o;
            var cam = camera.AddComponent<Camera>();
            cam.farClip = 60;
            camera.AddComponent<PostProcessLayer>().profile = profile;
            var lamp = new SceneObject("Lamp");
            lamp.Transform.LocalPosition = o + new Vector3(0, 3, 3);
            var light = lamp.AddComponent<Light>();
            light.intensity = 20;
            light.range = 20;
            var floor = RenderFixture.Shape("floor", PrimitiveShape.Box, glossy, o + new Vector3(0, -1.5f, 8));
            floor.Transform.LocalScale = new Vector3(12, 1, 20);
            var block = RenderFixture.Shape("block", PrimitiveShape.Box, stone, o + new Vector3(-0.8f, -0.5f, 3));
            var panel = RenderFixture.Shape("panel", PrimitiveShape.Box, glow, o + new Vector3(0.8f, 0.5f, 14));
            panel.Transform.LocalScale = new Vector3(3, 2, 0.2f);
            var (engine, _) = RenderFixture.Run(camera, lamp, floor, block, panel);

            var picture = new Picture();
            // Disposed when Draw returns, while the window and its graphics context are still
            // open; Window.Dispose closes them later.
            using var renderer = new RaylibRenderer();
            for (int i = 0; i < frames; i++)
            {
                // The first frame has no turn and the last has turn * (frames - 1): three frames
                // at 3 degrees end at 6. Pictures with equal frames and turn therefore end on the
                // same view and can be compared.
                camera.Transform.LocalRotation = MathEx.Euler(15, turn * i, 0);
                engine.RunFrame(1 / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(engine, W, H);
                if (i == frames - 1)
                {
                    // Sends the draws still queued in the batch, so that they are in the picture.
                    // The screen is read before EndDrawing, which swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    var colors = Raylib.LoadImageColors(image);
                    // Reads unmanaged memory without a bounds check, so the screen image must have
                    // W * H pixels. The weights sum to 1, so white gives 1 and one 8-bit level of
                    // grey gives about 0.004.
                    for (int p = 0; p < W * H; p++)
                        picture.Luma[p] = (0.3f * colors[p].R + 0.59f * colors[p].G + 0.11f * colors[p].B) / 255f;
                    Raylib.UnloadImageColors(colors);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
            return picture;
        }
    }

    [SkippableFact]
    public void Ambient_occlusion_darkens_the_floor_at_the_foot_of_the_block_and_not_the_open_floor()
    {
        Display.Require();
        using var window = new Window();
        var off = window.Draw(Plain());
        var profile = Plain();
        profile.ambientOcclusion.Enabled = true;
        profile.ambientOcclusion.Settings = profile.ambientOcclusion.Settings with { intensity = 2, radius = 0.8f };
        var on = window.Draw(profile);
        // Where the block meets the floor (left of centre, low) and open floor at the right edge.
        float footOff = off.Mean(80, 106, 150, 118), footOn = on.Mean(80, 106, 150, 118);
        float openOff = off.Mean(280, 150, 315, 175), openOn = on.Mean(280, 150, 315, 175);
        output.WriteLine($"foot {footOff:0.###} -> {footOn:0.###}, open {openOff:0.###} -> {openOn:0.###}");
        Assert.True(footOn < footOff - 0.005f, $"the foot of the block did not darken ({footOff} -> {footOn})");
        // The allowance grows with the darkening at the foot: if that is 0.05, the open floor may
        // change by less than 0.025 + 0.004 = 0.029.
        Assert.True(Math.Abs(openOn - openOff) < 0.5f * (footOff - footOn) + 0.004f, $"the open floor changed ({openOff} -> {openOn})");
    }

    [SkippableFact]
    public void Depth_of_field_blurs_the_far_panel_while_the_near_block_stays_sharp()
    {
        Display.Require();
        using var window = new Window();
        var off = window.Draw(Plain());
        var profile = Plain();
        profile.depthOfField.Enabled = true;
        // The block's centre lies 3 units ahead and the panel's 14, so focusing at 3 leaves the
        // panel well out of focus.
        profile.depthOfField.Settings = profile.depthOfField.Settings with
        {
            focusDistance = 3, aperture = 1.4f, focalLength = 70, kernelSize = DepthOfFieldSettings.KernelSize.VeryLarge,
        };
        var on = window.Draw(profile);
        // The far panel's edges (upper right of centre) and the near block's foot on the floor.
        float farOff = off.Detail(140, 25, 200, 60), farOn = on.Detail(140, 25, 200, 60);
        float nearOff = off.Detail(90, 100, 140, 115), nearOn = on.Detail(90, 100, 140, 115);
        output.WriteLine($"far detail {farOff:0.##} -> {farOn:0.##}, near {nearOff:0.##} -> {nearOn:0.##}");
        // The floor just behind the block is a little out of focus too; the far panel far more.
        Assert.True(farOn < farOff * 0.5f, $"the far panel is not blurred ({farOff} -> {farOn})");
        Assert.True(nearOn > nearOff * 0.6f, $"the block in focus lost its edges ({nearOff} -> {nearOn})");
    }

    [SkippableFact]
    public void Motion_blur_smears_a_turning_view_and_leaves_a_still_one_as_it_is()
    {
        Display.Require();
        using var window = new Window();
        var profile = Plain();
        profile.motionBlur.Enabled = true;
        profile.motionBlur.Settings = profile.motionBlur.Settings with { shutterAngle = 360, sampleCount = 16 };
        // Turning changes the picture by itself, so the blurred turning view is compared with an
        // unblurred one at the same angle, not with a still view.
        var stillOff = window.Draw(Plain(), frames: 3);
        var stillOn = window.Draw(profile, frames: 3);
        var turningOff = window.Draw(Plain(), frames: 3, turn: 3);
        var turningOn = window.Draw(profile, frames: 3, turn: 3);
        float stillChange = 0, detailOff = turningOff.Detail(0, 20, W, 160), detailOn = turningOn.Detail(0, 20, W, 160);
        // Takes the largest change of a single pixel, not a mean, so a small smeared patch cannot
        // be averaged away. The limit of 0.08 is about 20 of 255 levels.
        for (int p = 0; p < W * H; p++) stillChange = Math.Max(stillChange, Math.Abs(stillOn.Luma[p] - stillOff.Luma[p]));
        output.WriteLine($"turning detail {detailOff:0.##} -> {detailOn:0.##}, still change {stillChange:0.###}");
        Assert.True(detailOn < detailOff * 0.85f, $"a turning view is not smeared ({detailOff} -> {detailOn})");
        Assert.True(stillChange < 0.08f, $"a still view changed by {stillChange}");
    }

    [SkippableFact]
    public void Eye_adaptation_starts_from_the_picture_as_it_was_and_brightens_a_dark_view_over_time()
    {
        Display.Require();
        using var window = new Window();
        var profile = Plain();
        profile.eyeAdaptation.Enabled = true;
        profile.eyeAdaptation.Settings = profile.eyeAdaptation.Settings with
        {
            keyValue = 0.4f, minimumLuminance = -8, maximumLuminance = 2, speedUp = 3, speedDown = 3,
        };
        var off = window.Draw(Plain());
        // The late picture does not continue the early one: each run starts afresh and lasts 2 or
        // 90 frames of 1/60 s, so the times compared are about 0.03 s and 1.5 s.
        var early = window.Draw(profile, frames: 2);
        var late = window.Draw(profile, frames: 90);
        float darkOff = off.Mean(0, 150, 60, 180), darkEarly = early.Mean(0, 150, 60, 180), darkLate = late.Mean(0, 150, 60, 180);
        output.WriteLine($"dark corner {darkOff:0.###}, adapting {darkEarly:0.###} -> {darkLate:0.###}");
        Assert.True(Math.Abs(darkEarly - darkOff) < 0.03f, $"the first adapted frames jump ({darkOff} -> {darkEarly})");
        Assert.True(darkLate > darkEarly + 0.01f, $"the view did not brighten as the eye adapted ({darkEarly} -> {darkLate})");
        // Closes a gap the two checks above leave: with 0.10 off, 0.08 early and 0.095 late both
        // of them hold, yet the view is darker than without the effect.
        Assert.True(darkLate > darkOff, $"adapted to the dark, the view is no brighter than without ({darkOff} -> {darkLate})");
    }

    [SkippableFact]
    public void Reflections_light_the_wet_floor_under_the_bright_panel_and_leave_the_sky_alone()
    {
        Display.Require();
        using var window = new Window();
        var off = window.Draw(Plain());
        var profile = Plain();
        profile.screenSpaceReflection.Enabled = true;
        profile.screenSpaceReflection.Settings = profile.screenSpaceReflection.Settings with
        {
            maximumDistance = 30, iterationCount = 48, widthModifier = 1, reflectionMultiplier = 2, fadeDistance = 40,
            fresnelFade = 0, blendType = ScreenSpaceReflectionSettings.BlendType.Additive,
        };
        var on = window.Draw(profile);
        // The floor just below the panel, and the empty dark above it.
        float floorOff = off.Mean(156, 66, 184, 88), floorOn = on.Mean(156, 66, 184, 88);
        // A change in either direction counts against the sky, while the floor has to get
        // brighter, as an added reflection would make it.
        float skyOff = off.Mean(0, 0, W, 15), skyOn = on.Mean(0, 0, W, 15);
        output.WriteLine($"floor under the panel {floorOff:0.###} -> {floorOn:0.###}, sky {skyOff:0.###} -> {skyOn:0.###}");
        Assert.True(floorOn > floorOff + 0.01f, $"no reflection of the panel on the floor ({floorOff} -> {floorOn})");
        Assert.True(Math.Abs(skyOn - skyOff) < 0.01f, $"the sky changed ({skyOff} -> {skyOn})");
    }
}
