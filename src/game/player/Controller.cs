// Scene fields are set by the scene loader, and `ceil` is kept for the sensors and the dump though no rule reads it.
#pragma warning disable CS0649, CS0414

/// <summary>
/// The first-person body of the player. Each frame: ground check, look from the touch field, joystick,
/// run stamina, animation parameters and footsteps. Each physics step: step assist, wall push, then the
/// horizontal velocity drive and the controller's own gravity. On-screen buttons call the jump, run and
/// crouch operations. A pose changes no collider or height, only sounds and what the body may do.
/// </summary>
public class Controller : Behaviour
{
    /// <summary>Body pose. No operation enters <see cref="Climb"/>.</summary>
    public enum Pose { Stand = 0, Sit = 1, Lay = 2, Climb = 3 }

    /// <summary>Locomotion state of a frame.</summary>
    public enum State { Idle = 0, Walk = 1, Run = 2 }

    /// <summary>The controller created last; set at creation, never cleared. Null only before the first one.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static Controller instance = null!;

    // Animation parameter names the scene's controllers must have.
    const string StateParameter = "state";
    const string WalkTrigger = "walk";
    const string IdleTrigger = "idle";

    // Sounds loaded by path at creation; the content check loads each wherever a Controller is placed.
    [ResourcePath(typeof(AudioClip))] const string SitdownSoundPath = "Audio\\sitdown";
    [ResourcePath(typeof(AudioClip))] const string StandupSoundPath = "Audio\\standup";
    [ResourcePath(typeof(AudioClip))] const string JumpSoundPath = "Audio\\jump";
    [ResourcePath(typeof(AudioClip))] const string LandingSoundPath = "Audio\\landing";
    /// <summary>Footstep clips: every clip of the folder; a footstep picks one without a check.</summary>
    [ResourcePath(typeof(AudioClip), Folder = true)] const string StepSoundsFolder = "Audio\\Steps\\";

    const float LookFrameRate = 60f;
    const float YawLimit = 360f;
    const float PitchLimit = 80f;
    const float RunStaminaFloor = 0.01f;
    const float MaxVelocityChange = 10f;
    const float ReArmMaxRise = 0.1f;
    /// <summary>How far past a step's face the assist looks down for its top, metres.</summary>
    const float StepProbeInset = 0.05f;
    /// <summary>How far above a step's top the assist lifts the body's origin, metres.</summary>
    const float StepClearance = 0.05f;

    // ---- references set in the scene ----

    // The frame and physics steps use the required references without a check: a scene without them does not load.

    /// <summary>Move input: horizontal and vertical, each -1..1.</summary>
    [SceneField, Required] Joystick joystick = null!;
    /// <summary>The camera object, a child of the body; it receives the pitch.</summary>
    [SceneField, Required] Transform cameraTransform = null!;
    /// <summary>Look input: the tracked finger's drag of the last frame, pixels.</summary>
    [SceneField, Required] TouchField touchField = null!;
    /// <summary>Plays footsteps, jump, landing, sit-down and stand-up sounds; fallback source of the breath sound.</summary>
    [SceneField, Required] AudioSource stepsAudio = null!;
    /// <summary>Optional: played when the run stamina runs out.</summary>
    [SceneField] AudioClip? breathSound;
    /// <summary>Optional: preferred source for the breath sound.</summary>
    [SceneField] AudioSource? breathAudio;
    /// <summary>Optional stamina gauge; its fill amount shows the run stamina.</summary>
    [SceneField] Image? staminaRunImage;

    /// <summary>Body animation: triggers "walk" and "idle", playback speed.</summary>
    [Required, NeedsParameter(WalkTrigger, AnimatorParameter.Kind.Trigger), NeedsParameter(IdleTrigger, AnimatorParameter.Kind.Trigger)]
    public Animator bodyAnimator = null!;
    /// <summary>Camera bob: integer parameter "state" (0 idle, 1 slow walk, 2 walk, 3 run).</summary>
    [Required, NeedsParameter(StateParameter, AnimatorParameter.Kind.Int)]
    public Animator cameraAnimator = null!;
    /// <summary>Hands or weapon bob: integer parameter "state", as the camera.</summary>
    [Required, NeedsParameter(StateParameter, AnimatorParameter.Kind.Int)]
    public Animator weaponAnimator = null!;

    // ---- movement tuning ----

    /// <summary>Speed while walking, m/s.</summary>
    [SceneField] float walkSpeed = 3f;
    /// <summary>Speed while running, m/s.</summary>
    [SceneField] float runSpeed = 6f;
    /// <summary>Easing rate of the speed (per frame) and of the velocity target (per physics step), 1/s.</summary>
    [SceneField] float motionSmooth = 8f;
    /// <summary>Height of a jump, metres.</summary>
    [SceneField] float jumpHeight = 1.5f;
    /// <summary>Minimum game time between two jumps, seconds.</summary>
    [SceneField] float jumpCooldown = 0.25f;
    /// <summary>Downward acceleration applied by the controller, m/s².</summary>
    [SceneField] float gravity = 15f;
    /// <summary>Length of the window after sitting down in which a second tap lies down, seconds.</summary>
    [SceneField] float layMaxWait = 1f;

    // ---- look tuning ----

    /// <summary>Rate of the look easing, 1/s.</summary>
    [SceneField] float rotationSmooth = 24f;
    /// <summary>Per-axis look factor: degrees per pixel of drag at 60 frames per second, before <see cref="Sensa"/>.</summary>
    [SceneField] Vector2 sensitivity = new(0.1f, 0.1f);

    // ---- footsteps ----

    /// <summary>Seconds between footsteps while walking.</summary>
    [SceneField] float walkStepInterval = 0.65f;
    /// <summary>Seconds between footsteps while running.</summary>
    [SceneField] float runStepInterval = 0.38f;

    // ---- stamina tuning ----

    /// <summary>Stamina regained per second while not running (the gauge is 0..1).</summary>
    [SceneField] float staminaRecoverSpeed = 0.35f;
    /// <summary>Stamina spent per second while running.</summary>
    [SceneField] float staminaDrainSpeed = 0.45f;
    /// <summary>Seconds during which running is refused after the stamina ran out.</summary>
    [SceneField] float runExhaustCooldown = 1f;

    // ---- ground sensing, step assist and wall push tuning ----

    /// <summary>Length of both step rays, metres.</summary>
    [SceneField] float stepCheckDistance = 0.45f;
    /// <summary>Height of the upper step ray above the body's origin, metres.</summary>
    [SceneField] float stepHeight = 0.35f;
    /// <summary>Upward velocity change added per physics step while a step is found, m/s.</summary>
    [SceneField] float stepUpForce = 4f;
    /// <summary>Layers the step rays can hit.</summary>
    [SceneField, LayerMask] int stepMask;
    /// <summary>Length of the wall ray, metres.</summary>
    [SceneField] float wallCheckDistance = 0.45f;
    /// <summary>Velocity change along the wall's normal added per physics step, m/s.</summary>
    [SceneField] float wallPushForce = 2.5f;
    /// <summary>Layers that count as ground, and that the wall ray can hit.</summary>
    [SceneField, LayerMask] int groundMask;
    /// <summary>Radius of the ground sphere, metres; the ground ray is this plus 0.25 m long.</summary>
    [SceneField] float groundCheckRadius = 0.22f;
    /// <summary>Optional: centre of the ground sphere and start of the ground ray.</summary>
    [SceneField] Transform? groundCheckPoint;

    // ---- shared state ----

    /// <summary>Look sensitivity multiplier; the stored "savesens" replaces it at first activation and every frame.</summary>
    [NotSceneField] public float Sensa = 2f;
    /// <summary>The body stood on ground at the last ground check.</summary>
    [NotSceneField] public bool wasGrounded;
    /// <summary>Ground contact as last reported by a ground sensor.</summary>
    [NotSceneField] public bool triggerGrounded;

    // ---- run-time state ----

    float lastJumpTime = -999f;
    bool canJump = true;
    bool floor;
    bool allowLandingSound;
    bool ceil;
    Pose currentPose = Pose.Stand;
    State currentState = State.Idle;
    Vector2 rotation;
    Quaternion cameraOrigin = Quaternion.Identity;
    Quaternion bodyOrigin = Quaternion.Identity;
    bool sitEvent;
    bool allowLay;
    float layTimer;
    float stepTimer;
    float targetSpeed;
    float currentSpeed;
    Vector3 target;
    Vector3 change;
    Vector3 velocity;
    Vector3 smoothTarget;
    Vector2 moveInput;
    Rigidbody? physics;
    AudioClip? sitdownSound;
    AudioClip? standupSound;
    AudioClip? jumpSound;
    AudioClip? landingSound;
    readonly List<AudioClip> stepSounds = new();
    bool runExhausted;
    float runExhaustTimer;
    bool runButtonHold;
    float runStamina = 1f;

    /// <summary>Creation: register as the instance, load the sounds, take the rigid body and the rest rotations.</summary>
    protected override void OnCreate()
    {
        instance = this;
        Sensa = 2f;

        sitdownSound = Resources.Load<AudioClip>(SitdownSoundPath);
        standupSound = Resources.Load<AudioClip>(StandupSoundPath);
        jumpSound = Resources.Load<AudioClip>(JumpSoundPath);
        landingSound = Resources.Load<AudioClip>(LandingSoundPath);
        stepSounds.Clear();
        Resources.LoadAll<AudioClip>(StepSoundsFolder, stepSounds);

        physics = GetComponent<Rigidbody>();
        if (physics != null)
        {
            physics.freezeRotation = true;
            physics.useGravity = false;
        }

        if (cameraTransform.IsAlive()) cameraOrigin = cameraTransform.LocalRotation;
        bodyOrigin = Transform.LocalRotation;
    }

    protected override void ValidateContent(ContentCheck check)
    {
        if (GetComponent<Rigidbody>() == null) check.Problem("needs a Rigidbody on its own object (the body it moves)");
    }

    /// <summary>First activation: the stored sensitivity replaces the default.</summary>
    protected override void OnStart()
    {
        Sensa = Preferences.GetFloat(PrefsKeys.Savesens, PrefsKeys.SavesensFallbackController);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;

        UpdateGroundCheck();
        Sensa = Preferences.GetFloat(PrefsKeys.Savesens, PrefsKeys.SavesensFallbackController);

        // Look: yaw turns the whole body, pitch tilts the camera.
        Vector2 drag = touchField.touchOffset;
        if (touchField.TracksDesktopPointer)
        {
            // Mouse counts (and the stick's already timed movement) turn as a drag does at 60 frames a second,
            // whatever the frame rate; the player's own speed for the device and invert setting apply.
            float speed = GameSettings.LookSpeed(touchField.TracksStick ? GameSettings.PadLookSpeed : GameSettings.MouseLookSpeed);
            float up = GameSettings.IsOn(GameSettings.InvertY) ? -1f : 1f;
            rotation.X += Sensa * (drag.X * sensitivity.X) * speed;
            rotation.Y += drag.Y * sensitivity.Y * Sensa * speed * up;
        }
        else
        {
            rotation.X += dt * (Sensa * (drag.X * sensitivity.X)) * LookFrameRate;
            rotation.Y += drag.Y * sensitivity.Y * Sensa * dt * LookFrameRate;
        }
        rotation.X = Clamp(rotation.X, -YawLimit, YawLimit);
        rotation.Y = Clamp(rotation.Y, -PitchLimit, PitchLimit);
        float lookFactor = rotationSmooth * dt;
        Transform.LocalRotation = MathEx.Slerp(Transform.LocalRotation,
            bodyOrigin * MathEx.AngleAxis(rotation.X, Vector3.UnitY), lookFactor);
        cameraTransform.LocalRotation = MathEx.Slerp(cameraTransform.LocalRotation,
            cameraOrigin * MathEx.AngleAxis(rotation.Y, -Vector3.UnitX), lookFactor);

        moveInput = new Vector2(joystick.Horizontal, joystick.Vertical);

        if (runExhausted)
        {
            runExhaustTimer -= dt;
            if (runExhaustTimer <= 0f) runExhausted = false;
        }

        float m = moveInput.Length();
        bool running = false;
        bool runWanted = runButtonHold && !runExhausted && m > 0f && runStamina > RunStaminaFloor
            && currentPose == Pose.Stand;
        if (runWanted)
        {
            runStamina = MathEx.Clamp01(runStamina - staminaDrainSpeed * dt);
            if (runStamina <= RunStaminaFloor)
            {
                runStamina = 0f;
                runExhausted = true;
                runExhaustTimer = runExhaustCooldown;
                runButtonHold = false;
                cameraAnimator.SetInteger(StateParameter, 2);
                weaponAnimator.SetInteger(StateParameter, 2);
                bodyAnimator.speed = 1f;
                PlayBreathSound();
            }
            else running = true;
        }
        else runStamina = MathEx.Clamp01(runStamina + staminaRecoverSpeed * dt);

        if (staminaRunImage.IsAlive()) staminaRunImage!.fillAmount = runStamina;

        float chosenSpeed;
        if (running)
        {
            SetBob(3);
            bodyAnimator.SetTrigger(WalkTrigger);
            bodyAnimator.speed = 2f;
            currentState = State.Run;
            chosenSpeed = runSpeed;
        }
        else
        {
            if (m > 0.5f) { SetBob(2); bodyAnimator.SetTrigger(WalkTrigger); }
            else if (m > 0f) { SetBob(1); bodyAnimator.SetTrigger(WalkTrigger); }
            else { SetBob(0); bodyAnimator.SetTrigger(IdleTrigger); }
            bodyAnimator.speed = 1f;
            currentState = m > 0f ? State.Walk : State.Idle;
            chosenSpeed = m > 0f ? walkSpeed : 0f;
        }

        targetSpeed = chosenSpeed;
        currentSpeed += (chosenSpeed - currentSpeed) * Math.Clamp(motionSmooth * dt, 0f, 1f);

        // Footsteps: the timer stands still while idle or in the air.
        if (floor && currentState != State.Idle)
        {
            if (stepTimer <= 0f)
            {
                if (stepSounds.Count > 0)
                    stepsAudio.PlayOneShot(stepSounds[GameRandom.Range(0, stepSounds.Count)]);
                stepTimer = currentState == State.Run ? runStepInterval : walkStepInterval;
            }
            stepTimer -= dt;
        }

        if (sitEvent)
        {
            layTimer += dt;
            if (layTimer > layMaxWait)
            {
                sitEvent = false;
                allowLay = false;
                layTimer = 0f;
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        if (physics == null) return;
        float fdt = Time.FixedStep;

        TryStepAssist();
        AntiWallStick();

        // Not normalised: a half-deflected joystick asks for half the speed.
        target = Transform.TransformDirection(new Vector3(moveInput.X, 0f, moveInput.Y)) * currentSpeed;
        smoothTarget = smoothTarget + (target - smoothTarget) * Math.Clamp(motionSmooth * fdt, 0f, 1f);
        // The step assist's and wall push's changes of this step are not in the velocity yet.
        velocity = physics.Velocity;
        change = smoothTarget - velocity;
        change.Y = 0f;
        change.X = Math.Clamp(change.X, -MaxVelocityChange, MaxVelocityChange);
        change.Z = Math.Clamp(change.Z, -MaxVelocityChange, MaxVelocityChange);
        physics.AddForce(change, ForceMode.VelocityChange);

        // Own gravity, as a force scaled by mass so every body falls alike.
        physics.AddForce(new Vector3(0f, -gravity * physics.Mass, 0f), ForceMode.Force);
    }

    void SetBob(int state)
    {
        cameraAnimator.SetInteger(StateParameter, state);
        weaponAnimator.SetInteger(StateParameter, state);
    }

    /// <summary>Wraps a look angle once into -360..360, then clamps it to min..max.</summary>
    static float Clamp(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        if (angle < min) return min;
        if (angle > max) return max;
        return angle;
    }

    // ---- run ----

    public void OnRunButtonDown()
    {
        if (!runExhausted && runStamina > RunStaminaFloor) runButtonHold = true;
    }

    public void OnRunButtonUp() => runButtonHold = false;

    void PlayBreathSound()
    {
        if (breathSound == null) return;
        if (breathAudio.IsAlive()) breathAudio!.PlayOneShot(breathSound);
        else if (stepsAudio.IsAlive()) stepsAudio.PlayOneShot(breathSound);
    }

    // ---- jump ----

    public void OnJumpButtonDown() => DoJump(jumpHeight);

    public void OnJumpButtonUp() { }

    void DoJump(float height)
    {
        if (!canJump || !floor || currentPose != Pose.Stand) return;
        if (Time.Now - lastJumpTime < jumpCooldown) return;
        if (physics == null) return;

        canJump = false;
        lastJumpTime = Time.Now;
        allowLandingSound = true;
        stepsAudio.PlayOneShot(jumpSound);
        // Take-off speed that rises `height` under the controller's own gravity.
        var v = physics.Velocity;
        v.Y = MathF.Sqrt(2f * height * gravity);
        physics.Velocity = v;
    }

    void ResetJump() { }

    /// <summary>A body that has rested long enough after a jump and is not rising may jump again.</summary>
    void JumpReArmCheck()
    {
        if (Time.Now - lastJumpTime < jumpCooldown) return;
        if (physics != null && physics.Velocity.Y <= ReArmMaxRise) canJump = true;
    }

    // ---- crouch ----

    public void OnSitButtonClick()
    {
        switch (currentPose)
        {
            case Pose.Lay:
                stepsAudio.PlayOneShot(standupSound);
                currentPose = Pose.Stand;
                break;
            case Pose.Sit:
                if (allowLay)
                {
                    stepsAudio.PlayOneShot(sitdownSound);
                    currentPose = Pose.Lay;
                }
                else
                {
                    stepsAudio.PlayOneShot(standupSound);
                    currentPose = Pose.Stand;
                }
                layTimer = 0f;
                sitEvent = false;
                allowLay = false;
                break;
            case Pose.Stand when currentState is State.Idle or State.Walk:
                stepsAudio.PlayOneShot(sitdownSound);
                currentPose = Pose.Sit;
                layTimer = 0f;
                sitEvent = true;
                allowLay = true;
                break;
        }
    }

    // ---- one-time stop ----

    /// <summary>Stops the body at once and resets both input widgets. Input on a later frame moves it again.</summary>
    public void dontMove()
    {
        moveInput = Vector2.Zero;
        target = Vector3.Zero;
        smoothTarget = Vector3.Zero;
        targetSpeed = 0f;
        currentSpeed = 0f;
        runButtonHold = false;

        if (joystick.IsAlive()) joystick.ResetInput();
        if (touchField.IsAlive()) touchField.ResetTouch();
        if (physics.IsAlive())
        {
            var v = physics!.Velocity;
            physics.Velocity = new Vector3(0f, v.Y, 0f);
        }

        SetBob(0);
        bodyAnimator.SetTrigger(IdleTrigger);
        bodyAnimator.speed = 1f;
    }

    // ---- ground sensing ----

    void UpdateGroundCheck()
    {
        bool sphereHit = false;
        Vector3 origin;
        if (groundCheckPoint.IsAlive())
        {
            origin = groundCheckPoint!.Position;
            sphereHit = Physics.CheckSphere(origin, groundCheckRadius, groundMask, QueryTriggers.Ignore);
        }
        else origin = Transform.Position + new Vector3(0f, 0.1f, 0f);

        // Cast every frame, also when the sphere already hit.
        bool rayHit = Physics.Raycast(origin, -Vector3.UnitY, out _, groundCheckRadius + 0.25f, groundMask,
            QueryTriggers.Ignore);

        floor = rayHit || sphereHit || triggerGrounded;

        if (floor && !canJump) JumpReArmCheck();

        if (!wasGrounded && floor)
        {
            JumpReArmCheck();
            if (allowLandingSound)
            {
                stepsAudio.PlayOneShot(landingSound);
                allowLandingSound = false;
            }
        }
        // Walking off a ledge earns a landing sound too.
        if (wasGrounded && !floor) allowLandingSound = true;

        wasGrounded = floor;
    }

    /// <summary>World direction of the joystick input on the horizontal plane, normalised.</summary>
    Vector3 MoveDirection()
    {
        var d = Transform.TransformDirection(new Vector3(moveInput.X, 0f, moveInput.Y));
        float len = d.Length();
        return len > 0.00001f ? d / len : Vector3.Zero;
    }

    /// <summary>Pops the body up over a low step: the low ray meets it, the high ray passes over.</summary>
    void TryStepAssist()
    {
        if (!floor || moveInput.Length() < 0.1f) return;
        var d = MoveDirection();
        var position = Transform.Position;
        bool lowHit = Physics.Raycast(position + new Vector3(0f, 0.15f, 0f), d, out var face, stepCheckDistance,
            stepMask, QueryTriggers.Ignore);
        if (!lowHit) return;
        bool highHit = Physics.Raycast(position + new Vector3(0f, stepHeight, 0f), d, out _, stepCheckDistance,
            stepMask, QueryTriggers.Ignore);
        if (highHit) return;

        // A full push every step until the low ray clears the top stacks up (two pushes throw the body some 2 m
        // up): push only up to the speed that carries the body just over the step's top, never past stepUpForce.
        float rise = stepHeight;
        var above = face.Point + d * StepProbeInset;
        above.Y = position.Y + stepHeight;
        if (Physics.Raycast(above, -Vector3.UnitY, out var top, stepHeight, stepMask, QueryTriggers.Ignore))
            rise = top.Point.Y - position.Y;
        float wanted = MathF.Min(stepUpForce, MathF.Sqrt(2f * gravity * MathF.Max(0f, rise + StepClearance)));
        float rising = physics!.Velocity.Y;
        if (rising < wanted) physics.AddForce(new Vector3(0f, wanted - rising, 0f), ForceMode.VelocityChange);
    }

    /// <summary>Pushes the body horizontally off a wall it walks into, so it slides instead of sticking.</summary>
    void AntiWallStick()
    {
        if (moveInput.Length() < 0.1f) return;
        var d = MoveDirection();
        if (!Physics.Raycast(Transform.Position + new Vector3(0f, 0.6f, 0f), d, out var hit, wallCheckDistance,
                groundMask, QueryTriggers.Ignore))
            return;
        var n = hit.Normal;
        n.Y = 0f;
        float len = n.Length();
        n = len > 0.00001f ? n / len : Vector3.Zero;
        physics!.AddForce(n * wallPushForce, ForceMode.VelocityChange);
    }

    // ---- sensor handlers (bound to ControllerTrigger events in content) ----

    public void OnGroundTrue()
    {
        if (allowLandingSound)
        {
            stepsAudio.PlayOneShot(landingSound);
            allowLandingSound = false;
        }
        triggerGrounded = true;
        floor = true;
        JumpReArmCheck();
    }

    public void OnGroundFalse()
    {
        triggerGrounded = false;
        floor = false;
    }

    public void OnCeilTrue() => ceil = true;

    public void OnCeilFalse() => ceil = false;

    public void OnLandingFalse() => allowLandingSound = true;
}
