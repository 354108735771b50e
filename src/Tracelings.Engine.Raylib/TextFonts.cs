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
    private readonly bool _ownBold, _boldCoverage;
    // Game text is bold; the regular face is rasterised and uploaded the first time something draws with
    // it. Made ahead after the first frame, its atlas (2.8 MB) sat in memory in every scene a child sees,
    // none of which has regular text (the window's demo screen, the one that does, drew it in its first
    // frame and so always waited for it anyway).
    private Task<FontAtlasBuild?>? _regularBuild;
    private Font _regular;
    private bool _ownRegular, _regularCoverage, _regularReady;
    private Shader? _coverage;
    private bool _coverageAsked;

    private Task<int[]>? _found;

    private static (Task<int[]> Found, Task<FontAtlasBuild?> Bold)? _prepared;
    private static readonly object PrepareGate = new();

    /// <summary>
    /// Starts finding both fonts and rasterising the bold one on workers, so the window can open meanwhile.
    /// Idempotent; the first <see cref="TextFonts"/> made picks the result up (and starts it itself if
    /// nobody did). The regular face waits for <see cref="PrepareRegular"/>: a start is short of cores.
    /// </summary>
    public static void BeginPreparing()
    {
        lock (PrepareGate)
        {
            if (_prepared != null) return;
            var found = Task.Run(() =>
            {
                Fonts.Resolve();
                return CodePoints();
            });
            _prepared = (found, Rasterise(found, () => Fonts.BoldPath));
        }
    }

    private static Task<FontAtlasBuild?> Rasterise(Task<int[]> found, Func<string?> path) =>
        found.ContinueWith(t => path() is { } p ? FontAtlasBuild.Rasterise(p, BaseSize, t.Result) : null,
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    private static (Task<int[]> Found, Task<FontAtlasBuild?> Bold) TakePrepared()
    {
        BeginPreparing();
        lock (PrepareGate)
        {
            var prepared = _prepared!.Value;
            _prepared = null;
            return prepared;
        }
    }

    public TextFonts()
    {
        var (found, bold) = TakePrepared();
        _found = found;
        // Which faces exist is known once the fonts are found; asked before, a bold face still being looked
        // up would read as none, and every bold text would be drawn in the regular face.
        found.GetAwaiter().GetResult();
        if (Fonts.BoldPath != null) (_bold, _ownBold, _boldCoverage) = Upload(bold.GetAwaiter().GetResult());
        else
        {
            // No bold face: bold text is drawn in the regular one, which is then needed at once.
            EnsureRegular();
            (_bold, _ownBold, _boldCoverage) = (_regular, false, _regularCoverage);
        }
        if (Fonts.RegularPath == null && Fonts.BoldPath == null)
            Log.Warning("No text font found (install fonts-sil-andika or fonts-dejavu); text falls back to Raylib's ASCII font");
        else
            Log.Info("Text fonts " + (Fonts.RegularPath ?? "none") + " and " + (Fonts.BoldPath ?? "none"));
    }

    /// <summary>Starts rasterising the regular face on a worker, unless it is under way or done.</summary>
    public void PrepareRegular()
    {
        if (!_regularReady) _regularBuild ??= Rasterise(_found!, () => Fonts.RegularPath);
    }

    /// <summary>Whether the regular face is being rasterised or is ready.</summary>
    internal bool RegularStarted => _regularReady || _regularBuild != null;

    private void EnsureRegular()
    {
        if (_regularReady) return;
        PrepareRegular();
        (_regular, _ownRegular, _regularCoverage) = Upload(_regularBuild!.GetAwaiter().GetResult());
        _regularBuild = null;
        _regularReady = true;
    }

    /// <summary>Raylib sizes fonts by ascent-to-descent height; the engine lays text out by the em.</summary>
    public static float PixelHeightOf(float emPixels, bool bold)
    {
        var m = Fonts.For(bold);
        return emPixels * (m.Ascent + m.Descent);
    }

    public Font For(bool bold)
    {
        if (bold) return _bold;
        EnsureRegular();
        return _regular;
    }

    /// <summary>The shader the font's atlas is drawn with when it holds coverage alone; null for Raylib's default one.</summary>
    public Shader? ShaderFor(bool bold)
    {
        if (!bold) EnsureRegular();
        return (bold ? _boldCoverage : _regularCoverage) ? _coverage : null;
    }

    /// <summary>The atlas on the GPU, and whether it is drawn with the coverage shader (made when the first such atlas is uploaded).</summary>
    private (Font Font, bool Own, bool Coverage) Upload(FontAtlasBuild? build)
    {
        if (build == null) return (Raylib_cs.Raylib.GetFontDefault(), false, false);
        bool narrow = build.OneChannel;
        if (narrow && !_coverageAsked)
        {
            _coverage = CoverageAtlas.LoadShader();
            _coverageAsked = true;
        }
        bool shader = _coverage != null;
        var font = build.Upload(shader);
        if (font.Texture.Id == 0)
        {
            Raylib_cs.Raylib.UnloadFont(font);
            return (Raylib_cs.Raylib.GetFontDefault(), false, false);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true, shader && narrow);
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
        // Never asked for: its atlas was only ever in memory.
        if (_regularBuild is { } pending) pending.GetAwaiter().GetResult()?.Release();
        _regularBuild = null;
        if (_coverage is { } shader) Raylib_cs.Raylib.UnloadShader(shader);
    }
}
