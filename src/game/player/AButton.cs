/// <summary>Key A clicks the button set in the scene.</summary>
public sealed class AButton : KeyButton
{
    protected override Key ClickKey => Key.A;
}
