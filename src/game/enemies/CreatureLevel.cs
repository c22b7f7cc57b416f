/// <summary>Content rules the enemies share about the level they stand in.</summary>
static class CreatureLevel
{
    /// <summary>A creature that hurts the player reads the level's health every frame: the level must hold one.</summary>
    public static void RequireHealth(ContentCheck check)
    {
        if (!check.Complete) return;
        for (int i = 0; i < check.Roots.Count; i++)
            if (check.Roots[i].GetComponentInChildren<HealthBar1>(includeInactive: true) != null) return;
        check.Problem("the level has no HealthBar1, whose health this creature reads and hurts");
    }

    /// <summary>The level must hold an object tagged <paramref name="tag"/>.</summary>
    public static void RequireTag(ContentCheck check, string tag, string what)
    {
        if (!check.Complete) return;
        for (int i = 0; i < check.Roots.Count; i++)
            if (HasTag(check.Roots[i].Transform, tag)) return;
        check.Problem($"the level has no object tagged \"{tag}\" ({what})");
    }

    static bool HasTag(Transform t, string tag)
    {
        if (t.Object.Tag == tag) return true;
        for (int i = 0; i < t.ChildCount; i++)
            if (HasTag(t.GetChild(i), tag)) return true;
        return false;
    }
}
