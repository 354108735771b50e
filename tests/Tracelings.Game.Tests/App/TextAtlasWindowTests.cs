/*
 * Draws text through the real Raylib backend in windows inside the test process and compares the
 * pixels read back. One test draws the same list twice, with FontAtlasBuild.AsRaylibMakesIt off
 * and then on, and wants identical colours. The other draws bold text first and regular text after
 * it, to see when the regular face is started and that it looks different. Both need a display in
 * this very process, so WindowGate is asked with needsDisplay true.
 */
using System.Numerics;
using Tracelings.Engine.Raylib;
using Tracelings.Engine.Rendering;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>Text from the one-channel atlases cut to their glyphs draws exactly what Raylib's own grey-alpha atlases draw.</summary>
[Trait("Category", "Window")]
public sealed class TextAtlasWindowTests(ITestOutputHelper output)
{
    private const int W = 540, H = 960;

    [Fact]
    public void Text_from_the_narrow_cut_atlas_matches_raylibs_own_atlas_pixel_for_pixel()
    {
        if (WindowGate.Skip(output, nameof(Text_from_the_narrow_cut_atlas_matches_raylibs_own_atlas_pixel_for_pixel), needsDisplay: true)) return;
        var ours = Draw(asRaylibMakesIt: false);
        var raylibs = Draw(asRaylibMakesIt: true);

        Assert.Equal(raylibs.Length, ours.Length);
        int inked = 0, differ = 0;
        for (int i = 0; i < ours.Length; i += 4)
        {
            // The background is white, so a red value under 250 marks a pixel that text has
            // touched.
            if (raylibs[i] < 250) inked++;
            if (ours[i] != raylibs[i] || ours[i + 1] != raylibs[i + 1] || ours[i + 2] != raylibs[i + 2]) differ++;
        }
        output.WriteLine($"inked {inked}, differing {differ}");
        if (Environment.GetEnvironmentVariable("TEXTATLAS_DUMP") is { } dump)
        {
            PngWriter.Write(dump + "-ours.png", W, H, ours);
            PngWriter.Write(dump + "-raylibs.png", W, H, raylibs);
        }
        // Two blank pictures would match perfectly, so the match counts only if enough was drawn.
        Assert.True(inked > 20000, "the text drew too little to compare: " + inked);
        Assert.Equal(0, differ);
    }

    [Fact]
    public void The_regular_face_is_made_when_text_is_first_drawn_in_it_and_not_before()
    {
        if (WindowGate.Skip(output, nameof(The_regular_face_is_made_when_text_is_first_drawn_in_it_and_not_before), needsDisplay: true)) return;
        using var window = new InProcessWindow(W, H, "regular face check");
        var (backend, camera) = (window.Backend, window.Camera);
        var bold = new DrawList();
        bold.TextLine("Tracelings", new Vector2(-3f, 0f), Vector2.UnitX, Vector2.UnitY, 0.8f, Color.Black, true);
        backend.Render(bold, camera, Color.White);
        // A second bold frame would also reveal a regular face started only once the first frame
        // was done.
        backend.Render(bold, camera, Color.White);
        Assert.False(backend.RegularFaceStarted, "the regular face was made though only bold text was drawn");

        var regular = new DrawList();
        regular.TextLine("Tracelings", new Vector2(-3f, 0f), Vector2.UnitX, Vector2.UnitY, 0.8f, Color.Black, false);
        // This must come after the check above, since it is the draw that starts the face.
        backend.DrawOffscreen(regular, camera, Color.White, W, H);
        Assert.True(backend.RegularFaceStarted);
        var regularPixels = backend.ReadFrame(out _, out _)!;
        // Same words, place, size and colour as the regular text, so any difference comes from the
        // face.
        backend.DrawOffscreen(bold, camera, Color.White, W, H);
        var boldPixels = backend.ReadFrame(out _, out _)!;
        int inked = 0, differ = 0;
        for (int i = 0; i < regularPixels.Length; i += 4)
        {
            if (regularPixels[i] < 128) inked++;
            if (regularPixels[i] != boldPixels[i]) differ++;
        }
        // Drawn from its own atlas: inked, and thinner strokes than the bold face's.
        Assert.True(inked > 500, "the regular text drew almost nothing: " + inked);
        Assert.True(differ > 500, "the regular text looks like the bold one: " + differ + " pixels differ");
    }

    private static byte[] Draw(bool asRaylibMakesIt)
    {
        // The switch is static, so it is set before the window exists and put back in the finally
        // block even if drawing throws; left on, it would reach later tests in the process.
        FontAtlasBuild.AsRaylibMakesIt = asRaylibMakesIt;
        try
        {
            using var window = new InProcessWindow(W, H, "text atlas check");
            var (backend, camera) = (window.Backend, window.Camera);
            var list = new DrawList();
            float y = 9f;
            // Large titles, body text and the smallest labels: every mip level text is drawn from.
            foreach (float size in new[] { 1.6f, 0.8f, 0.45f, 0.25f, 0.15f })
                foreach (bool bold in new[] { true, false })
                {
                    // Each line moves y down by 1.3 times its size: from 9 the second title lands
                    // at 6.92 and the last label near 0.75, clear of the rotated word that starts
                    // at -4.
                    list.TextLine("Tracelings Œuvre çà Ärger Русский 0123 ★", new Vector2(-5.2f, y), Vector2.UnitX, Vector2.UnitY, size, new Color(0.2f, 0.1f, 0.5f, 1f), bold);
                    y -= size * 1.3f;
                }
            // The two directions are perpendicular and of length one, so the word is turned
            // without being stretched or slanted; its alpha of 0.8 brings blending into the
            // comparison.
            list.TextLine("rotated", new Vector2(-3f, -4f), Vector2.Normalize(new Vector2(1, 0.4f)), Vector2.Normalize(new Vector2(-0.4f, 1)), 0.9f, new Color(1f, 0.3f, 0.2f, 0.8f), true);
            backend.DrawOffscreen(list, camera, Color.White, W, H);
            return backend.ReadFrame(out _, out _)!;
        }
        finally
        {
            FontAtlasBuild.AsRaylibMakesIt = false;
        }
    }
}
