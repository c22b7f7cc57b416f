/*
 * Checks that a post-processing profile copies completely, tracks when its colour grading must be
 * rebuilt, and loads from YAML. The copy tests find effects and their settings by reflection, so a
 * field added later is covered without a change here. Distinctive fills a profile with values
 * unlike the defaults, and Values flattens a profile into named values for comparing. The file
 * tests register the loaders and load by resource path, where a faulty file gives null and one
 * warning.
 */
using System.Reflection;

namespace Hollowmere.Tests.Rendering;

public class PostProcessProfileTests
{
    /// <summary>
    /// The public instance fields of the profile are taken to be its effects. The helpers below
    /// rely on each having a Settings and an Enabled property, so a public field of another kind
    /// would break them.
    /// </summary>
    static readonly FieldInfo[] Effects = typeof(PostProcessProfile).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>Every effect on, every settings field set to a value unlike its default and unlike every other field's.</summary>
    static PostProcessProfile Distinctive()
    {
        var profile = new PostProcessProfile("distinctive");
        // Goes up by 1 before each field, so no two numbers repeat and a copy that mixes up two
        // fields is noticed: the first float is 2.25, and an int in that place would be 1002.
        float next = 1.25f;
        var texture = new Texture("Textures/dirt", null, 8, 8);
        var curves = new ColorGradingCurves(new ColorCurve(new Vector2(0, 0.1f), new Vector2(1, 0.9f)));
        foreach (var effect in Effects)
        {
            var model = effect.GetValue(profile)!;
            var settingsProperty = model.GetType().GetProperty("Settings")!;
            // Reflection hands the settings over as an object. The fields are changed on that
            // object, and it counts for the profile once it is written back through the property
            // after the loop.
            object boxed = settingsProperty.GetValue(model)!;
            foreach (var f in boxed.GetType().GetFields())
            {
                next += 1f;
                // Picks a value by field type. An unlisted type throws and names the field, so a
                // new kind of setting cannot go untested unnoticed. A bool can only be turned
                // round, so it differs from its default but not from other bools.
                object value = f.FieldType switch
                {
                    var t when t == typeof(float) => next,
                    var t when t == typeof(int) => 1000 + (int)next,
                    var t when t == typeof(bool) => !(bool)f.GetValue(boxed)!,
                    var t when t.IsEnum => OtherEnumValue(t, f.GetValue(boxed)!),
                    var t when t == typeof(Vector2) => new Vector2(next, -next),
                    var t when t == typeof(Vector3) => new Vector3(next, -next, next * 2),
                    var t when t == typeof(Color) => new Color(next, next + 0.5f, -next, 0.25f),
                    var t when t == typeof(Texture) => texture,
                    var t when t == typeof(ColorGradingCurves) => curves,
                    var t => throw new InvalidOperationException($"no test value for {effect.Name}.{f.Name} of type {t.Name}"),
                };
                f.SetValue(boxed, value);
            }
            settingsProperty.SetValue(model, boxed);
            model.GetType().GetProperty("Enabled")!.SetValue(model, true);
        }
        return profile;
    }

    /// <summary>
    /// Takes the next value of the enum and wraps at the end: with 3 values, index 2 gives (2 + 1)
    /// % 3 = 0. The enum needs at least two values for the result to differ.
    /// </summary>
    static object OtherEnumValue(Type type, object current)
    {
        var values = Enum.GetValues(type);
        return values.GetValue((Array.IndexOf(values, current) + 1) % values.Length)!;
    }

    /// <summary>
    /// Goes through effects and fields in the same order for any profile, so two lists can be
    /// compared index by index. The names serve the failure messages.
    /// </summary>
    static IEnumerable<(string Name, object? Value)> Values(PostProcessProfile profile)
    {
        foreach (var effect in Effects)
        {
            var model = effect.GetValue(profile)!;
            yield return ($"{effect.Name}.enabled", model.GetType().GetProperty("Enabled")!.GetValue(model));
            var settings = model.GetType().GetProperty("Settings")!.GetValue(model)!;
            foreach (var f in settings.GetType().GetFields()) yield return ($"{effect.Name}.{f.Name}", f.GetValue(settings));
        }
    }

    [Fact]
    public void Copy_takes_every_enabled_flag_and_every_settings_field_of_every_effect()
    {
        var source = Distinctive();
        var copy = source.Clone();
        // Values is lazy, so ToList reads it once and gives the count and indexing used below.
        var expected = Values(source).ToList();
        var actual = Values(copy).ToList();
        Assert.Equal(expected.Count, actual.Count);
        // Guards against reflection finding little or nothing, in which case the loops would pass
        // without checking anything.
        Assert.True(expected.Count > 100, $"only {expected.Count} fields found");
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Equals(expected[i].Value, actual[i].Value), $"{expected[i].Name}: copied {actual[i].Value}, expected {expected[i].Value}");
        // Nothing is copied from a fresh profile's defaults by accident: the copy differs from one.
        var fresh = Values(new PostProcessProfile()).ToList();
        for (int i = 0; i < fresh.Count; i++)
            Assert.False(Equals(fresh[i].Value, actual[i].Value), $"{fresh[i].Name} still has its default {fresh[i].Value}");
    }

    [Fact]
    public void Copy_is_independent_of_its_source()
    {
        var source = Distinctive();
        var copy = source.Clone();
        // The local settings have to be assigned back before the copy's bloom takes the new
        // intensity. The source must then keep its own values, and the last check makes sure that
        // no effect object is shared.
        var bloom = copy.bloom.Settings;
        bloom.intensity = 99;
        copy.bloom.Settings = bloom;
        copy.vignette.Enabled = false;
        Assert.NotEqual(99, source.bloom.Settings.intensity);
        Assert.True(source.vignette.Enabled);
        foreach (var effect in Effects) Assert.NotSame(effect.GetValue(source), effect.GetValue(copy));
    }

    [Fact]
    public void Writing_the_grading_settings_marks_the_grading_for_rebuilding_and_nothing_else_does()
    {
        var profile = new PostProcessProfile();
        var grading = profile.colorGrading;
        // A new profile starts out needing a rebuild, so the flag has to be cleared before the
        // checks below can show what sets it.
        Assert.True(grading.NeedsRebuild);
        grading.MarkRebuilt();
        // Neither switching the grading on nor writing another effect's settings may set the flag.
        grading.Enabled = true;
        var bloom = profile.bloom.Settings;
        bloom.intensity = 3;
        profile.bloom.Settings = bloom;
        Assert.False(grading.NeedsRebuild);

        var s = grading.Settings;
        s.temperature = 20;
        // Changing the local settings does not reach the profile. It is the assignment to Settings
        // that sets the flag.
        Assert.False(grading.NeedsRebuild);
        grading.Settings = s;
        Assert.True(grading.NeedsRebuild);

        grading.MarkRebuilt();
        // Being copied from must not mark the source, as its own grading has not changed.
        new PostProcessProfile().CopyFrom(profile);
        Assert.False(grading.NeedsRebuild);
        var target = new PostProcessProfile();
        // Cleared first because a new profile is already marked. Otherwise the check after
        // CopyFrom would pass without the copy doing anything.
        target.colorGrading.MarkRebuilt();
        target.CopyFrom(profile);
        Assert.True(target.colorGrading.NeedsRebuild);
        Assert.Equal(20, target.colorGrading.Settings.temperature);
    }

    [Fact]
    public void Profile_file_sets_the_named_effects_and_leaves_the_rest_at_their_defaults()
    {
        using var content = TestContent.UseTemporary(("resources/PostProcess/Crypt.profile.yaml", """
            bloom: { enabled: true, intensity: 0.8, antiFlicker: true }
            colorGrading:
              enabled: true
              tonemapper: Aces
              channelMixerRed: [1.1, 0, -0.1]
              logOffset: "#102030"
              curves: { master: [[0, 0], [0.5, 0.4], [1, 1]] }
            vignette: { enabled: true, center: [0.4, 0.6] }
            dithering: { enabled: true }
            """));
        RenderResources.RegisterLoaders();
        var p = Resources.Load<PostProcessProfile>("PostProcess/Crypt")!;
        Assert.True(p.bloom.Enabled);
        Assert.Equal(0.8f, p.bloom.Settings.intensity);
        Assert.True(p.bloom.Settings.antiFlicker);
        // A key missing from a named effect keeps its default, just as an effect missing from the
        // file, such as grain, stays off.
        Assert.Equal(BloomSettings.Default.threshold, p.bloom.Settings.threshold);
        Assert.Equal(ColorGradingSettings.Tonemapper.Aces, p.colorGrading.Settings.tonemapper);
        Assert.Equal(new Vector3(1.1f, 0, -0.1f), p.colorGrading.Settings.channelMixerRed);
        // The curve has a key at input 0.5, so evaluating there must give that key's output of
        // 0.4.
        Assert.Equal(0.4f, p.colorGrading.Settings.curves!.Master.Evaluate(0.5f), 5);
        Assert.Equal(new Vector2(0.4f, 0.6f), p.vignette.Settings.center);
        Assert.True(p.dithering.Enabled);
        Assert.False(p.grain.Enabled);
    }

    /// <summary>
    /// The text starts with the colon after the file name, followed by the line counted from 1. An
    /// unknown key is reported under its effect, while a bad value is reported with the path to the
    /// field, such as grain.intensity.
    /// </summary>
    public static TheoryData<string, string> BadProfiles => new()
    {
        { "blooom: { enabled: true }\n", ":1: unknown effect \"blooom\"" },
        { "bloom:\n  enabled: true\n  strength: 2\n", ":3: field \"bloom\": unknown key \"strength\"" },
        { "grain:\n  intensity: lots\n", ":2: field \"grain.intensity\": expected a number, got \"lots\"" },
        { "colorGrading:\n  tonemapper: Filmic\n", ":2: field \"colorGrading.tonemapper\": expected one of None, Aces, Neutral" },
        { "dithering: { enabled: true, amount: 1 }\n", ":1: field \"dithering\": unknown key \"amount\"" },
        { "colorGrading:\n  curves: { master: [[0, 0]] }\n", ":2: field \"colorGrading.curves.master\": a curve is a list of at least two [input, output] keys" },
    };

    [Theory]
    [MemberData(nameof(BadProfiles))]
    public void Bad_profile_reads_as_absent_and_the_log_names_the_line_effect_and_field(string yaml, string problem)
    {
        using var content = TestContent.UseTemporary(("resources/PostProcess/Bad.profile.yaml", yaml));
        RenderResources.RegisterLoaders();
        Log.ToConsole = false;
        // The check below allows exactly one warning, so those left by earlier loads must be
        // cleared first.
        Log.Clear();
        Assert.Null(Resources.Load<PostProcessProfile>("PostProcess/Bad"));
        var logged = Assert.Single(Log.Lines(), l => l.Level == Log.Level.Warning).Text;
        Assert.Contains("Bad.profile.yaml" + problem, logged);
    }

    [Fact]
    public void The_cameras_default_profile_loads()
    {
        // Uses the game's own content, so this also fails if the default profile is edited to
        // switch off grading, vignette or bloom.
        TestContent.Use();
        RenderResources.RegisterLoaders();
        var p = Resources.Load<PostProcessProfile>("PostProcess/Default");
        Assert.NotNull(p);
        Assert.True(p.colorGrading.Enabled && p.vignette.Enabled && p.bloom.Enabled);
    }
}
