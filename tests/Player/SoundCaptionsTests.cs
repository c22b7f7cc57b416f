/*
 * Plays clips from sources placed around a listener and reads back the three caption labels. Start
 * writes language and caption settings before it builds the scene, Play fires a one-shot, and a
 * step lets the SoundCaptions component take it up; Shown then gives the visible texts with the
 * bottom line first. Expected texts come from the language tables through Text, with a few
 * literals to pin the wording. The last tests need no playing scene: they check that faulty
 * caption content is reported with its file and field.
 */
namespace Hollowmere.Tests.Player;

/// <summary>Captions for sounds: which sounds show, with what mark, how lines refresh, fade and give way, the
/// language they are in, and the content check of a recipe's caption id.</summary>
public class SoundCaptionsTests
{
    // The listener at the origin looking along +z; a source on each side, one out of range, one without a place.
    const string Yaml = """
        - name: Camera
          components:
            - type: AudioListener
        - name: Left
          position: [-5, 0, 1]
          components: [{ type: AudioSource, spatialBlend: 1, maxDistance: 30 }]
        - name: Right
          position: [5, 0, -1]
          components: [{ type: AudioSource, spatialBlend: 1, maxDistance: 30 }]
        - name: Ahead
          position: [1, 2, 5]
          components: [{ type: AudioSource, spatialBlend: 1, maxDistance: 30 }]
        - name: Behind
          position: [-1, 0, -5]
          components: [{ type: AudioSource, spatialBlend: 1, maxDistance: 30 }]
        - name: Far
          position: [0, 0, 40]
          components: [{ type: AudioSource, spatialBlend: 1, maxDistance: 30 }]
        - name: Flat
          position: [-5, 0, 0]
          components: [{ type: AudioSource }]
        - name: Hud
          components:
            - type: Canvas
          children:
            - name: Captions
              components:
                - type: SoundCaptions
                  lines: [Hud/Captions/Line1, Hud/Captions/Line2, Hud/Captions/Line3]
              children:
                - { name: Line1, components: [{ type: UiRect }, { type: Label }] }
                - { name: Line2, components: [{ type: UiRect }, { type: Label }] }
                - { name: Line3, components: [{ type: UiRect }, { type: Label }] }
        """;

    /// <summary>
    /// Resource paths without an extension, as Resources.Load takes them. The caption ids the tests
    /// expect differ in wording from the clip names: creature_step shows cap_creature_steps and
    /// walker_growl1 shows cap_creature_growl.
    /// </summary>
    const string Steps = "Audio/Creatures/creature_step", Moan = "Audio/Creatures/ghost_moan",
        Cackle = "Audio/Creatures/witch_cackle", Heart = "Audio/heartbeat", Growl = "Audio/Creatures/walker_growl1";

    /// <summary>
    /// With captionsOn false the setting is left untouched, so those tests rely on captions being
    /// off by default. The closing step runs one frame before a test plays anything.
    /// </summary>
    static TestScene Start(bool captionsOn = true, string language = PrefsKeys.SaveLangEng, bool recordSound = true)
    {
        Preferences.SetString(PrefsKeys.SaveLang, language);
        if (captionsOn) GameSettings.SetOn(GameSettings.Captions, true);
        // Without the recorder (which keeps every call) sound plays on the silent backend.
        var s = TestScene.Start(Yaml, systems: recordSound);
        s.Step();
        return s;
    }

    /// <summary>
    /// Only starts the sound. The caption can be read after the next step, so each test steps
    /// before calling Shown.
    /// </summary>
    static void Play(TestScene s, string source, string clip) =>
        s.Get<AudioSource>(source).PlayOneShot(Resources.Load<AudioClip>(clip));

    /// <summary>What each line's label shows, the bottom line first, and whether it is visible at all.</summary>
    static string[] Shown(TestScene s)
    {
        var texts = new string[3];
        for (int i = 0; i < 3; i++)
        {
            var label = s.Get<Label>($"Hud/Captions/Line{i + 1}");
            // A label with zero alpha counts as empty whatever text it still holds, so a faded
            // line and an unused one read the same.
            texts[i] = label.color.A > 0 ? label.text : "";
        }
        return texts;
    }

    /// <summary>
    /// Looks the id up in the language current at the call, so a value taken before a language
    /// switch stays in the old language.
    /// </summary>
    static string Text(string id) => LangController.Ensure().GetText(id)!;

    [Theory]
    [InlineData("Left", "\u2190 {0}")]
    [InlineData("Right", "{0} \u2192")]
    [InlineData("Ahead", "\u2191 {0}")]      // above the view's centre still counts as ahead
    [InlineData("Behind", "\u2193 {0}")]
    [InlineData("Flat", "{0}")]              // no place, no mark
    public void A_heard_sound_shows_its_caption_at_the_bottom_with_where_it_came_from(string source, string shown)
    {
        // The larger horizontal offset decides the mark in these cases: Left at x -5, z 1 is left,
        // while Behind at x -1, z -5 is behind. Flat also stands at x -5 but has no spatialBlend,
        // so its place gives no arrow.
        var s = Start();
        Play(s, source, Steps);
        s.Step();

        Assert.Equal(new[] { string.Format(shown, Text("cap_creature_steps")), "", "" }, Shown(s));
        // Pins the literal, since the line above compares two values that both come from the same
        // table.
        Assert.Equal("Heavy footsteps", Text("cap_creature_steps"));
    }

    [Fact]
    public void The_caption_turns_with_the_view_when_the_sound_comes_again()
    {
        // Left lies at x -5, z 1. A turn of -90 degrees about y takes the view from +z to -x,
        // which puts that source in front.
        var s = Start();
        Play(s, "Left", Steps);
        s.Step();
        // Facing the source now: the same caption, refreshed, says ahead.
        s.Find("Camera").Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, -MathF.PI / 2);
        Play(s, "Left", Steps);
        s.Step();
        Assert.Equal(SoundCaptions.Direction.Ahead, s.Get<SoundCaptions>("Hud/Captions").LineDirection(0));
        // A count of one shows that the second play reused the line instead of adding another with
        // a new mark.
        Assert.Equal(1, s.Get<SoundCaptions>("Hud/Captions").Count);
    }

    [Fact]
    public void Nothing_shows_while_captions_are_off_and_sounds_heard_then_do_not_show_later()
    {
        var s = Start(captionsOn: false);
        Play(s, "Left", Steps);
        Play(s, "Flat", Heart);
        s.Step(10);
        Assert.Equal(new[] { "", "", "" }, Shown(s));

        // Turning captions on must not bring back the two sounds played before; only the moan
        // played after this point may show.
        GameSettings.SetOn(GameSettings.Captions, true);
        s.Step();
        Assert.Equal(new[] { "", "", "" }, Shown(s));
        Play(s, "Right", Moan);
        s.Step();
        Assert.Equal(Text("cap_ghost_moan") + " \u2192", Shown(s)[0]);

        // Off again: what shows goes at once.
        GameSettings.SetOn(GameSettings.Captions, false);
        s.Step();
        Assert.Equal(new[] { "", "", "" }, Shown(s));
    }

    [Theory]
    [InlineData("Far", 1f, 1f)]     // beyond the source's reach
    [InlineData("Left", 1f, 0f)]    // its channel turned off by the player
    public void A_sound_the_player_cannot_hear_shows_nothing(string source, float master, float effects)
    {
        // Far stands 40 units away with a maxDistance of 30. The other case is within reach, but
        // the Effects channel is at zero while the master volume stays at 1.
        var s = Start();
        var audio = AudioSystem.Of(s.Engine);
        audio.masterVolume = master;
        audio.SetChannelVolume(AudioChannel.Effects, effects);
        Play(s, source, Steps);
        s.Step();
        Assert.Equal(new[] { "", "", "" }, Shown(s));
    }

    [Fact]
    public void The_master_volume_at_zero_still_shows_captions_in_place_of_sound()
    {
        var s = Start();
        // Unlike a channel at zero, a silent master does not suppress captions, so the two volumes
        // must not be folded into one audibility test.
        AudioSystem.Of(s.Engine).masterVolume = 0;
        Play(s, "Left", Steps);
        s.Step();
        Assert.StartsWith("\u2190 ", Shown(s)[0]);
    }

    [Fact]
    public void A_repeated_sound_refreshes_its_line_others_stack_above_and_the_oldest_gives_way()
    {
        var s = Start();
        var captions = s.Get<SoundCaptions>("Hud/Captions");
        // Steps every half second for 5 s: one line, still showing past its hold time from the first step.
        for (int i = 0; i < 10; i++)
        {
            Play(s, "Left", Steps);
            // Thirty frames are half a second, well inside the 3 s hold, so each play finds its
            // line still showing and renews it.
            s.Step(30);
        }
        Assert.Equal(1, captions.Count);
        Assert.Equal("\u2190 " + Text("cap_creature_steps"), Shown(s)[0]);

        // Three more sounds: the newest at the bottom, the steps pushed out of three lines.
        Play(s, "Right", Moan);
        // One step per sound gives each its own frame, and so a clear order of age.
        s.Step();
        Play(s, "Ahead", Cackle);
        s.Step();
        Play(s, "Behind", Growl);
        s.Step();
        Assert.Equal(new[] { "\u2193 " + Text("cap_creature_growl"), "\u2191 " + Text("cap_witch_cackle"), Text("cap_ghost_moan") + " \u2192" }, Shown(s));

        // Held 3 s, faded over the next second, then gone.
        s.Step(60 * 3 - 10);
        Assert.Equal(1f, s.Get<Label>("Hud/Captions/Line1").color.A);
        s.Step(30);
        Assert.InRange(s.Get<Label>("Hud/Captions/Line1").color.A, 0.05f, 0.95f);
        s.Step(40);
        Assert.Equal(0, captions.Count);
        Assert.Equal(new[] { "", "", "" }, Shown(s));
    }

    [Fact]
    public void A_looping_sound_keeps_its_caption_while_it_plays()
    {
        var s = Start();
        var heart = s.Get<AudioSource>("Flat");
        heart.clip = Resources.Load<AudioClip>(Heart);
        heart.loop = true;
        heart.Play();
        // Eight seconds is twice the hold and fade together, so a caption set only when the sound
        // began would be gone by now.
        s.Step(60 * 8);
        Assert.Equal(new[] { Text("cap_heartbeat"), "", "" }, Shown(s));
        heart.Stop();
        // Five seconds outlast the 3 s hold and 1 s fade that begin once the loop stops renewing
        // the line.
        s.Step(60 * 5);
        Assert.Equal(new[] { "", "", "" }, Shown(s));
    }

    [Fact]
    public void A_language_switch_shows_the_captions_on_screen_in_the_new_language()
    {
        var s = Start(language: PrefsKeys.SaveLangEng);
        Play(s, "Left", Steps);
        Play(s, "Flat", Heart);
        // Both sounds arrive in the same frame and still keep their order: the heartbeat, played
        // last, takes the bottom line.
        s.Step();
        Assert.Equal(new[] { Text("cap_heartbeat"), "\u2190 Heavy footsteps", "" }, Shown(s));

        // No sound is played after the switch, so the new texts must come from the lines already
        // on screen, with order and arrow kept.
        LangController.Ensure().ChangeLangRUS();
        s.Step();
        Assert.Equal(new[] { "Колотится сердце", "\u2190 Тяжёлые шаги", "" }, Shown(s));
    }

    [Fact]
    public void Steady_frames_allocate_nothing_while_captions_show_and_refresh()
    {
        var s = Start(recordSound: false);
        // Clip, source and transform are fetched once here, because Play would look them up again
        // inside the measured frames.
        var steps = Resources.Load<AudioClip>(Steps);
        var left = s.Get<AudioSource>("Left");
        var camera = s.Find("Camera").Transform;
        void Frame(int i)
        {
            // A play every 20 frames, a third of a second, keeps the line from reaching its fade.
            // In a 120-frame cycle the plays at 0, 20 and 40 find the source on the left, those at
            // 60, 80 and 100 find it ahead.
            if (i % 20 == 0) left.PlayOneShot(steps);
            // Turning back and forth: the mark changes between left and ahead.
            camera.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, i % 120 < 60 ? 0 : -MathF.PI / 2);
            s.Step();
        }
        // Two and a half cycles of warm-up pass through both marks, so first-use allocations fall
        // before the count starts. The 1200 measured frames then cover ten full cycles.
        for (int i = 0; i < 300; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 300; i < 1500; i++) Frame(i);
        // The counter covers this thread only and must not move by a single byte, so one small
        // string per refresh would fail the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, s.Get<SoundCaptions>("Hud/Captions").Count);
    }

    [Fact]
    public void A_recipe_whose_caption_is_missing_from_a_language_is_a_content_error_at_its_field()
    {
        using var content = TestContent.UseTemporary(
            ("scenes/build.yaml", "scenes: [Only]\n"),
            ("scenes/Only.yaml", "- name: Label\n  components:\n    - type: Label\n    - type: LocalizedText\n      textID: a\n"),
            ("resources/Audio/steps.sound.yaml", "# steps\nduration: 0.2\ncaption: cap_steps\nlayers:\n  - wave: white\n"),
            ("resources/Audio/moan.sound.yaml", "caption: cap_moan\nduration: 0.2\nlayers:\n  - wave: white\n"),
            ("resources/Text/Ru.xml", "<text a=\"один\" cap_moan=\"стон\" />"),
            ("resources/Text/Eng.xml", "<text a=\"one\" cap_steps=\"steps\" cap_moan=\"a moan\" />"));

        var problems = SceneLint.CheckAll(content.Folder, new LocalizationCheck());

        // The missing id at the recipe's file, line and field; the ids recipes use are not reported unused.
        var problem = Assert.Single(problems);
        Assert.Matches(@"Audio/steps\.sound\.yaml:3: field ""caption"": text id ""cap_steps"" is missing from .*Ru\.xml", problem);
    }

    [Theory]
    [InlineData("lines: []", "field \"lines\": required")]
    [InlineData("lines: [Captions/A, Captions/B]\n    backings: [Captions/A]", "field \"backings\": gives 1 strips for 2 lines")]
    public void A_caption_drawer_with_broken_content_does_not_load_and_names_the_fault(string fields, string problem)
    {
        // The fields go in at four spaces, level with the component's type, so a case with two
        // fields has to carry that indent after its own line break.
        var yaml = "- name: Captions\n  components:\n  - type: SoundCaptions\n    " + fields + "\n  children:\n"
            + "  - { name: A, components: [{ type: UiRect }, { type: Image }, { type: Label }] }\n"
            + "  - { name: B, components: [{ type: UiRect }, { type: Image }, { type: Label }] }\n";
        var e = Assert.Throws<ContentException>(() => TestScene.Start(yaml, "captions.yaml"));
        // File, object and fault must stand together in one problem text; other problems may be
        // listed beside it.
        Assert.Contains(e.Problems, p => p.Contains("captions.yaml") && p.Contains("object \"Captions\"") && p.Contains(problem));
    }

    [Fact]
    public void An_empty_caption_is_a_fault_of_the_recipe()
    {
        // The caption is a single space, so blank text counts as empty. It is refused while
        // parsing, before any sound is made from the recipe.
        var e = Assert.Throws<ContentException>(() => SoundRecipe.Parse("duration: 0.2\ncaption: \" \"\nlayers:\n  - wave: white\n", "Audio/x.sound.yaml"));
        Assert.StartsWith("Audio/x.sound.yaml:2: field \"caption\"", e.Message);
    }
}
