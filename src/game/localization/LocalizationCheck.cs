using System.Xml;

/// <summary>
/// The content check of the game's texts: every visible label text comes from the two text resources through
/// a <see cref="LocalizedText"/>; every id used exists, with a text, in both; every id in them is used; both
/// resources are well-formed XML with their texts on one "text" element. Sound recipes' captions are text ids too.
/// </summary>
public sealed class LocalizationCheck : IContentCheck
{
    /// <summary>Ids that code, not a label, asks for (the continue panel's captions are in <see cref="Imagelvls.idStr"/>).</summary>
    public void Check(string contentRoot, IReadOnlyList<(string File, IReadOnlyList<SceneObject> Roots)> files, List<string> problems)
    {
        // A text file missing matters only to content that has texts to show.
        var missing = new List<string>();
        var ru = ReadTexts(contentRoot, LangController.RussianPath, problems, missing);
        var eng = ReadTexts(contentRoot, LangController.EnglishPath, problems, missing);
        var used = new HashSet<string>(StringComparer.Ordinal);
        var pages = new List<(string File, SceneObject Obj)>();
        foreach (var (file, roots) in files)
            foreach (var root in roots) Visit(file, root, ru, eng, used, problems, pages);
        if (pages.Count > 0) CheckControls(contentRoot, pages, ru, eng, used, problems);
        CheckCaptions(contentRoot, ru, eng, used, problems);
        if (used.Count > 0) problems.AddRange(missing);
        if (ru == null || eng == null || !OwnsTexts(contentRoot)) return;
        ReportUnused(LangController.RussianPath, ru, used, problems);
        ReportUnused(LangController.EnglishPath, eng, used, problems);
    }

    /// <summary>A controls page shows its own texts, the names of the input map's actions and of the inputs.</summary>
    static void CheckControls(string contentRoot, List<(string File, SceneObject Obj)> pages, Texts? ru, Texts? eng,
        HashSet<string> used, List<string> problems)
    {
        var (file, obj) = pages[0];
        foreach (var id in InputNames.TextIds()) CheckId(file, obj, "ControlsPage", "input names", id, ru, eng, used, problems);
        foreach (var (f, o) in pages)
            foreach (var (field, id) in o.GetComponent<ControlsPage>()!.TextIds()) CheckId(f, o, "ControlsPage", field, id, ru, eng, used, problems);
        var mapFile = Path.Combine(contentRoot, "input.yaml");
        if (!File.Exists(mapFile)) return;
        InputMap map;
        // A map that does not read is reported by the input map's own check.
        try { map = InputMap.Load(mapFile); }
        catch (ContentException) { return; }
        foreach (var action in map.Actions)
        {
            var place = $"{ShownPath(mapFile)}:{action.Line}: field \"actions\", entry \"{action.Name}\"";
            used.Add(action.TextId);
            if (ru != null && !ru.Entries.ContainsKey(action.TextId)) problems.Add($"{place}: text id \"{action.TextId}\" is missing from {ru.File}");
            if (eng != null && !eng.Entries.ContainsKey(action.TextId)) problems.Add($"{place}: text id \"{action.TextId}\" is missing from {eng.File}");
        }
    }

    static void Visit(string file, SceneObject obj, Texts? ru, Texts? eng, HashSet<string> used, List<string> problems,
        List<(string File, SceneObject Obj)> pages)
    {
        if (obj.GetComponent<ControlsPage>() != null) pages.Add((file, obj));
        var label = obj.GetComponent<Label>();
        var localized = obj.GetComponent<LocalizedText>();
        if (label != null && localized == null && HasWords(label.text))
            problems.Add($"{file}: object \"{obj.Path}\", component Label: visible text \"{label.text}\" has no text id (give the object a LocalizedText)");
        if (localized != null)
        {
            if (label == null) problems.Add($"{file}: object \"{obj.Path}\", component LocalizedText: the object has no Label to show the text on");
            CheckId(file, obj, "LocalizedText", "textID", localized.textID, ru, eng, used, problems);
        }
        var levels = obj.GetComponent<Imagelvls>();
        if (levels != null)
            foreach (var id in levels.idStr) CheckId(file, obj, "Imagelvls", "idStr", id, ru, eng, used, problems);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(file, t.GetChild(i).Object, ru, eng, used, problems, pages);
    }

    static void CheckId(string file, SceneObject obj, string component, string field, string id, Texts? ru, Texts? eng,
        HashSet<string> used, List<string> problems)
    {
        var place = $"{file}: object \"{obj.Path}\", component {component}, field \"{field}\"";
        if (string.IsNullOrWhiteSpace(id)) { problems.Add($"{place}: no text id"); return; }
        used.Add(id);
        if (ru != null && !ru.Entries.ContainsKey(id)) problems.Add($"{place}: text id \"{id}\" is missing from {ru.File}");
        if (eng != null && !eng.Entries.ContainsKey(id)) problems.Add($"{place}: text id \"{id}\" is missing from {eng.File}");
    }

    /// <summary>Each sound recipe's caption is a text id like a label's. A recipe that does not read is reported by
    /// the check of resources.</summary>
    static void CheckCaptions(string contentRoot, Texts? ru, Texts? eng, HashSet<string> used, List<string> problems)
    {
        var resources = Path.Combine(contentRoot, "resources");
        if (!Directory.Exists(resources)) return;
        var files = Directory.GetFiles(resources, "*" + SoundRecipe.Extension, SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            SoundRecipe recipe;
            try { recipe = SoundRecipe.Load(ShownPath(Path.GetFullPath(file))); }
            catch (ContentException) { continue; }
            if (recipe.caption.Length == 0) continue;
            var place = $"{recipe.File}:{recipe.CaptionLine}: field \"caption\"";
            used.Add(recipe.caption);
            if (ru != null && !ru.Entries.ContainsKey(recipe.caption)) problems.Add($"{place}: text id \"{recipe.caption}\" is missing from {ru.File}");
            if (eng != null && !eng.Entries.ContainsKey(recipe.caption)) problems.Add($"{place}: text id \"{recipe.caption}\" is missing from {eng.File}");
        }
    }

    static void ReportUnused(string path, Texts texts, HashSet<string> used, List<string> problems)
    {
        foreach (var (id, line) in texts.Entries)
            if (!used.Contains(id)) problems.Add($"{texts.File}:{line}: text id \"{id}\" is used by no label");
    }

    /// <summary>Texts linked in from another content folder are that folder's to keep tidy: their unused ids are
    /// not this one's problem.</summary>
    static bool OwnsTexts(string contentRoot)
    {
        var resources = new DirectoryInfo(Path.Combine(contentRoot, "resources"));
        var texts = new DirectoryInfo(Path.Combine(resources.FullName, "Text"));
        return resources.LinkTarget == null && texts.LinkTarget == null;
    }

    /// <summary>A text worth translating has a letter in it; digits and signs alone do not.</summary>
    static bool HasWords(string text)
    {
        foreach (var c in text)
            if (char.IsLetter(c)) return true;
        return false;
    }

    sealed class Texts
    {
        public required string File;
        public readonly Dictionary<string, int> Entries = new(StringComparer.Ordinal);
    }

    /// <summary>The ids of a text resource with their lines; null (with the problem) when it is missing or malformed.</summary>
    static Texts? ReadTexts(string contentRoot, string path, List<string> problems, List<string> missing)
    {
        var full = Path.Combine(contentRoot, "resources", path + ".xml");
        var shown = ShownPath(full);
        if (!File.Exists(full)) { missing.Add($"{shown}:1: the text resource \"{path}\" is missing"); return null; }
        var texts = new Texts { File = shown };
        int elements = 0;
        try
        {
            using var reader = XmlReader.Create(full, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            var info = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                if (reader.Name != LangController.TextElement) continue;
                if (reader.NodeType == XmlNodeType.EndElement)
                {
                    problems.Add($"{shown}:{info.LineNumber}: the \"text\" element must be self-closing: a closing tag erases every text");
                    continue;
                }
                elements++;
                if (elements > 1) problems.Add($"{shown}:{info.LineNumber}: a second \"text\" element replaces the first; keep one");
                while (reader.MoveToNextAttribute())
                {
                    texts.Entries[reader.Name] = info.LineNumber;
                    if (reader.Value.Length == 0) problems.Add($"{shown}:{info.LineNumber}: text id \"{reader.Name}\" has an empty text");
                }
                reader.MoveToElement();
            }
        }
        catch (XmlException e)
        {
            problems.Add($"{shown}:{e.LineNumber}: malformed XML: {e.Message}");
            return null;
        }
        if (elements == 0) problems.Add($"{shown}:1: no \"text\" element: every label would show an error");
        return texts;
    }

    static string ShownPath(string full)
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, full);
        return (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative).Replace('\\', '/');
    }
}
