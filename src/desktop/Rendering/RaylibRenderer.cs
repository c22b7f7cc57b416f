using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Material = Hollowmere.Platform.Material;
using RlMaterial = Raylib_cs.Material;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Draws the engine's scene as <see cref="Camera.Main"/> sees it: lit, fogged, with its sky, outline shells and
/// see-through surfaces, then finished by the camera's post-processing profile. Call
/// <see cref="Draw"/> between the window's begin and end of drawing; the interface is drawn after it.
/// Make it after the window is open and dispose it before the window closes.
/// </summary>
public sealed unsafe class RaylibRenderer : IDisposable
{
    // Shader slots, also the sort order of surfaces within a queue. The lit and unlit shaders are compiled with
    // only what a material uses: the lit one's grain noise for materials with a grain, and for both the texture
    // read and its decoding for materials with a texture (the software GL runs a shader's every line for every
    // pixel, wanted or not).
    const int Lit = 0, LitGrain = 1, LitTextured = 2, LitGrainTextured = 3, Unlit = 4, UnlitTextured = 5,
        OutlineMask = 6, OutlineFill = 7, Sky = 8, ShaderCount = 9;
    // Queues, drawn in this order (the sky between the outlines and see-through surfaces; what is held in the
    // hand last, over everything).
    const long QueueOpaque = 0, QueueMask = 1, QueueFill = 2, QueueTransparent = 3, QueueInHand = 4;
    /// <summary>Objects on this layer (a carried item's model) are drawn in front of the world, in a depth range of
    /// their own, so they never sink into a wall the player stands against.</summary>
    public const string InHandLayerName = "InHand";
    // Share of the depth range the in-hand pass keeps, at its near end: 0.2 % of it, nearer than any world surface
    // that lies more than about 1.0002 near-clip distances away.
    const float InHandDepthShare = 0.002f;
    // The backend's cull faces: its front faces wind the other way round from ours.
    const int CullOurBackFaces = 0, CullOurFrontFaces = 1;
    const int BackendDefaultCull = 1;

    readonly ShaderProgram[] programs = new ShaderProgram[ShaderCount];
    readonly RlMaterial[] backendMaterials = new RlMaterial[ShaderCount];
    readonly Material?[] lastMaterial = new Material?[ShaderCount];
    readonly GpuMeshCache meshes = new();
    readonly TextureCache textures;
    readonly StaticBatcher statics;
    readonly SceneLights lights = new();
    readonly PostProcessor post;
    readonly HashSet<int> reportedShaders = new();
    RenderTarget? scene;
    // Last frame's camera and matrix, for motion blur.
    Camera? previousCamera;
    Matrix4x4 previousViewProjection;
    DrawItem[] items = new DrawItem[256];
    long[] keys = new long[256];
    int[] order = new int[256];
    int count;
    long frame;
    // The atmosphere of the engine being drawn, for the frame's uniforms and sky.
    RenderSettings.Values atmosphere = new();
    int inHandLayer = -1;
    // The scene whose meshes and textures were sent to the GPU at its first frame.
    Scene? preparedScene;
    bool disposed;

    // Drawing state, set only on change.
    int stateCull = -1;
    bool stateColorWrites = true, stateDepthWrites = true;
    BlendMode stateBlend = BlendMode.Alpha;

    /// <param name="shaderFolder">Folder of the GLSL files; by default "shaders" beside the resources folder.</param>
    public RaylibRenderer(string? shaderFolder = null)
    {
        shaderFolder ??= Path.GetFullPath(Path.Combine(Resources.Root, "..", "shaders"));
        ShaderFolder = shaderFolder;
        programs[Lit] = ShaderProgram.Load(shaderFolder, "lit.vs", "lit.fs");
        programs[LitGrain] = ShaderProgram.Load(shaderFolder, "lit.vs", "lit.fs", "GRAIN");
        programs[LitTextured] = ShaderProgram.Load(shaderFolder, "lit.vs", "lit.fs", "TEXTURED");
        programs[LitGrainTextured] = ShaderProgram.Load(shaderFolder, "lit.vs", "lit.fs", "GRAIN", "TEXTURED");
        programs[Unlit] = ShaderProgram.Load(shaderFolder, "lit.vs", "unlit.fs");
        programs[UnlitTextured] = ShaderProgram.Load(shaderFolder, "lit.vs", "unlit.fs", "TEXTURED");
        programs[OutlineMask] = ShaderProgram.Load(shaderFolder, "lit.vs", "outline_mask.fs");
        programs[OutlineFill] = ShaderProgram.Load(shaderFolder, "outline_fill.vs", "outline_fill.fs");
        programs[Sky] = ShaderProgram.Load(shaderFolder, "sky.vs", "sky.fs");
        for (int i = 0; i < ShaderCount; i++)
        {
            backendMaterials[i] = Raylib.LoadMaterialDefault();
            backendMaterials[i].Shader = programs[i].Shader;
        }
        textures = new TextureCache();
        statics = new StaticBatcher(meshes);
        post = new PostProcessor(shaderFolder, textures);
    }

    public string ShaderFolder { get; }

    /// <summary>False copies the scene to the window as it is, without the post-processing pass (to measure it apart).</summary>
    internal bool Finish { get; set; } = true;

    /// <summary>Window flags for a quality level: samples for what is drawn straight to the window (the interface).</summary>
    public static ConfigFlags WindowFlags(int qualityLevel)
    {
        var levels = QualitySettings.Levels;
        var level = levels[Math.Clamp(qualityLevel, 0, levels.Count - 1)];
        return level.antiAliasing >= 2 ? ConfigFlags.Msaa4xHint : 0;
    }

    /// <summary>Meshes and materials drawn last frame (one per draw of a mesh part).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh-and-material pairs that passed culling last frame.</summary>
    public int VisibleItems { get; private set; }

    public int StaticBatchCount => statics.Batches.Count;

    /// <summary>Meshes sent to the GPU so far, and how many are there now.</summary>
    internal (int Uploads, int Held) MeshUploads => (meshes.Uploads, meshes.Count);

    public int MergedRenderers => statics.MergedRenderers;

    /// <summary>Size the scene was drawn at last frame, before scaling to the window.</summary>
    public (int Width, int Height) RenderSize => scene == null ? (0, 0) : (scene.Width, scene.Height);

    /// <summary>Draws the frame into the window's area (0, 0, <paramref name="screenWidth"/>, <paramref name="screenHeight"/>).</summary>
    public void Draw(Engine engine, int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        frame++;
        DrawCalls = 0;
        VisibleItems = 0;
        if (screenWidth <= 0 || screenHeight <= 0) return;
        statics.Sync(engine);
        if (engine.ActiveScene != preparedScene) Prepare(engine);
        atmosphere = engine.Rendering.Atmosphere;
        var camera = engine.Rendering.MainCamera;
        if (camera == null)
        {
            Raylib.ClearBackground(Color.Black);
            return;
        }

        var quality = QualitySettings.Current;
        float renderScale = Math.Clamp(quality.renderScale, 0.25f, 1f);
        int rw = Math.Max(1, (int)MathF.Round(screenWidth * renderScale));
        int rh = Math.Max(1, (int)MathF.Round(screenHeight * renderScale));
        if (scene == null || !scene.Matches(rw, rh))
        {
            scene?.Unload();
            scene = RenderTarget.Create(rw, rh, hdr: true, depth: true);
        }

        float aspect = screenWidth / (float)screenHeight;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var viewProjection = view * projection;
        var frustum = Frustum.FromMatrix(viewProjection);
        var eye = camera.Transform.Position;

        lights.Gather(engine, eye, frustum, quality.maxLights);
        inHandLayer = Layers.IndexOf(InHandLayerName);
        Collect(engine, frustum, eye);
        VisibleItems = count;

        Raylib.BeginTextureMode(scene.Texture);
        var background = (atmosphere.Fog ? atmosphere.FogColor : camera.clearColor).ToLinear();
        Raylib.ClearBackground(ToBackend(background));
        Begin3D(view, projection);
        SetFrameUniforms(eye, rw, rh, screenWidth);

        int i = 0;
        for (; i < count; i++)
        {
            if (keys[i] >> 56 >= QueueTransparent) break;
            DrawOne(ref items[order[i]]);
        }
        DrawSky(view, projection);
        for (; i < count; i++)
        {
            if (keys[i] >> 56 >= QueueInHand) break;
            DrawOne(ref items[order[i]]);
        }
        if (i < count)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(InHandProjection(projection)));
            for (; i < count; i++) DrawOne(ref items[order[i]]);
        }

        RestoreState();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        var profile = RenderScene.PostProcessingOf(camera);
        if (Finish)
        {
            float tanY = MathF.Tan(Math.Clamp(camera.fieldOfView, 0.01f, 179f) * MathEx.Deg2Rad * 0.5f);
            var frameView = new FrameView
            {
                Projection = projection,
                ViewProjection = viewProjection,
                PreviousViewProjection = previousCamera == camera ? previousViewProjection : viewProjection,
                Near = MathF.Max(camera.nearClip, 1e-4f),
                Far = MathF.Max(camera.farClip, camera.nearClip * 1.001f),
                TanHalfFovY = tanY,
                TanHalfFovX = tanY * aspect,
                DeltaTime = Time.UnscaledFrameTime,
                HasPrevious = previousCamera == camera,
            };
            post.Render(scene, screenWidth, screenHeight, profile, quality, (float)Raylib.GetTime(), frameView);
        }
        else Raylib.DrawTexturePro(scene.Texture.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Color.White);

        previousCamera = camera;
        previousViewProjection = viewProjection;
        if (frame % 300 == 0)
        {
            KeepSceneMeshes(engine);
            meshes.Trim(frame);
        }
    }

    /// <summary>
    /// A new scene: every mesh and texture its renderers draw goes to the GPU now, in the frame of the load, rather
    /// than in the first frame each comes into view (a hitch as the player turns round). What is copied later
    /// from a template still goes when it is first drawn.
    /// </summary>
    void Prepare(Engine engine)
    {
        preparedScene = engine.ActiveScene;
        var batches = statics.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Mesh.VertexCount > 0) meshes.Get(batch.Mesh, frame);
            textures.Get(batch.Material.mainTexture);
        }
        var renderers = engine.Rendering.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var list = renderer.materials;
            for (int m = 0; m < list.Length; m++)
                if (list[m] != null) textures.Get(list[m]!.mainTexture);
            if (renderer.BackendState is StaticEntry { Evicted: false } || renderer.Mesh == null) continue;
            meshes.Get(renderer.Mesh, frame);
        }
    }

    /// <summary>The meshes of the scene shown stay on the GPU while out of view; only those of past scenes and
    /// of ended renderers are let go.</summary>
    void KeepSceneMeshes(Engine engine)
    {
        var batches = statics.Batches;
        for (int b = 0; b < batches.Count; b++) meshes.Keep(batches[b].Mesh, frame);
        var renderers = engine.Rendering.Renderers;
        for (int r = 0; r < renderers.Count; r++)
            if (renderers[r].Mesh is { } mesh) meshes.Keep(mesh, frame);
    }

    /// <summary>
    /// The view's projection with its depth squeezed into the near end of the range: clip z becomes
    /// share * z - (1 - share) * w, so depths -1..1 land in -1..-1+2*share and the in-hand pass is always nearer
    /// than the world it was drawn over, while keeping its own depth order.
    /// </summary>
    internal static Matrix4x4 InHandProjection(in Matrix4x4 projection)
    {
        var squeeze = Matrix4x4.Identity;
        squeeze.M33 = InHandDepthShare;
        squeeze.M43 = InHandDepthShare - 1f;
        return projection * squeeze;
    }

    void Collect(Engine engine, in Frustum frustum, Vector3 eye)
    {
        count = 0;
        var batches = statics.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Mesh.VertexCount == 0 || !frustum.Intersects(batch.Bounds)) continue;
            var gpu = meshes.Get(batch.Mesh, frame);
            if (gpu == null) continue;
            Add(gpu, batch.Material, Matrix4x4.Identity, false, Vector3.Distance(eye, batch.Bounds.center), false, lights.Reaching(batch.Bounds));
        }

        var renderers = engine.Rendering.Renderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            if (renderer.BackendState is StaticEntry { Evicted: false }) continue;
            var mesh = renderer.Mesh;
            if (mesh == null) continue;
            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            var gpu = meshes.Get(mesh, frame);
            if (gpu == null) continue;
            var world = renderer.WorldMatrix;
            bool mirrored = world.GetDeterminant() < 0;
            var transposed = Matrix4x4.Transpose(world);
            float distance = Vector3.Distance(eye, bounds.center);
            bool inHand = renderer.Object.Layer == inHandLayer;
            byte reaching = lights.Reaching(bounds);
            var list = renderer.materials;
            for (int m = 0; m < list.Length; m++)
            {
                var material = list[m];
                if (material != null) Add(gpu, material, transposed, mirrored, distance, inHand, reaching);
            }
        }
        Array.Sort(keys, order, 0, count);
    }

    void Add(GpuMesh gpu, Material material, in Matrix4x4 worldTransposed, bool mirrored, float distance, bool inHand, byte reaching)
    {
        int shader = ShaderIndex(material);
        if (shader < 0 || shader == Sky) return;
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
            Array.Resize(ref order, count * 2);
        }
        long queue = inHand ? QueueInHand : shader switch
        {
            OutlineMask => QueueMask,
            OutlineFill => QueueFill,
            _ => material.blend == MaterialBlend.Opaque ? QueueOpaque : QueueTransparent,
        };
        long depth = (long)Math.Clamp(distance * 64f, 0f, 65535f);
        long key = queue == QueueTransparent || (inHand && material.blend != MaterialBlend.Opaque)
            ? (queue << 56) | (65535 - depth)
            : (queue << 56) | ((long)shader << 48) | ((material.Id & 0xFFFFFFL) << 16) | depth;
        items[count] = new DrawItem { World = worldTransposed, Mesh = gpu, Material = material, Shader = shader, Mirrored = mirrored, Lights = reaching };
        keys[count] = key;
        order[count] = count;
        count++;
    }

    int ShaderIndex(Material material)
    {
        switch (material.shader)
        {
            case "Lit": return (material.GetFloat("_Grain", 0f) > 0f ? LitGrain : Lit) + (material.mainTexture != null ? LitTextured : 0);
            case "Unlit": return material.mainTexture != null ? UnlitTextured : Unlit;
            case "OutlineMask": return OutlineMask;
            case "OutlineFill": return OutlineFill;
            case "Sky": return Sky;
        }
        if (reportedShaders.Add(material.Id)) Log.Error($"material {material} names shader \"{material.shader}\", which does not exist; not drawn");
        return -1;
    }

    static void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    void SetFrameUniforms(Vector3 eye, int renderWidth, int renderHeight, int screenWidth)
    {
        var ambient = atmosphere.AmbientLight.ToLinear().Rgb();
        var fogColor = atmosphere.FogColor.ToLinear().Rgb();
        float fogDensity = atmosphere.Fog ? MathF.Max(0f, atmosphere.FogDensity) : 0f;
        for (int s = 0; s < ShaderCount; s++)
        {
            var p = programs[s];
            lastMaterial[s] = null;
            p.LastMirrored = -1;
            p.Set(p.CameraPos, eye);
            p.Set(p.Ambient, ambient);
            p.Set(p.FogColor, fogColor);
            p.Set(p.FogDensity, fogDensity);
            p.Set(p.ScreenSize, new Vector2(renderWidth, renderHeight));
        }
        for (int s = Lit; s <= LitGrainTextured; s++)
        {
            var lit = programs[s];
            lit.LastLights = -1;
            lit.Set(lit.SunDir, lights.SunDirection);
            lit.Set(lit.SunColor, lights.SunColor);
        }
        // Outline widths are authored in window pixels.
        outlineScale = renderWidth / (float)Math.Max(1, screenWidth);
        stateCull = -1;
    }

    float outlineScale = 1f;
    readonly Vector3[] packedPosition = new Vector3[SceneLights.Max], packedColor = new Vector3[SceneLights.Max],
        packedDirection = new Vector3[SceneLights.Max], packedCone = new Vector3[SceneLights.Max];

    void DrawOne(ref DrawItem item)
    {
        var material = item.Material;
        int s = item.Shader;
        var program = programs[s];
        ref var backend = ref backendMaterials[s];
        if (!ReferenceEquals(lastMaterial[s], material))
        {
            lastMaterial[s] = material;
            switch (s)
            {
                case Lit:
                case LitGrain:
                case LitTextured:
                case LitGrainTextured:
                case Unlit:
                case UnlitTextured:
                    var c = material.color.ToLinear();
                    program.Set(program.MatColor, new Vector4(c.R, c.G, c.B, c.A));
                    program.Set(program.MatEmission, material.emission.ToLinear().Rgb());
                    program.Set(program.MatSmoothness, Math.Clamp(material.GetFloat("_Smoothness", 0.15f), 0f, 1f));
                    if (s is LitGrain or LitGrainTextured) program.Set(program.MatGrain, Math.Clamp(material.GetFloat("_Grain", 0f), 0f, 1f));
                    backend.Maps[0].Texture = textures.Get(material.mainTexture);
                    break;
                case OutlineFill:
                    var oc = material.GetColor("_OutlineColor", material.color).ToLinear();
                    program.Set(program.OutlineColor, new Vector4(oc.R, oc.G, oc.B, oc.A));
                    program.Set(program.OutlineWidth, MathF.Max(0f, material.GetFloat("_OutlineWidth", 3f)) * outlineScale);
                    break;
            }
        }

        if (s <= LitGrainTextured && program.LastLights != item.Lights)
        {
            // Only the lights that reach the item: the shader's loop runs as many times as there are.
            program.LastLights = item.Lights;
            int n = lights.Pack(item.Lights, packedPosition, packedColor, packedDirection, packedCone);
            program.Set(program.LightCount, n);
            program.Set(program.LightPos, packedPosition, n);
            program.Set(program.LightColor, packedColor, n);
            program.Set(program.LightDir, packedDirection, n);
            program.Set(program.LightCone, packedCone, n);
        }

        int mirrored = item.Mirrored ? 1 : 0;
        if (program.LastMirrored != mirrored)
        {
            program.LastMirrored = mirrored;
            program.Set(program.Mirrored, mirrored);
        }

        bool surface = s <= UnlitTextured;
        bool seeThrough = material.blend != MaterialBlend.Opaque && surface;
        SetBlend(material.blend == MaterialBlend.Additive && surface ? BlendMode.Additive : BlendMode.Alpha);
        SetDepthWrites(!seeThrough);
        SetColorWrites(s != OutlineMask);
        if (material.doubleSided && s != OutlineFill) SetCull(2);
        else SetCull((s == OutlineFill) != item.Mirrored ? CullOurFrontFaces : CullOurBackFaces);

        var parts = item.Mesh.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], backend, item.World);
            DrawCalls++;
        }
    }

    void DrawSky(in Matrix4x4 view, in Matrix4x4 projection)
    {
        var sky = atmosphere.Skybox;
        if (sky == null || sky.shader != "Sky") return;
        var cube = Primitives.Shared(PrimitiveShape.Box)!;
        var gpu = meshes.Get(cube, frame);
        if (gpu == null) return;
        var p = programs[Sky];
        // The sky turns with the view but never moves with it.
        var rotationOnly = view;
        rotationOnly.Translation = Vector3.Zero;
        p.Set(p.SkyViewProjection, rotationOnly * projection);
        p.Set(p.ZenithColor, sky.color.ToLinear().Rgb());
        p.Set(p.HorizonColor, sky.GetColor("_HorizonColor", new Hollowmere.Platform.Color(0.1f, 0.11f, 0.13f)).ToLinear().Rgb());
        p.Set(p.GroundColor, sky.GetColor("_GroundColor", new Hollowmere.Platform.Color(0.02f, 0.02f, 0.025f)).ToLinear().Rgb());
        p.Set(p.MoonColor, sky.GetColor("_MoonColor", new Hollowmere.Platform.Color(0.8f, 0.82f, 0.9f)).ToLinear().Rgb());
        p.Set(p.FogAmount, atmosphere.Fog ? 1f : 0f);
        p.Set(p.Rotation, sky.GetFloat("_Rotation"));
        p.Set(p.Exposure, sky.GetFloat("_Exposure", 1f));
        p.Set(p.MoonSize, sky.GetFloat("_MoonSize", 1f));
        p.Set(p.Stars, sky.GetFloat("_Stars", 1f));
        p.Set(p.Clouds, sky.GetFloat("_Clouds", 1f));
        SetCull(2);
        SetDepthWrites(false);
        SetColorWrites(true);
        SetBlend(BlendMode.Alpha);
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            Raylib.DrawMesh(gpu.Parts[i], backendMaterials[Sky], Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    /// <summary>0 and 1: the backend's cull face; 2: no culling.</summary>
    void SetCull(int mode)
    {
        if (mode == stateCull) return;
        if (mode == 2) Rlgl.DisableBackfaceCulling();
        else
        {
            if (stateCull is 2 or -1) Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(mode);
        }
        stateCull = mode;
    }

    void SetDepthWrites(bool on)
    {
        if (on == stateDepthWrites) return;
        if (on) Rlgl.EnableDepthMask();
        else Rlgl.DisableDepthMask();
        stateDepthWrites = on;
    }

    void SetColorWrites(bool on)
    {
        if (on == stateColorWrites) return;
        Rlgl.ColorMask(on, on, on, on);
        stateColorWrites = on;
    }

    void SetBlend(BlendMode mode)
    {
        if (mode == stateBlend) return;
        Rlgl.SetBlendMode(mode);
        stateBlend = mode;
    }

    /// <summary>Puts back what the interface drawing expects.</summary>
    void RestoreState()
    {
        SetColorWrites(true);
        SetDepthWrites(true);
        SetBlend(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(BackendDefaultCull);
        stateCull = -1;
    }

    static Color ToBackend(Hollowmere.Platform.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)255);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        statics.Clear();
        meshes.Clear();
        textures.Clear();
        post.Unload();
        scene?.Unload();
        for (int i = 0; i < ShaderCount; i++)
        {
            // The materials' maps are ours to free; their shaders are unloaded with the programs.
            Raylib.MemFree(backendMaterials[i].Maps);
            programs[i].Unload();
        }
    }
}
