using System.Diagnostics;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>
/// The built game in a real window, quit in its first frames, again and again: every run ends cleanly,
/// and nothing it started (a speech synthesiser still at work) outlives it or leaves files behind.
/// </summary>
[Trait("Category", "Window")]
public sealed class QuickQuitTests(ITestOutputHelper output)
{
    /// <summary>A speech synthesiser as slow as espeak-ng on a busy machine: it writes its sound a second late.</summary>
    private const string SlowSynthesiser = """
        #!/bin/sh
        out=""
        while [ $# -gt 0 ]; do
          if [ "$1" = "-w" ]; then out="$2"; fi
          shift
        done
        sleep 1
        [ -n "$out" ] && printf 'RIFF' > "$out"
        exit 0
        """;

    [Fact]
    public async Task Quitting_in_the_first_frames_is_clean_every_time()
    {
        if (WindowGate.Skip(output, nameof(Quitting_in_the_first_frames_is_clean_every_time), needsDisplay: false) || OperatingSystem.IsWindows()) return;
        using var dir = new TempDir();
        var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        var tmp = Directory.CreateDirectory(dir.File("tmp")).FullName;
        var fake = Path.Combine(bin, "espeak-ng");
        File.WriteAllText(fake, SlowSynthesiser.Replace("\r", ""));
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var app = Path.Combine(AppContext.BaseDirectory, "Tracelings.dll");

        var runs = new[] { ("MainScene", "0"), ("MainScene", "0.02"), ("MainScene", "0.05"), ("IntroScene", "0"), ("MainScene", "0.05"), ("MenuScene", "0.03") };
        foreach (var (scene, quitAfter) in runs)
        {
            var start = new ProcessStartInfo(WindowGate.FindOnPath("xvfb-run")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
            start.Environment["TMPDIR"] = tmp;
            foreach (var a in new[] { "-a", "dotnet", app, "--scene", scene, "--data-dir", dir.File("data"), "--quit-after", quitAfter })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await process.WaitForExitAsync(timeout.Token);
            string said = await stdout;
            string errors = await stderr;
            Assert.True(process.ExitCode == 0, $"{scene} quit after {quitAfter} s ended with {process.ExitCode}:\n{said}\n{errors}");
            Assert.Contains("Stopped after", said);
        }
        // A synthesiser left running would write its file after the game had gone.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var left = Directory.GetFiles(tmp, "tracelings-tts-*");
        Assert.True(left.Length == 0, "left behind by a synthesiser that outlived the game: " + string.Join(", ", left.Select(Path.GetFileName)));
    }
}
