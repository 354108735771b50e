using Raylib_cs;
using EngineTexture = Tracelings.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Tracelings.Engine.Raylib;

/// <summary>Uploads engine textures on first use, again when their pixels change, and frees them on release.</summary>
internal static class GpuTextures
{
    private sealed class Handle
    {
        public RlTexture Texture;
        public int Version;
        public int Window;

        /// <summary>The part of the picture with any alpha (texture coordinates), null when it is all clear.</summary>
        public System.Numerics.Vector4? Content;
    }

    // Textures outlive a window (tests open several in one process); a handle from an earlier window's
    // context is stale and is uploaded afresh.
    private static int _window;

    public static void Install()
    {
        _window++;
        EngineTexture.TextureReleaser = Free;
    }

    public static void Uninstall()
    {
        _window++;
        EngineTexture.TextureReleaser = null;
    }

    public static uint IdOf(EngineTexture texture)
    {
        if (texture.BackendHandle is Handle h && h.Window == _window)
        {
            if (h.Version != texture.Version)
            {
                Upload(texture, ref h.Texture, replace: true);
                // A picture redrawn as it goes (a canvas, a mask) is not searched again each time: drawn whole.
                h.Content = new System.Numerics.Vector4(0, 0, 1, 1);
                h.Version = texture.Version;
            }
            return h.Texture.Id;
        }
        var created = new Handle { Version = texture.Version, Window = _window };
        Upload(texture, ref created.Texture, replace: false);
        created.Content = Tracelings.Engine.Rendering.QuadTrim.ContentOf(texture.Pixels, texture.Width, texture.Height);
        texture.BackendHandle = created;
        // The GPU holds the picture now; a CPU copy that can be read again from its file is only memory.
        texture.DropCpuPixels();
        return created.Texture.Id;
    }

    /// <summary>The part of an uploaded picture with any alpha (see <see cref="Tracelings.Engine.Rendering.QuadTrim"/>); null when it is all clear.</summary>
    public static System.Numerics.Vector4? ContentOf(EngineTexture texture) =>
        texture.BackendHandle is Handle h && h.Window == _window ? h.Content : new System.Numerics.Vector4(0, 0, 1, 1);

    private static unsafe void Upload(EngineTexture source, ref RlTexture target, bool replace)
    {
        fixed (byte* p = source.Pixels)
        {
            if (replace && target.Width == source.Width && target.Height == source.Height)
            {
                Raylib_cs.Raylib.UpdateTexture(target, p);
                return;
            }
            if (replace) Raylib_cs.Raylib.UnloadTexture(target);
            target = Raylib_cs.Raylib.LoadTextureFromImage(ImageOver(p, source.Width, source.Height));
        }
        // Bilinear keeps scaled pictures smooth; at an alpha edge it crosses one half exactly where the
        // nearest-texel capture switches, so coverage stays the same. Clamping keeps edges from bleeding.
        Raylib_cs.Raylib.SetTextureFilter(target, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(target, TextureWrap.Clamp);
    }

    /// <summary>A Raylib image over pinned RGBA pixels (straight alpha, row 0 at the top); valid while they stay pinned.</summary>
    internal static unsafe Image ImageOver(byte* rgba, int width, int height) => new()
    {
        Data = rgba,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static void Free(EngineTexture texture)
    {
        if (texture.BackendHandle is Handle h && h.Window == _window && Raylib_cs.Raylib.IsWindowReady())
            Raylib_cs.Raylib.UnloadTexture(h.Texture);
    }
}
