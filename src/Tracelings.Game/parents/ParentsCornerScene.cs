/*
 * Lays out the parents' corner and connects its parts to one ParentsCorner component. Positions
 * come from the CornerLayout chosen for the screen and are in design units, inside a content
 * rectangle scaled as a whole to fit the canvas. Build only creates objects and assigns fields;
 * the component's Start adds the button handlers, tabs and legend, and its workers bring the data.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Parents;

/// <summary>Builds "ParentsCorner": the grid of symbols, a replay, two plots, the report and the writing check.</summary>
public static class ParentsCornerScene
{
    public const string Name = "ParentsCorner";

    public static void Build()
    {
        SceneKit.Camera(Color.FromHex("#F3F0FF"));
        var canvas = SceneKit.Canvas();
        var layout = CornerLayout.For(Screen.Width, Screen.Height);
        float scale = layout.ScaleFor(Canvas.ReferenceWidth, Canvas.CanvasHeight);
        var content = SceneKit.Rect(canvas.Transform, "Content", FrameKit.Centre, Vector2.Zero, layout.Design);
        // The same factor for x and y keeps letters and plots in proportion.
        content.Transform.LocalScale = new Vector3(scale, scale, 1);
        var root = content.Transform;

        var go = new GameObject("ParentsCornerController");
        var corner = go.AddComponent<ParentsCorner>();
        // Must be assigned before the component's Start, which measures the legend and tabs by it.
        corner.layout = layout;

        corner.backBtn = Button(root, "BackButton", layout.Back, Palette.Secondary, null, "ui/icon_back", "<");
        corner.title = Label(root, "Title", layout.Title, UiText.Get("parents.title"), 64f, Palette.Primary);
        corner.tabs = Place(root, "SetTabs", layout.Tabs);
        corner.grid = Place(root, "Grid", layout.Grid);
        SceneKit.Panel(corner.grid, Color.White);
        // Left empty because BuildLegend hides this text and uses only the rectangle around it.
        corner.legend = Label(root, "Legend", layout.Legend, "", 30f, Palette.InkSoft);

        var replayBox = Place(root, "Replay", layout.Replay);
        SceneKit.Panel(replayBox, Color.White);
        var glyphGo = SceneKit.Rect(replayBox.Transform, "Glyph", FrameKit.Centre, Vector2.Zero, new Vector2(layout.Replay.W - 40, layout.Replay.H - 40));
        var glyph = SceneKit.Picture(glyphGo, null);
        glyph.Color = new Color(0.55f, 0.5f, 0.9f, 0.35f);
        var inkGo = SceneKit.Rect(replayBox.Transform, "ReplayInk", FrameKit.Centre, Vector2.Zero, new Vector2(layout.Replay.W - 40, layout.Replay.H - 40));
        var ink = inkGo.AddComponent<UILineRenderer>();
        ink.Color = Color.FromHex("#E0218A");
        var replay = replayBox.AddComponent<InkReplay>();
        replay.ink = ink;
        replay.glyph = glyph;
        // Glyph, ink and box share one size, the replay area less 20 on each side. Change the
        // three together, or the strokes no longer match the letter behind them.
        replay.box = new Vector2(layout.Replay.W - 40, layout.Replay.H - 40);
        corner.replay = replay;

        var scoreGo = Place(root, "ScorePlot", layout.ScorePlot);
        corner.scorePlot = SceneKit.Picture(scoreGo, null, preserveAspect: true);
        // The replay and the corner hold the same Text, so a change through either shows in both.
        replay.caption = corner.caption = Label(root, "Caption", layout.Caption, "", 34f, Palette.Ink);
        var playGo = Place(root, "PlayPlot", layout.PlayPlot);
        corner.playPlot = SceneKit.Picture(playGo, null, preserveAspect: true);

        corner.exportBtn = Button(root, "ExportButton", layout.Export, Palette.Aqua, UiText.Get("parents.save"), null, null);
        // A first label only: ShowCheck replaces it in Start according to the stored setting.
        corner.checkBtn = Button(root, "CheckButton", layout.Check, Palette.Success, UiText.Get("parents.check.off"), null, null);
        // Stays until the history has been read, reading it fails or a report is asked for.
        corner.status = Label(root, "Status", layout.Status, UiText.Get("parents.reading"), 30f, Palette.InkSoft);
        corner.status.Wrap = true;
    }

    /// <summary>A rectangle at a design position (top-left origin) inside the scaled content.</summary>
    public static GameObject Place(Transform parent, string name, CornerRect r) =>
        SceneKit.Rect(parent, name, new Vector2(0, 1), new Vector2(r.X, -r.Y), new Vector2(r.W, r.H), new Vector2(0, 1));

    private static Text Label(Transform parent, string name, CornerRect r, string text, float size, Color color)
    {
        var go = Place(parent, name, r);
        var t = SceneKit.Label(go.Transform, "Text", text, size, color);
        // Tells the inner text apart from its rectangle: "Status" contains "StatusText".
        t.GameObject.Name = name + "Text";
        return t;
    }

    private static Button Button(Transform parent, string name, CornerRect r, Color color, string? label, string? icon, string? fallback)
    {
        // The button is placed by its centre, unlike Place, which uses the top left corner. A
        // rectangle at (40, 30) sized 100 by 80 gives (90, -70).
        var b = SceneKit.Button(parent, name, new Vector2(0, 1), new Vector2(r.X + r.W / 2, -r.Y - r.H / 2), new Vector2(r.W, r.H), color, label, icon, fallback);
        return b;
    }
}
