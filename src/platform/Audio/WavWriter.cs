/*
 * Packs a clip's float samples into a complete WAV image in memory: a 44-byte little-endian
 * header, then the samples in the clip's own order. Write saves what Encode returns. The bytes per
 * sample picked first set both the header's sizes and each sample's offset, so the format cases
 * must agree with that width.
 */
using System.Buffers.Binary;

namespace Hollowmere.Platform;

/// <summary>Writes clips as WAV files, for checking rendered recipes with outside tools.</summary>
public static class WavWriter
{
    public enum Format { Pcm8, Pcm16, Pcm24, Pcm32, Float32 }

    public static void Write(string path, AudioClip clip, Format format = Format.Pcm16) =>
        File.WriteAllBytes(path, Encode(clip, format));

    public static byte[] Encode(AudioClip clip, Format format = Format.Pcm16)
    {
        int width = format switch { Format.Pcm8 => 1, Format.Pcm16 => 2, Format.Pcm24 => 3, _ => 4 };
        int dataSize = clip.Samples.Length * width;
        // RIFF chunks are padded to an even length. Three mono Pcm8 samples give dataSize 3, pad 1
        // and 48 bytes; the RIFF size counts the pad (40), the data size does not (3).
        int pad = dataSize & 1;
        var bytes = new byte[44 + dataSize + pad];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataSize + pad);
        "WAVEfmt "u8.CopyTo(b[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], (short)(format == Format.Float32 ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * clip.Channels * width);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(clip.Channels * width));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], (short)(width * 8));
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataSize);

        var output = b[44..];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float v = Math.Clamp(clip.Samples[i], -1f, 1f);
            var s = output.Slice(i * width, width);
            switch (format)
            {
                // 8-bit WAV is unsigned around 128: -1 gives 0, 0 gives 128, and 1 gives 256,
                // which the clamp brings to 255.
                case Format.Pcm8: s[0] = (byte)Math.Clamp((int)MathF.Round(v * 128f) + 128, 0, 255); break;
                case Format.Pcm16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue)); break;
                case Format.Pcm24:
                    int q = Math.Clamp((int)MathF.Round(v * 8388608f), -8388608, 8388607);
                    s[0] = (byte)q; s[1] = (byte)(q >> 8); s[2] = (byte)(q >> 16);
                    break;
                // Scaled in double because a float cannot hold int.MaxValue; clamping before the
                // cast keeps 1 from overflowing.
                case Format.Pcm32: BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
                // Stores the unclamped sample, so peaks beyond 1 survive.
                default: BinaryPrimitives.WriteSingleLittleEndian(s, clip.Samples[i]); break;
            }
        }
        return bytes;
    }
}
