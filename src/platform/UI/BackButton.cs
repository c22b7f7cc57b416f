namespace Hollowmere.Platform;

/// <summary>
/// Marks the button on its object as its screen's way back: Esc, or the gamepad's B, clicks it while a finger
/// could reach it (<see cref="UiNavigation"/>). Does nothing else.
/// </summary>
public sealed class BackButton : Behaviour
{
}
