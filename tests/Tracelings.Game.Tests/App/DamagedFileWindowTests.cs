using Tracelings.Engine.Resources;
using Xunit.Abstractions;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.App;

/// <summary>
/// Damaged sound and font files on the paths only the window takes (decoding for the speakers, handing a
/// font to the native loader): the window opens, draws and ends as asked, with silence or the next font.
/// </summary>
[Trait("Category", "Window")]
public sealed class DamagedFileWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // Speakers that play into nothing: the window decodes every sound as it would on a real machine.
    private Dictionary<string, string> Environment(string assets)
    {
        string alsa = _dir.Write("asound.conf", "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new() { ["TRACELINGS_ASSETS"] = assets, ["ALSA_CONFIG_PATH"] = alsa, ["PULSE_SERVER"] = "unix:/nonexistent" };
    }

    public static TheoryData<string> Sounds => new() { "last page claims days", "bytes damaged 1", "bytes damaged 2", "bytes damaged 3" };

    [Theory]
    [MemberData(nameof(Sounds))]
    public async Task A_damaged_sound_plays_silent_and_the_window_goes_on(string damage)
    {
        if (WindowGate.Skip(output, nameof(A_damaged_sound_plays_silent_and_the_window_goes_on), needsDisplay: false)) return;
        byte[] tune = File.ReadAllBytes(Path.Combine(EngineResources.Root, "Sounds", "tune1.ogg"));
        byte[] damaged = damage == "last page claims days" ? OggPages.WithLastGranule(tune, 0x7FFF_FFFF_FFFF) : Damaged(tune, int.Parse(damage[^1..]), skipHeaders: 200);
        string assets = WindowRun.AssetsWith(_dir, "assets", new Dictionary<string, byte[]> { ["Sounds/tune1.ogg"] = damaged });

        // The menu starts its music at once.
        var (code, said, timedOut) = await WindowRun.StartAsync(Environment(assets), TimeSpan.FromSeconds(90),
            "--scene", "MenuScene", "--data-dir", _dir.File("data"), "--quit-after", "3");
        output.WriteLine(said);

        Assert.False(timedOut, "the window hung on " + damage);
        Assert.Equal(0, code);
        Assert.DoesNotContain("No audio device could be opened", said);
        Assert.Contains("Stopped after 3", said);
        if (damage == "last page claims days") Assert.Contains("tune1.ogg claims", said);
    }

    public static TheoryData<int> Fonts => new() { 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Fonts))]
    public async Task A_damaged_font_is_passed_over_for_the_next_one(int seed)
    {
        if (WindowGate.Skip(output, nameof(A_damaged_font_is_passed_over_for_the_next_one), needsDisplay: false)) return;
        string? andika = Engine.Rendering.Fonts.Find(["Andika-Regular.ttf"]);
        if (andika == null)
        {
            output.WriteLine("font test skipped: Andika is not installed");
            return;
        }
        // The build's own fonts folder is searched first, so the damaged copies are what the window finds.
        string assets = WindowRun.AssetsWith(_dir, "assets", new Dictionary<string, byte[]>
        {
            ["fonts/Andika-Regular.ttf"] = Damaged(File.ReadAllBytes(andika), seed, skipHeaders: 0),
            ["fonts/Andika-Bold.ttf"] = Damaged(File.ReadAllBytes(Engine.Rendering.Fonts.Find(["Andika-Bold.ttf"])!), seed + 100, skipHeaders: 0),
        });
        string shot = _dir.File("fonts.png");

        var (code, said, timedOut) = await WindowRun.StartAsync(Environment(assets), TimeSpan.FromSeconds(90),
            "--scene", "DemoScene", "--data-dir", _dir.File("data"), "--screenshot", shot + "@1", "--quit-after", "1.5");
        output.WriteLine(said);

        Assert.False(timedOut);
        Assert.Equal(0, code);
        Assert.Contains("passed over", said);
        Assert.DoesNotContain(Path.Combine(assets, "fonts"), said.Split('\n').Single(l => l.StartsWith("Text fonts ", StringComparison.Ordinal)));
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot), "fonts");
        Assert.True(Colours(image) > 50, "the demo's text was not drawn");
    }

    // A handful of bytes changed at random past the first headers (which would only make the file unreadable at once).
    private static byte[] Damaged(byte[] original, int seed, int skipHeaders)
    {
        var random = new Random(seed);
        byte[] copy = (byte[])original.Clone();
        for (int i = 0; i < 6; i++) copy[random.Next(skipHeaders, copy.Length)] = (byte)random.Next(256);
        return copy;
    }

    private static int Colours(Engine.Rendering.Texture2D image)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
            seen.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        return seen.Count;
    }
}
