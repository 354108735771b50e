using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>The forge's two type families: Andika for print letters and digits, STIX for the cursive letters.</summary>
public static class Fonts
{
    public const string AndikaBoldPath = "/usr/share/fonts/truetype/andika/Andika-Bold.ttf";
    public const string StixPath = "/usr/share/fonts/opentype/stix-word/STIXMath-Regular.otf";

    private static readonly Lazy<SKTypeface> Andika = new(() => Load(AndikaBoldPath));
    private static readonly Lazy<SKTypeface> Stix = new(() => Load(StixPath));

    public static SKTypeface AndikaBold => Andika.Value;
    public static SKTypeface StixMath => Stix.Value;

    private static SKTypeface Load(string path) =>
        SKTypeface.FromFile(path) ?? throw new InvalidOperationException("font missing: " + path + " (run ./tools/forge, which installs it)");

    /// <summary>The outline of <paramref name="text"/> with its baseline origin at (0, 0), thickened by <paramref name="grow"/> px each side.</summary>
    public static SKPath Outline(SKTypeface face, float size, string text, float grow = 0)
    {
        using var font = new SKFont(face, size) { Subpixel = false, Edging = SKFontEdging.Antialias };
        var path = font.GetTextPath(text, new SKPoint(0, 0));
        if (grow <= 0) return path;
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = grow * 2,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
            IsAntialias = true,
        };
        var fat = new SKPath();
        paint.GetFillPath(path, fat);
        path.Dispose();
        var simple = fat.Simplify() ?? fat;
        return simple;
    }
}
