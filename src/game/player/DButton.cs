/// <summary>Key D clicks the button set in the scene.</summary>
public sealed class DButton : KeyButton
{
    protected override Key ClickKey => Key.D;
}
