/*
 * Loads each texture on its first Get and hands out the same GPU copy until Clear unloads it.
 * Failures are stored as White, so they are neither retried nor logged again before Clear.
 */
using Hollowmere.Platform;
using Raylib_cs;
using Texture = Hollowmere.Platform.Texture;

namespace Hollowmere.Desktop.Rendering;

/// <summary>Textures read from their files the first time they are drawn; a missing file draws white (logged once).</summary>
internal sealed class TextureCache
{
    readonly Dictionary<Texture, Texture2D> loaded = new();

    public TextureCache()
    {
        // Raylib creates this default texture when the window opens, so the cache must be
        // constructed after that.
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The backend's 1x1 white texture (not owned here).</summary>
    public Texture2D White { get; }

    public Texture2D Get(Texture? texture)
    {
        if (texture == null) return White;
        if (loaded.TryGetValue(texture, out var t)) return t;
        t = White;
        if (texture.FilePath != null && File.Exists(texture.FilePath))
        {
            var read = Raylib.LoadTexture(texture.FilePath);
            if (read.Id != 0)
            {
                // Mipmaps come before the filter, because trilinear filtering blends between
                // mipmap levels and needs them to exist.
                Raylib.GenTextureMipmaps(ref read);
                Raylib.SetTextureFilter(read, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(read, TextureWrap.Repeat);
                t = read;
            }
            else Log.Error($"texture {texture.Path} ({texture.FilePath}) could not be read; drawn white");
        }
        else Log.Error($"texture {texture.Path} has no file; drawn white");
        loaded[texture] = t;
        return t;
    }

    public void Clear()
    {
        // Failed entries share White, which belongs to raylib and must outlive this cache.
        foreach (var t in loaded.Values)
            if (t.Id != White.Id) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}
