using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.App.Startup;

/// <summary>
/// A strip across the top of the screen, shown once for a few seconds at start, saying that this run's
/// progress cannot be kept. Drawn over every scene and never in the way of a tap.
/// </summary>
public static class UnsavedNotice
{
    public const float Seconds = 8f;

    private static readonly Color Strip = new(0.98f, 0.93f, 0.62f, 0.95f);
    private static readonly Color Ink = new(0.3f, 0.2f, 0.05f);

    // Read by a parent, so in the computer's own language where the game speaks it.
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
    {
        ["en"] = "Progress cannot be saved on this computer",
        ["de"] = "Der Fortschritt kann auf diesem Computer nicht gespeichert werden",
        ["fr"] = "La progression ne peut pas être enregistrée sur cet ordinateur",
        ["es"] = "El progreso no se puede guardar en este ordenador",
        ["it"] = "I progressi non possono essere salvati su questo computer",
        ["ru"] = "Прогресс нельзя сохранить на этом компьютере",
    };

    /// <summary>The text for a two-letter language code (the computer's, see <see cref="ComputerLanguage"/>), English where the game has no such language.</summary>
    public static string Text(string language) =>
        Texts.TryGetValue(language, out string? text) ? text : Texts["en"];

    /// <summary>Shows the notice from now on for <see cref="Seconds"/> of game time.</summary>
    public static void Show(GameHost host)
    {
        host.AddService(new Overlay(Text(ComputerLanguage.Code()), Time.GameTime + Seconds));
    }

    private sealed class Overlay(string text, float until) : IFrameService
    {
        public void DrawOverlay(DrawList list, Camera? camera)
        {
            if (Time.GameTime < until) Draw(list, camera, text);
        }
    }

    private static void Draw(DrawList list, Camera? cam, string text)
    {
        if (cam == null) return;
        int w = Screen.Width, h = Screen.Height;
        float height = Math.Max(24f, h * 0.05f);
        var bl = cam.ScreenToWorld(new Vector2(0, h - height));
        var tr = cam.ScreenToWorld(new Vector2(w, h));
        list.Quad(null, bl, new Vector2(bl.X, tr.Y), tr, new Vector2(tr.X, bl.Y), new Vector4(0, 0, 1, 1), Strip);

        // As large as fits the strip's height and the screen's width.
        FontMetrics metrics = Fonts.Bold;
        float size = height * 0.45f;
        float width = metrics.Measure(text, size);
        if (width > w * 0.94f)
        {
            size *= w * 0.94f / width;
            width = metrics.Measure(text, size);
        }
        float lineH = metrics.LineHeight * size;
        var topLeft = new Vector2((w - width) / 2f, h - (height - lineH) / 2f);
        list.TextLine(text, cam.ScreenToWorld(topLeft), Vector2.UnitX, Vector2.UnitY, size / cam.PixelsPerUnit, Ink);
    }
}
