/// <summary>
/// What the rope and wheel counters share: a count of collected pieces, complete in a frame in which it equals the
/// target exactly (a start count above the target never completes), and the count written into a label.
/// </summary>
public abstract class PieceCounter : Behaviour
{
    /// <summary>Pieces collected.</summary>
    public int ver;
    /// <summary>The count is complete; never cleared once set.</summary>
    public bool vervse;
    /// <summary>Shows the count; may be left out.</summary>
    public Label? texx;

    // The count last written, so the label's text is made only when the count changes.
    int shown = int.MinValue;

    /// <summary>The count that completes the counter.</summary>
    protected abstract int Target { get; }

    /// <summary>Puts the count at <paramref name="count"/>: a level started again past the point where its pieces
    /// were collected shows them collected.</summary>
    public void SetCount(int count) => ver = count;

    protected override void OnFrame()
    {
        if (ver == Target) vervse = true;
        if (ver == shown || !texx.IsAlive()) return;
        shown = ver;
        texx!.text = ver.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
