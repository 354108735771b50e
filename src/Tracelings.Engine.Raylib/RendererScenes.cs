using Raylib_cs;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// What the software renderer keeps of the last frames it drew, given back at rest. Mesa's llvmpipe bins
/// each frame into one of a few scenes it takes in turn, and a scene keeps its 64 KB blocks until it is
/// taken again. Every picture switch within a frame stores the renderer's whole shader state there (about
/// 30 KB), so a frame with many pictures left them behind for as long as the window rested: 126 blocks,
/// 8 MB, in the parents' corner (its letters, their panels and counts). Drawing a pixel into a one-pixel
/// target a few times takes every scene in turn, and each then holds a single block. Nothing on screen
/// changes, and the next frame draws as before.
/// </summary>
internal static class RendererScenes
{
    // Two such frames gave every block back (heaptrack at rest); the rest is margin for a driver that keeps more.
    private const int Frames = 4;

    public static unsafe void Release()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
        try
        {
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(fbo)) return;
            var target = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Id = texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            };
            for (int i = 0; i < Frames; i++)
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
                Raylib_cs.Raylib.DrawPixel(0, 0, Color.White);
                Raylib_cs.Raylib.EndTextureMode();
            }
        }
        finally
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
        }
    }
}
