/*
 * Names the mouse buttons; replay files must spell them exactly so.
 */
namespace Hollowmere.Platform;

public enum MouseButton
{
    Left,
    Right,
    Middle,
}
