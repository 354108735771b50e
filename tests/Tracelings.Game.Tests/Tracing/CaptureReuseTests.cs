using System.Numerics;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>
/// The panel keeps its two capture buffers from one capture to the next; what an earlier trace left in
/// them must never show in a later capture, so the later one matches a panel that never drew the first.
/// </summary>
public sealed class CaptureReuseTests
{
    public static TheoryData<string, Vector2[], Vector2[]> Pairs => new()
    {
        // the earlier trace, then the one captured after erasing it
        { "long stroke, then a short one", new[] { new Vector2(540, 160), new Vector2(540, 920) }, new[] { new Vector2(540, 400), new Vector2(560, 500) } },
        { "far to one side, then across the bar", new[] { new Vector2(200, 300), new Vector2(250, 900) }, new[] { new Vector2(300, 600), new Vector2(800, 600) } },
        { "a zigzag, then nothing", new[] { new Vector2(300, 300), new Vector2(800, 500), new Vector2(300, 700) }, Array.Empty<Vector2>() },
    };

    private static (byte[] Glyph, byte[] Ink) Capture(PanelRig rig)
    {
        var glyph = rig.Panel.GetScreenshot(true, false)!;
        var ink = rig.Panel.GetScreenshot(false, true)!;
        return (glyph.Pixels.ToArray(), ink.Pixels.ToArray());
    }

    private static void Trace(PanelRig rig, Vector2[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++) rig.Line(points[i], points[i + 1]);
        rig.Frames(1);
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_later_capture_shows_nothing_of_an_earlier_trace(string name, Vector2[] earlier, Vector2[] later)
    {
        (byte[] Glyph, byte[] Ink) reused;
        using (var rig = new PanelRig())
        {
            Trace(rig, earlier);
            Capture(rig);
            rig.Panel.DeleteTrace();
            Trace(rig, later);
            reused = Capture(rig);
        }
        (byte[] Glyph, byte[] Ink) fresh;
        using (var rig = new PanelRig())
        {
            Trace(rig, later);
            fresh = Capture(rig);
        }
        Assert.True(fresh.Glyph.AsSpan().SequenceEqual(reused.Glyph), name + ": the glyph capture differs");
        Assert.True(fresh.Ink.AsSpan().SequenceEqual(reused.Ink), name + ": the ink capture differs");
    }
}
