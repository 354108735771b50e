using Raylib_cs;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// A font atlas kept as coverage only. Raylib packs glyphs grey-alpha with the grey always white, so half
/// the atlas (8 MB of 16 under a software renderer, where the GPU's memory is the process's) repeats one
/// value. The alpha bytes of every mip level are kept as a one-channel picture and a small shader puts the
/// white back: the same bytes are filtered, so the text is drawn exactly as before.
/// </summary>
internal static unsafe class CoverageAtlas
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0, 1.0, 1.0, texture(texture0, fragTexCoord).r)*colDiffuse*fragColor;
        }
        """;

    /// <summary>Bytes of all mip levels of a <paramref name="width"/> × <paramref name="height"/> picture, one byte a texel, halved the way Raylib halves them.</summary>
    public static int TexelsWithMips(int width, int height, int mipmaps)
    {
        int total = 0;
        for (int i = 0; i < mipmaps; i++)
        {
            total += width * height;
            if (width > 1) width /= 2;
            if (height > 1) height /= 2;
        }
        return total;
    }

    /// <summary>
    /// Turns a grey-alpha atlas whose grey is white everywhere into its alpha alone, in place; false (and
    /// the atlas left as it was) for anything else.
    /// </summary>
    public static bool Narrow(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return false;
        int texels = TexelsWithMips(atlas.Width, atlas.Height, atlas.Mipmaps);
        byte* ga = (byte*)atlas.Data;
        for (int i = 0; i < texels; i++)
            if (ga[2 * i] != 255) return false;
        byte* alpha = (byte*)Raylib_cs.Raylib.MemAlloc((uint)texels);
        if (alpha == null) return false;
        for (int i = 0; i < texels; i++) alpha[i] = ga[2 * i + 1];
        Raylib_cs.Raylib.MemFree(atlas.Data);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return true;
    }

    /// <summary>Back to white grey-alpha, for a window whose driver did not take the shader.</summary>
    public static void Widen(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayscale || atlas.Data == null) return;
        int texels = TexelsWithMips(atlas.Width, atlas.Height, atlas.Mipmaps);
        byte* alpha = (byte*)atlas.Data;
        byte* ga = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(2 * texels));
        if (ga == null) return;
        for (int i = 0; i < texels; i++)
        {
            ga[2 * i] = 255;
            ga[2 * i + 1] = alpha[i];
        }
        Raylib_cs.Raylib.MemFree(atlas.Data);
        atlas.Data = ga;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
    }

    /// <summary>The shader that draws a one-channel atlas as white coverage; null when the driver refuses it.</summary>
    public static Shader? LoadShader()
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(null, FragmentShader);
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        return null;
    }
}
