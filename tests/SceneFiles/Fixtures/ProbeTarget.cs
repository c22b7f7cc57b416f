using Hollowmere.Platform;

/// <summary>Test fixture: operations a scene event calls, and an event field to call them through.</summary>
public sealed class ProbeTarget : Behaviour
{
    public SceneEvent onUse = new();
    public readonly List<string> calls = new();

    public void Ping() => calls.Add("Ping");
    public void Add(int amount) => calls.Add($"Add {amount}");
    public void Say(string text) => calls.Add($"Say {text}");
    public void Scale(float factor) => calls.Add($"Scale {factor}");
    public void Feel(ProbeValues.Mood mood) => calls.Add($"Feel {mood}");
    public void Press(int pointerId) => calls.Add($"Press {pointerId}");
    public bool Try() { calls.Add("Try"); return true; }

    // Calls that allocate nothing of their own, for measuring the event itself.
    public int count;
    public void Count() => count++;
    public void CountBy(int amount) => count += amount;
    public bool TryCount() { count++; return true; }
    public void Fail() => throw new InvalidOperationException("probe failed");
}
