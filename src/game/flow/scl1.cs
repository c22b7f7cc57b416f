/// <summary>Runs the game clock at normal speed when it first becomes active.</summary>
public sealed class scl1 : Behaviour
{
    protected override void OnStart() => Time.Scale = 1;
}
