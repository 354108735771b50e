using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Res = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// Pictures outlive their scene so the next scene need not decode them again; what the next scene gets
/// must still be the file as it is now, never a stale or scribbled-on copy.
/// </summary>
public sealed class CrossSceneCacheTests() : AssetFolderTests("tracelings-kept-")
{
    private void WritePicture(byte red, int size = 4)
    {
        var rgba = new byte[size * size * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 3]) = (red, 255);
        PngWriter.Write(Path.Combine(_root, "pic.png"), size, size, rgba);
    }

    public enum Between { Nothing, FileRewritten, FileResized, FileDeleted, PixelsDrawnOver }

    [Theory]
    [InlineData(Between.Nothing, 10)]
    [InlineData(Between.FileRewritten, 200)]
    [InlineData(Between.FileResized, 200)]
    [InlineData(Between.FileDeleted, -1)]
    [InlineData(Between.PixelsDrawnOver, 10)]
    public void The_next_scene_sees_the_file_as_it_is_now(Between between, int expectedRed)
    {
        WritePicture(10);
        Texture2D? seen = null;
        SceneManager.Register("A", () => new GameObject("a").AddComponent<SpriteRenderer>().Sprite = Res.LoadSprite("pic"));
        SceneManager.Register("B", () => seen = Res.LoadSprite("pic")?.Texture);
        using var host = new GameHost(new HeadlessBackend(64, 64));
        SceneManager.LoadScene("A");
        host.Step(1 / 60f);
        var first = Res.LoadSprite("pic")!.Texture;

        switch (between)
        {
            case Between.FileRewritten:
                // Same size, so only the write time tells the two apart.
                File.SetLastWriteTimeUtc(Path.Combine(_root, "pic.png"), DateTime.UtcNow.AddMinutes(-5));
                WritePicture(200);
                break;
            case Between.FileResized: WritePicture(200, 8); break;
            case Between.FileDeleted: File.Delete(Path.Combine(_root, "pic.png")); break;
            case Between.PixelsDrawnOver:
                first.Pixels[0] = 99;
                first.MarkChanged();
                File.WriteAllBytes(Path.Combine(_root, "pic.png"), File.ReadAllBytes(Path.Combine(_root, "pic.png")));
                File.SetLastWriteTimeUtc(Path.Combine(_root, "pic.png"), File.GetLastWriteTimeUtc(Path.Combine(_root, "pic.png")));
                break;
        }
        SceneManager.LoadScene("B");
        host.Step(1 / 60f);

        if (expectedRed < 0)
        {
            Assert.Null(seen);
            Assert.Single(_log, m => m.Contains("Missing resource sprite pic"));
            return;
        }
        Assert.NotNull(seen);
        // Kept unchanged, the very texture comes back (with its GPU copy in a window); otherwise a fresh one.
        if (between == Between.Nothing) Assert.Same(first, seen);
        else Assert.NotSame(first, seen);
        Assert.False(seen.IsReleased);
        Assert.Equal(expectedRed, seen.Pixels[0]);
        Assert.All(Enumerable.Range(0, seen.Width * seen.Height), i => Assert.Equal(expectedRed, seen.Pixels[i * 4]));
    }

    [Fact]
    public void Kept_pictures_stay_within_the_budget()
    {
        long old = Res.CrossSceneBudgetBytes;
        try
        {
            Res.CrossSceneBudgetBytes = 3 * 16 * 16 * 4;
            var rgba = new byte[16 * 16 * 4];
            for (int k = 0; k < 6; k++) PngWriter.Write(Path.Combine(_root, "p" + k + ".png"), 16, 16, rgba);
            SceneManager.Register("All", () => { for (int k = 0; k < 6; k++) Res.LoadSprite("p" + k); });
            SceneManager.Register("Empty", () => { });
            using var host = new GameHost(new HeadlessBackend(64, 64));
            SceneManager.LoadScene("All");
            host.Step(1 / 60f);
            SceneManager.LoadScene("Empty");
            host.Step(1 / 60f);

            Assert.Equal(3 * 16 * 16 * 4, Res.CrossSceneBytes);
        }
        finally
        {
            Res.CrossSceneBudgetBytes = old;
        }
    }

    [Fact]
    public void A_loop_of_scenes_larger_than_the_budget_still_finds_what_every_loop_wants()
    {
        // Three scenes in turn, each with its own button (20 bytes) and a new word's picture every visit
        // (40): 180 bytes a loop against 120. Kept least recently used first, every scene would push out
        // exactly what the next one needs, and no button would ever be found.
        var file = Path.Combine(_root, "any.png");
        File.WriteAllBytes(file, [1]);
        var stamp = Resources.CrossSceneCache.StampOf(file)!.Value;
        var cache = new Resources.CrossSceneCache(120);
        int found = 0, word = 0;
        for (int loop = 0; loop < 6; loop++)
            foreach (var scene in new[] { "a", "b", "c" })
            {
                var button = cache.Take<object>(scene, file);
                if (button != null && loop >= 3) found++;
                cache.Put(scene, stamp, button ?? new object(), 20);
                cache.Put("word" + word++, stamp, new object(), 40);
                Assert.True(cache.Bytes <= 120, "held " + cache.Bytes);
            }

        Assert.Equal(9, found);
        Assert.False(cache.Holds("word0"));
    }
}
