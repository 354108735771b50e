using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Hosting;

/// <summary>One component's fault is logged and the frame goes on for the others.</summary>
internal static class Safely
{
    public static void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
