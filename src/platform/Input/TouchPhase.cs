namespace Hollowmere.Platform;

public enum TouchPhase
{
    /// <summary>The finger went down this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted this frame; the touch leaves the list at the next frame.</summary>
    Ended,
    /// <summary>The touch was taken away (the window lost focus); it leaves the list at the next frame.</summary>
    Canceled,
}
