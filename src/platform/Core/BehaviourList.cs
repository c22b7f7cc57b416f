namespace Hollowmere.Platform;

/// <summary>
/// PERF: the behaviours that take one kind of step, kept in a plain array. Removal leaves a hole that the next
/// pass closes, so lists can change while a pass runs over them.
/// </summary>
internal sealed class BehaviourList
{
    Behaviour?[] items = new Behaviour?[64];
    int count;
    int holes;
    readonly bool physics;

    public BehaviourList(bool physics) => this.physics = physics;

    public int Count => count - holes;

    public void Add(Behaviour b)
    {
        ref int slot = ref physics ? ref b.physicsSlot : ref b.frameSlot;
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref physics ? ref b.physicsSlot : ref b.frameSlot;
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    /// <summary>Number of slots to visit this pass; entries added during the pass wait for the next one.</summary>
    public int Snapshot() => count;

    public Behaviour? this[int index] => items[index];

    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var b = items[read];
            if (b == null) continue;
            items[write] = b;
            if (physics) b.physicsSlot = write; else b.frameSlot = write;
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            var b = items[i];
            if (b == null) continue;
            if (physics) b.physicsSlot = -1; else b.frameSlot = -1;
        }
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
