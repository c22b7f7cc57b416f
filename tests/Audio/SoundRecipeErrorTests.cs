namespace Hollowmere.Tests.Audio;

public class SoundRecipeErrorTests
{
    static SoundRecipeException Fails(string yaml) =>
        Assert.Throws<SoundRecipeException>(() => SoundRecipe.Parse(yaml, "Audio/bad.sound.yaml"));

    public static TheoryData<string, int, string, string> Faults => new()
    {
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 440
                envelop: { attack: 0.1 }
            """, 5, "layer 1, field 'envelop'", "unknown field"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: high
            """, 4, "layer 1, field 'frequency'", "expected a number, got 'high'"
        },
        {
            """
            duration: 0.5
            layers:
              - name: thump
                wave: sine
                frequency: 80
                envelope:
                  attack: 0.01
                  release: 0.9
            """, 8, "layer 1 (\"thump\"), field 'envelope.release'", "longer than the layer"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 80
              - wave: sawtooth
                frequency: 80
            """, 5, "layer 2, field 'wave'", "expected one of sine, square, saw"
        },
        {
            """
            layers:
              - wave: white
            """, 1, "recipe, field 'duration'", "missing"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: white
                frequency: 300
            """, 4, "layer 1, field 'frequency'", "no pitch"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: white
                filter: { type: bandpass, kind: onepole, cutoff: 500 }
            """, 4, "layer 1, field 'filter.type'", "low or high pass only"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: { from: 300, to: -20 }
            """, 4, "layer 1, field 'frequency.to'", "out of range"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 300
                start: 0.4
                length: 0.3
            """, 6, "layer 1, field 'length'", "past the sound's end"
        },
        {
            """
            duration: 0.5
            repeat: { count: 3, interval: 0.25 }
            layers:
              - wave: sine
                frequency: 300
            """, 1, "recipe, field 'repeat'", "at or after the end"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 300
                pan: 0.5
            """, 5, "layer 1, field 'pan'", "stereo"
        },
        {
            """
            duration: 0.5
            gain: 0.5
            peak: 0.8
            layers:
              - wave: sine
                frequency: 300
            """, 3, "recipe, field 'peak'", "in place of 'gain'"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: [300
            """, 5, "recipe", "not valid YAML"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_reported_with_file_line_object_and_field(string yaml, int line, string where, string what)
    {
        var error = Fails(yaml);

        var message = error.Message;
        Assert.Contains($"Audio/bad.sound.yaml:{line}:", message);
        Assert.Contains(where, message);
        Assert.Contains(what, message);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        var error = Fails("""
            duration: -1
            gain: loud
            layers:
              - wave: sine
              - wave: noise
            """);

        Assert.Equal([1, 2, 4, 5], error.Errors.Select(e => e.Line).Order().ToArray());
        Assert.Contains("field 'frequency': missing", error.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_by_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), "hollowmere-no-such.sound.yaml");

        var error = Assert.Throws<SoundRecipeException>(() => SoundRecipe.Load(path));

        Assert.Contains(path, error.Message);
    }
}
