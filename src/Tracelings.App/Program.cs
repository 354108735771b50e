using Tracelings.App.Startup;

namespace Tracelings.App;

/// <summary>The game's entry point.</summary>
public static class Program
{
    public static int Main(string[] args) => AppRunner.Run(args);
}
