// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The flashlight's shock: while charges remain and no cooldown runs, the shock button spends a charge, shows the
/// lightning for a quarter of a second and starts a cooldown drawn as a fill growing on the button. With no
/// charge left the reward button is offered; <see cref="RewardCharge"/> refills. What the lightning does is the
/// lightning object's own business.
/// </summary>
public class Fonarik : Behaviour
{
    /// <summary>The level's flashlight shock; set at creation, never cleared.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static Fonarik instance = null!;

    /// <summary>Charges after a refill.</summary>
    [SceneField] int maxCharges = 3;
    /// <summary>Charges left; every level starts with its scene value.</summary>
    [SceneField] int currentCharges = 3;
    /// <summary>Fires the shock; bound to <see cref="UseShock"/> at start.</summary>
    [Required, SceneField] Button? shockButton;
    /// <summary>Optional: offered when no charge is left.</summary>
    [SceneField] Button? rewardButton;
    /// <summary>Optional: the cooldown fill on the shock button, 0..1.</summary>
    [SceneField] Image? shockButtonFill;
    /// <summary>Optional: shows "charges/max".</summary>
    [SceneField] Label? chargesText;
    /// <summary>Optional: the lightning shown during a shock.</summary>
    [SceneField] SceneObject? lightningObject;
    /// <summary>How long the lightning stays, seconds of game time.</summary>
    [SceneField] float lightningActiveTime = 0.25f;
    /// <summary>Length of the cooldown after a shock, seconds of game time.</summary>
    [SceneField] float cooldownTime = 10f;

    /// <summary>Cooldown left, seconds.</summary>
    [NotSceneField] public float cooldownTimer;
    /// <summary>A cooldown is running.</summary>
    [NotSceneField] public bool isCooldown;

    public int CurrentCharges => currentCharges;
    public int MaxCharges => maxCharges;

    /// <summary>Creation step: only registers.</summary>
    protected override void OnCreate() => instance = this;

    // The lightning's way out, made as the level starts: a shock allocates nothing.
    IEnumerator<Wait>? lightningSteps;
    Routine? lightningRoutine;

    protected override void OnPrepare()
    {
        lightningSteps = LightningOut();
        lightningRoutine = PrepareRoutine();
    }

    /// <summary>Waits the lightning's time and puts it out; rests, and does so again when restarted.</summary>
    IEnumerator<Wait> LightningOut()
    {
        while (true)
        {
            yield return Wait.Seconds(lightningActiveTime);
            DisableLightning();
            yield return Wait.Rest;
        }
    }

    // PERF: "charges/max" for every count, made at the start: a refill or a cooldown's end mid-level makes no string.
    string[] chargeTexts = Array.Empty<string>();

    protected override void OnStart()
    {
        chargeTexts = new string[Math.Max(0, maxCharges) + 1];
        for (int i = 0; i < chargeTexts.Length; i++) chargeTexts[i] = $"{i}/{maxCharges}";
        if (shockButton.IsAlive()) shockButton!.onClick.AddListener(UseShock);
        if (lightningObject.IsAlive()) lightningObject!.SetActive(false);
        UpdateUI();
        if (shockButtonFill.IsAlive()) shockButtonFill!.fillAmount = 1;
    }

    public void UseShock()
    {
        if (isCooldown || currentCharges <= 0) return;
        currentCharges--;
        if (lightningObject.IsAlive())
        {
            lightningObject!.SetActive(true);
            // A restart stops a wait still running and disposes its steps: then it takes new ones.
            if (lightningSteps == null || lightningRoutine is { IsFinished: false }) lightningSteps = LightningOut();
            lightningRoutine = RestartRoutine(lightningRoutine, lightningSteps);
        }
        StartCooldown();
        UpdateUI();
    }

    protected override void OnFrame()
    {
        if (!isCooldown) return;
        cooldownTimer -= Time.FrameTime;
        if (shockButtonFill.IsAlive()) shockButtonFill!.fillAmount = 1 - cooldownTimer / cooldownTime;
        if (cooldownTimer <= 0)
        {
            isCooldown = false;
            if (shockButtonFill.IsAlive()) shockButtonFill!.fillAmount = 1;
            UpdateUI();
        }
    }

    public void RewardCharge()
    {
        currentCharges = maxCharges;
        if (rewardButton.IsAlive()) rewardButton!.Object.SetActive(false);
        UpdateUI();
    }

    void StartCooldown()
    {
        isCooldown = true;
        cooldownTimer = cooldownTime;
        if (shockButtonFill.IsAlive()) shockButtonFill!.fillAmount = 0;
        if (shockButton.IsAlive()) shockButton!.interactable = false;
    }

    void DisableLightning()
    {
        if (lightningObject.IsAlive()) lightningObject!.SetActive(false);
    }

    void UpdateUI()
    {
        if (chargesText.IsAlive())
            chargesText!.text = currentCharges >= 0 && currentCharges < chargeTexts.Length
                ? chargeTexts[currentCharges]
                : $"{currentCharges}/{maxCharges}";
        if (shockButton.IsAlive()) shockButton!.interactable = currentCharges >= 1 && !isCooldown;
        if (rewardButton.IsAlive()) rewardButton!.Object.SetActive(currentCharges <= 0);
    }
}
