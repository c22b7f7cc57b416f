namespace Hollowmere.Platform;

/// <summary>A picture for interface images: a PNG file of the resources folder. The renderer loads its pixels.</summary>
public sealed class Sprite
{
    public Sprite(string resourcePath, string filePath, int width, int height)
    {
        ResourcePath = resourcePath;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    public string ResourcePath { get; }
    public string FilePath { get; }

    /// <summary>Size in pixels, read from the file's header.</summary>
    public int Width { get; }
    public int Height { get; }

    public override string ToString() => ResourcePath;

    /// <summary>Registers ".png" files as sprites.</summary>
    public static void RegisterLoaders() => Resources.RegisterLoader(".png", static (file, path) => FromPng(file, path));

    static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>Reads a PNG's size from its header; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Sprite FromPng(string file, string resourcePath)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
                throw new InvalidDataException("too short for a PNG file");
        }
        if (!head[..8].SequenceEqual(PngSignature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException("not a PNG file");
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"PNG size {width} x {height}");
        return new Sprite(resourcePath, file, width, height);
    }
}
