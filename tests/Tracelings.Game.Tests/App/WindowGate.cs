using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>
/// Window tests run only where an X server can be had (TRACELINGS_XVFB=1 and xvfb-run installed); ./test runs
/// them under xvfb-run. Elsewhere they pass and say that they were skipped.
/// </summary>
internal static class WindowGate
{
    public static bool XvfbAvailable =>
        Environment.GetEnvironmentVariable("TRACELINGS_XVFB") == "1" && FindOnPath("xvfb-run") != null;

    public static bool Skip(ITestOutputHelper output, string test, bool needsDisplay)
    {
        string? why = !XvfbAvailable ? "TRACELINGS_XVFB=1 is not set or xvfb-run is not installed"
            : needsDisplay && !Tracelings.Engine.Raylib.DisplayCheck.HasDisplay() ? "no display in this process (./test runs window tests under xvfb-run)"
            : null;
        if (why == null) return false;
        string line = "window test " + test + " skipped: " + why;
        output.WriteLine(line);
        Console.WriteLine(line);
        return true;
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
