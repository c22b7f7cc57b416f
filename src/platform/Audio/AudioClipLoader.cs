using System.Buffers.Binary;

namespace Hollowmere.Platform;

/// <summary>
/// Reads RIFF/WAVE files into clips: integer PCM of 8, 16, 24 or 32 bits and float of 32 or 64 bits,
/// mono or stereo, plain or extensible format headers. Bad files throw
/// <see cref="InvalidDataException"/> naming the file and what is wrong.
/// </summary>
public static class AudioClipLoader
{
    const ushort FormatPcm = 1;
    const ushort FormatFloat = 3;
    const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Registers audio with the resources: "Audio/jump" finds Audio/jump.wav or the recipe Audio/jump.sound.yaml,
    /// rendered once when first loaded. Each clip is named by its resource path.
    /// </summary>
    public static void RegisterLoaders()
    {
        Resources.RegisterLoader(".wav", static (file, path) => LoadWav(file, path));
        Resources.RegisterLoader(SoundRecipe.Extension, static (file, path) => SoundRecipe.LoadClip(file, path));
    }

    /// <summary>Load a WAV file; the clip is named <paramref name="name"/>, or the file path when none is given.</summary>
    public static AudioClip LoadWav(string path, string? name = null)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the file: {e.Message}", e);
        }
        return ReadWav(bytes, name ?? path, path);
    }

    /// <summary>Decode WAV bytes. <paramref name="source"/> names the file in error messages.</summary>
    public static AudioClip ReadWav(ReadOnlySpan<byte> data, string name, string? source = null)
    {
        source ??= name;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            throw new InvalidDataException($"{source}: not a RIFF/WAVE file");

        ushort format = 0, channels = 0, blockAlign = 0, bits = 0;
        uint sampleRate = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Streamed writers leave the size at its maximum; take what the file holds.
            int length = (int)Math.Min(size, (uint)(data.Length - body));
            if (Tag(data, pos, "fmt "))
            {
                if (length < 16)
                    throw new InvalidDataException($"{source}: the format chunk is {length} bytes, too short");
                var fmt = data.Slice(body, length);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (length < 40)
                        throw new InvalidDataException($"{source}: the extensible format chunk is {length} bytes, too short");
                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat)
                    throw new InvalidDataException($"{source}: the data chunk comes before the format chunk");
                return Decode(data.Slice(body, length), name, source, format, channels, sampleRate, blockAlign, bits);
            }
            // Chunks are padded to an even length.
            pos = body + length + (length & 1);
        }
        throw new InvalidDataException(haveFormat ? $"{source}: no data chunk" : $"{source}: no format chunk");
    }

    static AudioClip Decode(ReadOnlySpan<byte> data, string name, string source,
        ushort format, ushort channels, uint sampleRate, ushort blockAlign, ushort bits)
    {
        if (channels is not (1 or 2))
            throw new InvalidDataException($"{source}: {channels} channels; only mono and stereo are supported");
        if (sampleRate == 0 || sampleRate > 768000)
            throw new InvalidDataException($"{source}: sample rate {sampleRate} Hz is out of range");
        if (blockAlign == 0 || blockAlign % channels != 0)
            throw new InvalidDataException($"{source}: block size {blockAlign} does not fit {channels} channels");
        int width = blockAlign / channels;
        bool supported = format switch
        {
            FormatPcm => width is 1 or 2 or 3 or 4 && bits <= width * 8,
            FormatFloat => (width == 4 && bits == 32) || (width == 8 && bits == 64),
            _ => false,
        };
        if (!supported)
            throw new InvalidDataException(format is FormatPcm or FormatFloat
                ? $"{source}: {bits}-bit {(format == FormatFloat ? "float" : "integer")} samples in {width}-byte slots are not supported"
                : $"{source}: sample format {format} is not supported (only integer PCM and float)");

        int frames = data.Length / blockAlign;
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = format == FormatFloat
                ? width == 4 ? BinaryPrimitives.ReadSingleLittleEndian(s) : (float)BinaryPrimitives.ReadDoubleLittleEndian(s)
                : width switch
                {
                    1 => (s[0] - 128) / 128f,
                    2 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    3 => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                    _ => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                };
        }
        return new AudioClip(name, samples, channels, (int)sampleRate);
    }

    static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];
}
