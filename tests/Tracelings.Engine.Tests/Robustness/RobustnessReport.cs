namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// Where a robustness test says what it survived. The figures go to the test output and, when
/// TRACELINGS_REPORT is set (./bench --soak sets it), are appended to that file for the run's summary.
/// </summary>
internal static class RobustnessReport
{
    public static void Write(Xunit.Abstractions.ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        var file = Environment.GetEnvironmentVariable("TRACELINGS_REPORT");
        if (!string.IsNullOrEmpty(file))
            lock (typeof(RobustnessReport))
                File.AppendAllText(file, line + Environment.NewLine);
    }
}
