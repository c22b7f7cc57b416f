/// <summary>For the tests: records the names of objects in the order they are shown (global namespace: scene files name it).</summary>
public sealed class InteractionTestOrder : Behaviour
{
    public static readonly List<string> Shown = new();

    protected override void OnEnabled() => Shown.Add(Object.Name);
}
