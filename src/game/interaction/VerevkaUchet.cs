/// <summary>The rope counter of a level: complete at five pieces. Rope pieces find it through <see cref="instance"/>.</summary>
public sealed class VerevkaUchet : PieceCounter
{
    /// <summary>The rope counter registered last.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static VerevkaUchet? instance;

    protected override int Target => 5;

    /// <summary>True when the level being loaded has a rope counter (for the checks of the pieces and the wave).</summary>
    public static bool InLevel(ContentCheck check)
    {
        if (!check.Complete) return true; // a template on its own: the level that places it has the counter
        foreach (var root in check.Roots)
            if (root.GetComponentInChildren<VerevkaUchet>(includeInactive: true) != null) return true;
        return false;
    }

    /// <summary>Creation: registers as the level's rope counter, before any frame.</summary>
    protected override void OnCreate() => instance = this;
}
