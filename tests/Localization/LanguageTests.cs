/*
 * Runs the language controller in small scenes, in whole game runs and against temporary text
 * resources, and runs the content check that guards those resources. The stored choice and the
 * device language must be set before a scene starts, because the language is chosen then; Start
 * keeps that order for the tests that use the shared scene. A switch then comes through a button
 * click, a call on LangController or a direct change of currLang, and the tests read labels or
 * GetText to see the result. Preferences and the device override are static state, so they are
 * reset around each test.
 */
namespace Hollowmere.Tests.Localization;

/// <summary>The language controller: the choice at start, switching, labels, and broken or missing text resources.</summary>
public class LanguageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case begins with a fresh store and
    /// no choice left by the one before.
    /// </summary>
    public LanguageTests() => Preferences.Store = new PreferencesStore();

    public void Dispose()
    {
        Hollowmere.Platform.Device.LanguageOverride = null;
        Preferences.Store = new PreferencesStore();
    }

    // Two labels on a canvas, one under an inactive parent, and the language buttons.
    const string Labels = """
        - name: Ui
          layer: UI
          components:
            - type: Canvas
            - type: LangLoader
            - type: LangChanger
          children:
            - name: Title
              components:
                - type: Label
                - type: LocalizedText
                  textID: menu_play
            - name: Later
              active: false
              children:
                - name: Text
                  components:
                    - type: Label
                    - type: LocalizedText
                      textID: menu_options
            - name: Russian
              components:
                - type: UiRect
                  sizeDelta: [200, 80]
                - type: Image
                - type: Button
                  onClick: [{target: Ui, component: LangChanger, call: ChangeLanguageRUS}]
            - name: English
              components:
                - type: UiRect
                  anchoredPosition: [0, 200]
                  sizeDelta: [200, 80]
                - type: Image
                - type: Button
                  onClick: [{target: Ui, component: LangChanger, call: ChangeLanguageENG}]
        """;

    /// <summary>
    /// A null stored value leaves the key unset, while an empty string is written as a real entry;
    /// the two cases are told apart later by HasKey. The step after the start lets the labels take
    /// their text before a test reads them.
    /// </summary>
    static TestScene Start(string? stored, string system)
    {
        Hollowmere.Platform.Device.LanguageOverride = system;
        if (stored != null) Preferences.SetString(PrefsKeys.SaveLang, stored);
        var s = TestScene.Start(Labels);
        s.Step();
        return s;
    }

    /// <summary>
    /// Sends a press and a release through the UI system with a frame after each, so the button's
    /// onClick has run when this returns. The layout is updated first because the press is aimed at
    /// an object in it. A press that is not accepted fails here, not at a later label check.
    /// </summary>
    static void Click(TestScene s, string path)
    {
        var ui = s.Engine.GetSystem<UiSystem>()!;
        ui.UpdateLayout();
        Assert.True(ui.PressDirect(s.Find(path), UiSystem.ReplayPointerId, 1));
        s.Step();
        ui.ReleaseDirect(1);
        s.Step();
    }

    /// <summary>
    /// With nothing stored, ru, uk and be give Russian, and en and de give English. An empty stored
    /// value counts as no choice, so the system language decides there too.
    /// </summary>
    [Theory]
    [InlineData(null, "ru", "Играть")]
    [InlineData(null, "uk", "Играть")]
    [InlineData(null, "be", "Играть")]
    [InlineData(null, "en", "Play")]
    [InlineData(null, "de", "Play")]
    [InlineData("", "ru", "Играть")]
    [InlineData("Eng", "ru", "Play")]
    [InlineData("Rus", "en", "Играть")]
    [InlineData("Klingon", "ru", "Play")]   // not a known choice: the template's language, nothing auto-selected
    public void The_language_is_the_stored_choice_else_the_system_language(string? stored, string system, string shown)
    {
        var s = Start(stored, system);
        Assert.Equal(shown, s.Get<Label>("Ui/Title").text);
        // The choice made from the system is not stored; a stored one is left as it was.
        Assert.Equal(stored ?? "", Preferences.GetString(PrefsKeys.SaveLang, ""));
        // GetString returns "" both for a missing key and for a stored empty string, so only
        // HasKey can show that nothing was written.
        Assert.False(stored == null && Preferences.HasKey(PrefsKeys.SaveLang));
    }

    [Fact]
    public void A_switch_refreshes_live_labels_at_once_and_an_inactive_label_when_it_next_shows()
    {
        var s = Start(null, "en");
        var later = s.Find("Ui/Later");
        // The label has to be shown once before the switch, so that it already holds English text
        // that can go stale.
        later.SetActive(true);
        s.Step();
        Assert.Equal("Options", s.Get<Label>("Ui/Later/Text").text);
        later.SetActive(false);

        Click(s, "Ui/Russian");

        Assert.Equal("Играть", s.Get<Label>("Ui/Title").text);
        Assert.Equal("Rus", Preferences.GetString(PrefsKeys.SaveLang, ""));
        // Inactive at the switch: the old text, until something resets it.
        Assert.Equal("Options", s.Get<Label>("Ui/Later/Text").text);
        // Activating the parent again does not look the text up again; the label stays English
        // until ResetText is called.
        later.SetActive(true);
        s.Step();
        Assert.Equal("Options", s.Get<Label>("Ui/Later/Text").text);
        s.Get<LocalizedText>("Ui/Later/Text").ResetText();
        Assert.Equal("Настройки", s.Get<Label>("Ui/Later/Text").text);

        // This time the label under Later is active, so the switch reaches it at once and no
        // ResetText is needed.
        Click(s, "Ui/English");
        Assert.Equal("Play", s.Get<Label>("Ui/Title").text);
        Assert.Equal("Options", s.Get<Label>("Ui/Later/Text").text);
        Assert.Equal("Eng", Preferences.GetString(PrefsKeys.SaveLang, ""));
    }

    /// <summary>
    /// Unlike a label that was shown before the switch, this one has taken no text yet. Its first
    /// lookup happens when it is activated, with Russian already chosen.
    /// </summary>
    [Fact]
    public void A_label_that_was_never_active_shows_the_new_language_when_it_first_shows()
    {
        var s = Start(null, "en");
        Click(s, "Ui/Russian");
        s.Find("Ui/Later").SetActive(true);
        s.Step();
        Assert.Equal("Настройки", s.Get<Label>("Ui/Later/Text").text);
    }

    [Fact]
    public void One_controller_survives_scene_loads_and_the_next_scene_speaks_the_chosen_language()
    {
        using var run = Flow.GameRun.Start(0);
        run.Step();
        // The reference is kept across the scene load, so that the later check compares the object
        // itself and not just its language.
        var controller = LangController.instance;
        controller.ChangeLangRUS();
        run.Get<SaveLVL>("Menu").PlayGameButton();
        run.WaitForScene(1);
        run.Step();
        Assert.Same(controller, LangController.instance);
        var all = new List<LangController>();
        // Inactive objects are searched as well, so a second controller that was merely switched
        // off would still fail the test.
        Objects.FindAll(all, includeInactive: true);
        Assert.Single(all);
        Assert.Equal("БЕГ", run.Text("Hud/Run/Label"));
    }

    [Fact]
    public void Lookups_follow_the_resource_rules_empty_and_missing_entries_and_no_text_element()
    {
        // The entries cover three cases: "both" has text in each language, "empty" is present
        // without text, and "onlyRu" is absent from English.
        using var content = TestContent.UseTemporary(
            ("templates/LangController.yaml", "name: LangController\ncomponents:\n  - type: LangController\n"),
            ("resources/Text/Ru.xml", "<text both=\"оба\" empty=\"\" onlyRu=\"только\" />"),
            ("resources/Text/Eng.xml", "<text both=\"both &amp; more\" empty=\"\" />"));
        Hollowmere.Platform.Device.LanguageOverride = "ru";
        var s = TestScene.Start("- name: Loader\n  components:\n    - type: LangLoader\n");
        var c = s.Get<LangLoader>("Loader").langController!;
        Assert.Equal(LangController.Language.Rus, c.currLang);
        Assert.Equal("оба", c.GetText("both"));
        Assert.Equal(c.GetText("both"), c.GetText("both"));
        // An entry that exists but is empty gives the id followed by " error localization", while
        // an id that is absent gives null. Callers can therefore tell the two apart.
        Assert.Equal("empty error localization", c.GetText("empty"));
        Assert.Equal("только", c.GetText("onlyRu"));
        Assert.Null(c.GetText("nowhere"));
        // Setting currLang is enough for the next lookup to use the other resource. The same line
        // of the test data also shows that &amp; is decoded to &.
        c.currLang = LangController.Language.Eng;
        Assert.Equal("both & more", c.GetText("both"));
        Assert.Null(c.GetText("onlyRu"));
        // A later "text" node (a closing tag too) replaces what the first gave: the last one wins.
        c.textEng = new TextAsset("Text/Eng", "<texts><text both=\"both\"></text></texts>");
        // An English lookup has already been made from the old asset, so the null also shows that
        // assigning textEng makes the controller read the new one.
        Assert.Null(c.GetText("both"));
        // A language value outside the two used here gives the error text, not null and not an
        // exception, even for an id that both resources hold.
        c.currLang = (LangController.Language)7;
        Assert.Equal("both error localization", c.GetText("both"));
    }

    [Fact]
    public void A_resource_is_read_once_so_a_label_showing_later_in_a_level_allocates_nothing_to_find_its_text()
    {
        using var run = Flow.GameRun.Start(Flow.GameRun.IndexOf("Workshop"));
        run.Step(2);
        var c = LangController.instance;
        // The first lookup in each language reads its resource.
        Assert.NotNull(c.GetText("hud_run"));
        // Both languages have to be read before counting starts, or the cost of the first read
        // would fall inside the measured loop.
        c.currLang = LangController.Language.Rus;
        Assert.NotNull(c.GetText("hud_run"));

        // The counter covers only the current thread, so work done elsewhere does not disturb it.
        // The loop makes 40 lookups and changes language before each, so a cache that held just
        // the last language used would show up as allocations.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string? ru = null, eng = null;
        for (int i = 0; i < 20; i++)
        {
            c.currLang = LangController.Language.Rus;
            ru = c.GetText("hud_run");
            c.currLang = LangController.Language.Eng;
            eng = c.GetText("hud_run");
        }
        // The total is taken before the assertions, because those may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("RUN", eng);
        Assert.Equal("БЕГ", ru);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("resources/Text/Eng.xml", "<text a=\"one\"\n  b=\"two\n  c=\"three\" />", "Eng.xml:3")]
    [InlineData("resources/Text/Eng.xml", "<text a=\"one\" b=\"&nope;\" />", "Eng.xml:1")]
    [InlineData("resources/Text/Ru.xml", null, "Ru.xml:1: the text resource \"Text/Ru\" is missing")]
    public void A_malformed_or_missing_resource_is_reported_with_its_file_and_line_and_labels_show_the_id(string file, string? text, string reported)
    {
        var files = new List<(string, string)>
        {
            ("scenes/build.yaml", "scenes: [Only]\n"),
            ("scenes/Only.yaml", "- name: Label\n  components:\n    - type: Label\n    - type: LocalizedText\n      textID: a\n"),
            ("templates/LangController.yaml", "name: LangController\ncomponents:\n  - type: LangController\n"),
            ("resources/Text/Ru.xml", "<text a=\"один\" />"),
            ("resources/Text/Eng.xml", "<text a=\"one\" />"),
        };
        // The good version is always removed first; a broken text then takes its place, and a null
        // text leaves the file missing.
        files.RemoveAll(f => f.Item1 == file);
        if (text != null) files.Add((file, text));
        using var content = TestContent.UseTemporary(files.ToArray());

        var problems = SceneLint.CheckAll(content.Folder, new LocalizationCheck());
        Assert.Contains(problems, p => p.Contains(reported));

        // The language has to match the damaged file, otherwise the label would read the good
        // resource and show its text.
        Hollowmere.Platform.Device.LanguageOverride = file.Contains("Ru") ? "ru" : "en";
        // Messages from the content check are dropped, so the log holds only what the scene itself
        // reports.
        Log.Clear();
        var s = TestScene.Start("- name: Label\n  components:\n    - type: Label\n    - type: LocalizedText\n      textID: a\n");
        s.Step();
        Assert.Equal("a error localization", s.Get<Label>("Label").text);
        // A logged error is required only for a malformed resource; for a missing one the test
        // asks just for the check's report and the label's fallback text.
        if (text != null) Assert.Contains(Log.Lines(), l => l.Level == Log.Level.Error && l.Text.Contains(reported));
    }

    [Fact]
    public void The_content_check_finds_texts_without_ids_ids_missing_from_a_resource_and_unused_ids()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Only]\n"),
            ("scenes/Only.yaml", """
                - name: Plain
                  components:
                    - type: Label
                      text: Hello there
                - name: Number
                  components:
                    - type: Label
                      text: "42"
                - name: Half
                  components:
                    - type: Label
                    - type: LocalizedText
                      textID: half
                - name: Fine
                  components:
                    - type: Label
                    - type: LocalizedText
                      textID: fine
                """),
            ("resources/Text/Ru.xml", "<text fine=\"хорошо\" half=\"половина\" spare=\"лишнее\" />"),
            ("resources/Text/Eng.xml", "<text fine=\"fine\" />"));

        var problems = SceneLint.CheckAll(content.Folder, new LocalizationCheck());

        // The exact count proves the silent cases: the label "42" needs no text id, and "fine",
        // which is used and present in both files, is not reported.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("object \"Plain\"") && p.Contains("\"Hello there\" has no text id"));
        Assert.Contains(problems, p => p.Contains("object \"Half\"") && p.Contains("\"half\" is missing from") && p.Contains("Eng.xml"));
        Assert.Contains(problems, p => p.Contains("Ru.xml:1: text id \"spare\" is used by no label"));
    }

    [Fact]
    public void Every_text_of_the_game_comes_from_both_resources()
    {
        var problems = SceneLint.CheckAll(TestContent.Root, GameComponents.ContentChecks());
        // Called before the assertion, so it runs even when problems were found.
        TestContent.Use();
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
