/// <summary>Key F clicks the button set in the scene.</summary>
public sealed class FButton : KeyButton
{
    protected override Key ClickKey => Key.F;
}
