/// <summary>The rope counter of a level: complete at five pieces. Rope pieces find it through <see cref="instance"/>.</summary>
public sealed class VerevkaUchet : PieceCounter
{
    /// <summary>The rope counter registered last.</summary>
    public static VerevkaUchet? instance;

    protected override int Target => 5;

    /// <summary>Creation: registers as the level's rope counter, before any frame.</summary>
    protected override void OnCreate() => instance = this;
}
