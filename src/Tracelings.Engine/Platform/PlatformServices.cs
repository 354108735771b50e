namespace Tracelings.Engine.Platform;

public static class PlatformServices
{
    public static bool QuitRequested { get; set; }
    public static void Quit() => QuitRequested = true;
}
