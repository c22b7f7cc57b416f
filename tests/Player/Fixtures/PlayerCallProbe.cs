/// <summary>Test fixture: a scene-event target that records the operations content calls on it.</summary>
public sealed class PlayerCallProbe : Behaviour
{
    [NotSceneField] public readonly List<string> calls = new();

    public void Enter() => calls.Add("Enter");
    public void Leave() => calls.Add("Leave");
}
