namespace Tracelings.Engine.Rendering;

/// <summary>The drawable area in pixels, as the backend reports it.</summary>
public static class Screen
{
    public static int Width { get; internal set; } = 1080;
    public static int Height { get; internal set; } = 1920;
    public static float Dpi { get; internal set; } = 160f;
    public static bool FullScreen { get; internal set; }
}
