/*
 * Runs RaylibRenderer on a small night yard assembled in code, either in a window to walk through
 * or to export a single picture and quit. Run reads the arguments, points Resources at the content
 * folder, opens the window, starts the scene from BuildYard and then loops: steer, advance the
 * engine, draw. BuildYard puts the scene together with the small helpers below it, which create
 * objects, materials and noise textures. The order in Run matters: content root and loaders come
 * before anything is loaded, the window before the renderer, and the renderer is disposed before
 * the window closes.
 */
using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using Material = Hollowmere.Platform.Material;
using Mesh = Hollowmere.Platform.Mesh;
using Texture = Hollowmere.Platform.Texture;
using Transform = Hollowmere.Platform.Transform;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// A look at the renderer without a level: a night yard built in code (walls, pillars, lamps, crates, a figure in
/// the fog, an outlined object, the flashlight on the camera), drawn in its own window.
/// <c>--shot FILE</c> saves a picture after a few frames and quits; <c>--quality N</c>, <c>--size WxH</c> and
/// <c>--frames N</c> set the rest; <c>--no-static</c> draws every object on its own. In the window: hold the right mouse button to look, WASD to walk, 1-3 for the
/// quality, Escape to quit.
/// </summary>
public static class RenderPreview
{
    /// <summary>
    /// Shape reads this while the yard is being built, so it has to be settled before BuildYard is
    /// called. Being static, a false set by one Run stays for later scenes built in the same
    /// process.
    /// </summary>
    static bool mergeStatic = true;

    /// <summary>
    /// Returns 0 whether the user closes the window or the shot is taken. Arguments are parsed
    /// before the window opens, so a missing or malformed value throws with no window to clean up.
    /// Arguments that match no case are ignored.
    /// </summary>
    public static int Run(string[] args)
    {
        string? shot = null;
        int width = 1280, height = 720, frames = 8, quality = QualitySettings.GetQualityLevel();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own i++ then steps past it: for "--frames 20",
            // i goes 0 to 1 here and to 2 in the loop. When no value follows, i has not moved and
            // the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--shot": shot = Next(); break;
                case "--no-static": mergeStatic = false; break;
                case "--frames": frames = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--quality": quality = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                case "--size":
                    // Splits on a lower-case x: "1600x900" gives 1600 and 900.
                    var parts = Next().Split('x');
                    width = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                    break;
            }
        }

        // Comes before the renderer is made as well as before the scene is built, because the
        // renderer derives its default shader folder from Resources.Root.
        UseContentFolder();
        RenderResources.RegisterLoaders();
        QualitySettings.SetQualityLevel(quality);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags are read when the window is created, so they must be set before InitWindow.
        // Changing the quality later with the number keys does not alter the window's own sample
        // count.
        Raylib.SetConfigFlags(RaylibRenderer.WindowFlags(quality) | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "Hollowmere - render preview");
        if (FrameRate.Target > 0) Raylib.SetTargetFPS(FrameRate.Target);

        var engine = new Engine();
        var textureFolder = Path.Combine(Path.GetTempPath(), "hollowmere-preview");
        engine.StartScene(BuildYard(textureFolder));
        // Loading shaders needs the graphics context that InitWindow creates.
        var renderer = new RaylibRenderer();
        // These paths must match the object names given in BuildYard; the null-forgiving marks
        // mean a renamed object fails here.
        var camera = engine.ActiveScene.Find("Player/Camera")!.Transform;
        var body = engine.ActiveScene.Find("Player")!.Transform;
        // A pitch of 9 repeats the camera's starting rotation in BuildYard, so the view does not
        // jump when Steer first writes it.
        float yaw = 0, pitch = 9;
        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            // A shot advances by a fixed step, so the engine time reached depends on the frame
            // count and not on the machine: 8 frames give 8/60, about 0.13 seconds. In the window
            // the step is capped at 0.1 so that a stall does not become one long stride.
            float dt = shot != null ? 1 / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f);
            if (shot == null) Steer(body, camera, ref yaw, ref pitch, dt);
            engine.RunFrame(dt);
            Raylib.BeginDrawing();
            renderer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (shot == null) Raylib.DrawFPS(10, 10);
            frame++;
            // The counter has already been raised, so a value of 8 saves the eighth frame. Zero or
            // a negative value saves the first.
            if (shot != null && frame >= frames)
            {
                // Batched drawing must reach the framebuffer before it is read back, and the read
                // comes before EndDrawing, which swaps the buffers.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
                Raylib.UnloadImage(image);
                Console.WriteLine($"preview: {shot} ({renderer.DrawCalls} draws, {renderer.StaticBatchCount} static batches of {renderer.MergedRenderers} renderers)");
                // The break skips the EndDrawing at the foot of the loop, so the frame is ended
                // here.
                Raylib.EndDrawing();
                break;
            }
            Raylib.EndDrawing();
        }
        // GPU resources can only be released while the window's context still exists.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Yaw turns the body and pitch tilts only the camera, so the directions used for walking stay
    /// level however far the player looks up or down. The angles live in Run and persist between
    /// frames.
    /// </summary>
    static void Steer(Transform body, Transform camera, ref float yaw, ref float pitch, float dt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.One)) QualitySettings.SetQualityLevel(0);
        if (Raylib.IsKeyPressed(KeyboardKey.Two)) QualitySettings.SetQualityLevel(1);
        if (Raylib.IsKeyPressed(KeyboardKey.Three)) QualitySettings.SetQualityLevel(2);
        if (Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right))
        {
            var d = Raylib.GetMouseDelta();
            yaw += d.X * 0.15f;
            // The limit stops the view short of straight up or down. At 0.15 degrees a pixel,
            // dragging 100 pixels turns 15 degrees.
            pitch = Math.Clamp(pitch + d.Y * 0.15f, -80f, 80f);
        }
        body.LocalRotation = MathEx.Euler(0, yaw, 0);
        camera.LocalRotation = MathEx.Euler(pitch, 0, 0);
        var move = Vector3.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.W)) move += body.Forward;
        if (Raylib.IsKeyDown(KeyboardKey.S)) move -= body.Forward;
        if (Raylib.IsKeyDown(KeyboardKey.D)) move += body.Right;
        if (Raylib.IsKeyDown(KeyboardKey.A)) move -= body.Right;
        // Normalizing keeps diagonal walking at the same 3 units per second as straight walking.
        // The zero test covers no keys and opposite keys that cancel, where normalizing would give
        // NaN and spoil the position.
        if (move != Vector3.Zero) body.Position += Vector3.Normalize(move) * 3f * dt;
    }

    /// <summary>Points the resources at the nearest "content/resources" above the working or program folder.</summary>
    public static void UseContentFolder()
    {
        // The working folder's whole chain of parents is searched before the program folder's, and
        // the first match wins. If neither has one, Resources.Root keeps its value.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "resources");
                if (Directory.Exists(candidate))
                {
                    Resources.Root = candidate;
                    return;
                }
            }
        }
    }

    /// <summary>The preview yard, not yet started. Its two textures are written as PNG files into <paramref name="textureFolder"/>.</summary>
    public static Scene BuildYard(string textureFolder)
    {
        var scene = new Scene("render preview", -1);
        // The folder must exist before NoiseTexture exports into it; an existing one is left as it
        // is.
        Directory.CreateDirectory(textureFolder);
        var noise = NoiseTexture(textureFolder, "grime", 256, 7);
        var planks = NoiseTexture(textureFolder, "planks", 256, 3);

        var sky = Resources.Load<Material>("Materials/NightSky");
        var atmosphere = Root(scene, "Atmosphere").AddComponent<SceneAtmosphere>();
        atmosphere.skybox = sky;
        atmosphere.fogColor = Platform.Color.TryParseHex("#0b0e12", out var fog) ? fog : Platform.Color.Black;
        atmosphere.fogDensity = 0.06f;
        atmosphere.ambientLight = new Platform.Color(0.075f, 0.08f, 0.1f);

        var ground = Surface("#8d8a80", noise, 0.1f);
        var wall = Surface("#9c978c", noise, 0.05f);
        var brick = Surface("#8a5a48", noise, 0.05f);
        var wood = Surface("#a07a55", planks, 0.2f);
        var metal = Surface("#6a6d70", noise, 0.6f);
        var cloth = Surface("#2a2624", null, 0.0f);
        // Emission channels go above 1, which the renderer's HDR scene target can hold.
        var bulb = new Material("Lit", "bulb") { color = new Platform.Color(0.9f, 0.8f, 0.6f), emission = new Platform.Color(2.6f, 2.0f, 1.2f) };
        var paper = Surface("#e0d8c0", null, 0.1f);

        // Ground and the yard's walls: static, merged at the first frame.
        Shape(scene, "Ground", PrimitiveShape.Plane, ground, new Vector3(0, 0, 10), Vector3.Zero, new Vector3(4, 1, 4), true);
        Shape(scene, "Wall left", PrimitiveShape.Box, wall, new Vector3(-5, 2, 10), Vector3.Zero, new Vector3(0.5f, 4, 30), true);
        Shape(scene, "Wall right", PrimitiveShape.Box, brick, new Vector3(5, 1.5f, 6), Vector3.Zero, new Vector3(0.5f, 3, 22), true);
        Shape(scene, "Wall end", PrimitiveShape.Box, wall, new Vector3(-1.5f, 2.5f, 24), Vector3.Zero, new Vector3(7, 5, 0.5f), true);
        // For a box one unit on a side, the end wall covers x from -5 to 2 and this covers x from
        // 2 to 5 above y = 4, leaving a doorway 3 wide and 4 high that the pane below fills.
        Shape(scene, "Lintel", PrimitiveShape.Box, wall, new Vector3(3.5f, 4.5f, 24), Vector3.Zero, new Vector3(3, 1, 0.5f), true);
        for (int i = 0; i < 5; i++)
            Shape(scene, $"Pillar {i}", PrimitiveShape.Cylinder, wall, new Vector3(-4.1f, 1.6f, 2 + i * 4.5f), Vector3.Zero, new Vector3(0.6f, 1.6f, 0.6f), true);

        // A grimy pane in the doorway at the end: see-through, both sides drawn.
        var glass = new Material("Lit", "glass") { color = new Platform.Color(0.45f, 0.5f, 0.5f, 0.35f), blend = MaterialBlend.Alpha, doubleSided = true, mainTexture = noise };
        glass.SetFloat("_Smoothness", 0.9f);
        // Alpha blending puts the pane in the renderer's see-through queue, drawn after the sky
        // and sorted from far to near.
        Shape(scene, "Pane", PrimitiveShape.Quad, glass, new Vector3(3.5f, 2f, 24f), Vector3.Zero, new Vector3(3, 4, 1), false);

        // Crates, a barrel and a fallen plank.
        Shape(scene, "Crate", PrimitiveShape.Box, wood, new Vector3(2.8f, 0.5f, 5), new Vector3(0, 20, 0), Vector3.One, true);
        Shape(scene, "Crate small", PrimitiveShape.Box, wood, new Vector3(3.1f, 1.3f, 5.1f), new Vector3(0, 35, 0), new Vector3(0.6f, 0.6f, 0.6f), true);
        Shape(scene, "Barrel", PrimitiveShape.Cylinder, metal, new Vector3(-2.6f, 0.55f, 8), Vector3.Zero, new Vector3(0.8f, 0.55f, 0.8f), true);
        Shape(scene, "Plank", PrimitiveShape.Box, wood, new Vector3(-1, 0.08f, 4), new Vector3(0, 70, 8), new Vector3(0.25f, 0.08f, 2.4f), true);

        // Two lamps: a warm one by the wall and a dying one at the far end.
        Lamp(scene, "Lamp near", new Vector3(4.3f, 2.8f, 9), new Platform.Color(1f, 0.78f, 0.5f), 16f, 10f, metal, bulb);
        Lamp(scene, "Lamp far", new Vector3(-1.2f, 3.4f, 22.5f), new Platform.Color(0.75f, 0.85f, 1f), 30f, 12f, metal, bulb);

        // Someone stands at the end of the yard.
        var figure = Root(scene, "Figure", new Vector3(0.8f, 0, 17.5f));
        Shape(scene, "Body", PrimitiveShape.Capsule, cloth, new Vector3(0, 0.95f, 0), Vector3.Zero, new Vector3(0.55f, 0.62f, 0.4f), false, figure);
        Shape(scene, "Head", PrimitiveShape.Sphere, cloth, new Vector3(0.05f, 1.86f, 0), new Vector3(0, 0, 12), new Vector3(0.3f, 0.36f, 0.3f), false, figure);

        // A note on the crate, outlined as the interaction ray would show it.
        var note = Shape(scene, "Note", PrimitiveShape.Box, paper, new Vector3(2.7f, 1.02f, 4.6f), new Vector3(0, -15, 0), new Vector3(0.3f, 0.04f, 0.22f), false);
        AddOutline(note);

        // The player: a body with a camera, a flashlight on it and the post-processing profile.
        var player = Root(scene, "Player", new Vector3(0.4f, 0, -1.5f));
        // Body and camera are separate objects because Steer turns one and tilts the other.
        var cameraObject = Child(player, "Camera", new Vector3(0, 1.65f, 0));
        cameraObject.Transform.LocalRotation = MathEx.Euler(9, 0, 0);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 62;
        var layer = cameraObject.AddComponent<PostProcessLayer>();
        layer.profile = Resources.Load<PostProcessProfile>("PostProcess/Default");
        // Parented to the camera, so the beam follows both yaw and pitch.
        var torch = Child(cameraObject, "Flashlight", new Vector3(0.18f, -0.2f, 0.1f));
        torch.Transform.LocalRotation = MathEx.Euler(4, -3, 0);
        var spot = torch.AddComponent<Light>();
        spot.lightType = LightType.Spot;
        spot.color = new Platform.Color(1f, 0.95f, 0.85f);
        spot.intensity = 40f;
        spot.range = 30f;
        spot.spotAngle = 40f;

        // Faint moonlight.
        var moon = Root(scene, "Moon");
        moon.Transform.LocalRotation = MathEx.Euler(50, -150, 0);
        var moonLight = moon.AddComponent<Light>();
        moonLight.lightType = LightType.Directional;
        moonLight.color = new Platform.Color(0.55f, 0.62f, 0.8f);
        moonLight.intensity = 0.05f;
        return scene;
    }

    /// <summary>
    /// The hex string also serves as the material's name. If it does not parse, the material keeps
    /// its default colour. A null texture is allowed.
    /// </summary>
    static Material Surface(string color, Texture? texture, float smoothness)
    {
        var m = new Material("Lit", color) { mainTexture = texture };
        if (Platform.Color.TryParseHex(color, out var c)) m.color = c;
        m.SetFloat("_Smoothness", smoothness);
        return m;
    }

    /// <summary>
    /// The light sits on the lamp's root and the bulb at zero offset from it, so the glow and the
    /// visible source share one point. Only the bracket asks to be merged as static.
    /// </summary>
    static void Lamp(Scene scene, string name, Vector3 at, Platform.Color color, float intensity, float range, Material pole, Material bulb)
    {
        var lamp = Root(scene, name, at);
        Shape(scene, "Bracket", PrimitiveShape.Box, pole, new Vector3(0, 0.18f, 0), Vector3.Zero, new Vector3(0.06f, 0.36f, 0.06f), true, lamp);
        Shape(scene, "Bulb", PrimitiveShape.Sphere, bulb, Vector3.Zero, Vector3.Zero, new Vector3(0.16f, 0.16f, 0.16f), false, lamp);
        var light = lamp.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
        light.range = range;
    }

    /// <summary>
    /// Adding to scene.roots is what makes the object part of the scene; children made by Child
    /// belong to it through their parent.
    /// </summary>
    static SceneObject Root(Scene scene, string name, Vector3 position = default)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        scene.roots.Add(o);
        return o;
    }

    static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so the position is taken in the parent's space.
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>
    /// Position is relative to the parent when one is given, otherwise the object becomes a root
    /// and scene is used. The isStatic argument is only a request: with mergeStatic off, no shape
    /// is marked static.
    /// </summary>
    static SceneObject Shape(Scene scene, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 euler, Vector3 scale, bool isStatic, SceneObject? parent = null)
    {
        var o = parent == null ? Root(scene, name, position) : Child(parent, name, position);
        o.Transform.LocalRotation = MathEx.Euler(euler);
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshHolder>().primitive = shape;
        var r = o.AddComponent<MeshRenderer>();
        r.materials = new Material?[] { material };
        r.isStatic = isStatic && mergeStatic;
        return o;
    }

    /// <summary>An outline shell as the authoring step builds it: the mesh again, smoothed normals in channel 3.</summary>
    static void AddOutline(SceneObject target)
    {
        // The target needs a MeshHolder whose mesh is available, as objects made by Shape have.
        var source = target.GetComponent<MeshHolder>()!.SharedMesh!;
        var shell = new Mesh("Outline (Procedural)") { Positions = source.Positions, Triangles = source.Triangles };
        shell.RecalculateBounds();
        shell.RecalculateNormals();
        shell.RecalculateTangents();
        // Vertices at a hard edge share a position but carry different normals, so normals are
        // summed by exact position. A box corner with normals (1,0,0), (0,1,0) and (0,0,1) sums to
        // (1,1,1), which normalizes to about 0.577 on each axis. Every copy of the corner gets
        // that one direction, so moving vertices along it keeps the faces joined.
        var sums = new Dictionary<Vector3, Vector3>();
        var normals = source.Normals;
        for (int i = 0; i < normals.Length; i++)
            sums[source.Positions[i]] = sums.GetValueOrDefault(source.Positions[i]) + normals[i];
        var smooth = new Vector3[normals.Length];
        for (int i = 0; i < smooth.Length; i++) smooth[i] = Vector3.Normalize(sums[source.Positions[i]]);
        shell.Uv3 = smooth;
        var outline = Child(target, "Outline", Vector3.Zero);
        outline.AddComponent<MeshHolder>().mesh = shell;
        // The renderer adds one draw of the shell for each material that is not null. Its queues
        // put the mask before the fill, whatever their order in this array.
        outline.AddComponent<MeshRenderer>().materials = new[] { Resources.Load<Material>("Materials/OutlineMask"), Resources.Load<Material>("Materials/OutlineFill") };
    }

    /// <summary>
    /// An existing file is reused without being regenerated, so changes to the seed, size or image
    /// steps show only after the old PNG is deleted.
    /// </summary>
    static Texture NoiseTexture(string folder, string name, int size, int seed)
    {
        var file = Path.Combine(folder, name + ".png");
        if (!File.Exists(file))
        {
            var image = Raylib.GenImagePerlinNoise(size, size, seed * 37, seed * 11, 6f);
            if (name == "planks")
            {
                // Streaks along v read as wood grain.
                var streaks = Raylib.GenImagePerlinNoise(size, size, seed, 0, 18f);
                // Width shrinks from 256 to 16 and is stretched back while height stays, which
                // smooths detail across the image and keeps the detail down it.
                Raylib.ImageResize(ref streaks, size / 16, size);
                Raylib.ImageResize(ref streaks, size, size);
                // An alpha of 150 out of 255 lays the streaks over the noise at about 59 percent,
                // so some of the base pattern remains.
                Raylib.ImageDraw(ref image, streaks, new Rectangle(0, 0, size, size), new Rectangle(0, 0, size, size), new Raylib_cs.Color(255, 255, 255, 150));
                Raylib.UnloadImage(streaks);
            }
            // Lower contrast and higher brightness leave a pale texture with mild variation.
            Raylib.ImageColorContrast(ref image, -40);
            Raylib.ImageColorBrightness(ref image, 60);
            Raylib.ExportImage(image, file);
            // Image pixels are unmanaged memory and must be freed by hand; the returned texture
            // refers to the exported file.
            Raylib.UnloadImage(image);
        }
        return new Texture("Preview/" + name, file, size, size);
    }
}
