#if PLAYER_PENDING // until the physics, animation, audio, UI and input layers land
/// <summary>Key A clicks the button set in the scene.</summary>
public sealed class AButton : KeyButton
{
    protected override Key ClickKey => Key.A;
}
#endif
