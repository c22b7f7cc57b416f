#if INTERACTION_PENDING
namespace IRL;

/// <summary>
/// On the view camera: each frame sweeps a sphere forward, selects the interactive object in front of the player,
/// outlines it and shows the use button only while something is selected. The use button calls
/// <see cref="OnInteractionButtonClick"/>, which hands the press to the selection.
/// </summary>
public sealed class InteractionRay : Behaviour
{
    /// <summary>Tag of the objects the sweep may select.</summary>
    public const string InteractiveTag = "Interactive";

    /// <summary>Length of the sweep, metres.</summary>
    public float maxDistance = 2f;
    /// <summary>Radius of the swept sphere, metres.</summary>
    public float rayRadius = 0.25f;
    /// <summary>The on-screen use button, shown while something is selected; may be left out.</summary>
    public SceneObject? interactionButton;

    /// <summary>Whether the last sweep hit anything.</summary>
    [NotSceneField] public bool hasHit;
    /// <summary>The last sweep's first hit.</summary>
    [NotSceneField] public RaycastHit hit;
    /// <summary>The current selection, or none.</summary>
    [NotSceneField] public Interactive? lastInteractive;

    protected override void OnFrame()
    {
        var t = Transform;
        hasHit = Physics.SphereCast(t.Position, rayRadius, t.Forward, out hit, maxDistance);
        if (hasHit)
        {
            var target = hit.Object;
            if (target != null && target.Tag == InteractiveTag)
            {
                var interactive = target.GetComponent<Interactive>();
                if (interactive != null)
                {
                    // PERF: the same selection costs only the sweep, the tag test and this lookup.
                    if (ReferenceEquals(interactive, lastInteractive)) return;
                    UnselectLast();
                    lastInteractive = interactive;
                    interactive.Outlined = true;
                    if (interactionButton.IsAlive()) interactionButton!.SetActive(true);
                    return;
                }
            }
        }
        UnselectLast();
    }

    /// <summary>The use button's click: uses the selection if it is still there.</summary>
    public void OnInteractionButtonClick()
    {
        if (lastInteractive.IsAlive()) lastInteractive!.Interact();
    }

    void UnselectLast()
    {
        if (lastInteractive.IsAlive()) lastInteractive!.Outlined = false;
        lastInteractive = null;
        if (interactionButton.IsAlive()) interactionButton!.SetActive(false);
    }
}
#endif
