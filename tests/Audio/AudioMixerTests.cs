/*
 * Drives AudioMixer directly, without an engine, and checks the samples it writes. Start puts a
 * clip on a numbered voice, and each call to Mix reads the voices onward by the frames asked for,
 * so the order and size of the Mix calls decide what a test sees. Constant clips show gain, and
 * ramp clips show the read position.
 */
namespace Hollowmere.Tests.Audio;

public class AudioMixerTests
{
    static readonly AudioSource NoSource = new();

    static AudioClip Constant(float value, int frames, int rate = 44100) =>
        new("dc", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    /// <summary>
    /// Sample i is i / frames, so an output value tells where the clip is being read: 0.1 from a
    /// 1000-frame ramp means frame 100.
    /// </summary>
    static AudioClip Ramp(int frames, int rate = 44100) =>
        new("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), 1, rate);

    static void Start(AudioMixer mixer, int voice, AudioClip clip, float volume = 1, float pitch = 1, float pan = 0, bool loop = false, float position = 0) =>
        mixer.Start(voice, new AudioVoiceStart(clip, NoSource, volume, 1, pitch, pan, loop, false, position));

    /// <summary>
    /// The output is interleaved stereo: frame n has its left sample at 2n and its right at 2n + 1.
    /// </summary>
    static float[] Mix(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Panning lowers only the far side: at 0.5 the left falls to 0.5 × 0.7071 = 0.3536 while the
    /// right keeps the clip's 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.5f, 0f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.3536f, 0.5f)]
    [InlineData(1f, 0f, 0.5f)]
    public void A_mono_voice_is_panned_between_the_channels(float pan, float left, float right)
    {
        var mixer = new AudioMixer();
        Start(mixer, 0, Constant(0.5f, 1000), pan: pan);

        var output = Mix(mixer, 100);

        Assert.Equal(left, output[100], 3);
        Assert.Equal(right, output[101], 3);
    }

    [Theory]
    [InlineData(2f, 44100, 500)]     // twice as fast: the 1000 frames last 500
    [InlineData(0.5f, 44100, 2000)]
    [InlineData(1f, 22050, 2000)]    // a clip at half the device's rate is stretched to its true length
    public void Pitch_and_sample_rate_set_how_fast_a_clip_is_read(float pitch, int clipRate, int lasts)
    {
        var mixer = new AudioMixer(44100);
        Start(mixer, 0, Ramp(1000, clipRate), pitch: pitch);

        // Longer than the slowest case, 2000 frames, so the voice ends inside the buffer and
        // leaves silence after it.
        var output = Mix(mixer, 3000);

        // Halving the sample index gives the frame. The ramp ends near 1, so the last non-zero
        // sample marks the clip's end.
        int last = Array.FindLastIndex(output, s => s != 0) / 2;
        Assert.InRange(last, lasts - 2, lasts);
        // Halfway through it reads the middle of the ramp, whatever the speed.
        Assert.Equal(0.5f, output[2 * (lasts / 2)], 2);
    }

    [Fact]
    public void A_looping_voice_wraps_to_its_start_and_a_plain_one_ends()
    {
        var mixer = new AudioMixer();
        // The two voices are panned hard to opposite sides, so each can be read alone from its own
        // channel.
        Start(mixer, 0, Ramp(100), loop: true, pan: -1);
        Start(mixer, 1, Ramp(100), loop: false, pan: 1);

        var output = Mix(mixer, 250);

        Assert.Equal(0.5f, output[2 * 150], 3);   // left: the loop is half way through its second pass
        Assert.Equal(0f, output[2 * 150 + 1]);    // right: the plain voice has ended
    }

    [Fact]
    public void Pause_holds_the_read_position_and_seek_moves_it()
    {
        var mixer = new AudioMixer();
        Start(mixer, 3, Ramp(1000));
        Mix(mixer, 100);

        mixer.Pause(3);
        Assert.All(Mix(mixer, 100), s => Assert.Equal(0f, s));
        mixer.Resume(3);
        // The first mix read frames 0 to 99, so the next is frame 100 of 1000, or 0.1. The 100
        // frames mixed during the pause don't count.
        Assert.Equal(0.1f, Mix(mixer, 1)[0], 3);

        // Seek takes seconds, so frame 700 is given as 700 / 44100.
        mixer.Seek(3, 700 / 44100f);
        Assert.Equal(0.7f, Mix(mixer, 1)[0], 3);
        mixer.Stop(3);
        Assert.All(Mix(mixer, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_volume_change_glides_over_one_buffer_instead_of_jumping()
    {
        var mixer = new AudioMixer();
        Start(mixer, 0, Constant(1f, 10000), volume: 0.2f);
        // Plays one buffer at 0.2 first, so that the glide has a level to start from.
        Mix(mixer, 100);

        mixer.Update(0, 1f, 1f, 0f);
        var output = Mix(mixer, 100);

        // Frame 49 is the 50th of 100, half way from 0.2 to 1, which is 0.6. The last frame
        // arrives at 1.
        Assert.Equal(0.2f + 0.8f * 0.5f, output[2 * 49], 2);
        Assert.Equal(1f, output[2 * 99], 3);
    }

    [Fact]
    public void Voices_sum_and_the_sum_is_held_to_full_scale()
    {
        var mixer = new AudioMixer();
        Start(mixer, 0, Constant(0.3f, 1000));
        Start(mixer, 1, Constant(0.4f, 1000));
        Assert.Equal(0.7f, Mix(mixer, 10)[0], 4);

        Start(mixer, 2, Constant(0.9f, 1000));
        // The three voices add up to 1.6, which is held to 1.
        Assert.Equal(1f, Mix(mixer, 10)[0]);
    }
}
