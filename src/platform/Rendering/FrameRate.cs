namespace Hollowmere.Platform;

/// <summary>The frame rate the host's main loop aims at.</summary>
public static class FrameRate
{
    /// <summary>Frames per second to hold to; -1 for no limit of the game's own (the display's pace).</summary>
    public static int Target { get; set; } = -1;
}
