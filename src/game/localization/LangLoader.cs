/// <summary>Finds the live language controller, or creates it from its template, when its object is created.</summary>
public sealed class LangLoader : Behaviour
{
    /// <summary>The controller found or created.</summary>
    public LangController? langController;

    // The template it copies must load wherever a loader is placed.
    [ResourcePath(typeof(Template))] const string ControllerTemplate = LangController.TemplatePath;

    protected override void OnCreate() => langController = LangController.Ensure();
}
