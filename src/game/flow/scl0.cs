/// <summary>Stops the game clock when it first becomes active.</summary>
public sealed class scl0 : Behaviour
{
    protected override void OnStart() => Time.Scale = 0;
}
