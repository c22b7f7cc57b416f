using System.Numerics;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// The F3 overlay: wireframes of every collider and trigger in the physics world and the outline of the
/// navigation mesh, drawn over the finished 3D view as <see cref="Camera.Main"/> sees it, through walls (no depth
/// test), with a small colour key. Draw it between the scene and the interface; it leaves the drawing state as
/// it found it. It owns no GPU resources.
/// </summary>
public sealed class DebugView
{
    static readonly Color StaticColor = new(90, 220, 110, 255);
    static readonly Color DynamicColor = new(255, 190, 60, 255);
    static readonly Color KinematicColor = new(90, 160, 255, 255);
    static readonly Color SleepingColor = new(150, 150, 150, 255);
    static readonly Color TriggerColor = new(240, 80, 220, 255);
    static readonly Color NavigationColor = new(60, 220, 230, 255);

    static readonly (string Text, Color Color)[] Key =
    {
        ("static", StaticColor), ("moving", DynamicColor), ("asleep", SleepingColor),
        ("kinematic", KinematicColor), ("trigger", TriggerColor), ("navigation mesh", NavigationColor),
    };

    // PERF: both lists keep their room between frames; the mesh's outline is gathered again only when it changes.
    readonly List<(Vector3 a, Vector3 b, DebugKind kind)> physics = new();
    readonly List<(Vector3 a, Vector3 b)> navigation = new();
    NavMesh? outlinedMesh;
    int outlinedVersion = -1;

    /// <summary>Drawn at all; F3 switches it in the window.</summary>
    public bool Enabled { get; set; }

    /// <summary>Segments drawn last frame.</summary>
    public int LineCount { get; private set; }

    public void Draw(Engine engine, int width, int height)
    {
        LineCount = 0;
        if (!Enabled || width <= 0 || height <= 0) return;
        var camera = engine.Rendering.MainCamera;
        if (camera == null) return;

        physics.Clear();
        engine.Rendering.CollectColliderLines(physics);
        var nav = engine.Rendering.Navigation;
        if (nav == null) navigation.Clear();
        else if (!ReferenceEquals(nav.Mesh, outlinedMesh) || nav.MeshVersion != outlinedVersion)
        {
            navigation.Clear();
            nav.DebugLines(navigation);
            outlinedMesh = nav.Mesh;
            outlinedVersion = nav.MeshVersion;
        }

        // The camera's own matrices, as the scene was drawn with, so the lines sit on what they outline.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(width / (float)height)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.DisableDepthTest();
        Rlgl.SetLineWidth(2f);

        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < navigation.Count; i++) Line(navigation[i].a, navigation[i].b, NavigationColor);
        for (int i = 0; i < physics.Count; i++)
        {
            var (a, b, kind) = physics[i];
            Line(a, b, kind switch
            {
                DebugKind.Dynamic => DynamicColor,
                DebugKind.Kinematic => KinematicColor,
                DebugKind.Sleeping => SleepingColor,
                DebugKind.Trigger => TriggerColor,
                _ => StaticColor,
            });
        }
        Rlgl.End();
        LineCount = navigation.Count + physics.Count;

        // Flushes the lines and puts back the window's projection.
        Raylib.EndMode3D();
        Rlgl.SetLineWidth(1f);
        DrawKey(width);
    }

    static void Line(Vector3 a, Vector3 b, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
    }

    /// <summary>A swatch and a word per colour, in a column at the top right.</summary>
    static void DrawKey(int width)
    {
        const int size = 16, row = 22, textWidth = 150;
        int x = width - textWidth - size - 24, y = 16;
        Raylib.DrawRectangle(x - 10, y - 8, textWidth + size + 28, Key.Length * row + 12, new Color(0, 0, 0, 150));
        for (int i = 0; i < Key.Length; i++)
        {
            Raylib.DrawRectangle(x, y + i * row, size, size - 4, Key[i].Color);
            Raylib.DrawText(Key[i].Text, x + size + 8, y + i * row - 1, 16, new Color(230, 225, 215, 255));
        }
    }
}
