using System.Numerics;
using Raylib_cs;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// The bottom of the frame (the clear and the backdrop) kept in a window-sized picture while it stays the
/// same, and copied into the window as it is. The software renderer behind a window spent more than half of
/// an animating frame sampling and blending a full-screen backdrop that had not changed; a copy of the
/// pixels it made the first time is the same picture for a fraction of that.
/// </summary>
internal sealed class BackdropLayer : IDisposable
{
    private uint _fbo, _texture;
    private int _width, _height;

    /// <summary>Whether the layer holds what the last frame's backdrop drew, at this size.</summary>
    public bool Holds(int width, int height) => Current && _fbo != 0 && _width == width && _height == height;

    /// <summary>Set once the backdrop has been drawn into it; cleared when the backdrop changes.</summary>
    public bool Current { get; set; }

    /// <summary>The layer as a target to draw into, made (colour only, no depth) at the window's size.</summary>
    public unsafe RenderTexture2D Target(int width, int height)
    {
        if (_fbo == 0 || _width != width || _height != height)
        {
            Release();
            _fbo = Rlgl.LoadFramebuffer();
            _texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.FramebufferAttach(_fbo, _texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(_fbo)) throw new InvalidOperationException("The backdrop layer could not be made.");
            (_width, _height) = (width, height);
            Raylib_cs.Raylib.SetTextureFilter(Texture, TextureFilter.Point);
        }
        return new RenderTexture2D { Id = _fbo, Texture = Texture };
    }

    /// <summary>
    /// Copies the layer over the whole window, pixel for pixel: one texel per pixel, nearest, no blending.
    /// A quad rather than a framebuffer blit: the blit made the software renderer finish the frame so far
    /// and start another (twice the thread wake-ups) for the same cost.
    /// </summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Drawn bottom row first: the layer was drawn with the window's projection, so its rows are stored flipped.
        Raylib_cs.Raylib.DrawTextureRec(Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private Texture2D Texture => new() { Id = _texture, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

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
}
