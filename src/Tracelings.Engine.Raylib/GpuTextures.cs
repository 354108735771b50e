using Raylib_cs;
using Tracelings.Engine.Rendering;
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

        /// <summary>How many times the uploaded copy was halved (0: the picture itself).</summary>
        public int Level;

        /// <summary>The part of the picture with any alpha (texture coordinates), null when it is all clear.</summary>
        public System.Numerics.Vector4? Content;
    }

    // Textures outlive a window (tests open several in one process); a handle from an earlier window's
    // context is stale and is uploaded afresh.
    private static int _window;

    public static void Install()
    {
        _window++;
        lock (Halved) Halved.Clear();
        EngineTexture.TextureReleaser = Free;
    }

    public static void Uninstall()
    {
        _window++;
        lock (Halved) Halved.Clear();
        EngineTexture.TextureReleaser = null;
    }

    /// <summary>
    /// The texture to draw <paramref name="texture"/> with, drawn <paramref name="drawnWidth"/> ×
    /// <paramref name="drawnHeight"/> pixels large, <paramref name="whole"/> when the quad shows the whole
    /// picture. A picture from a file drawn whole at half its size or less goes up halved (see
    /// <see cref="PictureHalving"/>), and goes up larger again if it is ever drawn past what its copy covers.
    /// </summary>
    public static uint IdOf(EngineTexture texture, float drawnWidth, float drawnHeight, bool whole)
    {
        if (texture.BackendHandle is Handle h && h.Window == _window)
        {
            if (h.Version != texture.Version)
            {
                // A picture redrawn as it goes (a canvas, a mask) is not searched again each time: drawn whole.
                UploadLevel(texture, h, 0, findContent: false);
                h.Content = new System.Numerics.Vector4(0, 0, 1, 1);
                h.Version = texture.Version;
            }
            else if (h.Level > 0 && (!whole || !PictureHalving.Covers(texture.Width, texture.Height, h.Level, drawnWidth, drawnHeight)))
            {
                // A window made larger, a picture grown (a pop-in from nothing) or cut from: the copy it
                // needs now, from the CPU copy kept for this until the window rests.
                UploadLevel(texture, h, whole ? PictureHalving.LevelFor(texture.Width, texture.Height, drawnWidth, drawnHeight) : 0, findContent: true);
            }
            return h.Texture.Id;
        }
        var created = new Handle { Version = texture.Version, Window = _window };
        // Only pictures that never change: a canvas is drawn at the size it is made.
        int level = whole && texture.Version == 0 ? PictureHalving.LevelFor(texture.Width, texture.Height, drawnWidth, drawnHeight) : 0;
        UploadLevel(texture, created, level, findContent: true);
        texture.BackendHandle = created;
        // The GPU holds the picture now; a CPU copy that can be read again from its file is only memory.
        // A halved one may still be wanted larger while it animates in: its copy goes when the window rests.
        if (level == 0) texture.DropCpuPixels();
        else lock (Halved) Halved[texture] = _frames;
        return created.Texture.Id;
    }

    // Pictures that went up halved and still hold their CPU copy, with the frame they went up in. A
    // picture popping in from nothing is drawn larger every frame for a moment: it goes up again from
    // that copy rather than from its file. The copy goes once the picture has had this long to settle.
    private static readonly Dictionary<EngineTexture, int> Halved = new(ReferenceEqualityComparer.Instance);
    private const int FramesToSettle = 60;
    private static int _frames;

    /// <summary>Once per drawn frame: halved pictures that have had time to settle let go of their CPU copies.</summary>
    public static void FrameDrawn()
    {
        _frames++;
        lock (Halved)
        {
            if (Halved.Count == 0) return;
            foreach (var texture in Halved.Where(e => _frames - e.Value >= FramesToSettle).Select(e => e.Key).ToList())
            {
                texture.DropCpuPixels();
                Halved.Remove(texture);
            }
        }
    }

    /// <summary>At rest: every halved picture lets go of its CPU copy (read again from its file if ever drawn larger).</summary>
    public static void DropHalvedPixels()
    {
        lock (Halved)
        {
            foreach (var texture in Halved.Keys) texture.DropCpuPixels();
            Halved.Clear();
        }
    }

    /// <summary>The part of an uploaded picture with any alpha (see <see cref="QuadTrim"/>); null when it is all clear.</summary>
    public static System.Numerics.Vector4? ContentOf(EngineTexture texture) =>
        texture.BackendHandle is Handle h && h.Window == _window ? h.Content : new System.Numerics.Vector4(0, 0, 1, 1);

    /// <summary>How many times the copy on the GPU was halved; -1 when the picture is not uploaded.</summary>
    internal static int LevelOf(EngineTexture texture) => texture.BackendHandle is Handle h && h.Window == _window ? h.Level : -1;

    /// <summary>Puts the picture (or its copy halved <paramref name="level"/> times) on the GPU in place of what the handle held.</summary>
    private static void UploadLevel(EngineTexture source, Handle handle, int level, bool findContent)
    {
        bool replace = handle.Texture.Id != 0;
        if (level == 0)
        {
            Upload(source.Pixels, source.Width, source.Height, ref handle.Texture, replace);
            if (findContent) handle.Content = QuadTrim.ContentOf(source.Pixels, source.Width, source.Height);
        }
        else
        {
            int w = PictureHalving.Side(source.Width, level), h = PictureHalving.Side(source.Height, level);
            var copy = PixelBuffers.Rent(w * h * 4);
            try
            {
                PictureHalving.Halve(source.Pixels, source.Width, source.Height, level, copy);
                Upload(copy, w, h, ref handle.Texture, replace);
                // Found on the copy, whose filtered edge reaches a whole copy texel past the picture's ink.
                if (findContent) handle.Content = QuadTrim.ContentOf(copy, w, h);
            }
            finally
            {
                PixelBuffers.Return(copy);
            }
        }
        handle.Level = level;
    }

    private static unsafe void Upload(byte[] pixels, int width, int height, ref RlTexture target, bool replace)
    {
        fixed (byte* p = pixels)
        {
            if (replace && target.Width == width && target.Height == height)
            {
                Raylib_cs.Raylib.UpdateTexture(target, p);
                return;
            }
            if (replace) Raylib_cs.Raylib.UnloadTexture(target);
            target = Raylib_cs.Raylib.LoadTextureFromImage(ImageOver(p, width, height));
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
        lock (Halved) Halved.Remove(texture);
        if (texture.BackendHandle is Handle h && h.Window == _window && Raylib_cs.Raylib.IsWindowReady())
            Raylib_cs.Raylib.UnloadTexture(h.Texture);
    }
}
