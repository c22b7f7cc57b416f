namespace Hollowmere.Platform;

/// <summary>A named value of a controller that game code sets and transitions test.</summary>
public sealed class AnimatorParameter
{
    /// <summary>A trigger is a latch: set by game code, cleared by the transition it fires.</summary>
    public enum Kind { Trigger, Bool, Int, Float }

    internal AnimatorParameter(string name, Kind type, int defaultInt, float defaultFloat, int line)
    {
        Name = name;
        Type = type;
        DefaultInt = defaultInt;
        DefaultFloat = defaultFloat;
        Line = line;
    }

    public string Name { get; }
    public Kind Type { get; }

    /// <summary>Start value of an int; 1 or 0 for a bool; 0 for a trigger.</summary>
    public int DefaultInt { get; }

    /// <summary>Start value of a float.</summary>
    public float DefaultFloat { get; }

    public int Line { get; }

    internal static string KindName(Kind kind) => kind switch
    {
        Kind.Trigger => "trigger",
        Kind.Bool => "bool",
        Kind.Int => "int",
        _ => "float",
    };
}
