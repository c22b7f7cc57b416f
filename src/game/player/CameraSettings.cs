// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Applies the player's view and sound settings (<see cref="GameSettings"/>) to the camera on its object, the
/// picture and the audio: the field of view (the camera's own value when none is set), the head-bob and shake
/// strengths, the brightness and the volumes, every frame, so a change in the options panel shows at once. Does
/// not move the camera.
/// </summary>
public class CameraSettings : Behaviour
{
    /// <summary>Optional: the animator that bobs the view while walking, weighed by the head-bob setting.</summary>
    [SceneField] Animator? headBob;
    /// <summary>Optional: the animator that shakes the view on a hit, weighed by the shake setting.</summary>
    [SceneField] Animator? hitShake;

    Camera? cam;
    FovShake? shake;
    float levelFov;
    AudioSystem? audio;

    /// <summary>The settings' table of volume keys is made on first use: as the level starts, not on the frame the
    /// camera first wakes (after an intro).</summary>
    protected override void OnPrepare() =>
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(GameSettings).TypeHandle);

    /// <summary>Creation: the camera on this object; its own field of view is the level's value.</summary>
    protected override void OnCreate()
    {
        cam = GetComponent<Camera>();
        if (cam != null) levelFov = cam.fieldOfView;
    }

    /// <summary>First activation: the shake a level may have added to this object, and the audio system.</summary>
    protected override void OnStart()
    {
        shake = GetComponent<FovShake>();
        audio = Object.Scene?.Engine?.GetSystem<AudioSystem>();
    }

    protected override void OnFrame()
    {
        if (audio != null) GameSettings.ApplyVolumes(audio);
        if (headBob.IsAlive()) headBob!.poseWeight = GameSettings.Share(GameSettings.HeadBob);
        if (hitShake.IsAlive()) hitShake!.poseWeight = GameSettings.Share(GameSettings.Shake);
        RenderSettings.Brightness = GameSettings.BrightnessFactor;
        if (cam == null) return;
        float fov = GameSettings.FieldOfViewOr(levelFov);
        // The stomp's shake swings about the rest value; while it runs it owns the field of view.
        if (shake != null)
        {
            shake.defaultFov = fov;
            if (shake.CurrentRoutine != null) return;
        }
        cam.fieldOfView = fov;
    }
}
