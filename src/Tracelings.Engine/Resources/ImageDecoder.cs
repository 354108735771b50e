using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Resources;

/// <summary>PNG (and other stb-supported formats) to RGBA textures, in managed code.</summary>
public static class ImageDecoder
{
    public static Texture2D Decode(byte[] bytes, string name)
    {
        if (PngFastPath.TryDecode(bytes) is { } png) return new Texture2D(png.Width, png.Height, png.Rgba, name);
        var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(img.Width, img.Height, img.Data, name);
    }
}
