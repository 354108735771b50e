using System.Numerics;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// The play area in pixels: the portrait rectangle, centred in the window, that every scene lays itself out
/// in. <see cref="Width"/> and <see cref="Height"/> are the play area's; the window around it is
/// <see cref="WindowWidth"/> × <see cref="WindowHeight"/>, and only the backdrop is drawn outside it.
/// </summary>
public static class Screen
{
    /// <summary>The narrowest play area, width ÷ height (a tall phone, 9:19.5).</summary>
    public const float MinAspect = 9f / 19.5f;

    /// <summary>The widest play area, width ÷ height (a tablet held upright, 3:4).</summary>
    public const float MaxAspect = 3f / 4f;

    private static int _lockedWidth, _lockedHeight;
    private static bool _portrait = true;

    public static int Width { get; internal set; } = 1080;
    public static int Height { get; internal set; } = 1920;
    public static int WindowWidth { get; private set; } = 1080;
    public static int WindowHeight { get; private set; } = 1920;

    /// <summary>The play area's bottom-left pixel in the window (bottom-left origin).</summary>
    public static int PlayAreaX { get; private set; }
    public static int PlayAreaY { get; private set; }

    public static float Dpi { get; internal set; } = 160f;
    public static bool FullScreen { get; internal set; }

    /// <summary>Raised by the loop when the play area changed size, before any component hears of it.</summary>
    public static event Action? Resized;

    internal static void RaiseResized() => Resized?.Invoke();

    /// <summary>Counts the changes of the play area's size, so anything laid out in pixels can tell it is stale.</summary>
    public static int Revision { get; private set; }

    /// <summary>
    /// Follows the window. The play area's shape is chosen when a scene is built (<see cref="ChooseShape"/>)
    /// and kept while it runs: a resize only scales and re-centres it, so nothing laid out in the scene moves
    /// relative to anything else and a trace in progress stays on its letter. Returns true when the play
    /// area's size changed.
    /// </summary>
    internal static bool Follow(int windowWidth, int windowHeight, bool portrait = true)
    {
        _portrait = portrait;
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        if (_lockedWidth == 0) ChooseShape(windowWidth, windowHeight);
        var (w, h) = Fit(windowWidth, windowHeight, _lockedWidth, _lockedHeight);
        WindowWidth = windowWidth;
        WindowHeight = windowHeight;
        PlayAreaX = (windowWidth - w) / 2;
        PlayAreaY = (windowHeight - h) / 2;
        if (w == Width && h == Height) return false;
        Width = w;
        Height = h;
        Revision++;
        return true;
    }

    /// <summary>Picks the play area's shape for the window as it is now: its own shape, clamped to the portrait range.</summary>
    internal static void ChooseShape(int windowWidth, int windowHeight)
    {
        var (w, h) = _portrait ? PlayAreaFor(windowWidth, windowHeight) : (windowWidth, windowHeight);
        _lockedWidth = w;
        _lockedHeight = h;
    }

    /// <summary>Forgets the chosen shape; the next <see cref="Follow"/> chooses again.</summary>
    internal static void ReleaseShape() => _lockedWidth = _lockedHeight = 0;

    /// <summary>The play area for a window: the window itself when its shape is in range, else the largest portrait rectangle in range that fits.</summary>
    public static (int Width, int Height) PlayAreaFor(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float aspect = windowWidth / (float)windowHeight;
        if (aspect > MaxAspect) return (Math.Max(1, (int)MathF.Round(windowHeight * MaxAspect)), windowHeight);
        if (aspect < MinAspect) return (windowWidth, Math.Max(1, (int)MathF.Round(windowWidth / MinAspect)));
        return (windowWidth, windowHeight);
    }

    /// <summary>The largest rectangle of the shape <paramref name="shapeWidth"/> × <paramref name="shapeHeight"/> inside the window.</summary>
    public static (int Width, int Height) Fit(int windowWidth, int windowHeight, int shapeWidth, int shapeHeight)
    {
        if (shapeWidth == windowWidth && shapeHeight == windowHeight) return (windowWidth, windowHeight);
        float k = MathF.Min(windowWidth / (float)shapeWidth, windowHeight / (float)shapeHeight);
        int w = Math.Clamp((int)MathF.Round(shapeWidth * k), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(shapeHeight * k), 1, windowHeight);
        return (w, h);
    }

    /// <summary>A window pixel (bottom-left origin) in play-area pixels.</summary>
    public static Vector2 FromWindow(Vector2 window) => new(window.X - PlayAreaX, window.Y - PlayAreaY);

    /// <summary>A play-area pixel in window pixels.</summary>
    public static Vector2 ToWindow(Vector2 playArea) => new(playArea.X + PlayAreaX, playArea.Y + PlayAreaY);

    /// <summary>True when a play-area pixel lies inside the play area.</summary>
    public static bool InPlayArea(Vector2 playArea) =>
        playArea.X >= 0 && playArea.Y >= 0 && playArea.X <= Width && playArea.Y <= Height;

    /// <summary>Back to a window of the given size with no shape chosen (a new host).</summary>
    internal static void Reset(int windowWidth, int windowHeight, bool portrait = true)
    {
        ReleaseShape();
        Width = Height = 0;
        Follow(windowWidth, windowHeight, portrait);
    }
}
