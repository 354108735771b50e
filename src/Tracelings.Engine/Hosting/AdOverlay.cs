/*
 * Each frame, `HandleInput` decides whether the game may see the pointer, and `Draw` later turns
 * the same ad state into quads and text. Both read `SimulatedAdNetwork` afresh and keep nothing
 * between frames, so the ad's progress lives entirely in the network. Layout is worked out in
 * screen pixels with y pointing up, and `Rect` and `Label` convert it to world space through the
 * camera.
 */
using System.Numerics;
using Tracelings.Engine.Ads;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// Draws the simulated ad network on top of the game (the banner strip, a full-screen ad with its
/// countdown and close button) and keeps the pointer away from the game while a full-screen ad is up.
/// </summary>
internal static class AdOverlay
{
    private static readonly Color Shade = new(0.08f, 0.06f, 0.18f, 0.92f);
    private static readonly Color Card = new(0.98f, 0.96f, 1f);
    private static readonly Color Ink = new(0.25f, 0.16f, 0.45f);
    private static readonly Color Accent = new(0.61f, 0.19f, 1f);
    private static readonly Color BannerColor = new(0.94f, 0.9f, 1f);

    /// <summary>The close button in screen pixels: a square at the top-right corner.</summary>
    public static (Vector2 Min, Vector2 Max) CloseButton(int w, int h)
    {
        // Sized from the shorter side, so it keeps its proportion in portrait and landscape. At
        // 1080 × 1920, s is 151.2 and the gap to both edges 45.36, giving a square from (883.44,
        // 1723.44) to (1034.64, 1874.64).
        float s = Math.Min(w, h) * 0.14f;
        var max = new Vector2(w - s * 0.3f, h - s * 0.3f);
        return (max - new Vector2(s), max);
    }

    public static void HandleInput(int w, int h)
    {
        var current = SimulatedAdNetwork.Current;
        if (current == null)
        {
            var banner = SimulatedAdNetwork.VisibleBannerRect;
            // A press on the banner belongs to the banner, not to the game underneath.
            bool onBanner = banner is { } b && Input.Input.RawDown(0) && Inside(Input.Input.MousePosition, new Vector2(b.X, b.Y), new Vector2(b.X + b.Width, b.Y + b.Height));
            // Written on every call, which is also what gives input back to the game once a
            // full-screen ad has gone.
            Input.Input.GameReceivesInput = !onBanner;
            return;
        }
        Input.Input.GameReceivesInput = false;
        if (!Input.Input.RawDown(0)) return;
        var (min, max) = CloseButton(w, h);
        if (Inside(Input.Input.MousePosition, min, max)) SimulatedAdNetwork.TapClose();
    }

    private static bool Inside(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    /// <summary>
    /// Needs the same width and height that `HandleInput` was given, or the drawn close button and
    /// its touch area drift apart. Without a camera nothing can be placed, so nothing is drawn.
    /// </summary>
    public static void Draw(DrawList list, Camera? cam)
    {
        if (cam == null) return;
        int w = Screen.Width, h = Screen.Height;
        var banner = SimulatedAdNetwork.VisibleBannerRect;
        var current = SimulatedAdNetwork.Current;
        if (banner is { } b && current == null)
        {
            Rect(list, cam, new Vector2(b.X, b.Y), new Vector2(b.X + b.Width, b.Y + b.Height), BannerColor);
            Label(list, cam, "Ad · Tracelings friends", new Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f), b.Height * 0.42f, Ink);
        }
        if (current == null) return;
        Rect(list, cam, Vector2.Zero, new Vector2(w, h), Shade);
        var cardMin = new Vector2(w * 0.1f, h * 0.3f);
        var cardMax = new Vector2(w * 0.9f, h * 0.7f);
        Rect(list, cam, cardMin, cardMax, Card);
        float big = w * 0.07f;
        string title = current.Kind == FullScreenAdKind.Rewarded ? "Video" : "Ad";
        Label(list, cam, title, new Vector2(w / 2f, h * 0.6f), big, Accent);
        // Rounded up so the countdown reads 1 until time has really run out: 4.2 seconds shows 5,
        // 0.2 shows 1, and only zero or less switches the text.
        int secs = (int)MathF.Ceiling(current.SecondsRemaining);
        string line = current.Kind == FullScreenAdKind.Rewarded
            ? (secs > 0 ? "Reward in " + secs : "Reward!")
            : (secs > 0 ? "Close in " + secs : "Tap X to close");
        Label(list, cam, line, new Vector2(w / 2f, h * 0.45f), big * 0.7f, Ink);
        if (current.CanClose)
        {
            var (min, max) = CloseButton(w, h);
            Rect(list, cam, min, max, Accent);
            Label(list, cam, "X", (min + max) / 2f, (max.Y - min.Y) * 0.6f, Color.White);
        }
    }

    /// <summary>
    /// Converts just two opposite corners and builds the others from them, so the result is a true
    /// screen rectangle only while the camera is not rotated.
    /// </summary>
    private static void Rect(DrawList list, Camera cam, Vector2 min, Vector2 max, Color color)
    {
        var bl = cam.ScreenToWorld(min);
        var tr = cam.ScreenToWorld(max);
        list.Quad(null, bl, new Vector2(bl.X, tr.Y), tr, new Vector2(tr.X, bl.Y), new Vector4(0, 0, 1, 1), color);
    }

    private static void Label(DrawList list, Camera cam, string text, Vector2 centrePx, float sizePx, Color color)
    {
        var metrics = Fonts.Bold;
        float width = metrics.Measure(text, sizePx);
        float lineH = metrics.LineHeight * sizePx;
        // Text is placed by its top-left corner, so half the measured width goes left and half the
        // line height goes up.
        var topLeftPx = new Vector2(centrePx.X - width / 2f, centrePx.Y + lineH / 2f);
        list.TextLine(text, cam.ScreenToWorld(topLeftPx), Vector2.UnitX, Vector2.UnitY, sizePx / cam.PixelsPerUnit, color);
    }
}
