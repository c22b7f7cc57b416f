namespace Hollowmere.Platform;

/// <summary>One test of a transition on a parameter: "walk", "!opened", "state == 2", "speed > 0.5".</summary>
public readonly struct AnimatorCondition
{
    /// <summary>If: trigger set or bool true. IfNot: bool false. The rest compare ints (all four) or floats (Greater, Less).</summary>
    public enum Test { If, IfNot, Equals, NotEquals, Greater, Less }

    internal AnimatorCondition(int parameter, Test test, int intValue, float floatValue)
    {
        Parameter = parameter;
        Kind = test;
        IntValue = intValue;
        FloatValue = floatValue;
    }

    /// <summary>Index into the controller's parameters.</summary>
    public int Parameter { get; }
    public Test Kind { get; }
    public int IntValue { get; }
    public float FloatValue { get; }
}
