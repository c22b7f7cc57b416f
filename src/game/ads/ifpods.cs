// Scene fields are set by the scene loader.
#pragma warning disable CS0649

using IRL;

/// <summary>A hint about an item that retires itself once the player carries that item (the older generation's first).</summary>
public class ifpods : Behaviour
{
    /// <summary>The object carrying the player's <see cref="inventory"/> record.</summary>
    [Required(Carries = typeof(inventory))] public SceneObject? cont;
    /// <summary>The hint.</summary>
    public SceneObject? pods;

    inventory? record;

    protected override void OnStart() => record = cont.IsAlive() ? cont!.GetComponent<inventory>() : null;

    protected override void OnFrame()
    {
        if (!record.IsAlive() || !record!.object1) return;
        if (pods.IsAlive()) pods!.SetActive(false);
        Objects.Destroy(Object);
    }
}
