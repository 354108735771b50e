/*
 * Creates bitmaps, colours and paints, and draws centred text and resized or flipped copies for
 * the classes that build pictures. New fixes the pixel format that Scale and Mirror draw into, and
 * OutlinedText takes its two paints from Stroke and Fill. Returned bitmaps and paints belong to
 * the caller, who disposes them.
 */
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>Small drawing helpers shared by the art families.</summary>
public static class Img
{
    public static SKBitmap New(int w, int h) => new(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float w) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Expects f from 0 (black) to 1 (unchanged): a channel of 200 with f 0.5 becomes 100.
    /// </summary>
    public static SKColor Darker(SKColor c, float f) =>
        new((byte)(c.Red * f), (byte)(c.Green * f), (byte)(c.Blue * f), c.Alpha);

    /// <summary>
    /// Closes the fraction f of each channel's gap to 255: 100 with f 0.2 becomes 131.
    /// </summary>
    public static SKColor Lighter(SKColor c, float f) =>
        new((byte)(c.Red + (255 - c.Red) * f), (byte)(c.Green + (255 - c.Green) * f), (byte)(c.Blue + (255 - c.Blue) * f), c.Alpha);

    /// <summary>Draws centred text with Andika Bold, the game's UI face.</summary>
    public static void Text(SKCanvas c, string text, float cx, float baseline, float size, SKPaint paint, SKTypeface? face = null)
    {
        using var font = new SKFont(face ?? Fonts.AndikaBold, size);
        float w = font.MeasureText(text);
        c.DrawText(text, cx - w / 2, baseline, font, paint);
    }

    /// <summary>Text with a coloured fill and a contrasting outline, centred on (cx, cy).</summary>
    public static void OutlinedText(SKCanvas c, string text, float cx, float cy, float size, SKColor fill, SKColor outline, float outlineW)
    {
        using var path = Fonts.Outline(Fonts.AndikaBold, size, text);
        var b = path.TightBounds;
        // Centres the visible ink, not the advance width and baseline, so letters with descenders
        // also sit in the middle.
        path.Offset(cx - b.MidX, cy - b.MidY);
        using var o = Stroke(outline, outlineW);
        // The outline goes first because the fill then covers its inner half, leaving about
        // outlineW / 2 visible.
        c.DrawPath(path, o);
        using var f = Fill(fill);
        c.DrawPath(path, f);
    }

    public static SKBitmap Scale(SKBitmap src, int w, int h)
    {
        var dst = New(w, h);
        using var c = new SKCanvas(dst);
        using var img = SKImage.FromBitmap(src);
        c.DrawImage(img, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return dst;
    }

    public static SKBitmap Mirror(SKBitmap src)
    {
        var dst = New(src.Width, src.Height);
        using var c = new SKCanvas(dst);
        // Flips about the vertical centre line, so x lands on Width - x and the picture stays
        // inside the bitmap.
        c.Scale(-1, 1, src.Width / 2f, 0);
        c.DrawBitmap(src, 0, 0);
        return dst;
    }
}
