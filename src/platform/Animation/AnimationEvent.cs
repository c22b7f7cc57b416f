namespace Hollowmere.Platform;

/// <summary>A call a clip makes at a time: a named public operation on a component of the animated object.</summary>
public sealed class AnimationEvent
{
    /// <summary>The constant passed to the operation, if any.</summary>
    public enum ArgumentKind { None, Int, Float, Bool, String }

    internal AnimationEvent(float time, string call, ArgumentKind kind, int intArgument, float floatArgument, string stringArgument, int line)
    {
        Time = time;
        Call = call;
        Kind = kind;
        IntArgument = intArgument;
        FloatArgument = floatArgument;
        StringArgument = stringArgument;
        Line = line;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>Name of the public operation to call.</summary>
    public string Call { get; }

    public ArgumentKind Kind { get; }
    public int IntArgument { get; }
    public float FloatArgument { get; }
    public string StringArgument { get; }

    /// <summary>Line of the event in its file, for messages.</summary>
    public int Line { get; }

    // A clip is shared by every animator that plays it: an unbindable event is reported once, not per copy.
    internal bool reported;

    /// <summary>The argument as it would be written in the clip file, for messages.</summary>
    public string ArgumentText => Kind switch
    {
        ArgumentKind.None => "",
        ArgumentKind.Int => IntArgument.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ArgumentKind.Float => FloatArgument.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ArgumentKind.Bool => BoolArgument ? "true" : "false",
        _ => "\"" + StringArgument + "\"",
    };

    public bool BoolArgument => IntArgument != 0;
}
