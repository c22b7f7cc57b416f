using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using Material = Hollowmere.Platform.Material;

namespace Hollowmere.Tests.Rendering;

/// <summary>When meshes go to the GPU: all of a scene's in its first frame, none again for turning round.</summary>
public class MeshUploadTests
{
    [SkippableFact]
    public void A_scene_uploads_its_meshes_in_its_first_frame_and_keeps_those_out_of_view_for_a_turn_back()
    {
        Display.Require();
        TestContent.Use();
        RenderResources.RegisterLoaders();
        Log.ToConsole = false;

        var stone = new Material("Lit", "stone") { color = new Color(0.8f, 0.8f, 0.8f) };
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        // One in front, one behind (out of view until the turn), one static for the merged batches.
        var (engine, _) = RenderFixture.Run(camera,
            RenderFixture.Shape("ahead", PrimitiveShape.Box, stone, new Vector3(0, 0, 5)),
            RenderFixture.Shape("behind", PrimitiveShape.Sphere, stone, new Vector3(0, 0, -5)),
            RenderFixture.Shape("wall", PrimitiveShape.Box, stone, new Vector3(3, 0, 5), isStatic: true));

        const int w = 160, h = 90;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(w, h, "mesh upload test");
        Display.RequireWindow();
        try
        {
            using var renderer = new RaylibRenderer();
            void Draw()
            {
                engine.RunFrame(1 / 60f);
                Raylib.BeginDrawing();
                renderer.Draw(engine, w, h);
                Raylib.EndDrawing();
            }

            Draw();
            var first = renderer.MeshUploads;
            // The box, the sphere behind the camera and the static batch: all there after the first frame.
            Assert.Equal(3, first.Held);
            // Longer than a copy may stay undrawn, looking ahead only.
            for (int i = 0; i < 700; i++) Draw();
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            Draw();
            Assert.Equal(first, renderer.MeshUploads);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
