/// <summary>Key R clicks the button set in the scene.</summary>
public sealed class RButton : KeyButton
{
    protected override Key ClickKey => Key.R;
}
