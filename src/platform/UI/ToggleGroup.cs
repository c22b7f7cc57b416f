namespace Hollowmere.Platform;

/// <summary>
/// Makes its toggles exclusive: switching one on switches the others off (each raising its own change event).
/// Members are the toggles naming this group that have been active or set at least once.
/// </summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>A click may switch the lit toggle off, leaving none on.</summary>
    public bool allowSwitchOff;

    readonly List<Toggle> members = new();
    Toggle? lastOn;

    /// <summary>Number of toggles switched on among the members.</summary>
    public int OnCount
    {
        get
        {
            int n = 0;
            foreach (var t in members)
                if (IsMember(t) && t.IsOn) n++;
            return n;
        }
    }

    bool IsMember(Toggle t) => t.group == this && t.IsAlive();

    internal void Register(Toggle toggle)
    {
        if (members.Contains(toggle)) return;
        members.Add(toggle);
        // Content may leave several switched on (or code may have chosen one while the others were inactive):
        // the most recently chosen one stays on and the newcomer goes off, quietly, as it has not yet been shown.
        if (!toggle.IsOn) return;
        if (lastOn != null && lastOn != toggle && IsMember(lastOn) && lastOn.IsOn) { toggle.SetIsOnWithoutNotify(false); return; }
        foreach (var other in members)
            if (other != toggle && IsMember(other) && other.IsOn) { toggle.SetIsOnWithoutNotify(false); return; }
        lastOn = toggle;
    }

    internal void SwitchedOn(Toggle toggle)
    {
        if (!members.Contains(toggle)) members.Add(toggle);
        lastOn = toggle;
        for (int i = 0; i < members.Count; i++)
        {
            var other = members[i];
            if (other != toggle && IsMember(other) && other.IsOn) other.IsOn = false;
        }
    }
}
