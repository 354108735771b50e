using Raylib_cs;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// One font's glyphs rasterised and packed into an atlas image in memory. This is the slow part of loading
/// a font and needs no window, so it runs on a worker while the window opens; only the upload to the GPU
/// waits for the window.
/// </summary>
internal sealed unsafe class FontAtlasBuild
{
    // What Raylib's own font loader leaves around each glyph, so filtering never bleeds a neighbour in.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlasBuild(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        GlyphCount = count;
        BaseSize = size;
    }

    public int GlyphCount { get; }
    public int BaseSize { get; }

    /// <summary>Rasterises the glyphs of <paramref name="path"/>; null when the file cannot be read or parsed.</summary>
    public static FontAtlasBuild? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // The native loader reads whatever offsets the file holds; it only ever gets a file checked in managed code.
        if (Rendering.FontFileCheck.Problem(data) is { } problem)
        {
            Logging.Log.Warning("font " + path + " not loaded: " + problem);
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Text is drawn from the atlas; each glyph's own picture (a few megabytes for the set) is not read again.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (!AsRaylibMakesIt) CropToGlyphs(ref atlas, recs, codepoints.Length);
        // Mipmaps keep small text from shimmering when the large atlas is scaled far down. Made here rather
        // than by the GPU: with a software renderer that took longer than opening the window.
        Raylib_cs.Raylib.ImageMipmaps(&atlas);
        if (!AsRaylibMakesIt) CoverageAtlas.Narrow(ref atlas);
        return new FontAtlasBuild(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>Tests set this to get Raylib's own grey-alpha atlas, neither cut nor narrowed, to compare against.</summary>
    internal static volatile bool AsRaylibMakesIt;

    // Empty rows kept under the last glyph row: the mipmap filter reads a few texels past a level's edge,
    // and while those are empty at every level a text is drawn from (down to 1/32 of the size it was
    // rasterised at), a cropped atlas filters to exactly the bytes of the uncropped one.
    private const int CropMargin = 64;

    /// <summary>
    /// Raylib sizes an atlas by the glyphs' total area and packs them from the top in rows, so the bold
    /// one came out 2048 texels tall with its glyphs in the upper half. Cut to the power of two that
    /// still holds every glyph and the margin: same texel positions, same texture coordinates (a power of
    /// two divides exactly), same filtering, half the memory.
    /// </summary>
    private static void CropToGlyphs(ref Image atlas, Rectangle* recs, int count)
    {
        if (recs == null || count == 0) return;
        float bottom = 0;
        for (int i = 0; i < count; i++) bottom = Math.Max(bottom, recs[i].Y + recs[i].Height);
        int height = atlas.Height;
        while (height / 2 >= bottom + GlyphPadding + CropMargin && height / 2 >= 1) height /= 2;
        if (height == atlas.Height) return;
        fixed (Image* image = &atlas)
            Raylib_cs.Raylib.ImageCrop(image, new Rectangle(0, 0, atlas.Width, height));
    }

    /// <summary>Whether the atlas holds coverage alone, to be drawn with <see cref="CoverageAtlas.LoadShader"/>.</summary>
    public bool OneChannel => _atlas.Format == PixelFormat.UncompressedGrayscale;

    /// <summary>
    /// Uploads the atlas (on the window's thread) and hands the glyphs over to the returned font; a
    /// one-channel atlas goes back to grey-alpha first when the window has no <paramref name="coverageShader"/>.
    /// </summary>
    public Font Upload(bool coverageShader)
    {
        if (!coverageShader) CoverageAtlas.Widen(ref _atlas);
        var texture = Raylib_cs.Raylib.LoadTextureFromImage(_atlas);
        Raylib_cs.Raylib.UnloadImage(_atlas);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    /// <summary>Frees what was rasterised when it is never uploaded.</summary>
    public void Release()
    {
        if (_glyphs == null) return;
        Raylib_cs.Raylib.UnloadImage(_atlas);
        Raylib_cs.Raylib.UnloadFontData(_glyphs, GlyphCount);
        Raylib_cs.Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
