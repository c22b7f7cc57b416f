/*
 * Feeds faulty recipes to SoundRecipe and checks that the ContentException says where and what is
 * wrong. Faults pairs each recipe with the line, the field and the words its message must hold,
 * and Fails parses a recipe and hands back the exception. Two further tests cover several faults
 * in one file and a file that doesn't exist.
 */
namespace Hollowmere.Tests.Audio;

public class SoundRecipeErrorTests
{
    /// <summary>
    /// The path is only a label for the messages: Parse takes the text itself, so no such file is
    /// needed.
    /// </summary>
    static ContentException Fails(string yaml) =>
        Assert.Throws<ContentException>(() => SoundRecipe.Parse(yaml, "Audio/bad.sound.yaml"));

    public static TheoryData<string, int, string, string> Faults => new()
    {
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 440
                amplitude: 20
            """, 5, "field \"layers[1].amplitude\"", "must be at least 0 and at most 16, got 20"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 440
                envelop: { attack: 0.1 }
            """, 5, "field \"layers\", item 1", "unknown key \"envelop\" (did you mean \"envelope\"?)"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: high
            """, 4, "field \"layers[1].frequency\"", "expected a number, got \"high\""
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
            """, 8, "field \"layers[1].envelope.release\"", "longer than the layer"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 80
              - wave: sawtooth
                frequency: 80
            """, 5, "field \"layers[2].wave\"", "expected one of Sine, Square, Saw"
        },
        {
            """
            layers:
              - wave: white
            """, 1, "field \"duration\"", "missing"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: white
                frequency: 300
            """, 4, "field \"layers[1].frequency\"", "no pitch"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: white
                filter: { type: bandpass, kind: onepole, cutoff: 500 }
            """, 4, "field \"layers[1].filter.type\"", "low or high pass only"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: { from: 300, to: -20 }
            """, 4, "field \"layers[1].frequency\"", "out of range"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 300
                start: 0.4
                length: 0.3
            """, 6, "field \"layers[1].length\"", "past the sound's end"
        },
        {
            """
            duration: 0.5
            repeat: { count: 3, interval: 0.25 }
            layers:
              - wave: sine
                frequency: 300
            """, 2, "field \"repeat\"", "at or after the end"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: 300
                pan: 0.5
            """, 5, "field \"layers[1].pan\"", "stereo"
        },
        {
            """
            duration: 0.5
            gain: 0.5
            peak: 0.8
            layers:
              - wave: sine
                frequency: 300
            """, 3, "field \"peak\"", "in place of 'gain'"
        },
        {
            """
            duration: 0.5
            layers:
              - wave: sine
                frequency: [300
            """, 5, "", "not valid YAML"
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

        // Each problem starts with path:line:, and the path has no colon, so the second piece is
        // the line number. Sorting makes the order of discovery irrelevant, but an extra or
        // repeated problem still fails.
        Assert.Equal([1, 2, 4, 5], error.Problems.Select(p => int.Parse(p.Split(':')[1])).Order().ToArray());
        // A missing field has no line of its own, so it is found under the layer's line, 4.
        Assert.Contains("field \"layers[1].frequency\": missing", error.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_by_its_path()
    {
        var path = Path.Combine(Path.GetTempPath(), "hollowmere-no-such.sound.yaml");

        // Goes through Load, since Parse never touches the disk. A missing file must come out as a
        // ContentException, like any other content fault, and not as a bare file error.
        var error = Assert.Throws<ContentException>(() => SoundRecipe.Load(path));

        Assert.Contains(path, error.Message);
    }
}
