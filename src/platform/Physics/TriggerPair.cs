namespace Hollowmere.Platform;

/// <summary>Two colliders that overlap with at least one trigger between them; pooled by the tracker.</summary>
internal sealed class TriggerPair
{
    public Collider A = null!;
    public Collider B = null!;
    public long Key;
    /// <summary>Physics step in which the overlap was last seen.</summary>
    public int SeenStep;
    /// <summary>Bumped when the pair ends, so queued events of an ended pair are dropped.</summary>
    public int Generation;
    public int Slot = -1;
}
