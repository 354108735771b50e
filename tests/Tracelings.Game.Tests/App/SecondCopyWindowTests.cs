/*
 * Plays the first copy by holding the data folder's lock in the test process, then starts the real
 * game on the same folder. The second copy has to explain itself in its output and in its window,
 * exit with code 4 without being stopped, and leave the stored settings untouched.
 */
using Tracelings.Engine.Resources;
using Tracelings.Engine.Storage;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>A second copy started by a double click: its window says the game is already open, then closes.</summary>
[Trait("Category", "Window")]
public sealed class SecondCopyWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task The_second_window_says_the_game_is_open_and_closes_by_itself()
    {
        if (WindowGate.Skip(output, nameof(The_second_window_says_the_game_is_open_and_closes_by_itself), needsDisplay: false)) return;
        string data = _dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"score\": 30777, \"version\": \"0.1.0\"}\n");
        string shot = _dir.File("second.png");
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(data, out DataFolderLock? first, out _));
        // The lock must be held until the second process has ended; released earlier, that copy
        // could take the folder and start as usual.
        using (first)
        {
            var (code, said, timedOut) = await WindowRun.StartAsync(new Dictionary<string, string>(), TimeSpan.FromSeconds(60),
                "--data-dir", data, "--screenshot", shot + "@1");
            output.WriteLine(said);

            Assert.False(timedOut, "the second window never closed");
            Assert.Equal(4, code);
            Assert.Contains("already running", said);
        }
        // Compared as a whole string, so even a rewrite with the same values but other spacing
        // fails.
        Assert.Equal("{\"score\": 30777, \"version\": \"0.1.0\"}\n", File.ReadAllText(Path.Combine(data, "settings.json")));
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot), "second");
        var colours = new HashSet<int>();
        // Red, green and blue are packed into one int and alpha is left out, so the set counts
        // distinct visible colours; a blank window would give just one.
        for (int i = 0; i < image.Pixels.Length; i += 4) colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        Assert.True(colours.Count > 20, "the message was not drawn");
    }
}
