using System.Diagnostics;
using System.Globalization;
using Tracelings.Engine.Resources;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>
/// In a real window, a game left alone stops costing CPU, and one that animates still draws every change.
/// </summary>
[Trait("Category", "Window")]
public sealed class WindowRestTests(ITestOutputHelper output)
{
    private static readonly string App = Path.Combine(AppContext.BaseDirectory, "Tracelings.dll");

    [Fact]
    public void The_menu_left_alone_uses_almost_no_CPU()
    {
        if (WindowGate.Skip(output, nameof(The_menu_left_alone_uses_almost_no_CPU), needsDisplay: false)) return;
        using var dir = new TempDir();
        using var run = Start(dir, "--scene", "MenuScene", "--quit-after", "60");
        var firstFrame = new ManualResetEventSlim();
        run.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("first frame drawn", StringComparison.Ordinal) == true) firstFrame.Set();
        };
        run.BeginErrorReadLine();
        run.BeginOutputReadLine();
        try
        {
            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(60)), "the window drew no frame");
            int game = GamePid(run.Id);
            Thread.Sleep(TimeSpan.FromSeconds(3));
            double before = CpuSeconds(game);
            var clock = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(5));
            double percent = 100 * (CpuSeconds(game) - before) / clock.Elapsed.TotalSeconds;
            output.WriteLine(FormattableString.Invariant($"menu at rest: {percent:0.0} % of a core"));
            // A generous bound for a shared machine; drawing the same frame at 60 fps cost more than a core.
            Assert.True(percent < 5, FormattableString.Invariant($"the menu at rest used {percent:0.0} % of a core"));
        }
        finally
        {
            run.Kill(entireProcessTree: true);
            run.WaitForExit(10_000);
        }
    }

    [Fact]
    public async Task Falling_balloons_are_drawn_frame_after_frame()
    {
        if (WindowGate.Skip(output, nameof(Falling_balloons_are_drawn_frame_after_frame), needsDisplay: false)) return;
        using var dir = new TempDir();
        string a = dir.File("a.png"), b = dir.File("b.png");
        using var run = Start(dir, "--scene", "LettersPop", "--screenshot", a + "@2.0", "--screenshot", b + "@2.5", "--quit-after", "2.7");
        await RunToEnd(run);

        var first = ImageDecoder.Decode(File.ReadAllBytes(a), "a").Pixels;
        var second = ImageDecoder.Decode(File.ReadAllBytes(b), "b").Pixels;
        int changed = 0;
        for (int i = 0; i < first.Length; i += 4)
            if (Math.Abs(first[i] - second[i]) + Math.Abs(first[i + 1] - second[i + 1]) + Math.Abs(first[i + 2] - second[i + 2]) > 24) changed++;
        // Forty balloons falling for half a second move thousands of pixels.
        Assert.True(changed > 2000, "only " + changed + " pixels changed while the balloons fell");
    }

    // Scenes whose backdrop stays while things move over it: the window draws them through the layer.
    // The parents' corner is at rest by the shot: the window is drawn again after the renderer gave back
    // what it kept of the frames before (many pictures, so the most to give back).
    [Theory]
    [InlineData("LettersPop", 3)]
    [InlineData("MainScene", 3)]
    [InlineData("ParentsCorner", 4)]
    public async Task The_window_shows_the_picture_its_screenshot_shows(string scene, int shotAt)
    {
        // The window keeps the backdrop in a layer of its own and copies it in; a screenshot is drawn
        // off-screen without it. The same frame read back from the window must be the same picture.
        if (WindowGate.Skip(output, nameof(The_window_shows_the_picture_its_screenshot_shows), needsDisplay: false)) return;
        using var dir = new TempDir();
        string shot = dir.File(scene + ".png");
        using var run = Start(dir, new Dictionary<string, string> { ["TRACELINGS_SCREENSHOT_WINDOW_TOO"] = "1" },
            "--scene", scene, "--screenshot", shot + "@" + shotAt, "--quit-after", (shotAt + 0.5).ToString(CultureInfo.InvariantCulture));
        await RunToEnd(run);

        var drawn = ImageDecoder.Decode(File.ReadAllBytes(shot), "shot");
        var shown = ImageDecoder.Decode(File.ReadAllBytes(Path.ChangeExtension(shot, ".window.png")), "window");
        Assert.Equal((drawn.Width, drawn.Height), (shown.Width, shown.Height));
        int differ = 0;
        for (int i = 0; i < drawn.Pixels.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(drawn.Pixels[i + c] - shown.Pixels[i + c]) > 2) { differ++; break; }
        // The two paths round a handful of edge pixels by a level; a lost or misplaced backdrop moves most of them.
        Assert.True(differ < drawn.Pixels.Length / 4 / 1000, differ + " pixels of the window differ from its screenshot");
    }

    [Fact]
    public void The_parents_corner_at_rest_has_no_plotting_or_database_code_mapped_and_a_tap_draws_its_plot_and_lets_it_go_again()
    {
        if (WindowGate.Skip(output, nameof(The_parents_corner_at_rest_has_no_plotting_or_database_code_mapped_and_a_tap_draws_its_plot_and_lets_it_go_again), needsDisplay: false)) return;
        using var dir = new TempDir();
        var script = dir.File("tap.txt");
        File.WriteAllText(script, "12 tap Cell_000042\n");
        using var run = Start(dir, "--scene", "ParentsCorner", "--script", script, "--quit-after", "16");
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var unloaded = new SemaphoreSlim(0);
        using var historyUnloaded = new SemaphoreSlim(0);
        DataReceivedEventHandler heard = (_, e) =>
        {
            if (e.Data == null) return;
            said.Enqueue(e.Data);
            if (e.Data.StartsWith("Plotting code unloaded", StringComparison.Ordinal)) unloaded.Release();
            if (e.Data.StartsWith("History code unloaded", StringComparison.Ordinal)) historyUnloaded.Release();
        };
        run.OutputDataReceived += heard;
        run.ErrorDataReceived += heard;
        run.BeginOutputReadLine();
        run.BeginErrorReadLine();
        try
        {
            Assert.True(unloaded.Wait(TimeSpan.FromSeconds(60)), "the corner never let its plotting code go: " + string.Join(" | ", said));
            Assert.Empty(PlottingMapped(GamePid(run.Id)));
            // The corner read the history as it opened; at rest the file is closed and its code goes as well.
            Assert.True(historyUnloaded.Wait(TimeSpan.FromSeconds(60)), "the corner kept the history's code: " + string.Join(" | ", said));
            Assert.Empty(DatabaseMapped(GamePid(run.Id)));
            // The tap's plot loads it again; the rest after it lets it go again.
            Assert.True(unloaded.Wait(TimeSpan.FromSeconds(60)), "the plotting code stayed after the tap: " + string.Join(" | ", said));
            Assert.False(said.Any(l => l.StartsWith("Stopped after", StringComparison.Ordinal)), "the plotting code stayed until the game quit");
            Assert.True(run.WaitForExit(60_000));
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(2, said.Count(l => l == "Plotting code loaded"));
            Assert.DoesNotContain(said, l => l.Contains("plotting code did not load", StringComparison.Ordinal));
        }
        finally
        {
            if (!run.HasExited) run.Kill(entireProcessTree: true);
            run.WaitForExit(10_000);
        }
    }

    /// <summary>The plotting libraries, managed and native, the process has mapped.</summary>
    private static string[] PlottingMapped(int pid) =>
        File.ReadAllLines("/proc/" + pid + "/maps").Select(l => Path.GetFileName(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1]))
            .Where(n => n.Contains("Skia", StringComparison.Ordinal) || n.Contains("HarfBuzz", StringComparison.Ordinal)
                || n.StartsWith("ScottPlot", StringComparison.Ordinal) || n.StartsWith("Tracelings.Plots", StringComparison.Ordinal))
            .Distinct().ToArray();

    /// <summary>The history's database code, managed and native, the process has mapped.</summary>
    private static string[] DatabaseMapped(int pid) =>
        File.ReadAllLines("/proc/" + pid + "/maps").Select(l => Path.GetFileName(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[^1]))
            .Where(n => n.Contains("sqlite", StringComparison.OrdinalIgnoreCase) || n.StartsWith("System.Data.Common", StringComparison.Ordinal)
                || n.StartsWith("Tracelings.History", StringComparison.Ordinal))
            .Distinct().ToArray();

    /// <summary>Waits (a minute at most) for a run that quits by itself, keeps what it said, and asks that it ended well.</summary>
    private async Task RunToEnd(Process run)
    {
        var said = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await run.WaitForExitAsync(timeout.Token);
        output.WriteLine(await said + await errors);
        Assert.Equal(0, run.ExitCode);
    }

    private static Process Start(TempDir dir, params string[] args) => Start(dir, new Dictionary<string, string>(), args);

    private static Process Start(TempDir dir, IDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(WindowGate.FindOnPath("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TRACELINGS_STARTUP_TIMELINE"] = "1";
        foreach (var (k, v) in environment) start.Environment[k] = v;
        foreach (var a in new[] { "-a", "dotnet", App, "--data-dir", dir.File("data") }.Concat(args)) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>The game's own process under xvfb-run (the X server beside it is not the game).</summary>
    private static int GamePid(int root)
    {
        var children = new Dictionary<int, List<int>>();
        var names = new Dictionary<int, string>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                names[pid] = stat[(open + 1)..close];
                int parent = int.Parse(stat[(close + 2)..].Split(' ')[1], CultureInfo.InvariantCulture);
                if (!children.TryGetValue(parent, out var list)) children[parent] = list = new List<int>();
                list.Add(pid);
            }
            catch (IOException)
            {
            }
        }
        var queue = new Queue<int>(new[] { root });
        while (queue.Count > 0)
        {
            int pid = queue.Dequeue();
            if (pid != root && names.GetValueOrDefault(pid) == "dotnet") return pid;
            foreach (var c in children.GetValueOrDefault(pid) ?? new List<int>()) queue.Enqueue(c);
        }
        throw new InvalidOperationException("no game process under xvfb-run");
    }

    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText("/proc/" + pid + "/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // User and system time, in the kernel's 1/100 s ticks, of every thread.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }
}
