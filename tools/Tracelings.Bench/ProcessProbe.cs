using System.Diagnostics;
using System.Globalization;

namespace Tracelings.Bench;

/// <summary>
/// A program started under the bench's display and watched from outside through /proc, the way a parent's
/// task manager sees it: CPU time of all its threads (the software renderer's included) and resident memory.
/// </summary>
internal sealed class ProcessProbe : IDisposable
{
    private readonly Process _process;
    private readonly long _started;
    private readonly TaskCompletionSource<double> _firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);
    // Linux counts CPU time in clock ticks of 1/100 s (USER_HZ) on every architecture this runs on.
    private const double TicksPerSecond = 100.0;

    public const string FirstFrameLine = "first frame drawn";

    /// <summary>What the game prints for every frame it draws when started with TRACELINGS_REDRAW_TRACE=1.</summary>
    public const string RedrawLine = "redraw ";

    private long _lastRedraw = Stopwatch.GetTimestamp();
    private long _redraws;

    /// <summary>Frames drawn so far, as far as the program said (see <see cref="RedrawLine"/>).</summary>
    public long Redraws => Interlocked.Read(ref _redraws);

    public ProcessProbe(IEnumerable<string> args, IDictionary<string, string>? environment = null, string? folder = null)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (folder != null) info.WorkingDirectory = folder;
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) info.Environment[k] = v;
        _started = Stopwatch.GetTimestamp();
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) => Watch(e.Data);
        _process.ErrorDataReceived += (_, e) => Watch(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    private void Watch(string? line)
    {
        if (line != null && line.StartsWith(RedrawLine, StringComparison.Ordinal))
        {
            Interlocked.Exchange(ref _lastRedraw, Stopwatch.GetTimestamp());
            Interlocked.Increment(ref _redraws);
        }
        if (line != null && line.Contains(FirstFrameLine, StringComparison.Ordinal))
            _firstFrame.TrySetResult(Stopwatch.GetElapsedTime(_started).TotalMilliseconds);
    }

    /// <summary>Milliseconds from process start to the line that says the first frame was drawn.</summary>
    public double WaitFirstFrame(TimeSpan timeout)
    {
        if (!_firstFrame.Task.Wait(timeout)) throw new TimeoutException("no first frame from dotnet " + string.Join(" ", _process.StartInfo.ArgumentList));
        return _firstFrame.Task.Result;
    }

    /// <summary>
    /// Waits until the program has drawn nothing for <paramref name="quiet"/> (it says so for every frame it
    /// draws), at most <paramref name="longest"/>; true if it came to rest. Seconds since it started, either way.
    /// </summary>
    public bool WaitForRest(TimeSpan quiet, TimeSpan longest, out double seconds)
    {
        var waited = Stopwatch.StartNew();
        bool rested;
        while (!(rested = Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastRedraw)) >= quiet) && waited.Elapsed < longest && !_process.HasExited)
            Thread.Sleep(100);
        seconds = Stopwatch.GetElapsedTime(_started).TotalSeconds;
        return rested;
    }

    /// <summary>Waits for the program to end by itself.</summary>
    public void WaitExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) throw new TimeoutException("dotnet " + string.Join(" ", _process.StartInfo.ArgumentList) + " did not end");
    }

    /// <summary>User plus system CPU seconds so far, every thread of the process.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText("/proc/" + Id + "/stat");
        // The command name may hold spaces; the fields after it are fixed.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
    }

    /// <summary>Resident and peak resident memory in MB.</summary>
    public (double Rss, double Peak) Memory()
    {
        double rss = 0, peak = 0;
        foreach (var line in File.ReadLines("/proc/" + Id + "/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024.0;
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line) / 1024.0;
        }
        return (rss, peak);

        static double Kb(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    /// <summary>CPU used by each probe over the same <paramref name="seconds"/> of wall time, in % of one core.</summary>
    public static double[] CpuPercent(double seconds, params ProcessProbe[] probes)
    {
        var before = probes.Select(p => p.CpuSeconds()).ToArray();
        long t0 = Stopwatch.GetTimestamp();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        return probes.Select((p, i) => 100 * (p.CpuSeconds() - before[i]) / wall).ToArray();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
