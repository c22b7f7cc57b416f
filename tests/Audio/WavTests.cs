/*
 * Covers writing and reading WAV data: clips encoded by WavWriter must come back through
 * AudioClipLoader, and files built by hand must decode or be refused as expected. The hand-made
 * ones come from Riff, which wraps named chunks in a RIFF container, and Fmt, which fills a plain
 * format chunk; Wav joins the two for the usual layout. Building bytes apart from WavWriter means
 * a mistake shared by writer and reader can still show up.
 */
namespace Hollowmere.Tests.Audio;

public class WavTests
{
    /// <summary>
    /// Eight samples, an even number, so the same data also serves as four stereo frames. It holds
    /// the negative extreme and 0.999, which doesn't fall exactly on an integer step.
    /// </summary>
    static readonly float[] Ramp = [0f, 0.5f, -0.5f, 0.999f, -1f, 0.25f, -0.125f, 0.0625f];

    /// <summary>
    /// The last number is the allowed error, one step of the integer format. At 32 bits the limit
    /// is instead the precision of a float, whose neighbours just below 1 are about 6e-8 apart;
    /// float data must return unchanged.
    /// </summary>
    [Theory]
    [InlineData(WavWriter.Format.Pcm8, 1, 1 / 128.0)]
    [InlineData(WavWriter.Format.Pcm16, 1, 1 / 32768.0)]
    [InlineData(WavWriter.Format.Pcm24, 2, 1 / 8388608.0)]
    [InlineData(WavWriter.Format.Pcm32, 2, 1e-7)]
    [InlineData(WavWriter.Format.Float32, 1, 0)]
    public void A_written_clip_reads_back_with_its_samples_channels_and_rate(WavWriter.Format format, int channels, double step)
    {
        var clip = new AudioClip("ramp", Ramp, channels, 22050);

        var back = AudioClipLoader.ReadWav(WavWriter.Encode(clip, format), "ramp.wav");

        Assert.Equal(channels, back.Channels);
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(Ramp.Length, back.Samples.Length);
        for (int i = 0; i < Ramp.Length; i++)
            Assert.True(Math.Abs(back.Samples[i] - Ramp[i]) <= step, $"sample {i}: {back.Samples[i]} for {Ramp[i]}");
    }

    [Fact]
    public void Integer_samples_decode_by_their_own_conventions()
    {
        // 8-bit is unsigned around 128; 24-bit is little-endian and signed.
        var eight = Wav(format: 1, channels: 1, bits: 8, data: [0x00, 0x80, 0xFF]);
        // Read low byte first, the three samples are 0x800000 (-8388608), 0x7FFFFF (8388607) and
        // 0x400000 (4194304), each divided by 8388608.
        var twentyFour = Wav(format: 1, channels: 1, bits: 24, data: [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F, 0x00, 0x00, 0x40]);

        Assert.Equal([-1f, 0f, 127 / 128f], AudioClipLoader.ReadWav(eight, "e").Samples);
        Assert.Equal([-1f, 8388607 / 8388608f, 0.5f], AudioClipLoader.ReadWav(twentyFour, "t").Samples);
    }

    [Fact]
    public void Extra_chunks_with_odd_sizes_and_the_extensible_header_are_read_through()
    {
        // The extensible layout is the 16 plain bytes, a 2-byte extension size and 22 bytes of
        // extension. The real sample format sits at offset 24, since the tag at offset 0 says only
        // that the header is extended. Fields not set here stay zero.
        var fmt = new byte[40];
        BitConverter.GetBytes((ushort)0xFFFE).CopyTo(fmt, 0);
        BitConverter.GetBytes((ushort)2).CopyTo(fmt, 2);
        BitConverter.GetBytes(48000).CopyTo(fmt, 4);
        BitConverter.GetBytes(48000 * 8).CopyTo(fmt, 8);
        BitConverter.GetBytes((ushort)8).CopyTo(fmt, 12);
        BitConverter.GetBytes((ushort)32).CopyTo(fmt, 14);
        BitConverter.GetBytes((ushort)22).CopyTo(fmt, 16);
        BitConverter.GetBytes((ushort)3).CopyTo(fmt, 24);  // sub-format: float
        var data = new byte[16];
        BitConverter.GetBytes(0.5f).CopyTo(data, 0);
        BitConverter.GetBytes(-0.25f).CopyTo(data, 4);
        BitConverter.GetBytes(1f).CopyTo(data, 8);
        BitConverter.GetBytes(-1f).CopyTo(data, 12);
        // The 3-byte LIST body is followed by a pad byte. A reader that skips only the stated size
        // would look for the format chunk one byte early.
        var file = Riff(("LIST", [1, 2, 3]), ("fmt ", fmt), ("data", data));

        var clip = AudioClipLoader.ReadWav(file, "ext");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(48000, clip.SampleRate);
        Assert.Equal([0.5f, -0.25f, 1f, -1f], clip.Samples);
    }

    /// <summary>
    /// Pairs broken bytes with a piece of the message expected for them.
    /// </summary>
    public static TheoryData<byte[], string> Broken => new()
    {
        { "RIFX\0\0\0\0WAVE"u8.ToArray(), "not a RIFF/WAVE file" },
        { Riff(("data", [0, 0])), "data chunk comes before the format chunk" },
        { Wav(format: 1, channels: 6, bits: 16, data: [0, 0]), "6 channels" },
        { Wav(format: 2, channels: 1, bits: 4, data: [0, 0]), "sample format 2 is not supported" },
        { Wav(format: 3, channels: 1, bits: 16, data: [0, 0]), "16-bit float" },
        { Riff(("fmt ", Fmt(1, 1, 16))), "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_its_name_and_the_reason(byte[] bytes, string reason)
    {
        // The clip name and the path are passed separately, and the message must open with the
        // path.
        var error = Assert.Throws<InvalidDataException>(() => AudioClipLoader.ReadWav(bytes, "x", "Audio/broken.wav"));

        Assert.StartsWith("Audio/broken.wav: ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void A_file_on_disk_loads_and_a_missing_one_names_its_path()
    {
        // The random name keeps parallel runs apart. The finally block deletes the file, and the
        // second half relies on that: the same path then serves as the missing file.
        var path = Path.Combine(Path.GetTempPath(), $"hollowmere-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.Write(path, new AudioClip("t", Ramp));
            Assert.Equal(Ramp.Length, AudioClipLoader.LoadWav(path).FrameCount);
        }
        finally { File.Delete(path); }

        var error = Assert.Throws<InvalidDataException>(() => AudioClipLoader.LoadWav(path));
        Assert.Contains(path, error.Message);
    }

    static byte[] Fmt(ushort format, ushort channels, ushort bits)
    {
        var fmt = new byte[16];
        // Rounds up to whole bytes: 4 bits take 1, 24 bits take 3.
        int width = (bits + 7) / 8;
        BitConverter.GetBytes(format).CopyTo(fmt, 0);
        BitConverter.GetBytes(channels).CopyTo(fmt, 2);
        BitConverter.GetBytes(44100).CopyTo(fmt, 4);
        BitConverter.GetBytes(44100 * channels * width).CopyTo(fmt, 8);
        BitConverter.GetBytes((ushort)(channels * width)).CopyTo(fmt, 12);
        BitConverter.GetBytes(bits).CopyTo(fmt, 14);
        return fmt;
    }

    static byte[] Wav(ushort format, ushort channels, ushort bits, byte[] data) =>
        Riff(("fmt ", Fmt(format, channels, bits)), ("data", data));

    static byte[] Riff(params (string id, byte[] body)[] chunks)
    {
        var bytes = new List<byte>();
        bytes.AddRange("RIFF"u8.ToArray());
        bytes.AddRange(new byte[4]);
        bytes.AddRange("WAVE"u8.ToArray());
        foreach (var (id, body) in chunks)
        {
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(id));
            bytes.AddRange(BitConverter.GetBytes(body.Length));
            bytes.AddRange(body);
            // Chunks start on even offsets, so an odd body gets a pad byte that its stated size
            // leaves out: 3 bytes of data are stored as 4 with size 3.
            if (body.Length % 2 == 1) bytes.Add(0);
        }
        var result = bytes.ToArray();
        // The size is known only now, so it replaces the four zero bytes after the tag. It leaves
        // out the tag and itself: a 48-byte file states 40.
        BitConverter.GetBytes(result.Length - 8).CopyTo(result, 4);
        return result;
    }
}
