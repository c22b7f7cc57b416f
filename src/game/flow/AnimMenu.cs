// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The menu's transitions: each fires one trigger of the menu's animation and hides the buttons, untouchable,
/// for the transition's time in game seconds, so nothing is pressed while the panels move.
/// </summary>
public sealed class AnimMenu : Behaviour
{
    /// <summary>The menu buttons.</summary>
    [SceneField, Required] CanvasGroup? canv;
    /// <summary>The menu's animation, with the triggers "options", "menu1", "exit", "start" and "cnt".</summary>
    [Required]
    [NeedsParameter("options", AnimatorParameter.Kind.Trigger), NeedsParameter("menu1", AnimatorParameter.Kind.Trigger)]
    [NeedsParameter("exit", AnimatorParameter.Kind.Trigger), NeedsParameter("start", AnimatorParameter.Kind.Trigger)]
    [NeedsParameter("cnt", AnimatorParameter.Kind.Trigger)]
    public Animator? anim;
    /// <summary>Seconds the buttons stay away while the options open.</summary>
    public float timeOpt = 1f;
    /// <summary>Seconds the buttons stay away on the way back.</summary>
    public float timeBack = 1f;
    /// <summary>Seconds the buttons stay away while the exit question opens.</summary>
    public float timeExit = 1f;
    /// <summary>Seconds the buttons stay away while the game starts.</summary>
    public float timeStartGame = 1f;
    /// <summary>The progress read at the first activation: 1 fires "start", anything else "cnt".</summary>
    public int saveIndex;

    internal CanvasGroup? Buttons => canv;

    protected override void OnStart() =>
        saveIndex = Preferences.GetInt(PrefsKeys.SavesGame, PrefsKeys.SavesGameFallbackAnimMenu);

    public void Opt() => Transition("options", timeOpt);

    public void Back() => Transition("menu1", timeBack);

    public void Exit() => Transition("exit", timeExit);

    public void Startgame() => Transition(saveIndex == PrefsKeys.SavesGameFirstLevel ? "start" : "cnt", timeStartGame);

    void Transition(string trigger, float wait)
    {
        if (canv.IsAlive())
        {
            canv!.interactable = false;
            canv.alpha = 0;
        }
        if (anim.IsAlive()) anim!.SetTrigger(trigger);
        StartRoutine(ButtonsBack(wait));
    }

    IEnumerator<Wait> ButtonsBack(float wait)
    {
        yield return Wait.Seconds(wait);
        if (!canv.IsAlive()) yield break;
        canv!.interactable = true;
        canv.alpha = 1;
    }
}
