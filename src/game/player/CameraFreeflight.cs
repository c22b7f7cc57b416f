/// <summary>
/// A free-flying camera for looking round a level: the axes "Horizontal" and "Vertical" fly, Left Shift flies fast,
/// the right mouse button looks with "Mouse X" and "Mouse Y", keypad 8 and 5 change the normal speed.
/// </summary>
public class CameraFreeflight : Behaviour
{
    const float PitchLimit = 89.5f;

    /// <summary>Flying speed, m/s.</summary>
    public float speedNormal = 10f;
    /// <summary>Flying speed with Left Shift held, m/s.</summary>
    public float speedFast = 50f;
    /// <summary>Degrees of yaw per unit of "Mouse X".</summary>
    public float mouseSensitivityX = 5f;
    /// <summary>Degrees of pitch per unit of "Mouse Y".</summary>
    public float mouseSensitivityY = 5f;
    /// <summary>Current pitch, degrees; positive looks up.</summary>
    [NotSceneField] public float rotY;

    protected override void OnStart()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.freezeRotation = true;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Keypad8)) speedNormal += 1;
        if (Input.GetKeyDown(Key.Keypad5)) speedNormal -= 1;
        if (speedNormal < 0) speedNormal = 0;

        if (Input.GetMouseButton(MouseButton.Right))
        {
            float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensitivityX;
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensitivityY, -PitchLimit, PitchLimit);
            Transform.LocalEulerAngles = new Vector3(-rotY, yaw, 0);
        }

        float speed = Input.GetKey(Key.LeftShift) ? speedFast : speedNormal;
        float v = Input.GetAxis("Vertical");
        float h = Input.GetAxis("Horizontal");
        var rotation = Transform.LocalRotation;
        if (v != 0) Transform.LocalPosition += Vector3.Transform(new Vector3(0, 0, v * speed * Time.FrameTime), rotation);
        if (h != 0) Transform.LocalPosition += Vector3.Transform(new Vector3(h * speed * Time.FrameTime, 0, 0), rotation);
    }
}
