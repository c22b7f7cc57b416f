namespace Hollowmere.Platform;

/// <summary>A named state of a controller: the clip it plays, how fast, and whether it loops.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, bool loop, int line)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
        Line = line;
    }

    public string Name { get; }

    /// <summary>None for a state that holds the pose as it is.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Index of <see cref="Clip"/> in the controller's clip list, or -1.</summary>
    internal int clipIndex = -1;

    /// <summary>Multiplies the animator's playback speed for this state.</summary>
    public float Speed { get; }

    /// <summary>Play the clip again from its start when it ends; otherwise hold its last pose.</summary>
    public bool Loop { get; }

    public int Line { get; }

    /// <summary>Seconds of one pass: the clip's length, or 1 for a state with no clip or a single-pose clip.</summary>
    public float Duration => Clip != null && Clip.Length > 0 ? Clip.Length : 1f;

    internal AnimatorTransition[] transitions = Array.Empty<AnimatorTransition>();

    // Triggers that only lead into this state: set again while it plays, they are cleared rather than
    // left latched to fire a stale transition later (the player sets "walk" on every frame of walking).
    internal int[] absorbedTriggers = Array.Empty<int>();

    /// <summary>Transitions that leave this state, in file order (any-state ones are on the controller).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
}
