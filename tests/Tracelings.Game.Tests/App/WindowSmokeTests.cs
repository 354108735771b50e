/*
 * Runs the built game as a separate process under its own virtual X server, then judges it by its
 * exit code, its console text and the picture it saved. The game's data and screenshot go into a
 * TempDir, and the --quit-after argument makes it end by itself. The picture is decoded only after
 * the process has exited with 0 and named the file in its output.
 */
using System.Diagnostics;
using Tracelings.Engine.Resources;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>The built game opens a real window under Xvfb, draws the demo and saves what it drew.</summary>
[Trait("Category", "Window")]
public sealed class WindowSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_window_draws_the_demo_and_saves_a_screenshot_of_it()
    {
        if (WindowGate.Skip(output, nameof(The_window_draws_the_demo_and_saves_a_screenshot_of_it), needsDisplay: false)) return;
        using var dir = new TempDir();
        var shot = dir.File("window.png");
        var app = Path.Combine(AppContext.BaseDirectory, "Tracelings.dll");

        var start = new ProcessStartInfo(WindowGate.FindOnPath("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "dotnet", app, "--scene", "DemoScene", "--data-dir", dir.File("data"), "--screenshot", shot + "@1.0", "--quit-after", "1.5" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both pipes are drained while the game runs: a full pipe buffer would block the game on
        // its next write and the wait below would run into its limit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        string said = await stdout;
        output.WriteLine(said);
        output.WriteLine(await stderr);
        Assert.Equal(0, process.ExitCode);
        Assert.Contains("Screenshot " + shot, said);

        var image = ImageDecoder.Decode(File.ReadAllBytes(shot), "window");
        Assert.Equal((540, 960), (image.Width, image.Height));
        // Non-blank: the sky colour covers most of it, and the title, button, sprite and line cover the rest
        // in colours of their own.
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            // Packs red, green and blue into one key and ignores alpha, so pixels differing only
            // in alpha count as one colour.
            int key = image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        int total = image.Width * image.Height;
        int background = counts.Values.Max();
        // Of 518,400 pixels, 25,920 to 259,200 must differ from the commonest colour; a blank
        // picture gives 0 and fails.
        Assert.InRange(total - background, total / 20, total / 2);
        Assert.True(counts.Count > 50, "expected anti-aliased text and pictures, found " + counts.Count + " colours");
    }
}
