namespace Hollowmere.Platform;

/// <summary>
/// A move from one state (or from any state) to another once every condition holds and, if set, the exit time
/// has come. Triggers in the conditions are consumed when the transition is taken.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(int from, int to, AnimatorCondition[] conditions, float exitTime, float duration, int line)
    {
        From = from;
        To = to;
        Conditions = conditions;
        ExitTime = exitTime;
        Duration = duration;
        Line = line;
    }

    /// <summary>Index of the source state; <see cref="AnyState"/> for a transition from any state.</summary>
    public int From { get; }

    public const int AnyState = -1;

    public int To { get; }

    internal readonly AnimatorCondition[] Conditions;

    /// <summary>Fraction of the source state's clip (its normalized time) before which the transition waits; negative for none.</summary>
    public float ExitTime { get; }

    public bool HasExitTime => ExitTime >= 0;

    /// <summary>Seconds of cross-fade into the target state; 0 snaps.</summary>
    public float Duration { get; }

    public int Line { get; }
}
