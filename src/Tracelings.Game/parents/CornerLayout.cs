using System.Numerics;

namespace Tracelings.Game.Parents;

/// <summary>
/// Where each part of the corner sits, in a fixed design space (top-left origin) that is scaled as a whole
/// to fit the window: a tall arrangement for portrait screens, a wide one for landscape.
/// </summary>
public sealed record CornerLayout(Vector2 Design, CornerRect Back, CornerRect Title, CornerRect Tabs, CornerRect Grid, CornerRect Legend, CornerRect Replay, CornerRect ScorePlot,
    CornerRect Caption, CornerRect PlayPlot, CornerRect Export, CornerRect Check, CornerRect Status)
{
    public static CornerLayout Portrait { get; } = new(new Vector2(1080, 1880),
        Back: new(20, 20, 140, 140), Title: new(180, 30, 720, 120), Tabs: new(20, 175, 1040, 90), Grid: new(20, 280, 1040, 470),
        Legend: new(20, 760, 1040, 50), Replay: new(20, 825, 480, 480), ScorePlot: new(515, 825, 545, 480), Caption: new(20, 1310, 1040, 60),
        PlayPlot: new(20, 1380, 1040, 300), Export: new(20, 1695, 500, 100), Check: new(540, 1695, 520, 100), Status: new(20, 1805, 1040, 60));

    public static CornerLayout Landscape { get; } = new(new Vector2(1920, 1080),
        Back: new(20, 20, 120, 120), Title: new(160, 25, 860, 110), Tabs: new(20, 160, 940, 80), Grid: new(20, 250, 940, 520),
        Legend: new(20, 780, 940, 45), Replay: new(980, 160, 440, 440), ScorePlot: new(1440, 160, 460, 440), Caption: new(980, 605, 920, 55),
        PlayPlot: new(980, 670, 920, 300), Export: new(1040, 30, 420, 100), Check: new(1480, 30, 420, 100), Status: new(20, 840, 940, 110));

    public static CornerLayout For(float width, float height) => width > height ? Landscape : Portrait;

    /// <summary>The scale that fits the design into the canvas.</summary>
    public float ScaleFor(float canvasWidth, float canvasHeight) => Math.Min(canvasWidth / Design.X, canvasHeight / Design.Y);
}
