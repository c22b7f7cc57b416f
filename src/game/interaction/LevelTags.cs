/// <summary>The tags that level triggers test on the collider that enters or leaves them.</summary>
public static class LevelTags
{
    /// <summary>The player body.</summary>
    public const string PlayerBody = "soldier";
    /// <summary>A chasing creature.</summary>
    public const string Creature = "mob";
}
