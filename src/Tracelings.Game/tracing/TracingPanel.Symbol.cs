/*
 * Puts a symbol on the tracing panel and gives the player its sound and navigation. ShowNewSymbol,
 * ShowSymbol and the next and previous buttons lead into Show, which wipes the last turn's ink and
 * score, settles on a symbol, then loads its strokes, audio and sprite. Show ends by fitting the
 * glyph, preparing its capture and starting the automatic demonstration, and each of those needs
 * the step before it. The fields it fills, such as staticSymbol, symbolStrokes and symbolAudio,
 * are what scoring, the demonstration and the writing check read later.
 */
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Tracing;

public sealed partial class TracingPanel
{
    /// <summary>
    /// Set by the buttons before Show runs and cleared inside it, so the true value is there for
    /// handlers of onSymbolShown.
    /// </summary>
    public bool onNextClicked;
    public bool onPrevClicked;

    public void ShowNewSymbol(GameInfo? gi, float timeout, bool prev) => Show(gm => ChooseSymbol(gm, prev));

    /// <summary>A new turn with a given symbol, as if the selection had offered it.</summary>
    public void ShowSymbol(StaticSymbol symbol) => Show(_ => symbol);

    private void Show(Func<GameMng, StaticSymbol> choose)
    {
        // Raised before anything is reset: handlers still find the previous symbol, its score and
        // the next or previous flag.
        onSymbolShown?.Invoke();
        var gm = GameMng.getInstance();
        gameInfo = gm.getGameInfo(0);
        lineRendererTrace?.GameObject.SetActive(true);
        segmentsTrace = NewStrokeList();
        Log.Info("SegmentsTrace " + segmentsTrace);
        inkTimed.Clear();
        writingVerdict = null;
        numPoints = 0;
        traceStarted = false;
        lineRendererTrace?.SetSegments(segmentsTrace);
        segmentTrace = 0;
        score = 0;
        success = false;
        onDoneClicked = onNextClicked = onPrevClicked = false;
        if (gameInfo != null)
        {
            Log.Info("Thickness set to " + F(gameInfo.traceThickness));
            // The ink is drawn at nine tenths of the configured thickness (10 gives 9), and the
            // writing check takes its tolerance from this same line width. Without game info the
            // previous width stays.
            if (lineRendererTrace != null) lineRendererTrace.LineThickness = gameInfo.traceThickness * 0.9f;
        }

        var symbol = choose(gm);
        staticSymbol = symbol;
        // Null when the symbol has no stroke data; the demonstration and the writing check then do
        // nothing.
        symbolStrokes = SymbolStrokes.Load(symbol.unicodeCodePoint);
        symbolName = symbol.name ?? "";
        symbolSound = symbol.sound;
        var prefix = gm.GetLanguagePrefix();
        Log.Info("Symbol " + symbol.name + " " + symbol.unicodeCodePoint + " sound " + prefix + "_" + symbol.sound);
        symbolAudio = Resources.LoadAudio("Sounds/" + prefix + "_" + symbol.sound);

        var fileName = symbol.unicodeCodePoint + (gm.GetDirections() ? "_d" : "_p");
        symbolSvg?.SetActive(true);
        Log.Info("Reading file " + fileName);
        var renderer = symbolSvg?.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        // The sprite goes up first because fitting measures its bounds, and the capture follows
        // the fitting so that it is drawn at the final scale.
        ShowGlyph(renderer, GetSymbolSprite(fileName));
        FitToLetterPanel(renderer);
        PrepareGlyphCapture();
        StartAutomaticDemo();
    }

    /// <summary>
    /// Asks the selection until it offers a traceable symbol that starts a word, but at most once round
    /// every candidate: a language or set without such a symbol must not hang the scene.
    /// </summary>
    private static StaticSymbol ChooseSymbol(GameMng gm, bool prev)
    {
        // The loop below asks one time more than there are candidates, so 26 candidates allow 27
        // tries.
        int candidates = gm.GetGroups(gm.GetEnabledSymbolSets(false)).Sum(g => g.Count);
        StaticSymbol? last = null;
        for (int attempt = 0; attempt <= candidates; attempt++)
        {
            var s = gm.GetStaticSymbol(prev);
            // Keeps the latest non-null offer as the last resort, even one that does not qualify.
            last = s ?? last;
            if (Qualifies(gm, s)) return s!;
        }
        var fallback = gm.GetGroups(gm.GetEnabledSymbolSets(false)).SelectMany(g => g).FirstOrDefault(s => Qualifies(gm, s));
        if (fallback != null)
        {
            Log.Warning("No symbol of the selection starts a word; showing the first enabled one that does: " + fallback);
            return fallback;
        }
        fallback = gm.gameData.alphabet.TryGetValue(SymbolType.uppercase, out var capitals)
            ? capitals.Values.FirstOrDefault(s => Qualifies(gm, s))
            : null;
        if (fallback != null)
        {
            Log.Warning("No enabled symbol starts a word; showing the first uppercase letter that does: " + fallback);
            return fallback;
        }
        Log.Warning("No symbol starts a word of the current language; showing " + last);
        return last ?? throw new InvalidOperationException("The symbol selection returned nothing.");
    }

    /// <summary>
    /// Rules out the space character (32) and symbols without a sound, since the sound is the key
    /// for finding words.
    /// </summary>
    private static bool Qualifies(GameMng gm, StaticSymbol? s) =>
        s != null && s.unicode != 32 && !string.IsNullOrEmpty(s.sound) && gm.GetWordsStartingWith(s.sound).Count > 0;

    private void PlaceSymbolInLetterPanel()
    {
        if (symbolSvg == null) return;
        var c = Geom.letterPanelCornersWu;
        // Corners 0 and 2 are diagonally opposite, so their midpoint is the panel's centre.
        var centre = (c[0] + c[2]) / 2f;
        symbolSvg.Transform.Position = new Vector3(centre.X, centre.Y, symbolSvg.Transform.Position.Z);
    }

    /// <summary>Shrinks a glyph that would not fit the panel's height; the scale is never set back.</summary>
    private void FitToLetterPanel(SpriteRenderer renderer)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var b = renderer.Bounds;
        var c = b.Center;
        var e = b.Extents;
        var corners = Geom.letterPanelCornersPx;
        Log.Info("symHeightFraction " + F(screenHeightWu == 0 ? 0 : 2 * e.Y / screenHeightWu));
        var bottom = camera.WorldToScreen(new Vector2(c.X - e.X, c.Y - e.Y));
        var top = camera.WorldToScreen(new Vector2(c.X + e.X, c.Y + e.Y));
        Log.Info("letter panel " + corners[0] + " " + corners[2] + " symbol " + bottom + " " + top);
        float panel = corners[2].Y - corners[0].Y;
        float h = panel == 0 ? 0 : (top.Y - bottom.Y) / panel * 1.05f;
        var t = symbolSvg!.Transform;
        // A glyph as tall as the panel gives h = 1.05; its height is divided by about 1.21 and its
        // width by about 1.10, leaving it at roughly 83% of the panel's height and slightly squat.
        // Glyphs up to about 95% of the panel's height are left alone.
        if (h > 1)
        {
            var s = t.LocalScale;
            t.LocalScale = new Vector3(s.X / (h * 1.05f), s.Y / (h * 1.15f), 1);
        }
        Log.Info("scaling " + F(h) + " symbol scale " + t.LocalScale);
    }

    public Sprite? GetSymbolSprite(string fileName)
    {
        var sprite = Resources.LoadSprite("symspr/" + fileName);
        // Every Done press reads the glyph's pixels on the CPU.
        if (sprite != null) sprite.Texture.KeepCpuPixels = true;
        return sprite;
    }

    /// <summary>
    /// Swaps only the picture: ink, score and scale stay as they are, and the capture is brought up
    /// to date when it is next taken.
    /// </summary>
    public void ReloadSymbol()
    {
        if (staticSymbol == null || symbolSvg?.GetComponent<SpriteRenderer>() is not { } renderer) return;
        ShowGlyph(renderer, GetSymbolSprite(staticSymbol.unicodeCodePoint + (GameMng.getInstance().GetDirections() ? "_d" : "_p")));
    }

    public void HideSymbol() => symbolSvg?.SetActive(false);

    public void OnDirectionsClicked()
    {
        // Toggled first, because the reload reads the setting to pick the file suffix.
        GameMng.getInstance().ToggleDirections();
        ReloadSymbol();
    }

    public void OnNextClicked()
    {
        onNextClicked = true;
        symbolAudioSource?.PlayOneShot(click);
        success = false;
        ShowNewSymbol(null, 60, false);
    }

    public void OnPrevClicked()
    {
        onPrevClicked = true;
        symbolAudioSource?.PlayOneShot(click);
        success = false;
        ShowNewSymbol(null, 60, true);
    }

    public void PlayTraceSpeech()
    {
        // The symbol's clip is picked now, so a symbol shown during the prompt does not change
        // what is spoken.
        var clips = new[] { GameMng.getInstance().GetAudioClip("trace_letter"), symbolAudio };
        StartCoroutine(PlayClipSequence(clips));
    }

    public IEnumerator PlayClipSequence(AudioClip?[] adClips)
    {
        yield return null;
        foreach (var clip in adClips)
        {
            // Checked before each clip, as the source can disappear while the coroutine waits. The
            // wait follows the source, not the clip: another sound started on it meanwhile is
            // waited for too.
            if (symbolAudioSource == null) yield break;
            symbolAudioSource.Clip = clip;
            symbolAudioSource.Play();
            while (symbolAudioSource.IsPlaying) yield return null;
        }
    }

    public void PlaySymbolAudio()
    {
        if (symbolAudioSource == null) return;
        symbolAudioSource.Clip = symbolAudio;
        symbolAudioSource.Play();
    }

    public void PlaySound(AudioClip? clip)
    {
        if (symbolAudioSource == null) return;
        symbolAudioSource.Clip = clip;
        symbolAudioSource.Play();
    }
}
