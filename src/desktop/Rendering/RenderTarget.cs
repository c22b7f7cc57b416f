/*
 * Creates and frees the GPU framebuffers that passes draw into and later sample. Create works down
 * a list of plainer and plainer formats; TryCreate builds one candidate, or cleans up and returns
 * null when the driver refuses it. The result may therefore be less than was asked for, and Hdr
 * and DepthReadable report what was really obtained. The caller owns the target and ends its life
 * with Unload.
 */
using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop.Rendering;

/// <summary>An off-screen picture: a colour texture (16-bit float for light values above 1, or 8-bit) and, if asked, depth
/// (as a texture, so that later passes can read it, where the driver allows; else a render buffer).</summary>
internal sealed unsafe class RenderTarget
{
    public RenderTexture2D Texture;
    public int Width;
    public int Height;
    public bool Hdr;
    /// <summary>The depth can be sampled (<see cref="RenderTexture2D.Depth"/> is a texture).</summary>
    public bool DepthReadable;

    public static RenderTarget Create(int width, int height, bool hdr, bool depth)
    {
        // With hdr and depth both asked for, the order is float with a depth texture, float with a
        // render buffer, then 8-bit with a render buffer.
        var target = TryCreate(width, height, hdr, depth, depthTexture: depth) ?? TryCreate(width, height, hdr, depth, depthTexture: false);
        if (target != null) return target;
        if (hdr)
        {
            Log.Warning("float render targets are not supported here; the picture is drawn in 8 bits, so highlights clip");
            // Depth is a render buffer here, so DepthReadable comes out false and
            // ScreenSpaceEffects.Run hands such a scene back untouched.
            target = TryCreate(width, height, false, depth, depthTexture: false);
            if (target != null) return target;
        }
        throw new InvalidOperationException($"could not make a {width}x{height} render target");
    }

    static RenderTarget? TryCreate(int width, int height, bool hdr, bool depth, bool depthTexture)
    {
        var format = hdr ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        uint color = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depthId = 0;
        if (depth)
        {
            // The last argument asks for a render buffer, hence the negation.
            depthId = Rlgl.LoadTextureDepth(width, height, !depthTexture);
            Rlgl.FramebufferAttach(fbo, depthId, FramebufferAttachType.Depth,
                depthTexture ? FramebufferAttachTextureType.Texture2D : FramebufferAttachTextureType.Renderbuffer, 0);
        }
        // Filled in before the completeness check, so that a refused framebuffer can be freed
        // together with its attachments.
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = format },
            Depth = new Texture2D { Id = depthId, Width = width, Height = height },
        };
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Raylib.UnloadRenderTexture(rt);
            return null;
        }
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return new RenderTarget { Texture = rt, Width = width, Height = height, Hdr = hdr, DepthReadable = depth && depthTexture };
    }

    public bool Matches(int width, int height) => Width == width && Height == height;

    public void Unload() => Raylib.UnloadRenderTexture(Texture);
}
