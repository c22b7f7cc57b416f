/*
 * Times 2,000 lit objects drawn two ways in one window: through the engine's renderer and through
 * a hand-written raylib loop. Run opens the window first, since the renderer, the uploaded meshes
 * and the render target all need its graphics context, and releases them before closing it.
 * BuildScene makes the engine's version and PrepareRaw returns the raw one as a delegate with its
 * cleanup. Both take object positions from Place and are measured by Time, but lights and
 * materials are set up separately in each, so a change to one must be repeated in the other.
 */
using System.Diagnostics;
using Hollowmere.Desktop.Rendering;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using Material = Hollowmere.Platform.Material;
using RlColor = Raylib_cs.Color;

namespace Hollowmere.Bench;

/// <summary>
/// Cost of a frame of 2,000 lit objects in view (boxes, spheres, cylinders of 8 materials) with five lights,
/// drawn by the renderer, and the same meshes drawn straight with the backend: same shader, lights, render
/// target and window copy, no culling, sorting or bookkeeping. Like for like, the renderer's frame here ends
/// with the same plain copy to the window (render_frame_ms, render_overhead_ratio); the frame as the game shows
/// it adds the post-processing pass (render_finished_frame_ms, render_post_pass_ms). Also prints
/// render_static_frame_ms (the scene merged as static, finished) and render_frame_alloc_bytes.
/// Needs a display (run under xvfb-run).
/// </summary>
public static unsafe class RenderBench
{
    /// <summary>
    /// Frames must stay a multiple of Rounds: 300 / 6 gives 50 frames a round, and the allocation
    /// figure is later divided by the full 300. With a remainder, fewer frames would run than the
    /// divisor claims.
    /// </summary>
    const int Objects = 2000, Width = 1280, Height = 720, Warmup = 30, Frames = 300, Rounds = 6;
    static readonly Vector3 Eye = new(0, 30, -14), LookAt = new(0, 0, 24);

    public static void Run()
    {
        // Without a display the method returns before opening a window, so no figure reaches
        // standard output, only this line on standard error.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run under xvfb-run -s \"-screen 0 1280x720x24\"");
            return;
        }
        Log.ToConsole = false;
        // PrepareRaw also depends on this root: it looks for the shaders folder beside it.
        Resources.Root = Path.Combine(Hollowmere.Desktop.CommandLine.FindContent("content"), "resources");
        RenderResources.RegisterLoaders();
        QualitySettings.SetQualityLevel(2);
        RenderSettings.Reset();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "render bench");

        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material("Lit", "m" + i) { color = new Color(0.3f + 0.08f * i, 0.5f, 0.7f - 0.05f * i) };
        var shapes = new[] { PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Cylinder };

        var renderer = new RaylibRenderer();
        var dynamicScene = BuildScene(materials, shapes, isStatic: false);
        var rawFrame = PrepareRaw(materials, shapes, out var rawCleanup);
        // The delegate reads the renderer's state when it is called, so switching Finish between
        // timings changes what this same delegate draws.
        Action renderFrame = () => renderer.Draw(dynamicScene, Width, Height);
        Time(renderFrame, Warmup);
        Time(rawFrame, Warmup);
        // VisibleItems can be checked only after the warm-up has drawn the scene. A mismatch is
        // reported but the run goes on, and the raw loop still draws all 2,000, so the ratio would
        // then compare unequal work.
        if (renderer.VisibleItems != Objects) Console.Error.WriteLine($"render: {renderer.VisibleItems} of {Objects} objects in view");

        // Rounds of each in turn, so that a change of load on the machine falls on both alike.
        double dynamicMs = 0, finishedMs = 0, rawMs = 0;
        long allocated = 0;
        for (int round = 0; round < Rounds; round++)
        {
            renderer.Finish = false;
            // Counted around the unfinished frames only and for this thread only, so neither the
            // post-processing pass nor the raw loop adds to the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            dynamicMs += Time(renderFrame, Frames / Rounds) / Rounds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            renderer.Finish = true;
            finishedMs += Time(renderFrame, Frames / Rounds) / Rounds;
            rawMs += Time(rawFrame, Frames / Rounds) / Rounds;
        }
        // Whole-number division: under 300 bytes over all 300 frames prints as 0, which hides
        // small one-off costs such as the stopwatch made in each round.
        allocated /= Frames;
        // Must come before CloseWindow, while the graphics context still exists; rawFrame can't be
        // called after it.
        rawCleanup();

        var staticScene = BuildScene(materials, shapes, isStatic: true);
        // Finish is still true from the last round, so this time compares with
        // render_finished_frame_ms, not with render_frame_ms.
        Action staticFrame = () => renderer.Draw(staticScene, Width, Height);
        Time(staticFrame, Warmup);
        double staticMs = Time(staticFrame, Frames);
        renderer.Dispose();
        Raylib.CloseWindow();

        Console.WriteLine($"render_frame_ms {dynamicMs:0.###} ms");
        Console.WriteLine($"raw_raylib_frame_ms {rawMs:0.###} ms");
        Console.WriteLine($"render_overhead_ratio {dynamicMs / rawMs:0.###} ratio");
        Console.WriteLine($"render_finished_frame_ms {finishedMs:0.###} ms");
        // A difference of two measured means, so noise can make it very small or even negative
        // when the pass is cheap.
        Console.WriteLine($"render_post_pass_ms {finishedMs - dynamicMs:0.###} ms");
        Console.WriteLine($"render_static_frame_ms {staticMs:0.###} ms");
        Console.WriteLine($"render_frame_alloc_bytes {allocated} bytes");
    }

    /// <summary>A grid of objects filling the view, a camera without post-processing, five lights.</summary>
    static Engine BuildScene(Material[] materials, PrimitiveShape[] shapes, bool isStatic)
    {
        var engine = new Engine();
        var scene = new Scene("render bench", -1);
        for (int i = 0; i < Objects; i++)
        {
            var (position, scale) = Place(i);
            var o = new SceneObject("o" + i);
            o.Transform.LocalPosition = position;
            o.Transform.LocalScale = scale;
            // Three shapes and eight materials share no factor, so each pairing turns up once in
            // every 24 objects.
            o.AddComponent<MeshHolder>().primitive = shapes[i % shapes.Length];
            var r = o.AddComponent<MeshRenderer>();
            r.materials = new Material?[] { materials[i % materials.Length] };
            r.isStatic = isStatic;
            scene.roots.Add(o);
        }
        var camera = new SceneObject("camera");
        camera.Transform.LocalPosition = Eye;
        camera.Transform.LookAt(LookAt);
        camera.AddComponent<Camera>();
        scene.roots.Add(camera);
        for (int i = 0; i < 5; i++)
        {
            var l = new SceneObject("light" + i);
            // Light 0 is a spot at the camera, facing the same way; the others are points from
            // (-7, 3, 15) for i = 1 to (17, 3, 30) for i = 4. PrepareRaw repeats these numbers.
            l.Transform.LocalPosition = i == 0 ? camera.Transform.Position : new Vector3(-15 + i * 8, 3, 10 + i * 5);
            l.Transform.Rotation = camera.Transform.Rotation;
            var light = l.AddComponent<Light>();
            light.lightType = i == 0 ? LightType.Spot : LightType.Point;
            light.intensity = 20;
            light.range = 30;
            light.spotAngle = 60;
            scene.roots.Add(l);
        }
        engine.StartScene(scene);
        return engine;
    }

    /// <summary>
    /// Lays objects out in 50 columns and 40 rows on the ground: index 0 lands at (-20, 0, 0) and
    /// index 1999 at (19.2, 0, 42.9). Spacing of 0.8 and 1.1 against a scale of 0.5 leaves gaps
    /// between neighbours. A larger Objects adds rows further away, which may leave the view.
    /// </summary>
    static (Vector3, Vector3) Place(int i)
    {
        const int columns = 50;
        int x = i % columns, z = i / columns;
        return (new Vector3((x - columns / 2) * 0.8f, 0, z * 1.1f), new Vector3(0.5f, 0.5f, 0.5f));
    }

    /// <summary>The same picture straight with the backend: one draw per object in material order.</summary>
    static Action PrepareRaw(Material[] materials, PrimitiveShape[] shapes, out Action cleanup)
    {
        var folder = Path.GetFullPath(Path.Combine(Resources.Root, "..", "shaders"));
        var program = ShaderProgram.Load(folder, "lit.vs", "lit.fs");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = program.Shader;
        var meshes = new GpuMesh[shapes.Length];
        for (int i = 0; i < shapes.Length; i++) meshes[i] = GpuMesh.Upload(Primitives.Shared(shapes[i])!);
        var order = new int[Objects];
        for (int i = 0; i < Objects; i++) order[i] = i;
        // Groups objects by material so the frame sets the colour 8 times instead of up to 2,000.
        // Array.Sort isn't stable, so the order within a group is unspecified, which doesn't
        // matter here.
        Array.Sort(order, (a, b) => (a % materials.Length).CompareTo(b % materials.Length));
        var worlds = new Matrix4x4[Objects];
        for (int i = 0; i < Objects; i++)
        {
            var (p, s) = Place(i);
            // System.Numerics multiplies row vectors, so scale comes first and translation second;
            // raylib expects the transpose. Done once here, so the timed frame doesn't pay for it.
            worlds[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(p));
        }
        var target = RenderTarget.Create(Width, Height, hdr: true, depth: true);

        // Used only for its projection; left at its defaults like the camera in BuildScene, so
        // both pictures have the same field of view.
        var camera = new Camera();
        var cameraObject = new SceneObject("camera");
        cameraObject.Transform.LocalPosition = Eye;
        cameraObject.Transform.LookAt(LookAt);
        var eye = cameraObject.Transform.Position;
        // The inverse of the camera's placement: move the eye to the origin, undo the rotation,
        // then flip Z because OpenGL looks down negative Z. A point 10 units straight ahead
        // becomes (0, 0, 10) and then (0, 0, -10).
        var view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(cameraObject.Transform.Rotation)) * Matrix4x4.CreateScale(1, 1, -1);
        var projection = camera.ProjectionMatrix(Width / (float)Height);
        var lightPos = new Vector3[5];
        var lightColor = new Vector3[5];
        var lightDir = new Vector3[5];
        var lightCone = new Vector3[5];
        for (int i = 0; i < 5; i++)
        {
            lightPos[i] = i == 0 ? eye : new Vector3(-15 + i * 8, 3, 10 + i * 5);
            lightColor[i] = new Vector3(20);
            lightDir[i] = cameraObject.Transform.Forward;
            // Range, then the cosines of the outer and inner half angles: the spot's 60 degrees
            // give 30, and 21 is 0.7 of that, so about 0.866 and 0.934. No cosine is below -1, so
            // -2 and -1 leave the point lights without a cone edge.
            lightCone[i] = i == 0 ? new Vector3(30, MathF.Cos(30 * MathEx.Deg2Rad), MathF.Cos(21 * MathEx.Deg2Rad)) : new Vector3(30, -2, -1);
        }
        // Uniforms keep their values in the program between draws, so lights, eye and fog are set
        // once and Frame changes only the material colour.
        program.Set(program.LightCount, 5);
        program.Set(program.LightPos, lightPos, 5);
        program.Set(program.LightColor, lightColor, 5);
        program.Set(program.LightDir, lightDir, 5);
        program.Set(program.LightCone, lightCone, 5);
        program.Set(program.CameraPos, eye);
        program.Set(program.FogDensity, 0.06f);

        void Frame()
        {
            Raylib.BeginTextureMode(target.Texture);
            Raylib.ClearBackground(RlColor.Black);
            // Flushes anything already batched, which would otherwise be drawn with the matrices
            // set below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            // The Z flip in the view reverses the triangles' winding on screen, so front faces are
            // culled here in place of back faces; the call after the loop restores the usual
            // setting.
            Rlgl.SetCullFace(0);
            int last = -1;
            for (int k = 0; k < Objects; k++)
            {
                int i = order[k];
                int m = i % materials.Length;
                // Starting from -1 makes the first object set its colour; after that only a change
                // of material does.
                if (m != last)
                {
                    var c = materials[m].color.ToLinear();
                    program.Set(program.MatColor, new Vector4(c.R, c.G, c.B, c.A));
                    last = m;
                }
                Raylib.DrawMesh(meshes[i % shapes.Length].Parts[0], material, worlds[i]);
            }
            Rlgl.SetCullFace(1);
            // Pairs with the matrix setup written out above, which stands in for BeginMode3D: it
            // pops the pushed projection and turns the depth test off again.
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            // A render texture is stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(target.Texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0, RlColor.White);
        }

        cleanup = () =>
        {
            target.Unload();
            foreach (var m in meshes) m.Unload();
            // Frees only the map array. UnloadMaterial would also unload the shader, which belongs
            // to program and is unloaded next.
            Raylib.MemFree(material.Maps);
            program.Unload();
        };
        return Frame;
    }

    /// <summary>Mean milliseconds of whole frames (drawing through the window's swap).</summary>
    internal static double Time(Action draw, int frames)
    {
        // Needs at least one frame, as the total is divided by the count. BeginDrawing and
        // EndDrawing lie inside the timing, so draw must not call them itself.
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            draw();
            Raylib.EndDrawing();
        }
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
