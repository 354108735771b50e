using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>
/// Done in the real tracing scene scores the glyph and the child's ink and nothing else: menus opened
/// over the letter panel, the panel behind the glyph and whatever else lies there never reach a capture.
/// </summary>
public sealed class CaptureIsolationTests : IDisposable
{
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void OpenBothMenus()
    {
        _rig.Tap("MenuButton");
        _rig.Tap("PencilButton");
        _rig.Seconds(1f);
        Assert.True(GameObject.Find("BluePencil") != null && GameObject.Find("QuitButton") != null, "a menu did not open");
    }

    [Fact]
    public void Done_with_no_ink_while_both_menus_are_open_scores_zero()
    {
        OpenBothMenus();
        _rig.Tap("DoneButton");
        Assert.Contains(_rig.Logs.Messages, m => m.StartsWith("Success False score 0 ", StringComparison.Ordinal));
        Assert.Equal(0, _rig.Coins);
    }

    /// <summary>A stroke down the middle of the glyph's box, in screen pixels.</summary>
    private static IReadOnlyList<Vector2> StrokeOverTheGlyph(SceneRig rig)
    {
        var b = rig.Panel.symbolSvg!.GetComponent<SpriteRenderer>()!.Bounds;
        var cam = Camera.Main!;
        var top = cam.WorldToScreen(new Vector2(b.Center.X, b.Max.Y));
        var bottom = cam.WorldToScreen(new Vector2(b.Center.X, b.Min.Y));
        return Enumerable.Range(0, 30).Select(i => Vector2.Lerp(top, bottom, i / 29f)).ToList();
    }

    [Fact]
    public void Open_menus_change_no_count_of_a_real_trace()
    {
        string Counts(SceneRig rig, bool menusOpen)
        {
            if (menusOpen)
            {
                rig.Tap("MenuButton");
                rig.Tap("PencilButton");
                rig.Seconds(1f);
            }
            rig.Stroke(StrokeOverTheGlyph(rig));
            rig.Panel.OnDoneClicked(0);
            return rig.Logs.Messages.Last(m => m.StartsWith("totSymbol ", StringComparison.Ordinal));
        }
        string open = Counts(_rig, menusOpen: true);
        using var other = new SceneRig();
        string closed = Counts(other, menusOpen: false);
        Assert.Equal(closed, open);
        Assert.DoesNotContain("totTrace 1 ", closed);
    }

    /// <summary>Counts how often it is asked to draw; a plain quad over the whole screen otherwise.</summary>
    private sealed class Witness : Renderer
    {
        public int Draws;

        public override void Draw(DrawList list)
        {
            Draws++;
            list.Quad(null, new(-50, -50), new(-50, 50), new(50, 50), new(50, -50), new Vector4(0, 0, 1, 1), new Color(1, 1, 1, 0.5f));
        }

        public override Bounds Bounds => new(new Vector2(-50, -50), new Vector2(50, 50));
    }

    [Fact]
    public void Done_draws_nothing_but_the_glyph()
    {
        var witness = new GameObject("Witness").AddComponent<Witness>();
        witness.SortingLayerName = "Foreground";
        _rig.Stroke(StrokeOverTheGlyph(_rig));
        int before = witness.Draws;
        _rig.Panel.OnDoneClicked(0);
        Assert.Equal(before, witness.Draws);
        // and yet the glyph and the ink were both counted
        var counts = _rig.Logs.Messages.Last(m => m.StartsWith("totSymbol ", StringComparison.Ordinal));
        Assert.DoesNotContain("totSymbol 1 ", counts);
        Assert.DoesNotContain("totTrace 1 ", counts);
    }
}
