namespace Hollowmere.Platform;

/// <summary>A running sequence of steps owned by a behaviour; see <see cref="Behaviour.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal Behaviour owner;
    internal IEnumerator<Wait> steps;
    internal Wait waiting;
    internal double resumeAt;
    internal bool finished;
    // In the scheduler's lists: an ended routine stays there until the end of the pass that ended it.
    internal bool listed;

    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        this.owner = owner;
        this.steps = steps;
    }

    public bool IsFinished => finished;
}
