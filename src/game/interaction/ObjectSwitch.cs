/// <summary>Shows and hides level objects that a level may have left unset or that may be gone already.</summary>
public static class ObjectSwitch
{
    /// <summary>Sets the object's own active flag; nothing when it is unset or destroyed.</summary>
    public static void Show(SceneObject? obj, bool active)
    {
        if (obj.IsAlive()) obj!.SetActive(active);
    }

    /// <summary>Fires <paramref name="trigger"/> on the animator of <paramref name="obj"/>, if it has one.</summary>
    public static void Fire(SceneObject? obj, string trigger)
    {
        var animator = obj.IsAlive() ? obj!.GetComponent<Animator>() : null;
        animator?.SetTrigger(trigger);
    }

    /// <summary>Fires <paramref name="trigger"/> on <paramref name="animator"/> when it is set.</summary>
    public static void Fire(Animator? animator, string trigger)
    {
        if (animator.IsAlive()) animator!.SetTrigger(trigger);
    }
}
