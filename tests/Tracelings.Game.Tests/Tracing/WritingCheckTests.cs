/*
 * Checks how stroke order and direction affect the result when the writing check is on, and that
 * they have no effect when it is off. Trace() builds a scene, shows B, draws its stored strokes as
 * finger movements, with the stem reversed on request, and by default taps Done. The tests then
 * compare score, success and log, follow the replay of the faulty stroke until the panel closes,
 * or ask CheckWriting() directly.
 */
using System.Numerics;
using Tracelings.Engine.Rendering;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>The writing check in the tracing scene: B written upwards fails, naming its stem, and the stem is shown again.</summary>
public sealed class WritingCheckTests
{
    /// <summary>
    /// The caller owns the returned rig and has to dispose of it. Log is a copy made on return, so
    /// messages that come later are found only in Rig.Logs. With done false the panel stays open
    /// for further ink.
    /// </summary>
    private static (int Score, bool Success, List<string> Log, TracingPanel Panel, SceneRig Rig) Trace(bool check, bool stemUpwards, bool done = true)
    {
        var rig = new SceneRig(prepare: gm =>
        {
            gm.SetCheckStrokes(check);
            gm.SetAutoDemo(false);
        });
        var panel = rig.Panel;
        // Drops the calls the panel has already scheduled, so they cannot fire after B is shown.
        panel.CancelInvoke();
        var b = GameMng.getInstance().gameData.alphabet[SymbolType.uppercase].Values.First(s => s.name == "B");
        panel.ShowSymbol(b);
        rig.Frames(1);
        var glyph = panel.symbolSvg!.GetComponent<SpriteRenderer>()!;
        var data = panel.symbolStrokes!;
        for (int i = 0; i < data.Strokes.Count; i++)
        {
            // Takes each stored point to the world through the corners of the drawn glyph, then to
            // the screen through the camera, so the ink lands on the letter as it is displayed.
            var stroke = data.Strokes[i].Select(p => Camera.Main!.WorldToScreen(data.ToWorld(glyph.GetWorldCorners(), p))).ToList();
            if (i == 0 && stemUpwards) stroke.Reverse();
            rig.Stroke(GlyphStrokes.Resample(stroke, 15f));
        }
        if (done) rig.Tap("DoneButton");
        return (panel.score, panel.success, rig.Logs.Messages.ToList(), panel, rig);
    }

    [Fact]
    public void With_the_check_on_B_written_upwards_fails_naming_its_stem_and_the_stem_is_shown_again()
    {
        var (score, success, log, panel, rig) = Trace(check: true, stemUpwards: true);
        using (rig)
        {
            // Shows that the failure comes from the direction of the stem: 45 is the score that
            // would otherwise be enough.
            Assert.True(score > 45, "the coverage alone passes: " + score);
            Assert.False(success);
            Assert.Contains("Writing check failed: stroke 1 of 3 runs backwards", log);
            Assert.Contains(log, m => m.StartsWith("Success False score " + score, StringComparison.Ordinal));
            Assert.Equal(0, rig.Coins);
            Assert.True(panel.replay!.IsPlaying);
            Assert.False(panel.demo!.IsPlaying);
            // Log messages count strokes from 1, while CurrentStroke and the array given to
            // Duration count from 0, so "stroke 1" and index 0 are both the stem.
            Assert.Contains("Demo start B stroke 1 strokes 1", log);
            Assert.Equal(0, panel.replay.CurrentStroke);
            // The panel stays open until the stem has been shown, then closes as after any failure.
            float replay = TracingDemo.Duration(panel.symbolStrokes!, new[] { 0 });
            // Stops 0.1 s before the expected closing time, which is 0.8 s plus the length of the
            // replay; the next 0.2 s passes it by 0.1 s.
            rig.Seconds(0.8f + replay - 0.1f);
            Assert.DoesNotContain("ClosePanel", rig.Logs.Messages);
            rig.Seconds(0.2f);
            Assert.Contains("ClosePanel", rig.Logs.Messages);
        }
    }

    [Fact]
    public void With_the_check_on_B_written_in_order_passes_and_scores_as_with_it_off()
    {
        var on = Trace(check: true, stemUpwards: false);
        var off = Trace(check: false, stemUpwards: false);
        using (on.Rig)
        using (off.Rig)
        {
            Assert.True(on.Success);
            Assert.Contains("Writing check passed", on.Log);
            // The check decides about success only and leaves the coverage score as it is.
            Assert.Equal(off.Score, on.Score);
            Assert.True(off.Success);
            Assert.DoesNotContain(off.Log, m => m.StartsWith("Writing check", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void With_the_check_off_a_wrongly_written_B_still_succeeds()
    {
        var (_, success, log, panel, rig) = Trace(check: false, stemUpwards: true);
        using (rig)
        {
            Assert.True(success);
            Assert.Null(panel.writingVerdict);
            Assert.DoesNotContain(log, m => m.StartsWith("Writing check", StringComparison.Ordinal) || m.StartsWith("Demo start", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_check_judged_as_the_finger_lifted_is_used_only_while_the_ink_is_unchanged()
    {
        // Done is left out, so CheckWriting() can be called again as the ink changes.
        var (_, _, _, panel, rig) = Trace(check: true, stemUpwards: true, done: false);
        using (rig)
        {
            // Judged on a worker at the last lift; asked again, the same ink gives the same answer.
            Assert.Equal(new StrokeVerdict(StrokeFault.Backwards, 0), panel.CheckWriting());
            // The eraser after the lift: that answer is stale, and the empty panel is judged afresh.
            panel.OnEraserClicked(0);
            Assert.Equal(new StrokeVerdict(StrokeFault.Missing, 0), panel.CheckWriting());
            // A new stem, written the right way this time, is judged at its own lift.
            var glyph = panel.symbolSvg!.GetComponent<SpriteRenderer>()!;
            var data = panel.symbolStrokes!;
            rig.Stroke(GlyphStrokes.Resample(data.Strokes[0].Select(p => Camera.Main!.WorldToScreen(data.ToWorld(glyph.GetWorldCorners(), p))).ToList(), 15f));
            // The stem at index 0 is now accepted, so the first stroke found missing is index 1.
            Assert.Equal(new StrokeVerdict(StrokeFault.Missing, 1), panel.CheckWriting());
        }
    }
}
