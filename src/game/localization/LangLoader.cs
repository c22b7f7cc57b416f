/// <summary>Finds the live language controller, or creates it from its template, when its object is created.</summary>
public sealed class LangLoader : Behaviour
{
    /// <summary>The controller found or created.</summary>
    public LangController? langController;

    protected override void OnCreate() => langController = LangController.Ensure();
}
