namespace Hollowmere.Tests.PhysicsLayer;

/// <summary>Writes down every trigger event its object receives: "enter crate", with the frame it came in.</summary>
sealed class TriggerRecorder : Behaviour
{
    public readonly List<(long frame, string kind, string other)> Events = new();

    /// <summary>Run inside the enter and exit handlers, after the event is written down.</summary>
    public Action<Collider>? OnEnter, OnExit;

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add((Time.FrameCount, "enter", other.Object.Name));
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Events.Add((Time.FrameCount, "stay", other.Object.Name));

    protected override void OnTriggerExit(Collider other)
    {
        Events.Add((Time.FrameCount, "exit", other.Object.Name));
        OnExit?.Invoke(other);
    }

    public int Count(string kind, string? other = null) =>
        Events.Count(e => e.kind == kind && (other == null || e.other == other));

    /// <summary>The kinds received about one other collider, in order, with runs of stays collapsed: "enter stay exit".</summary>
    public string Story(string other)
    {
        var kinds = new List<string>();
        foreach (var e in Events)
            if (e.other == other && (kinds.Count == 0 || kinds[^1] != e.kind || e.kind != "stay")) kinds.Add(e.kind);
        return string.Join(" ", kinds);
    }
}
