/// <summary>
/// Puts the text of <see cref="textID"/> in the current language on the label of its own object, when the
/// object first becomes active, on every language switch while active, and on <see cref="ResetText"/>.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    /// <summary>The text id in the two text resources.</summary>
    public string textID = "";

    Label? text;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (GetComponent<Label>() == null) check.Problem("the object has no Label to show the text on");
    }

    /// <summary>First activation: takes the label and shows its text.</summary>
    protected override void OnStart()
    {
        text = GetComponent<Label>();
        ResetText();
    }

    public void ResetText()
    {
        text ??= GetComponent<Label>();
        if (text == null) return;
        text.text = LangController.Ensure().GetText(textID) ?? "";
    }
}
