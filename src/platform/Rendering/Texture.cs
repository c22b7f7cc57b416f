using System.Buffers.Binary;

namespace Hollowmere.Platform;

/// <summary>
/// A picture from the resources folder (PNG). Headless it is only its path and size; the drawing backend reads
/// the pixels the first time the texture is drawn.
/// </summary>
public sealed class Texture
{
    public Texture(string path, string? filePath, int width, int height)
    {
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>Resource path ("Textures/wall").</summary>
    public string Path { get; }

    /// <summary>The file on disk, or null for a texture made in code.</summary>
    public string? FilePath { get; }

    public int Width { get; }
    public int Height { get; }

    public override string ToString() => $"{Path} ({Width}x{Height})";

    /// <summary>Reads the size from a PNG file's header; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Texture ReadPng(string file, string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var s = File.OpenRead(file))
        {
            if (s.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                throw new InvalidDataException($"{file}: too short for a PNG file");
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException($"{file}: not a PNG file");
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{file}: PNG size {width}x{height}");
        return new Texture(path, file, width, height);
    }
}
