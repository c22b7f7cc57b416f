/// <summary>Key E clicks the button on this component's own object.</summary>
public sealed class EButton1 : KeyButton
{
    protected override Key ClickKey => Key.E;
    protected override bool TakesOwnButton => true;
}
