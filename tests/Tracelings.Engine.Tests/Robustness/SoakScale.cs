namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// How hard the robustness tests push: a quick pass in ./test, the full counts when ./bench --soak sets
/// TRACELINGS_SOAK=1.
/// </summary>
internal static class SoakScale
{
    public static bool Soak => Environment.GetEnvironmentVariable("TRACELINGS_SOAK") == "1";

    public static int Pick(int quick, int soak) => Soak ? soak : quick;
}
