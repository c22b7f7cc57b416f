namespace Hollowmere.Platform;

/// <summary>
/// An animator parameter the component sets. On a field (an Animator, or an object or component whose object
/// carries one) the parameter must be in that animator's controller; on the class, in the controller of the
/// Animator on the component's own object.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsParameterAttribute : Attribute
{
    public NeedsParameterAttribute(string name, AnimatorParameter.Kind kind)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }

    public AnimatorParameter.Kind Kind { get; }
}
