/// <summary>
/// A trigger-volume sensor: counts the solid colliders (and "Floor" triggers) inside it and raises
/// <see cref="OnTrue"/> when the first one enters and <see cref="OnFalse"/> when the last one leaves.
/// Its own collider must be a trigger. Content wires the sensor to the controller's handlers through
/// <see cref="onTrueCalls"/> and <see cref="onFalseCalls"/>; code subscribes to the events.
/// </summary>
public class ControllerTrigger : Behaviour
{
    public delegate void OnTrueDelegate();
    public delegate void OnFalseDelegate();

    /// <summary>Tag of the trigger colliders that count as ground.</summary>
    const string FloorTag = "Floor";

    /// <summary>Raised when a qualifying collider enters while the count is 0.</summary>
    public event OnTrueDelegate? OnTrue;
    /// <summary>Raised when a qualifying collider leaves while the count is 1.</summary>
    public event OnFalseDelegate? OnFalse;

    /// <summary>Calls set in content, run after the <see cref="OnTrue"/> callbacks.</summary>
    public SceneEvent onTrueCalls = new();
    /// <summary>Calls set in content, run after the <see cref="OnFalse"/> callbacks.</summary>
    public SceneEvent onFalseCalls = new();

    bool enter;
    int collidersEntered;

    /// <summary>The sensor hears only its own object's trigger volume.</summary>
    protected override void ValidateContent(ContentCheck check)
    {
        var own = GetComponent<Collider>();
        if (own == null || !own.isTrigger)
            check.Problem(own == null ? "needs a trigger collider on its own object" : $"its {own.GetType().Name} must be a trigger (isTrigger: true)");
    }

    /// <summary>Raises <see cref="OnTrue"/> if something is inside, else <see cref="OnFalse"/>.</summary>
    public void CallCurrentState()
    {
        if (enter) RaiseTrue();
        else RaiseFalse();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Qualifies(other)) return;
        if (collidersEntered == 0) RaiseTrue();
        collidersEntered++;
        enter = true;
    }

    protected override void OnTriggerStay(Collider other) => enter = true;

    protected override void OnTriggerExit(Collider other)
    {
        if (!Qualifies(other)) return;
        if (collidersEntered == 1) RaiseFalse();
        enter = false;
        collidersEntered--;
    }

    static bool Qualifies(Collider other) => !other.isTrigger || other.Tag == FloorTag;

    void RaiseTrue()
    {
        OnTrue?.Invoke();
        if (onTrueCalls.Count > 0) onTrueCalls.Invoke();
    }

    void RaiseFalse()
    {
        OnFalse?.Invoke();
        if (onFalseCalls.Count > 0) onFalseCalls.Invoke();
    }
}
