namespace Hollowmere.Platform;

/// <summary>
/// Fades and locks a whole branch of the interface: its alpha multiplies the alpha of everything below it,
/// and its flags, when off, make every control below non-interactable or transparent to touches.
/// Groups below inherit the effect unless they ignore their parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity multiplier, 0..1.</summary>
    public float alpha = 1;

    /// <summary>Controls below react to pointers.</summary>
    public bool interactable = true;

    /// <summary>Elements below catch touches; off, touches pass through to what lies under them.</summary>
    public bool blocksRaycasts = true;

    /// <summary>This group's values replace those of the groups above instead of combining with them.</summary>
    public bool ignoreParentGroups;
}
