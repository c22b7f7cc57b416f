using System.Collections;
using System.Reflection;
using System.Text;
using Hollowmere.Platform;

namespace Hollowmere.Tools;

/// <summary>
/// Which scenes of the build list use each of the game's component classes: the components of a scene's own
/// objects, of the template copies it places, and of the templates its fields name (spawned later: the death body,
/// the creatures a spawner makes) or its components' code loads by a fixed path, followed to any depth. Written to
/// docs/classes-by-scene.md.
/// </summary>
public static class ClassUsage
{
    /// <summary>The stored table, under the repository root.</summary>
    public const string DocFile = "docs/classes-by-scene.md";

    /// <summary>Every component class the game registers (the game assembly's concrete, non-nested components).</summary>
    public static List<Type> GameClasses()
    {
        var classes = new List<Type>();
        foreach (var t in typeof(GameComponents).Assembly.GetTypes())
            if (!t.IsAbstract && !t.IsNested && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t)) classes.Add(t);
        classes.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return classes;
    }

    /// <summary>Each game class (by name) with the build-list scenes that use it, in build order; a class no scene
    /// uses has an empty list.</summary>
    public static SortedDictionary<string, List<string>> Table(string contentRoot)
    {
        SceneFiles.UseContent(contentRoot);
        var table = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var t in GameClasses()) table[t.Name] = new List<string>();
        var catalog = new SceneCatalog(contentRoot);
        for (int i = 0; i < catalog.Count; i++)
        {
            var used = new HashSet<Type>();
            var seenTemplates = new HashSet<string>(StringComparer.Ordinal);
            foreach (var root in SceneFiles.LoadFile(catalog.FileAt(i))) Visit(root, used, seenTemplates);
            // Every scene change puts up the loading screen, which code copies from its template.
            VisitTemplate(LevelLoading.ScreenTemplate, used, seenTemplates);
            foreach (var t in used)
                if (table.TryGetValue(t.Name, out var scenes) && t.Assembly == typeof(GameComponents).Assembly) scenes.Add(catalog.NameAt(i));
        }
        return table;
    }

    static void Visit(SceneObject obj, HashSet<Type> used, HashSet<string> seenTemplates)
    {
        foreach (var c in obj.Components)
        {
            var type = c.GetType();
            if (used.Add(type))
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy))
                    if (f.IsLiteral && f.GetCustomAttribute<ResourcePathAttribute>() is { Kind: var kind } && kind == typeof(Template))
                        VisitTemplate((string)f.GetRawConstantValue()!, used, seenTemplates);
            foreach (var f in ReferenceFields(type))
            {
                var value = f.GetValue(c);
                if (value is Template template) VisitTemplate(template, used, seenTemplates);
                else if (value is IEnumerable list and not string)
                    foreach (var item in list)
                        if (item is Template t) VisitTemplate(t, used, seenTemplates);
            }
        }
        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).Object, used, seenTemplates);
    }

    // The fields a template can sit in: public or scene fields of the class and its bases.
    static IEnumerable<FieldInfo> ReferenceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if ((f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) && !f.IsDefined(typeof(NotSceneFieldAttribute))) yield return f;
    }

    static void VisitTemplate(string path, HashSet<Type> used, HashSet<string> seenTemplates)
    {
        if (Resources.Load<Template>(path) is { } template) VisitTemplate(template, used, seenTemplates);
    }

    static void VisitTemplate(Template template, HashSet<Type> used, HashSet<string> seenTemplates)
    {
        if (seenTemplates.Add(template.Path)) Visit(template.Prototype, used, seenTemplates);
    }

    /// <summary>The table as the stored Markdown file.</summary>
    public static string Markdown(SortedDictionary<string, List<string>> table)
    {
        var text = new StringBuilder();
        text.Append("# Component classes by scene\n\n");
        text.Append("Each component class of the game and the scenes of the build list that use it (on their own objects, in the\n");
        text.Append("templates they place or name, or that their code copies). Written by `dotnet run --project tools/class-usage`;\n");
        text.Append("a test fails when this file is not up to date, and on a class no scene uses.\n\n");
        text.Append("| class | scenes |\n| --- | --- |\n");
        foreach (var (name, scenes) in table)
            text.Append("| `").Append(name).Append("` | ").Append(scenes.Count == 0 ? "(none)" : string.Join(", ", scenes)).Append(" |\n");
        return text.ToString();
    }
}
