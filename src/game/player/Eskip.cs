/// <summary>Key E clicks the button on this component's own object (skip prompts answer to E too).</summary>
public sealed class Eskip : KeyButton
{
    protected override Key ClickKey => Key.E;
    protected override bool TakesOwnButton => true;
}
