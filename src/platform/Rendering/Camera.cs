using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// A view into the scene from the object's position along its forward axis. The picture shows
/// <see cref="Main"/>: intro cameras and the player's camera take turns by their objects' active flags.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Metres to the near clipping plane.</summary>
    public float nearClip = 0.05f;

    /// <summary>Metres to the far clipping plane.</summary>
    public float farClip = 300f;

    /// <summary>Colour behind everything when the scene has no sky material.</summary>
    public Color clearColor = Color.Black;

    /// <summary>Order among cameras: the highest enabled one on an active object is the one shown.</summary>
    public float depth;

    RenderScene? listedIn;
    internal int enableSerial;

    /// <summary>
    /// The camera shown: among enabled cameras on active objects of the running engine, the highest
    /// <see cref="depth"/>; of equals, the one enabled last. Null when there is none.
    /// </summary>
    public static Camera? Main => Engine.Current?.Rendering.MainCamera;

    /// <summary>
    /// World to eye space (row vectors): the eye looks down its -z, as the drawing backend expects, so the
    /// world's forward (+z) is mirrored.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position)
                * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation))
                * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Eye to clip space (row vectors), depth in -1..1, for a picture <paramref name="aspect"/> wide per unit of height.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float near = MathF.Max(nearClip, 1e-4f);
        float far = MathF.Max(farClip, near * 1.001f);
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179f) * MathEx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 1e-4f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>
    /// Where a world point appears: x and y from 0 (left, bottom) to 1 (right, top), z the distance in front of the
    /// camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(aspect));
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0.5f, 0.5f, 0);
        return new Vector3((clip.X / clip.W + 1) * 0.5f, (clip.Y / clip.W + 1) * 0.5f, clip.W);
    }

    protected override void OnEnabled()
    {
        listedIn = RenderScene.Of(Object);
        listedIn?.Add(this);
    }

    protected override void OnDisabled()
    {
        listedIn?.Remove(this);
        listedIn = null;
    }
}
