using Raylib_cs;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Raylib;

/// <summary>The bold and regular text fonts as Raylib atlases holding every letter the game can show.</summary>
internal sealed class TextFonts : IDisposable
{
    // Rasterised large and scaled down, so big titles stay crisp.
    private const int BaseSize = 96;

    private readonly Font _bold;
    private readonly Font _regular;
    private readonly bool _ownBold, _ownRegular;
    private readonly Shader? _coverage;
    private readonly bool _boldCoverage, _regularCoverage;

    private static Task<(FontAtlasBuild? Regular, FontAtlasBuild? Bold)>? _prepared;
    private static readonly object PrepareGate = new();

    /// <summary>
    /// Starts finding and rasterising both fonts on workers, so the window can open meanwhile. Idempotent;
    /// the first <see cref="TextFonts"/> made picks the result up (and starts it itself if nobody did).
    /// </summary>
    public static void BeginPreparing()
    {
        lock (PrepareGate)
            _prepared ??= Task.Run(() =>
            {
                Fonts.Resolve();
                var codepoints = CodePoints();
                string? regularPath = Fonts.RegularPath, boldPath = Fonts.BoldPath;
                var bold = boldPath != null ? Task.Run(() => FontAtlasBuild.Rasterise(boldPath, BaseSize, codepoints)) : null;
                var regular = regularPath != null ? FontAtlasBuild.Rasterise(regularPath, BaseSize, codepoints) : null;
                return (regular, bold?.GetAwaiter().GetResult());
            });
    }

    private static (FontAtlasBuild?, FontAtlasBuild?) TakePrepared()
    {
        BeginPreparing();
        Task<(FontAtlasBuild?, FontAtlasBuild?)> task;
        lock (PrepareGate)
        {
            task = _prepared!;
            _prepared = null;
        }
        return task.GetAwaiter().GetResult();
    }

    public TextFonts()
    {
        var (regular, bold) = TakePrepared();
        bool regularNarrow = regular?.OneChannel == true, boldNarrow = bold?.OneChannel == true;
        if (regularNarrow || boldNarrow) _coverage = CoverageAtlas.LoadShader();
        bool shader = _coverage != null;
        (_regular, _ownRegular) = Upload(regular, shader);
        _regularCoverage = _ownRegular && shader && regularNarrow;
        if (Fonts.BoldPath != null)
        {
            (_bold, _ownBold) = Upload(bold, shader);
            _boldCoverage = _ownBold && shader && boldNarrow;
        }
        else
        {
            (_bold, _ownBold, _boldCoverage) = (_regular, false, _regularCoverage);
        }
        if (Fonts.RegularPath == null && Fonts.BoldPath == null)
            Log.Warning("No text font found (install fonts-sil-andika or fonts-dejavu); text falls back to Raylib's ASCII font");
        else
            Log.Info("Text fonts " + (Fonts.RegularPath ?? "none") + " and " + (Fonts.BoldPath ?? "none"));
    }

    /// <summary>Raylib sizes fonts by ascent-to-descent height; the engine lays text out by the em.</summary>
    public static float PixelHeightOf(float emPixels, bool bold)
    {
        var m = Fonts.For(bold);
        return emPixels * (m.Ascent + m.Descent);
    }

    public Font For(bool bold) => bold ? _bold : _regular;

    /// <summary>The shader the font's atlas is drawn with when it holds coverage alone; null for Raylib's default one.</summary>
    public Shader? ShaderFor(bool bold) => (bold ? _boldCoverage : _regularCoverage) ? _coverage : null;

    private static (Font, bool) Upload(FontAtlasBuild? build, bool coverageShader)
    {
        if (build == null) return (Raylib_cs.Raylib.GetFontDefault(), false);
        var font = build.Upload(coverageShader);
        if (font.Texture.Id == 0)
        {
            Raylib_cs.Raylib.UnloadFont(font);
            return (Raylib_cs.Raylib.GetFontDefault(), false);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    /// <summary>ASCII, Latin-1, Latin Extended-A (Œ, œ), basic Cyrillic and the few symbols the game prints.</summary>
    internal static int[] CodePoints()
    {
        var list = new List<int>();
        void Range(int from, int to)
        {
            for (int c = from; c <= to; c++) list.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x400, 0x45F);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2192, 0x2605, 0x2665, 0x2713 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownBold) Raylib_cs.Raylib.UnloadFont(_bold);
        if (_ownRegular) Raylib_cs.Raylib.UnloadFont(_regular);
        if (_coverage is { } shader) Raylib_cs.Raylib.UnloadShader(shader);
    }
}
