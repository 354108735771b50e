using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Resources;

/// <summary>PNG (and other stb-supported formats) to RGBA textures, in managed code.</summary>
public static class ImageDecoder
{
    public static Texture2D Decode(byte[] bytes, string name) => Decode(bytes, bytes.Length, name, 0);

    /// <summary>
    /// Decodes the first <paramref name="length"/> bytes, each of <paramref name="halvings"/> halving both
    /// sides (each texel the average of the ones it covers).
    /// </summary>
    public static Texture2D Decode(byte[] bytes, int length, string name, int halvings)
    {
        if (PngFastPath.TryDecode(bytes, length, halvings) is { } png) return new Texture2D(png.Width, png.Height, png.Rgba, name);
        using var stream = new MemoryStream(bytes, 0, length, writable: false);
        var img = StbImageSharp.ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int w = img.Width, h = img.Height;
        var data = img.Data;
        for (int i = 0; i < halvings && w >= 2 && h >= 2; i++) (w, h, data) = Halve(data, w, h);
        return new Texture2D(w, h, data, name);
    }

    private static (int, int, byte[]) Halve(byte[] src, int w, int h)
    {
        int ow = w / 2, oh = h / 2;
        var dst = PixelBuffers.Rent(ow * oh * 4);
        for (int y = 0; y < oh; y++)
            for (int x = 0; x < ow; x++)
                for (int c = 0; c < 4; c++)
                {
                    int a = ((2 * y) * w + 2 * x) * 4 + c, b = a + w * 4;
                    dst[(y * ow + x) * 4 + c] = (byte)((src[a] + src[a + 4] + src[b] + src[b + 4] + 2) / 4);
                }
        return (ow, oh, dst);
    }
}
