/*
 * Starts the built game under xvfb-run as a separate process and steers it with a script. The
 * first run resizes the window, takes a picture, taps a button and quits; its output, picture and
 * settings file are then checked. A second run on the same data folder gets no resize, so its
 * picture shows whether the size was remembered.
 */
using System.Diagnostics;
using System.Text.Json;
using Tracelings.Engine.Resources;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>A real window resized under Xvfb mid-scene: the backdrop fills it, taps still land, and it opens again at that size.</summary>
[Trait("Category", "Window")]
public sealed class WindowResizeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Runs the game to its end, asks for exit code 0 and returns its standard output. Calls that
    /// share a TempDir also share its data folder, which is how settings pass from one run to the
    /// next.
    /// </summary>
    private async Task<string> Run(TempDir dir, string script, params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Tracelings.dll");
        var start = new ProcessStartInfo(WindowGate.FindOnPath("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var scriptFile = dir.Write("script" + Guid.NewGuid().ToString("N") + ".txt", script);
        // The -a option lets xvfb-run pick a free display number, and the 1920x1200 screen leaves
        // room for the 1280x720 window.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1200x24", "dotnet", app, "--data-dir", dir.File("data"), "--script", scriptFile }.Concat(args))
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs; a pipe left to fill up would block it, and
        // the wait below would run out.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // After a minute the wait throws, so a game that hangs fails the test instead of stalling
        // it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        string said = await stdout;
        output.WriteLine(said);
        output.WriteLine(await stderr);
        Assert.Equal(0, process.ExitCode);
        return said;
    }

    [Fact]
    public async Task A_window_made_landscape_mid_scene_shows_the_backdrop_to_its_edges_takes_taps_and_reopens_at_that_size()
    {
        if (WindowGate.Skip(output, nameof(A_window_made_landscape_mid_scene_shows_the_backdrop_to_its_edges_takes_taps_and_reopens_at_that_size), needsDisplay: false)) return;
        using var dir = new TempDir();
        var shot = dir.File("resized.png");

        // The shot at 1.8 falls between the resize and the tap, so it shows the menu at its new
        // size before MainScene replaces it.
        string said = await Run(dir, "1.0 resize 1280 720\n2.0 tap TraceButton\n3.0 quit\n",
            "--scene", "MenuScene", "--screenshot", shot + "@1.8");
        // The play area keeps the 9:16 shape at full height: 720 * 9 / 16 = 405.
        Assert.Contains("Screen 1280x720, play area 405x720", said);
        Assert.Contains("Scene MainScene", said);

        var image = ImageDecoder.Decode(File.ReadAllBytes(shot), "window");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Beside the play area is the menu's own picture, not one flat colour.
        foreach (int x in new[] { 40, 1240 })
        {
            // A fresh set for each column, so a rich picture on one side cannot hide a flat one on
            // the other.
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y++)
            {
                int i = (y * image.Width + x) * 4;
                colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
            }
            Assert.True(colours.Count > 20, "column " + x + " has only " + colours.Count + " colours");
        }

        // Run returns only after the game has exited, so the file is read in its final state.
        using (var stored = JsonDocument.Parse(File.ReadAllText(dir.File("data/settings.json"))))
        {
            var text = stored.RootElement.GetRawText();
            Assert.Contains("\"window_w\"", text);
            Assert.Contains("1280", text);
        }
        var again = dir.File("again.png");
        await Run(dir, "0.8 quit\n", "--scene", "MenuScene", "--screenshot", again + "@0.5");
        var reopened = ImageDecoder.Decode(File.ReadAllBytes(again), "window");
        Assert.Equal((1280, 720), (reopened.Width, reopened.Height));
    }
}
