namespace Hollowmere.Platform;

/// <summary>
/// What a component's own content check (<see cref="Component.ValidateContent"/>) reports to. Each problem
/// lands at the component's place in the file, or at one of its fields, with the file's line; the file then
/// does not load. Run once per component when its file loads, after every field is set, before any lifecycle
/// step.
/// </summary>
public sealed class ContentCheck
{
    readonly Action<Component, string?, string> report;
    readonly Action<Component, string?, string> unfilled;

    /// <param name="unfilled">Where an empty required reference goes while the check is not complete (a template
    /// keeps them, for when it is spawned as it is).</param>
    internal ContentCheck(bool complete, IReadOnlyList<SceneObject> roots, Action<Component, string?, string> report,
        Action<Component, string?, string> unfilled)
    {
        Complete = complete;
        Roots = roots;
        this.report = report;
        this.unfilled = unfilled;
    }

    /// <summary>The root objects of the file being loaded, for rules about the whole level.</summary>
    public IReadOnlyList<SceneObject> Roots { get; }

    /// <summary>The component being checked.</summary>
    internal Component? Current;

    /// <summary>False while a template file is checked on its own: a reference it leaves empty is filled by the
    /// scene that places the template, so only what is given is checked.</summary>
    public bool Complete { get; }

    /// <summary>A problem of the component as a whole.</summary>
    public void Problem(string message) => report(Current!, null, message);

    /// <summary>A problem of one field, reported at the field's line when the file gives it.</summary>
    public void Problem(string field, string message) => report(Current!, field, message);

    /// <summary>Reports <paramref name="field"/> when <paramref name="value"/> is empty (in a template on its own,
    /// keeps it for the scene that places it); true when the value is there.</summary>
    public bool Require(object? value, string field, string what)
    {
        if (!ContentContract.IsEmpty(value)) return true;
        Unfilled(field, $"required, but not set (give {what})");
        return false;
    }

    internal void Unfilled(string field, string message)
    {
        if (Complete) report(Current!, field, message);
        else unfilled(Current!, field, message);
    }

    /// <summary>True when the animator's controller has the parameter <paramref name="name"/> of that kind.</summary>
    public static bool HasParameter(Animator? animator, string name, AnimatorParameter.Kind kind)
    {
        var controller = animator?.controller;
        if (controller == null) return false;
        int i = controller.ParameterIndex(name);
        return i >= 0 && controller.Parameters[i].Type == kind;
    }

    /// <summary>True when the animator's controller has the state <paramref name="name"/>.</summary>
    public static bool HasState(Animator? animator, string name) => animator?.controller?.StateIndex(name) >= 0;
}
