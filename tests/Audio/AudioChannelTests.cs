/*
 * Checks that a recipe's channel name ends up on the rendered clip, and that a voice is heard at
 * its own volume times its channel's volume times the master. The first two tests put a channel
 * line in front of a shared recipe and parse it, while the last plays two looping clips through
 * AudioFixture and reads the volumes its recording backend holds.
 */
namespace Hollowmere.Tests.Audio;

/// <summary>Mixer channels: a recipe names its channel, and each channel's volume and the master scale what is heard.</summary>
public class AudioChannelTests
{
    /// <summary>
    /// Holds no channel line, so a test can put one in front, and used alone it shows the default,
    /// Effects.
    /// </summary>
    const string Tone = "duration: 0.5\nlayers:\n  - wave: sine\n    frequency: 440\n";

    [Theory]
    [InlineData("", AudioChannel.Effects)]
    [InlineData("channel: voices\n", AudioChannel.Voices)]
    [InlineData("channel: ambience\n", AudioChannel.Ambience)]
    public void A_recipe_names_the_channel_its_clip_plays_on(string line, AudioChannel channel)
    {
        Assert.Equal(channel, SoundRecipe.Parse(line + Tone, "Audio/tone.sound.yaml").Render("Audio/tone").Channel);
    }

    [Fact]
    public void An_unknown_channel_is_a_fault_on_its_line()
    {
        var e = Assert.Throws<ContentException>(() => SoundRecipe.Parse("channel: radio\n" + Tone, "Audio/bad.sound.yaml"));
        // Located on its line, naming the field and the value given.
        Assert.StartsWith("Audio/bad.sound.yaml:1: field \"channel\"", e.Message);
        Assert.Contains("radio", e.Message);
    }

    [Fact]
    public void Channel_and_master_volumes_scale_each_voice_and_follow_changes()
    {
        var f = new AudioFixture();
        var voice = new AudioClip("Audio/voice", new float[4410 * 10]) { Channel = AudioChannel.Voices };
        var step = new AudioClip("Audio/step", new float[4410 * 10]);
        var a = f.Source("Boss", setUp: s => { s.clip = voice; s.loop = true; });
        var b = f.Source("Steps", setUp: s => { s.clip = step; s.loop = true; });
        f.System.SetChannelVolume(AudioChannel.Voices, 0.5f);
        f.System.masterVolume = 0.8f;
        a.Play();
        b.Play();
        f.Frames(1);
        // Voices at 0.5 times master 0.8 gives 0.4, while the step clip names no channel and gets
        // the master alone.
        Assert.Equal(0.4f, f.Backend.MainVoice(a)!.Volume, 4);
        Assert.Equal(0.8f, f.Backend.MainVoice(b)!.Volume, 4);

        f.System.SetChannelVolume(AudioChannel.Effects, 0f);
        f.System.SetChannelVolume(AudioChannel.Voices, float.NaN); // a bad value reads as full
        f.Frames(1);
        Assert.Equal(0.8f, f.Backend.MainVoice(a)!.Volume, 4);
        Assert.Equal(0f, f.Backend.MainVoice(b)!.Volume, 4);
    }
}
