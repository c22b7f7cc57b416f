/// <summary>An interactive object for the tests that counts its uses (global namespace: scene files name it).</summary>
public sealed class InteractionTestUse : IRL.Interactive
{
    public int uses;

    public override void Interact() => uses++;
}
