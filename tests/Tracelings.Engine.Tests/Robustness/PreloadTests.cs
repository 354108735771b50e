/*
 * Checks that preloading a list of sprites changes neither what later loads return nor how often
 * faults are logged. Scene A preloads a list of good, damaged, missing and repeated names and then
 * loads each one; scene B loads one of them again to see whether its texture was kept. The log
 * lines come from the listener in the base class.
 */
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Res = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// Pictures decoded side by side ahead of a scene's loads are the very sprites the loads return, kept
/// for the next scene like any other; what is missing or damaged is still reported by the load itself.
/// </summary>
public sealed class PreloadTests() : AssetFolderTests("tracelings-preload-")
{
    private static byte[] Picture(int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        // The seed gives each picture its own pixels, so a mix-up between files decoded side by
        // side would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 3 + seed * 17);
        return rgba;
    }

    [Fact]
    public void Preloaded_pictures_are_what_the_loads_return_and_faults_are_still_reported_once()
    {
        for (int k = 0; k < 6; k++) PngWriter.Write(Path.Combine(_root, "p" + k + ".png"), 10 + k, 7, Picture(10 + k, 7, k));
        File.WriteAllText(Path.Combine(_root, "p2.meta.json"), "{\"ppu\": 50, \"pivot\": [0, 1]}");
        // Forty bytes keep the signature and the whole header chunk but cut the file off before
        // any pixel data.
        File.WriteAllBytes(Path.Combine(_root, "broken.png"), File.ReadAllBytes(Path.Combine(_root, "p0.png"))[..40]);
        // The second "p1" checks that a repeated name in one preload does no harm.
        var names = new[] { "p0", "p1", "p2", "p3", "p4", "p5", "broken", "absent", "p1" };
        var first = new Dictionary<string, Sprite?>();
        Texture2D? again = null;
        SceneManager.Register("A", () =>
        {
            Res.PreloadSprites(names);
            foreach (var n in names) first[n] = Res.LoadSprite(n);
        });
        SceneManager.Register("B", () => again = Res.LoadSprite("p3")?.Texture);
        using var host = new GameHost(new HeadlessBackend(64, 64));
        SceneManager.LoadScene("A");
        host.Step(1 / 60f);

        for (int k = 0; k < 6; k++)
        {
            var sprite = first["p" + k]!;
            Assert.Equal(Picture(10 + k, 7, k), sprite.Texture.Pixels);
            Assert.Same(sprite, Res.LoadSprite("p" + k));
        }
        Assert.Equal(50f, first["p2"]!.PixelsPerUnit);
        Assert.Null(first["broken"]);
        Assert.Null(first["absent"]);
        // Single fails on a second line too, so preload and load together may report the fault
        // only once.
        Assert.Single(_log, m => m.Contains("broken", StringComparison.Ordinal) && m.Contains("could not be read", StringComparison.Ordinal));
        Assert.Single(_log, m => m.Contains("Missing resource sprite absent", StringComparison.Ordinal));

        SceneManager.LoadScene("B");
        host.Step(1 / 60f);
        // Scene B does no preload, so getting the same texture object shows it was kept across the
        // change, not decoded again.
        Assert.Same(first["p3"]!.Texture, again);
    }
}
