using Hollowmere.Platform;

/// <summary>Test fixture: logs its creation and first activation, to show what ran.</summary>
public sealed class ProbeLife : Behaviour
{
    public static readonly List<string> Log = new();
    public string label = "";

    protected override void OnCreate() => Log.Add("create " + label);
    protected override void OnStart() => Log.Add("start " + label);
}
