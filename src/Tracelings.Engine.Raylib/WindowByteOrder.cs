using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// Makes a texture store its texels blue, green, red, alpha: the order the window's pixels are stored in under
/// Mesa, so that a framebuffer copy between the two is a copy of memory. Raylib only makes red-first
/// textures, so the storage is given again through GL itself; where GL cannot be reached the texture stays
/// as Raylib made it (copies are then drawn, the same pixels).
/// </summary>
internal static unsafe class WindowByteOrder
{
    private const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlBgra = 0x80E1, GlUnsignedByte = 0x1401;

    private static bool _looked;
    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void> _texImage2D;

    /// <summary>
    /// Gives <paramref name="texture"/> (made by Raylib, <paramref name="width"/> × <paramref name="height"/>, one level)
    /// blue-first storage, contents undefined. The internal format is the unsized one, which lets the driver
    /// keep the texels in the order they are handed over.
    /// </summary>
    public static void Respecify(uint texture, int width, int height)
    {
        var texImage2D = TexImage2D();
        if (texImage2D == null) return;
        Rlgl.EnableTexture(texture);
        texImage2D(GlTexture2D, 0, GlRgba, width, height, 0, GlBgra, GlUnsignedByte, null);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void> TexImage2D()
    {
        if (_looked) return _texImage2D;
        _looked = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glTexImage2D", out var address))
            {
                _texImage2D = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void>)address;
                break;
            }
        }
        return _texImage2D;
    }
}
