/*
 * Checks that the plotting code can be loaded, used, fully removed from the process and loaded
 * again, and that a broken installation costs only the plots. Scores and PlayTime call the library
 * with fixed data, so that two runs can be compared byte for byte. Most tests make their own
 * PlotLibrary, so load counts and warnings start afresh. BeforeDrawing is the hook that holds a
 * drawing open while an unload is requested.
 */
using Tracelings.Engine.Logging;
using Tracelings.Game.Parents;
using Tracelings.Game.Tests.App;

namespace Tracelings.Game.Tests.Parents;

public sealed class PlotLibraryTests
{
    /// <summary>
    /// Times as OLE Automation dates, which count days as a double. The gaps are uneven, and each
    /// entry pairs with the mark at the same index in Marks.
    /// </summary>
    private static readonly double[] At = { new DateTime(2026, 3, 2, 9, 0, 0).ToOADate(), new DateTime(2026, 3, 3, 9, 30, 0).ToOADate(), new DateTime(2026, 3, 5, 17, 0, 0).ToOADate() };
    private static readonly int[] Marks = { 20, 55, 80 };

    private static readonly Func<DateTime, string> Day = d => d.ToString("MMM d", System.Globalization.CultureInfo.InvariantCulture);

    private static byte[]? Scores(PlotLibrary plots, string? font = null) => plots.Scores("Scores of A", At, Marks, 45f, "pass mark", "score", Day, font, 545, 480);

    private static byte[]? PlayTime(PlotLibrary plots, string? font = null) =>
        plots.PlayTime("Minutes played", Enumerable.Range(0, 28).Select(i => new DateOnly(2026, 3, 1).DayNumber + i).ToArray(),
            Enumerable.Range(0, 28).Select(i => i % 3 * 7.5).ToArray(), "minutes", Day, font, 1040, 300);

    /// <summary>A font file the plots can draw their texts with: the game's, or any the machine has.</summary>
    private static string? Font()
    {
        // Resolve has to run first, since it is what looks for the font whose path is read next.
        Tracelings.Engine.Rendering.Fonts.Resolve();
        return Tracelings.Engine.Rendering.Fonts.RegularPath;
    }

    /// <summary>The native and managed plotting libraries this process has mapped.</summary>
    private static string[] MappedPlotting() => !OperatingSystem.IsLinux() ? Array.Empty<string>() :
        File.ReadAllLines("/proc/self/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(f => f.Length >= 6)
            .Select(f => Path.GetFileName(f[^1])).Where(n => n.Contains("Skia", StringComparison.Ordinal) || n.StartsWith("ScottPlot", StringComparison.Ordinal)
                || n.Contains("HarfBuzz", StringComparison.Ordinal) || n.StartsWith(PlotLibrary.AssemblyName, StringComparison.Ordinal))
            .Distinct().ToArray();

    [Fact]
    public void The_plotting_code_goes_when_unloaded_and_draws_the_same_pictures_when_loaded_again()
    {
        // The shared library may still be loaded from another test, and its mapped files would be
        // taken for those of the library made here.
        ScorePlots.Library.Unload();
        var plots = new PlotLibrary(AppContext.BaseDirectory);
        var font = Font();

        var scores = Scores(plots, font);
        var play = PlayTime(plots, font);
        Assert.True(plots.IsLoaded);
        // These four bytes open every PNG file, so the result is a picture and not just some data.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, scores![..4]);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, play![..4]);
        Assert.NotEmpty(MappedPlotting());

        Assert.True(plots.Unload(), "the context was collected within the bound");
        Assert.False(plots.IsLoaded);
        // A dead reference means the load context was really collected; being asked to unload is
        // not enough.
        Assert.False(plots.LastUnloaded!.IsAlive);
        Assert.Empty(MappedPlotting());
        // Nor is the font file the native library's caches had opened.
        if (font != null && OperatingSystem.IsLinux()) Assert.DoesNotContain(File.ReadAllLines("/proc/self/maps"), l => l.EndsWith(font, StringComparison.Ordinal));

        Assert.Equal(scores, Scores(plots, font));
        Assert.Equal(play, PlayTime(plots, font));
        // One load served both first pictures, and the second came after the unload.
        Assert.Equal(2, plots.Loads);
        Assert.True(plots.Unload());
    }

    [Fact]
    public async Task An_unload_asked_for_while_a_plot_is_drawn_neither_waits_nor_stops_it_and_follows_it()
    {
        var plots = new PlotLibrary(AppContext.BaseDirectory);
        using var hold = new ManualResetEventSlim();
        using var drawingStarted = new ManualResetEventSlim();
        // Runs on the drawing thread: it reports that the drawing has begun, then keeps it there
        // until the test lets go.
        plots.BeforeDrawing = () =>
        {
            drawingStarted.Set();
            hold.Wait(TimeSpan.FromSeconds(20));
        };
        var drawing = Task.Run(() => PlayTime(plots));
        Assert.True(drawingStarted.Wait(TimeSpan.FromSeconds(20)));

        plots.UnloadWhenIdle(); // returns at once: the window does not wait for a plot
        // Still loaded, because the drawing in progress holds the unload back.
        Assert.True(plots.IsLoaded);
        hold.Set();
        Assert.NotNull(await drawing);
        // The unload follows the drawing in its own time, so its result is polled for, up to 20
        // seconds, and not expected at once.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (plots.LastUnloaded is not { IsAlive: false } && DateTime.UtcNow < deadline) await Task.Delay(20);
        Assert.False(plots.IsLoaded);
        Assert.False(plots.LastUnloaded!.IsAlive);
    }

    /// <summary>
    /// The first text selects what is put into the folder, the second is what the warning has to
    /// mention. The row "nothing" matches neither condition in the test, so the folder stays empty.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "nothing", "missing" },
        { "not an assembly", "BadImageFormatException" },
        { "the plot assembly without the plotting library", "FileNotFoundException" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Without_working_plotting_code_there_is_no_plot_and_a_warning_not_an_exception(string what, string said)
    {
        using var dir = new TempDir();
        var dll = Path.Combine(dir.Path, PlotLibrary.AssemblyName + ".dll");
        if (what == "not an assembly") File.WriteAllText(dll, what);
        // Only the plot assembly is copied. It can be loaded itself, but the plotting library it
        // depends on is not beside it.
        if (what.StartsWith("the plot assembly", StringComparison.Ordinal)) File.Copy(Path.Combine(AppContext.BaseDirectory, PlotLibrary.AssemblyName + ".dll"), dll);
        using var log = new LogCapture();
        var plots = new PlotLibrary(dir.Path);

        Assert.Null(Scores(plots));
        Assert.Null(PlayTime(plots));
        // Two drawings failed, yet there is a single warning: the failure is reported once, not
        // for each plot.
        var warning = Assert.Single(log.OfType(LogType.Warning));
        Assert.Contains(said, warning);
        // Whatever of it did load goes too.
        Assert.True(plots.Unload());
        Assert.False(plots.IsLoaded);
    }
}
