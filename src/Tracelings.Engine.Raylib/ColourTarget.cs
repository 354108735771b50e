using Raylib_cs;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// An off-screen picture to draw into, with colour only. Raylib's own render texture carries a depth buffer
/// as big as its colour (2 MB at 540×960, and in memory under a software renderer); nothing here tests
/// depth, so it was only memory. Freed with Raylib's UnloadRenderTexture like any other.
/// </summary>
internal static class ColourTarget
{
    public static unsafe RenderTexture2D Make(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        // The same texture Raylib's render texture makes: RGBA, nearest, one level.
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo))
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            // A driver that wants more than colour gets Raylib's own.
            return Raylib_cs.Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }
}
