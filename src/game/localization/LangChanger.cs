/// <summary>The language buttons' target: forwards to the live language controller.</summary>
public sealed class LangChanger : Behaviour
{
    public void ChangeLanguageRUS() => LangController.Ensure().ChangeLangRUS();

    public void ChangeLanguageENG() => LangController.Ensure().ChangeLangENG();
}
