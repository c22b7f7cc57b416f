/*
 * Checks rendered sound by measuring it, with no stored audio to compare against. A typical test
 * writes a small YAML recipe, turns it into a clip with Signal.Render and measures a window given
 * in seconds: Peak or Rms for level, CrossingRate for pitch or brightness. The envelope tests skip
 * rendering and ask SoundEnvelope.At for the level at a time within a layer of a given length.
 * Windows and tolerances are worked out from the recipe's numbers, so changing a time, rate or
 * cutoff in a recipe means recalculating its bounds too.
 */
namespace Hollowmere.Tests.Audio;

public class SoundRecipeRenderTests
{
    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("triangle")]
    [InlineData("white")]
    [InlineData("pink")]
    [InlineData("brown")]
    public void Every_wave_renders_the_duration_and_is_silent_at_both_ends(string wave)
    {
        // Noise has no pitch, so its recipe leaves the frequency key out and that line stays
        // blank.
        var frequency = wave is "white" or "pink" or "brown" ? "" : "frequency: 330";
        var clip = Signal.Render($"""
            duration: 0.5
            layers:
              - wave: {wave}
                {frequency}
                amplitude: 0.8
                envelope: {"{"} attack: 0.02, release: 0.05 {"}"}
            """);

        // 0.5 s at 44100 frames a second gives 22050 frames.
        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3, $"first sample {clip.Samples[0]}");
        // One millisecond into a 20 ms linear attack the gain is 0.05, which at amplitude 0.8
        // allows 0.04. The last millisecond of the 50 ms release allows 0.02 × 0.8 = 0.016 in the
        // same way.
        Assert.True(Signal.Peak(clip, 0, 0.001) < 0.05, "the attack starts from silence");
        Assert.True(Signal.Peak(clip, 0.499, 0.5) < 0.02, "the release ends in silence");
        Assert.True(Signal.Rms(clip, 0.1, 0.4) > 0.05, "the body of the sound is audible");
    }

    [Fact]
    public void Rendering_is_deterministic_and_the_seed_picks_the_noise()
    {
        // This raw string is not interpolated, so {0} is plain text that Replace fills in, and
        // YAML braces need no escaping.
        const string recipe = """
            duration: 0.2
            seed: {0}
            layers:
              - wave: white
              - wave: pink
                seed: 5
            """;
        var a = Signal.Render(recipe.Replace("{0}", "3"));
        var b = Signal.Render(recipe.Replace("{0}", "3"));
        var c = Signal.Render(recipe.Replace("{0}", "4"));

        Assert.Equal(a.Samples, b.Samples);
        // The pink layer has its own seed 5, so only the white layer can make the two clips
        // differ.
        Assert.NotEqual(a.Samples, c.Samples);
    }

    [Fact]
    public void A_layer_seed_overrides_the_recipe_seed()
    {
        const string recipe = """
            duration: 0.1
            seed: {0}
            layers:
              - wave: white
                seed: 9
            """;
        Assert.Equal(Signal.Render(recipe.Replace("{0}", "1")).Samples, Signal.Render(recipe.Replace("{0}", "2")).Samples);
    }

    [Theory]
    [InlineData(200, 2000)]
    [InlineData(2000, 200)]
    public void A_pitch_sweep_moves_the_way_it_says(float from, float to)
    {
        // No curve is named, so the default one is under test. On the fall from 2000 to 200 a
        // linear curve would average 245 Hz in the last window, above the limit of 230; an
        // exponential one averages about 212 and passes.
        var clip = Signal.Render($"""
            duration: 1
            layers:
              - wave: sine
                frequency: {"{"} from: {from}, to: {to} {"}"}
            """);

        // A sine crosses zero twice per cycle.
        double early = Signal.CrossingRate(clip, 0.0, 0.05) / 2, late = Signal.CrossingRate(clip, 0.95, 1.0) / 2;
        // The 0.05 s window holds about 20 crossings at 200 Hz, so a single crossing shifts the
        // result by 10 Hz, or 5 %. The bounds leave room for that and for the pitch moving within
        // the window.
        Assert.InRange(early, from * 0.85, from * 1.25);
        Assert.InRange(late, to * 0.85, to * 1.15);
    }

    [Theory]
    [InlineData("exponential", 600)]   // equal ratios: the geometric mean of 200 and 1800
    [InlineData("linear", 1000)]       // equal steps: the arithmetic mean
    public void The_sweep_curve_sets_the_pitch_halfway(string curve, double halfway)
    {
        var clip = Signal.Render($"""
            duration: 1
            layers:
              - wave: sine
                frequency: {"{"} from: 200, to: 1800, curve: {curve} {"}"}
            """);

        // The window is centred on 0.5 s, and 7 % either way gives 558 to 642 Hz and 930 to 1070
        // Hz. The ranges don't overlap, so neither curve can pass as the other.
        Assert.InRange(Signal.CrossingRate(clip, 0.475, 0.525) / 2, halfway * 0.93, halfway * 1.07);
    }

    [Fact]
    public void A_sweep_with_a_time_holds_its_end_value_after_it()
    {
        var clip = Signal.Render("""
            duration: 1
            layers:
              - wave: sine
                frequency: { from: 1000, to: 250, time: 0.2 }
            """);

        // The window lies wholly after the 0.2 s sweep. If the time were ignored and the sweep
        // spread over the full second, the pitch would still be well above 260 Hz in the middle of
        // it.
        Assert.InRange(Signal.CrossingRate(clip, 0.3, 0.9) / 2, 240, 260);
    }

    [Theory]
    [InlineData(0.00, 0.0)]
    [InlineData(0.05, 0.5)]   // halfway up the attack
    [InlineData(0.10, 1.0)]   // attack done
    [InlineData(0.15, 0.75)]  // halfway down the decay to 0.5
    [InlineData(0.50, 0.5)]   // sustain
    [InlineData(0.85, 0.25)]  // halfway through the release, from the sustain level
    [InlineData(1.00, 0.0)]
    public void A_linear_envelope_follows_attack_decay_sustain_release(float t, float level)
    {
        var envelope = new SoundEnvelope { attack = 0.1f, decay = 0.1f, sustain = 0.5f, release = 0.3f };

        // The second argument is the layer's length. The release is counted back from it: with 1 s
        // and a release of 0.3 it starts at 0.7, so 0.85 is halfway and gives 0.5 × 0.5 = 0.25.
        Assert.Equal(level, envelope.At(t, 1f), 3);
    }

    [Fact]
    public void A_layer_too_short_for_its_decay_releases_from_where_it_stands()
    {
        var envelope = new SoundEnvelope { attack = 0.2f, decay = 0.5f, sustain = 0f, release = 0.1f };

        // The release begins at 0.2 s, on top of the attack.
        Assert.Equal(1f, envelope.At(0.2f, 0.3f), 3);
        // Halfway through the 0.1 s release, falling from 1. The decay, had it been followed
        // instead, would still stand at 0.9 here.
        Assert.Equal(0.5f, envelope.At(0.25f, 0.3f), 3);
    }

    [Fact]
    public void An_exponential_envelope_falls_fast_first_and_still_ends_at_silence()
    {
        var linear = new SoundEnvelope { attack = 0, decay = 1f, sustain = 0f, release = 0f };
        var exponential = new SoundEnvelope { attack = 0, decay = 1f, sustain = 0f, release = 0f, curve = SoundEnvelope.Curve.Exponential };

        // The linear decay is at 0.75 after a quarter of its time, so the exponential one must
        // already be below 0.55. A plain exponential only approaches zero, hence the separate
        // check that this one has arrived when the decay ends.
        Assert.True(exponential.At(0.25f, 2f) < linear.At(0.25f, 2f) - 0.2f);
        Assert.Equal(0f, exponential.At(1f, 2f), 4);
    }

    /// <summary>
    /// The last two numbers bound the crossings per second. The one-pole lowpass has the looser
    /// ceiling because its gentler slope lets more high noise through; 44100 is the most possible,
    /// a sign change at each sample.
    /// </summary>
    [Theory]
    [InlineData("lowpass", "biquad", 0, 2500)]
    [InlineData("lowpass", "onepole", 0, 6000)]
    [InlineData("highpass", "biquad", 20000, 44100)]
    [InlineData("highpass", "onepole", 20000, 44100)]
    public void A_filter_moves_the_noise_to_its_side_of_the_cutoff(string type, string kind, double lowest, double highest)
    {
        // White noise crosses zero about 22050 times a second at 44.1 kHz.
        var clip = Signal.Render($"""
            duration: 0.5
            layers:
              - wave: white
                filter: {"{"} type: {type}, kind: {kind}, cutoff: 500 {"}"}
            """);

        Assert.InRange(Signal.CrossingRate(clip, 0.05, 0.45), lowest, highest);
    }

    [Theory]
    [InlineData("lowpass", "biquad", 100, 0.95, 1.05)]
    [InlineData("lowpass", "biquad", 4000, 0.0, 0.03)]    // two poles: about (500 / 4000)^2
    [InlineData("lowpass", "onepole", 4000, 0.08, 0.2)]   // one pole: about 500 / 4000
    [InlineData("highpass", "biquad", 4000, 0.95, 1.05)]
    [InlineData("highpass", "biquad", 60, 0.0, 0.03)]
    [InlineData("bandpass", "biquad", 500, 0.95, 1.05)]
    [InlineData("bandpass", "biquad", 2000, 0.0, 0.15)]
    [InlineData("bandpass", "biquad", 125, 0.0, 0.15)]
    public void A_filter_keeps_or_cuts_a_tone_by_its_distance_from_the_cutoff(string type, string kind, float tone, double lowest, double highest)
    {
        // A q of 0.707 keeps the biquad low and high passes flat, without a bump near the cutoff.
        // The bandpass uses 4 to be narrow: two octaves away, at 125 or 2000 Hz, its gain is about
        // 0.07, under the 0.15 limit. The one-pole cases leave q out.
        var q = kind == "biquad" ? (type == "bandpass" ? ", q: 4" : ", q: 0.707") : "";
        var clip = Signal.Render($"""
            duration: 0.5
            layers:
              - wave: sine
                frequency: {tone}
                envelope: {"{"} attack: 0, release: 0 {"}"}
                filter: {"{"} type: {type}, kind: {kind}, cutoff: 500{q} {"}"}
            """);

        // A unit sine has an RMS of 0.707; measure after the filter has settled.
        Assert.InRange(Signal.Rms(clip, 0.2, 0.5) / Math.Sqrt(0.5), lowest, highest);
    }

    [Fact]
    public void A_swept_cutoff_opens_the_filter_over_time()
    {
        var clip = Signal.Render("""
            duration: 1
            layers:
              - wave: white
                filter: { type: lowpass, cutoff: { from: 150, to: 6000 } }
            """);

        // The more high noise gets through, the more often the signal crosses zero, so the
        // crossing rate stands in for the cutoff.
        Assert.True(Signal.CrossingRate(clip, 0.8, 1.0) > 4 * Signal.CrossingRate(clip, 0.0, 0.2));
    }

    [Fact]
    public void Repeat_places_copies_at_the_interval_each_at_the_gain_of_the_one_before()
    {
        var clip = Signal.Render("""
            duration: 1
            repeat: { count: 3, interval: 0.3, gain: 0.5 }
            layers:
              - wave: sine
                frequency: 500
                length: 0.1
                envelope: { attack: 0.01, release: 0.01 }
            """);

        // Copies start at 0, 0.3 and 0.6 s and last 0.1 s. Each window stays 20 ms inside its
        // copy, clear of the 10 ms ramps that would lower the level.
        double first = Signal.Peak(clip, 0.02, 0.08), second = Signal.Peak(clip, 0.32, 0.38), third = Signal.Peak(clip, 0.62, 0.68);
        Assert.Equal(1.0, first, 2);
        Assert.Equal(0.5, second, 2);
        Assert.Equal(0.25, third, 2);
        Assert.Equal(0.0, Signal.Peak(clip, 0.12, 0.28), 3);
        // The count includes the first playing: a fourth copy would start at 0.9 s and break this
        // silence.
        Assert.Equal(0.0, Signal.Peak(clip, 0.72, 1.0), 3);
    }

    [Fact]
    public void Layers_start_at_their_offset_and_last_their_length()
    {
        var clip = Signal.Render("""
            duration: 1
            layers:
              - wave: sine
                frequency: 300
                start: 0.4
                length: 0.2
            """);

        // The layer fills 0.4 to 0.6 s of a clip that keeps its full second, so both sides must be
        // silent.
        Assert.Equal(0.0, Signal.Peak(clip, 0, 0.4), 3);
        Assert.True(Signal.Rms(clip, 0.45, 0.55) > 0.5);
        Assert.Equal(0.0, Signal.Peak(clip, 0.6, 1.0), 3);
    }

    [Theory]
    [InlineData(-1, 1.0, 0.0)]
    [InlineData(0, 1.0, 1.0)]
    [InlineData(1, 0.0, 1.0)]
    public void A_stereo_layer_plays_on_the_side_of_its_pan(float pan, double leftShare, double rightShare)
    {
        // In the centre both channels play at full level, and panning only takes away from the far
        // side. An equal-power law, with 0.707 on each side at the centre, would fail the middle
        // case.
        var clip = Signal.Render($"""
            duration: 0.3
            channels: 2
            layers:
              - wave: sine
                frequency: 400
                pan: {pan}
            """);

        Assert.Equal(2, clip.Channels);
        // The last argument picks the channel: 0 is left, 1 is right.
        double left = Signal.Rms(clip, 0.05, 0.25, 0), right = Signal.Rms(clip, 0.05, 0.25, 1);
        double full = Math.Sqrt(0.5);
        Assert.Equal(leftShare * full, left, 2);
        Assert.Equal(rightShare * full, right, 2);
    }

    [Fact]
    public void A_loop_crossfade_joins_the_end_to_the_start_without_a_jump()
    {
        // 110 Hz does not fit a whole number of cycles in 1.0037 s: a plain cut would jump.
        const string recipe = """
            duration: 1.0037
            loopCrossfade: {0}
            layers:
              - wave: sine
                frequency: 110
                envelope: { attack: 0, release: 0 }
            """;
        var looped = Signal.Render(recipe.Replace("{0}", "0.25"));
        var cut = Signal.Render(recipe.Replace("{0}", "0"));

        // The crossfade must not shorten the clip, or the loop would run at a different length
        // than the recipe asks for.
        Assert.Equal(cut.FrameCount, looped.FrameCount);
        // About 0.0157. On repeat the first sample follows the last, so the seam may be little
        // more than one ordinary step. The plain cut stops about 0.41 of the way through a cycle,
        // near 0.55, far beyond five steps.
        double step = 2 * Math.PI * 110 / 44100;  // steepest step of a unit sine between samples
        Assert.True(Math.Abs(looped.Samples[^1] - looped.Samples[0]) <= step * 1.5,
            $"seam jump {looped.Samples[^1] - looped.Samples[0]}");
        Assert.True(Math.Abs(cut.Samples[^1] - cut.Samples[0]) > step * 5, "the fixture's plain cut must jump");
    }

    [Fact]
    public void Tremolo_dips_the_level_at_its_rate()
    {
        var clip = Signal.Render("""
            duration: 1
            layers:
              - wave: sine
                frequency: 1000
                tremolo: { rate: 2, depth: 1 }
                envelope: { attack: 0, release: 0 }
            """);

        // Full at 0 and 0.5 s, silent at 0.25 and 0.75 s.
        Assert.True(Signal.Peak(clip, 0.24, 0.26) < 0.02);
        // At 2 Hz a dip comes every 0.5 s. The windows reach 10 ms to each side, where a
        // cosine-shaped dip has risen only to about 0.004, and they hold 20 cycles of the tone,
        // enough for Peak to find its crest.
        Assert.True(Signal.Peak(clip, 0.49, 0.51) > 0.98);
        Assert.True(Signal.Peak(clip, 0.74, 0.76) < 0.02);
    }

    [Fact]
    public void Vibrato_swings_the_pitch_both_ways()
    {
        // Depth is in semitones: 1000 × 2^(2/12) is 1122 Hz. Averaging over the 0.1 s window pulls
        // the reading slightly back towards 1000, to about 1120.
        var clip = Signal.Render("""
            duration: 1
            layers:
              - wave: sine
                frequency: 1000
                vibrato: { rate: 1, depth: 2 }
            """);

        // Two semitones up at 0.25 s (1122 Hz) and down at 0.75 s (891 Hz).
        Assert.InRange(Signal.CrossingRate(clip, 0.2, 0.3) / 2, 1090, 1130);
        Assert.InRange(Signal.CrossingRate(clip, 0.7, 0.8) / 2, 885, 915);
    }

    [Fact]
    public void The_master_gain_scales_the_mix_and_overloads_are_clipped_and_counted()
    {
        const string recipe = """
            duration: 0.2
            gain: {0}
            layers:
              - wave: sine
                frequency: 200
                amplitude: 0.8
              - wave: sine
                frequency: 200
                amplitude: 0.8
            """;
        // Render is called directly because the count of clipped samples comes out only through
        // its out parameter. The equal layers add up in phase to 1.6: gain 0.5 brings that to 0.8
        // with nothing clipped, while gain 1 overshoots and is held at exactly 1.
        SoundRecipe.Parse(recipe.Replace("{0}", "0.5"), "a").Render("a", out int quiet);
        var loud = SoundRecipe.Parse(recipe.Replace("{0}", "1"), "b").Render("b", out int clipped);

        Assert.Equal(0, quiet);
        Assert.True(clipped > 0);
        Assert.Equal(1f, loud.Peak());
    }

    [Fact]
    public void A_wanted_peak_scales_the_mix_to_that_level()
    {
        var clip = Signal.Render("""
            duration: 0.2
            peak: 0.5
            layers:
              - wave: sine
                frequency: 200
                amplitude: 3
              - wave: white
                amplitude: 2
            """);

        // The sine alone reaches 3 and the noise adds an amount the amplitudes don't reveal, so
        // the scale has to come from the finished mix.
        Assert.Equal(0.5f, clip.Peak(), 5);
    }
}
