namespace Hollowmere.Platform;

/// <summary>Resumes routines between frames on the engine's game clock.</summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    readonly List<Routine> running = new();
    readonly List<Routine> added = new();
    // Handles made ahead (Prepare) since the scene started: room for each in both lists once the scene is up.
    int prepared;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => running.Count + added.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait> steps) => Run(new Routine(owner, steps));

    /// <summary>Stops <paramref name="previous"/> and starts <paramref name="steps"/>, on the same handle when
    /// <paramref name="previous"/> has ended and left the lists, so an effect replayed again and again allocates
    /// nothing; otherwise on a new one. Runs as <see cref="Start"/> does, in the same place among the others.</summary>
    internal Routine Restart(Routine? previous, Behaviour owner, IEnumerator<Wait> steps)
    {
        if (previous != null) Stop(previous);
        if (previous == null || previous.listed || previous.owner != owner) return Start(owner, steps);
        previous.steps = steps;
        previous.waiting = default;
        previous.resumeAt = 0;
        previous.finished = false;
        return Run(previous);
    }

    /// <summary>An ended handle of <paramref name="owner"/>'s for <see cref="Restart"/>, with room for it in the
    /// owner's list now and in the scheduler's as the scene starts (<see cref="MakeRoomForPrepared"/>).</summary>
    internal Routine Prepare(Behaviour owner)
    {
        var routine = new Routine(owner, NoSteps.Instance) { finished = true };
        (owner.routines ??= new()).EnsureCapacity(++owner.preparedRoutines);
        prepared++;
        return routine;
    }

    /// <summary>Called once the scene's objects have started: the lists can hold every prepared handle running at
    /// once besides what runs already, so a start mid-play grows neither.</summary>
    internal void MakeRoomForPrepared()
    {
        running.EnsureCapacity(running.Count + added.Count + prepared);
        added.EnsureCapacity(added.Count + prepared);
    }

    internal void SceneUnloading() => prepared = 0;

    sealed class NoSteps : IEnumerator<Wait>
    {
        public static readonly NoSteps Instance = new();
        public Wait Current => default;
        object System.Collections.IEnumerator.Current => Current;
        public bool MoveNext() => false;
        public void Reset() { }
        public void Dispose() { }
    }

    Routine Run(Routine routine)
    {
        (routine.owner.routines ??= new()).Add(routine);
        if (Advance(routine))
        {
            routine.listed = true;
            added.Add(routine);
        }
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.finished) return;
        routine.finished = true;
        if (routine.owner.routines != null) ReferenceLists.Remove(routine.owner.routines, routine);
        (routine.steps as IDisposable)?.Dispose();
    }

    internal void StopAll(Behaviour owner)
    {
        var list = owner.routines;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var r = list[i];
            r.finished = true;
            (r.steps as IDisposable)?.Dispose();
        }
        list.Clear();
    }

    /// <summary>Resumes every routine whose wait is over. Nothing advances while the time scale is 0.</summary>
    internal void ResumeDue()
    {
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        if (Time.Scale == 0) return;
        var now = Time.NowPrecise;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.finished) continue;
            if (r.owner.IsDestroyed) { Stop(r); continue; }
            if (!IsDue(r, now)) continue;
            if (!Advance(r)) continue;
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.finished) r.listed = false;
            else running[kept++] = r;
        }
        running.RemoveRange(kept, running.Count - kept);
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
    }

    static bool IsDue(Routine r, double now) => r.waiting.kind switch
    {
        // A hair of slack so that waits in float seconds land on the frame the author expects.
        Wait.Kind.Seconds => now >= r.resumeAt - 1e-6,
        Wait.Kind.Routine => r.waiting.routine!.finished,
        _ => true,
    };

    /// <summary>Runs the routine to its next wait; false once it has ended.</summary>
    bool Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.steps.MoveNext();
        }
        catch (Exception e)
        {
            engine.ReportFailure(r.owner, "routine", e);
            more = false;
        }
        if (!more || r.finished)
        {
            if (!r.finished) Stop(r);
            return false;
        }
        if (r.steps.Current.kind == Wait.Kind.Rest)
        {
            // Ended, as if the steps had run out, but not disposed: a restart goes on from here.
            r.finished = true;
            if (r.owner.routines != null) ReferenceLists.Remove(r.owner.routines, r);
            return false;
        }
        r.waiting = r.steps.Current;
        if (r.waiting.kind == Wait.Kind.Seconds) r.resumeAt = Time.NowPrecise + r.waiting.seconds;
        return true;
    }

    internal void Clear()
    {
        foreach (var r in running) (r.finished, r.listed) = (true, false);
        foreach (var r in added) (r.finished, r.listed) = (true, false);
        running.Clear();
        added.Clear();
    }
}
