using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>
/// What the game does when its window loses the focus (another window in front, the desktop switched): unless
/// the player keeps it running, game time stops and the mouse is let go; when the focus comes back, time goes on
/// (if nothing else has set it meanwhile) and a click on the view takes the mouse again.
/// </summary>
public sealed class FocusPause
{
    bool paused;
    float scaleBefore = 1f;

    /// <summary>True while this holds the game still.</summary>
    public bool Paused => paused;

    /// <summary>Called once a frame, before the update, with the window's focus.</summary>
    public void Update(bool focused, bool keepRunning, DesktopControls? controls)
    {
        if (!focused && !keepRunning && !paused)
        {
            paused = true;
            scaleBefore = Time.Scale;
            Time.Scale = 0f;
            if (controls != null) controls.CaptureWanted = false;
        }
        else if (paused && (focused || keepRunning))
        {
            paused = false;
            // The pause menu or slow motion may have set the scale since: theirs stands.
            if (Time.Scale == 0f) Time.Scale = scaleBefore;
        }
    }
}
