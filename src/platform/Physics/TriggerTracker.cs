using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmere.Platform;

/// <summary>
/// Finds which colliders overlap triggers after each world step and raises enter, stay and exit on the
/// behaviours of both sides. Pairs with no rigid body on either side are never tracked. Events found in a step are
/// queued and raised after the search, so handlers may change the world; an event whose pair ended meanwhile
/// (a handler disabled one side) is dropped, and a collider destroyed earlier in the step gets none: its exit
/// comes when it is disabled at the end of the frame.
/// </summary>
internal sealed class TriggerTracker
{
    readonly struct Event
    {
        public readonly TriggerEventKind Kind;
        public readonly TriggerPair Pair;
        public readonly int Generation;
        public readonly Collider A, B;

        public Event(TriggerEventKind kind, TriggerPair pair)
        {
            Kind = kind;
            Pair = pair;
            Generation = pair.Generation;
            A = pair.A;
            B = pair.B;
        }
    }

    // PERF: room, and ready pairs, for the overlaps a level has at once, so the first zone the player walks into
    // mid-level grows nothing.
    const int Room = 32;
    readonly Dictionary<long, TriggerPair> index = new(Room);
    readonly List<TriggerPair> pairs = new(Room);
    readonly Stack<TriggerPair> pool = new(Room);
    readonly List<Event> events = new(2 * Room);

    public TriggerTracker()
    {
        for (int i = 0; i < Room; i++) pool.Push(new TriggerPair());
    }
    readonly ProxyBuffer candidates = new();
    int step;

    public int PairCount => pairs.Count;

    /// <summary>Searches around every trigger collider in the world and queues the step's events.</summary>
    public void Detect(List<Collider> triggerColliders, DynamicTree tree)
    {
        step++;
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var c = triggerColliders[i];
            if (!c.isTrigger || c.state != ColliderState.InWorld || c.IsDestroyed) continue;
            for (int s = 0; s < c.shapes.Count; s++) Search(c, c.shapes[s], tree);
        }
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var pair = pairs[i];
            if (pair.SeenStep == step) continue;
            // A destroyed side keeps its pair until it is disabled at the end of the frame, which raises the exit.
            if (pair.A.IsDestroyed || pair.B.IsDestroyed) continue;
            events.Add(new Event(TriggerEventKind.Exit, pair));
            Remove(pair);
        }
    }

    void Search(Collider trigger, RigidBodyShape shape, DynamicTree tree)
    {
        var box = shape.WorldBoundingBox;
        var sink = new ProxyBuffer.Sink { Buffer = candidates };
        tree.Query(ref sink, in box);
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates.Items[k] is not IColliderShape cs) continue;
            var other = cs.Collider;
            if (other == trigger || other.IsDestroyed || other.state != ColliderState.InWorld) continue;
            if (trigger.attached == null ? other.attached == null : trigger.attached == other.attached) continue;
            // Two triggers: searched from the one registered first only.
            if (other.isTrigger && other.id < trigger.id) continue;
            if (!Layers.Collide(trigger.Object.Layer, other.Object.Layer)) continue;
            var key = Key(trigger, other);
            index.TryGetValue(key, out var pair);
            if (pair != null && pair.SeenStep == step) continue;
            if (!Overlap(shape, (RigidBodyShape)candidates.Items[k])) continue;
            if (pair == null)
            {
                pair = Add(trigger, other, key);
                events.Add(new Event(TriggerEventKind.Enter, pair));
            }
            else events.Add(new Event(TriggerEventKind.Stay, pair));
            pair.SeenStep = step;
        }
        candidates.Clear();
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        JQuaternion qa = da.Orientation, qb = db.Orientation;
        JVector pa = da.Position, pb = db.Position;
        return NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb);
    }

    /// <summary>Raises the queued events in the order found.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != TriggerEventKind.Exit)
            {
                if (e.Pair.Generation != e.Generation) continue;
                if (e.A.IsDestroyed || e.B.IsDestroyed)
                {
                    // Never entered: no exit either. A pair that did enter keeps waiting for its exit.
                    if (e.Kind == TriggerEventKind.Enter) Remove(e.Pair);
                    continue;
                }
            }
            Raise(e.Kind, e.A, e.B);
        }
        events.Clear();
    }

    /// <summary>Ends every pair of <paramref name="c"/>, raising their exits now.</summary>
    public void Leave(Collider c)
    {
        // Rescan after each exit: a handler may end other pairs of this collider.
        while (true)
        {
            TriggerPair? found = null;
            for (int i = 0; i < pairs.Count; i++)
                if (pairs[i].A == c || pairs[i].B == c) { found = pairs[i]; break; }
            if (found == null) return;
            var (a, b) = (found.A, found.B);
            Remove(found);
            Raise(TriggerEventKind.Exit, a, b);
        }
    }

    /// <summary>Forgets every pair without events (the world is being thrown away).</summary>
    public void Clear()
    {
        while (pairs.Count > 0) Remove(pairs[^1]);
        events.Clear();
    }

    static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    TriggerPair Add(Collider a, Collider b, long key)
    {
        var pair = pool.Count > 0 ? pool.Pop() : new TriggerPair();
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.Slot = pairs.Count;
        pairs.Add(pair);
        index[key] = pair;
        return pair;
    }

    void Remove(TriggerPair pair)
    {
        // Keep the order of the rest, so events come in the order the pairs began.
        pairs.RemoveAt(pair.Slot);
        for (int i = pair.Slot; i < pairs.Count; i++) pairs[i].Slot = i;
        index.Remove(pair.Key);
        pair.Generation++;
        pair.Slot = -1;
        pair.A = null!;
        pair.B = null!;
        pool.Push(pair);
    }

    static void Raise(TriggerEventKind kind, Collider a, Collider b)
    {
        RaiseSide(kind, a, b);
        RaiseSide(kind, b, a);
    }

    static void RaiseSide(TriggerEventKind kind, Collider self, Collider other)
    {
        var obj = self.Object;
        Deliver(obj, kind, other);
        var body = self.attached;
        if (body != null && body.Object != obj) Deliver(body.Object, kind, other);
    }

    static void Deliver(SceneObject obj, TriggerEventKind kind, Collider other)
    {
        var comps = obj.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.enabledCalled || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter: b.CallTriggerEnter(other); break;
                    case TriggerEventKind.Stay: b.CallTriggerStay(other); break;
                    default: b.CallTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                var engine = obj.Scene?.Engine ?? Engine.Current;
                var step = kind switch { TriggerEventKind.Enter => "trigger enter", TriggerEventKind.Stay => "trigger stay", _ => "trigger exit" };
                if (engine != null) engine.ReportFailure(b, step, e);
                else Log.Error($"{step} of {b} failed: {e}");
            }
        }
    }
}
