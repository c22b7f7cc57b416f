/*
 * Encodes an RGBA buffer held in memory as a PNG file. WriteRgba checks the buffer, writes the
 * signature, then passes header, compressed rows and an empty end chunk to WriteChunk, in the
 * order the format demands. WriteChunk frames them with length, type and a checksum from Crc,
 * which reads a table built once at type initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hollowmere.Tools;

/// <summary>Writes 8-bit RGBA PNG files: one IHDR, one IDAT of unfiltered rows, IEND.</summary>
static class PngWriter
{
    static readonly uint[] CrcTable = MakeCrcTable();

    public static void WriteRgba(string file, int width, int height, byte[] rgba)
    {
        // Checked before File.Create, so a buffer of the wrong size leaves an existing file
        // untouched.
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel count does not match the size", nameof(rgba));
        using var stream = File.Create(file);
        stream.Write(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

        // Bytes 10 to 12 stay zero: deflate compression, standard filtering, no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        WriteChunk(stream, "IHDR", header);

        using var packed = new MemoryStream();
        // The inner block must close before packed is read: disposing the stream writes the last
        // compressed data and its checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);   // no filter
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        WriteChunk(stream, "IDAT", packed.ToArray());
        WriteChunk(stream, "IEND", Array.Empty<byte>());
    }

    static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // The checksum covers type and data but not the length. Crc takes and returns the running
        // value, so the calls chain, and both inversions stay out here.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
