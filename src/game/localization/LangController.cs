using System.Xml;

// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// The one language controller: holds the Russian and English text resources, knows the current language,
/// answers text lookups and refreshes every live label on a switch. Created on demand from its template and
/// kept across scene loads. Does not cache: a lookup reads its resource node by node every time.
/// </summary>
public sealed class LangController : Behaviour
{
    public enum Language { Rus = 0, Eng = 1 }

    /// <summary>Resource path of the controller's template.</summary>
    public const string TemplatePath = "LangController";
    /// <summary>Resource path of the Russian texts.</summary>
    [ResourcePath(typeof(TextAsset))] public const string RussianPath = "Text/Ru";
    /// <summary>Resource path of the English texts.</summary>
    [ResourcePath(typeof(TextAsset))] public const string EnglishPath = "Text/Eng";
    /// <summary>What a lookup returns after the id when an entry is empty or the resource has none.</summary>
    public const string ErrorSuffix = " error localization";
    /// <summary>The element whose attributes are the texts.</summary>
    public const string TextElement = "text";

    /// <summary>The live controller; set when one is created, never cleared.</summary>
    // One per engine: parallel engines (tests) each keep their own.
    [ThreadStatic] public static LangController instance = null!;

    /// <summary>Russian texts ("Text/Ru").</summary>
    public TextAsset? textRu;
    /// <summary>English texts ("Text/Eng").</summary>
    public TextAsset? textEng;
    /// <summary>The current language; the template's value is the one kept when the stored choice is not recognised.</summary>
    public Language currLang = Language.Eng;

    // PERF: what a walk of each text resource finds, read once: a lookup walked the whole document (half a
    // megabyte of garbage and a hitch each time a label first showed).
    TextTable? tableRu, tableEng;

    // Scratch list for a refresh; per thread, as the controller is.
    [ThreadStatic] static List<LocalizedText>? labels;

    /// <summary>Creation: registers, survives scene loads, loads both resources and chooses the language.</summary>
    protected override void OnCreate()
    {
        instance = this;
        Objects.KeepAcrossLoads(Object);
        textRu = Resources.Load<TextAsset>(RussianPath);
        textEng = Resources.Load<TextAsset>(EnglishPath);
        ReportMalformed(textRu);
        ReportMalformed(textEng);
        LoadLang();
    }

    /// <summary>The live controller of the running engine, created from its template (or bare) when there is none.</summary>
    public static LangController Ensure()
    {
        if (IsLive(instance)) return instance;
        var found = Objects.FindFirst<LangController>(includeInactive: true);
        if (found != null && IsLive(found)) return instance = found;
        var template = Resources.Load<Template>(TemplatePath);
        var obj = template != null ? Objects.Spawn(template) : SceneObject.Create(TemplatePath);
        var controller = obj.GetComponent<LangController>() ?? obj.AddComponent<LangController>();
        if (!IsLive(instance)) instance = controller;
        return controller;
    }

    static bool IsLive(LangController? c) =>
        c != null && !c.IsDestroyed && c.Object.Scene?.Engine == Engine.Current && Engine.Current != null;

    /// <summary>Chooses the language from "SaveLang": empty auto-selects, "Rus"/"Eng" pick, anything else keeps <see cref="currLang"/>.</summary>
    public void LoadLang()
    {
        var stored = Preferences.GetString(PrefsKeys.SaveLang, PrefsKeys.SaveLangFallback);
        if (stored.Length == 0) AutoSelect();
        else if (stored == PrefsKeys.SaveLangRus) currLang = Language.Rus;
        else if (stored == PrefsKeys.SaveLangEng) currLang = Language.Eng;
    }

    /// <summary>Russian for a Russian, Ukrainian or Belarusian system, English otherwise; not stored.</summary>
    public void AutoSelect()
    {
        var system = Device.Language;
        currLang = system is "ru" or "uk" or "be" ? Language.Rus : Language.Eng;
    }

    /// <summary>The text of <paramref name="textID"/> in the current language; the id and
    /// <see cref="ErrorSuffix"/> for an empty entry or a resource without texts; null (the label is cleared)
    /// for an id the resource lacks.</summary>
    public string? GetText(string textID)
    {
        var asset = currLang switch { Language.Rus => textRu, Language.Eng => textEng, _ => null };
        string? result = currLang is Language.Rus or Language.Eng ? Lookup(asset, textID) : "";
        return result is { Length: 0 } ? textID + ErrorSuffix : result;
    }

    string? Lookup(TextAsset? asset, string textID)
    {
        if (asset == null) return "";
        ref var table = ref asset == textEng ? ref tableEng : ref tableRu;
        if (table == null || !table.IsFor(asset)) table = new TextTable(asset);
        return table.Lookup(textID);
    }

    /// <summary>
    /// A text resource as the node-by-node walk reads it: the walk keeps the named attribute of the last node
    /// named "text" (an end tag counts, and has none), "" before any such node, and "" for every id when the
    /// document is malformed. So one walk, keeping that last node's attributes, answers every id.
    /// </summary>
    sealed class TextTable
    {
        readonly TextAsset asset;
        readonly string text;
        readonly Dictionary<string, string>? attributes;
        readonly bool found;

        public TextTable(TextAsset asset)
        {
            this.asset = asset;
            text = asset.Text;
            try
            {
                using var reader = XmlReader.Create(new StringReader(text), ReaderSettings);
                while (reader.Read())
                {
                    if (reader.Name != TextElement) continue;
                    found = true;
                    attributes = null;
                    if (reader.NodeType != XmlNodeType.Element || !reader.MoveToFirstAttribute()) continue;
                    attributes = new Dictionary<string, string>(StringComparer.Ordinal);
                    do attributes.TryAdd(reader.Name, reader.Value);
                    while (reader.MoveToNextAttribute());
                    reader.MoveToElement();
                }
            }
            catch (XmlException)
            {
                // Reported with its place when the resource loaded; the label shows the id, never a blank.
                found = false;
                attributes = null;
            }
        }

        public bool IsFor(TextAsset a) => ReferenceEquals(a, asset) && ReferenceEquals(a.Text, text);

        public string? Lookup(string textID)
        {
            if (!found) return "";
            return attributes != null && attributes.TryGetValue(textID, out var value) ? value : null;
        }
    }

    static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// <summary>The first problem of a text resource as "file:line: message", or null when it reads.</summary>
    public static string? Problem(string fileForMessages, string text)
    {
        try
        {
            using var r = XmlReader.Create(new StringReader(text), ReaderSettings);
            while (r.Read()) { }
            return null;
        }
        catch (XmlException e)
        {
            return $"{fileForMessages}:{e.LineNumber}: malformed XML: {e.Message}";
        }
    }

    static void ReportMalformed(TextAsset? asset)
    {
        if (asset == null) return;
        var file = Resources.FileFor(asset.Path, ".xml") ?? asset.Path + ".xml";
        var shown = Path.GetRelativePath(Environment.CurrentDirectory, file);
        var problem = Problem((shown.StartsWith("..", StringComparison.Ordinal) ? file : shown).Replace('\\', '/'), asset.Text);
        if (problem != null) Log.Error(problem);
    }

    public void ChangeLangRUS() => Switch(Language.Rus, PrefsKeys.SaveLangRus);

    public void ChangeLangENG() => Switch(Language.Eng, PrefsKeys.SaveLangEng);

    void Switch(Language language, string stored)
    {
        currLang = language;
        Preferences.SetString(PrefsKeys.SaveLang, stored);
        FindAndResetText();
    }

    /// <summary>Refreshes every label on an active object of the loaded scenes.</summary>
    public void FindAndResetText()
    {
        labels ??= new();
        labels.Clear();
        Objects.FindAll(labels);
        foreach (var label in labels) label.ResetText();
        labels.Clear();
    }
}
