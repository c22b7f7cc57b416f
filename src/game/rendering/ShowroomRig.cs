/// <summary>
/// The showroom's walk-around camera, on the look area of its interface: the joystick walks the body on the
/// ground plane, fingers dragged from the look area turn the body (yaw) and tilt the camera (pitch). No physics,
/// no stamina, no head bob: the real player controller does those in the levels.
/// </summary>
public sealed class ShowroomRig : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Moved by the joystick and turned about the vertical.</summary>
    public Transform? body;

    /// <summary>The camera under the body, tilted up and down.</summary>
    public Transform? view;

    public Joystick? joystick;

    /// <summary>Switched by <see cref="SetFlashlight"/>; optional.</summary>
    public Light? flashlight;

    /// <summary>Metres per second at full joystick deflection.</summary>
    public float moveSpeed = 2.5f;

    /// <summary>Degrees of turn per pixel dragged.</summary>
    public float lookSpeed = 0.15f;

    /// <summary>Degrees the camera may tilt up or down.</summary>
    public float pitchLimit = 80f;

    readonly int[] fingers = new int[4];
    int fingerCount;
    float yaw, pitch;

    public float Yaw => yaw;

    public float Pitch => pitch;

    /// <summary>A sensitivity slider's whole value, 1..10, each step 0.03 degrees per pixel.</summary>
    public void SetLookSpeed(int steps) => lookSpeed = Math.Clamp(steps, 1, 10) * 0.03f;

    /// <summary>A toggle's value: 1 lights the flashlight, 0 puts it out.</summary>
    public void SetFlashlight(int on)
    {
        if (flashlight.IsAlive()) flashlight!.Enabled = on != 0;
    }

    public void OnPointerDown(PointerEvent eventData)
    {
        for (int i = 0; i < fingerCount; i++)
            if (fingers[i] == eventData.PointerId) return;
        if (fingerCount < fingers.Length) fingers[fingerCount++] = eventData.PointerId;
    }

    public void OnPointerUp(PointerEvent eventData)
    {
        for (int i = 0; i < fingerCount; i++)
        {
            if (fingers[i] != eventData.PointerId) continue;
            fingers[i] = fingers[--fingerCount];
            return;
        }
    }

    protected override void OnStart()
    {
        if (body.IsAlive()) yaw = body!.LocalEulerAngles.Y;
        if (view.IsAlive()) pitch = Signed(view!.LocalEulerAngles.X);
    }

    protected override void OnDisabled() => fingerCount = 0;

    protected override void OnFrame()
    {
        // The touch list has each finger's movement since the last frame, whoever moved it (a finger, the
        // captured mouse, the right stick).
        var drag = Vector2.Zero;
        for (int i = 0; i < fingerCount; i++)
            if (Input.TryGetTouch(fingers[i], out var touch)) drag += touch.DeltaPosition;
        yaw += drag.X * lookSpeed;
        // Screen +Y is up; a positive tilt looks down.
        pitch = Math.Clamp(pitch - drag.Y * lookSpeed, -pitchLimit, pitchLimit);
        if (view.IsAlive()) view!.LocalRotation = MathEx.Euler(pitch, 0, 0);
        if (!body.IsAlive()) return;
        body!.LocalRotation = MathEx.Euler(0, yaw, 0);
        if (!joystick.IsAlive()) return;
        var stick = joystick!.Direction;
        var move = body.Right * stick.X + body.Forward * stick.Y;
        body.Position += move * (moveSpeed * Time.FrameTime);
    }

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
