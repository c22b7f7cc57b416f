/// <summary>Key S clicks the button set in the scene.</summary>
public sealed class SButton : KeyButton
{
    protected override Key ClickKey => Key.S;
}
