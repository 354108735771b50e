namespace Tracelings.Game.Tests.Robustness;

/// <summary>A quick pass in ./test; the full counts when ./bench --soak sets TRACELINGS_SOAK=1.</summary>
internal static class SoakScale
{
    public static bool Soak => Environment.GetEnvironmentVariable("TRACELINGS_SOAK") == "1";

    public static int Pick(int quick, int soak) => Soak ? soak : quick;

    /// <summary>Prints a count to the test output and, when TRACELINGS_REPORT names a file, appends it there.</summary>
    public static void Report(Xunit.Abstractions.ITestOutputHelper output, string line)
    {
        output.WriteLine(line);
        var file = Environment.GetEnvironmentVariable("TRACELINGS_REPORT");
        if (!string.IsNullOrEmpty(file))
            lock (typeof(SoakScale))
                File.AppendAllText(file, line + Environment.NewLine);
    }
}
