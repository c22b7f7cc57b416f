namespace IRL;

/// <summary>
/// On the player body beside <see cref="inventorynew"/>: shows <see cref="spawn"/> (a creature) in the first frame
/// in which item 4 is carried, and leaves it shown. Never used through the interaction ray.
/// </summary>
[NeedsTag(LevelTags.PlayerBody)]
public sealed class spawnmob : Interactive
{
    /// <summary>The object shown.</summary>
    [Required] public SceneObject? spawn;

    // PERF: the record is looked up once and again only if it goes.
    inventorynew? record;

    // Sits on the player body and is never selected: it needs no collider of its own, unlike usable objects.
    protected override void ValidateContent(ContentCheck check)
    {
    }

    protected override void OnFrame()
    {
        if (!record.IsAlive()) record = GetComponent<inventorynew>();
        if (record != null && record.object4) ObjectSwitch.Show(spawn, true);
    }
}
