namespace Hollowmere.Platform;

/// <summary>What a routine waits for before its next step. A struct, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, Seconds, Routine, Rest }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Routine? routine;

    Wait(Kind kind, float seconds, Routine? routine)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.routine = routine;
    }

    public static Wait NextFrame => default;

    /// <summary>Waits this many seconds of game time (none pass while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Waits until another routine has ended.</summary>
    public static Wait For(Routine routine) => new(Kind.Routine, 0, routine);

    /// <summary>Ends the routine here as if its steps had run out, but keeps them where they stand:
    /// <see cref="Behaviour.RestartRoutine"/> with the same steps goes on from this point. A routine that loops
    /// back to its beginning after its rest is run again and again without allocating.</summary>
    public static Wait Rest => new(Kind.Rest, 0, null);
}
