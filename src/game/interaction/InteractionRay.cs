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

    // The default cast layers without the view's own body: the sweep starts inside the body's collider, and a
    // sweep that starts inside a collider reports it at distance 0, which would hide everything in front.
    int castMask = Layers.DefaultCastMask;

    protected override void OnStart() => castMask = MaskWithoutOwnBody();

    int MaskWithoutOwnBody()
    {
        int mask = Layers.DefaultCastMask;
        var body = GetComponentInParent<Rigidbody>();
        if (body == null) return mask;
        var colliders = new List<Collider>();
        body.Object.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            if (c.AttachedRigidbody != body || c.isTrigger) continue;
            if (c.Object.Layer == 0)
            {
                Log.Warning($"InteractionRay on {Object.Path}: its body's collider on {c.Object.Path} is on the Default layer, " +
                    "where the sweep cannot leave it out; put the body on a layer of its own");
                continue;
            }
            mask &= ~(1 << c.Object.Layer);
        }
        return mask;
    }

    protected override void OnFrame()
    {
        var t = Transform;
        hasHit = Physics.SphereCast(t.Position, rayRadius, t.Forward, out hit, maxDistance, castMask);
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
