using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// The bottom of the frame (the clear and the backdrop) kept in a window-sized picture while it stays the
/// same, and copied into the window as it is. The software renderer behind a window spent more than half of
/// an animating frame sampling and blending a full-screen backdrop that had not changed; a copy of the
/// pixels it made the first time is the same picture for a fraction of that.
/// </summary>
/// <remarks>
/// Both copies are framebuffer blits, flipped in GL's terms: the window's rows are stored top row first and a
/// framebuffer's bottom row first, so a flipped blit moves the rows in the order they are stored. With the
/// layer stored in the window's own byte order (blue, green, red, alpha) the software renderer then copies
/// memory instead of drawing a textured quad over every pixel: a drawn copy cost a quarter of a core while
/// balloons fall, the memory copy next to nothing. Elsewhere the blit is still the same pixels, drawn.
/// </remarks>
internal sealed class BackdropLayer : IDisposable
{
    private const int GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlFramebuffer = 0x8D40, GlColorBufferBit = 0x4000;

    private uint _fbo, _texture;
    private int _width, _height;

    /// <summary>Whether the layer holds what the last frame's backdrop drew, at this size.</summary>
    public bool Holds(int width, int height) => Current && _fbo != 0 && _width == width && _height == height;

    /// <summary>Set once the backdrop has been kept in it; cleared when the backdrop changes.</summary>
    public bool Current { get; set; }

    /// <summary>
    /// Keeps what the window shows so far (the clear and the backdrop, just drawn straight into it) in the
    /// layer, made (colour only, no depth) at the window's size. The frame goes on in the window.
    /// </summary>
    public void KeepFromWindow(int width, int height)
    {
        Ensure(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _fbo);
        BlitFramebuffer(0, 0, width, height, 0, height, width, 0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
        Current = true;
    }

    /// <summary>Copies the layer over the whole window, pixel for pixel.</summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _fbo);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, _width, _height, 0, _height, _width, 0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    private unsafe void Ensure(int width, int height)
    {
        if (_fbo != 0 && _width == width && _height == height) return;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        WindowByteOrder.Respecify(_texture, width, height);
        Rlgl.FramebufferAttach(_fbo, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo)) throw new InvalidOperationException("The backdrop layer could not be made.");
        (_width, _height) = (width, height);
    }

    /// <summary>Gives the picture back (at rest nobody needs it until something moves again).</summary>
    public void Release()
    {
        Current = false;
        if (_fbo == 0) return;
        Rlgl.UnloadFramebuffer(_fbo);
        Rlgl.UnloadTexture(_texture);
        _fbo = _texture = 0;
    }

    public void Dispose() => Release();

    // Raylib passes these straight on as glBlitFramebuffer's corners (x0, y0, x1, y1), nearest filtering.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
