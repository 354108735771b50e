/*
 * Runs the tutor's demonstration in the real tracing scene through SceneRig and checks what it
 * writes, when it starts and stops, and that its trail never counts as the child's ink. Stroke
 * data is in sprite pixels: the panel's symbolStrokes maps it to the world through the glyph's
 * current corners, and the camera maps that to the screen, where the rig's touches are made. Time
 * passes only as the rig runs frames, so each test first lets the demonstration get under way and
 * asserts that it is playing before relying on it.
 */
using System.Numerics;
using System.Text;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Storage;
using Tracelings.Game.Content;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>The tutor's demonstration in the real tracing scene: what it writes, and that it never gets in the child's way.</summary>
public sealed class DemonstrationTests(ITestOutputHelper output)
{
    private static TracingDemo Demo(SceneRig rig) => rig.Panel.demo!;

    /// <summary>
    /// Takes a stroke point from sprite pixels to world to screen pixels, using the glyph's corners
    /// at the moment of the call, so results go stale once the glyph moves or is scaled.
    /// </summary>
    private static Vector2 Screen(SceneRig rig, Vector2 spritePx)
    {
        var glyph = rig.Panel.symbolSvg!.GetComponent<SpriteRenderer>()!;
        return Camera.Main!.WorldToScreen(rig.Panel.symbolStrokes!.ToWorld(glyph.GetWorldCorners(), spritePx));
    }

    /// <summary>
    /// Counts time in frames, 60 to the second, so 30 seconds allows 1800 frames. The condition is
    /// tested before each frame and once more at the end, so becoming true on the last frame still
    /// passes.
    /// </summary>
    private static void RunUntil(SceneRig rig, Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60 && !done(); i++) rig.Frames(1);
        Assert.True(done(), "timed out");
    }

    [Fact]
    public void Every_offered_symbols_demonstration_drawn_as_ink_succeeds_in_Difficult_and_writes_the_datas_strokes_in_order()
    {
        var report = new StringBuilder("language set n | demonstration score min/median/max\n");
        var failures = new List<string>();
        int measured = 0;
        foreach (var language in Enum.GetValues<Language>())
        {
            using var rig = new SceneRig(prepare: gm =>
            {
                // All four sets are switched on, so that the alphabet walked below is not limited
                // to the default choice.
                foreach (var key in new[] { "ToggleUppercase", "ToggleLowercase", "ToggleCursive", "ToggleNumber" }) Settings.SetInt(key, 1);
                gm.SetLanguage(language);
                gm.SetGameMode(GameMode.Difficult);
                gm.ConfigureLanguage(language);
            });
            var gm = GameMng.getInstance();
            var panel = rig.Panel;
            float threshold = gm.getGameInfo(0)!.coverageThreshold;
            // Pins the Difficult threshold. Scores are whole numbers and must exceed it, so 60
            // fails and 61 passes.
            Assert.Equal(60f, threshold);
            foreach (var (set, symbols) in gm.gameData.alphabet)
            {
                var scores = new List<int>();
                foreach (var symbol in symbols.Values)
                {
                    // Leaves out the space (code 32), symbols without a sound and those for which
                    // no word starts with their sound.
                    if (symbol.unicode == 32 || string.IsNullOrEmpty(symbol.sound) || gm.GetWordsStartingWith(symbol.sound).Count == 0) continue;
                    // The loop puts up symbols far faster than play would. Timed calls left from
                    // the previous symbol are cancelled, surprises switched off and the glyph's
                    // scale set back to one, so that nothing from the last round disturbs this
                    // one.
                    panel.CancelInvoke();
                    rig.Controller.CancelInvoke();
                    rig.Controller.surpriseEnabled = false;
                    panel.symbolSvg!.Transform.LocalScale = Vector3.One;
                    panel.ShowSymbol(symbol);
                    var id = language + " " + set + " " + symbol.name + " (" + symbol.unicodeCodePoint + ")";
                    var data = panel.symbolStrokes;
                    Assert.True(data != null, "no stroke data for " + id);
                    Assert.True(Demo(rig).IsPlaying, "no demonstration of " + id);
                    RunUntil(rig, () => Demo(rig).AllWritten, 30);

                    // What the demonstration wrote is every stroke of the data, in order, from the data's start to its end.
                    var drawn = Demo(rig).Drawn.ToList();
                    // Compares the stroke indexes as a sequence, so a skipped, repeated or swapped
                    // stroke fails.
                    Assert.Equal(Enumerable.Range(0, data!.Strokes.Count), drawn.Select(d => d.Stroke));
                    for (int k = 0; k < drawn.Count; k++)
                    {
                        // The start must match exactly, while the end may be up to half a sprite
                        // pixel off.
                        Assert.Equal(data.Strokes[k][0], drawn[k].Points[0]);
                        Assert.True(Vector2.Distance(data.Strokes[k][^1], drawn[k].Points[^1]) < 0.5f, id + " stroke " + (k + 1) + " stops short");
                    }

                    // All paths are worked out before any ink is drawn, because they come from the
                    // demonstration and a touch stops it. Resampling at 15 screen pixels turns
                    // each stroke into evenly spaced finger positions.
                    var paths = drawn.Select(d => GlyphStrokes.Resample(d.Points.Select(p => Screen(rig, p)).ToList(), 15f)).ToList();
                    foreach (var p in paths) rig.Stroke(p);
                    rig.Tap("DoneButton");
                    scores.Add(panel.score);
                    if (panel.score <= threshold) failures.Add(id + ": the demonstration as ink scores " + panel.score);
                    measured++;
                }
                if (scores.Count == 0) continue;
                scores.Sort();
                // With the scores sorted, the middle one is the median; for an even count it is
                // the upper of the two, so 26 scores give index 13.
                report.AppendLine(language + " " + set + " " + scores.Count + " | " + scores[0] + "/" + scores[scores.Count / 2] + "/" + scores[^1]);
            }
        }
        output.WriteLine(report.ToString());
        var path = Environment.GetEnvironmentVariable("TRACELINGS_DEMO_REPORT");
        if (!string.IsNullOrEmpty(path)) File.WriteAllText(path, report.ToString());
        // The filter above could skip nearly everything, and an empty failure list would then look
        // like success.
        Assert.True(measured > 300, "only " + measured + " symbols measured");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_touch_during_the_demonstration_stops_it_at_once_and_starts_ink_exactly_there()
    {
        using var rig = new SceneRig();
        rig.Seconds(1f);
        Assert.True(Demo(rig).IsPlaying);
        Assert.Contains(rig.Logs.Messages, m => m.StartsWith("Demo start " + rig.Panel.symbolName, StringComparison.Ordinal));
        var c = Geom.letterPanelCornersPx;
        // Opposite corners averaged give the centre of the letter panel.
        var at = (c[0] + c[2]) / 2f;
        rig.Post(InputEventKind.PointerDown, at);
        Assert.False(Demo(rig).IsPlaying);
        Assert.Contains("Demo end " + rig.Panel.symbolName + " (touched)", rig.Logs.Messages);
        Assert.Empty(rig.Panel.demo!.trail!.Segments);
        Assert.True(rig.Panel.isMousePressed);
        rig.Post(InputEventKind.PointerMove, at + new Vector2(0, 60));
        // Checked after a move of 60 pixels, so the ink must begin at the press itself and not at
        // the first movement.
        Assert.Equal(Geom.ScreenToWorld(at), rig.Panel.segmentsTrace![rig.Panel.segmentTrace][0]);
    }

    [Fact]
    public void Done_scores_only_the_childs_ink_never_the_demonstrations_trail()
    {
        // Untouched and Done half-way: the trail on the glyph counts for nothing.
        using (var rig = new SceneRig())
        {
            rig.Seconds(2f);
            Assert.True(Demo(rig).IsPlaying);
            // Proves that there is a trail on the glyph when Done is tapped; without one, a score
            // of 0 would say nothing about it.
            Assert.NotEmpty(Demo(rig).trail!.Segments);
            rig.Tap("DoneButton");
            Assert.Equal(0, rig.Panel.score);
            Assert.Contains(rig.Logs.Messages, m => m.StartsWith("Success False score 0", StringComparison.Ordinal));
            Assert.Contains("Demo end " + rig.Panel.symbolName + " (done)", rig.Logs.Messages);
        }

        // Stopped by the child's own stroke: the same ink scores the same as with no demonstration at all.
        int Score(bool autoDemo)
        {
            // Both runs ink the same first stroke after the same wait, so the demonstration is the
            // only difference between their scores.
            using var rig = new SceneRig(prepare: gm => gm.SetAutoDemo(autoDemo));
            rig.Seconds(1.5f);
            Assert.Equal(autoDemo, Demo(rig).IsPlaying);
            var strokes = rig.Panel.symbolStrokes!.Strokes;
            rig.Stroke(GlyphStrokes.Resample(strokes[0].Select(p => Screen(rig, p)).ToList(), 15f));
            Assert.False(Demo(rig).IsPlaying);
            rig.Tap("DoneButton");
            return rig.Panel.score;
        }
        int with = Score(true), without = Score(false);
        // Without this, two scores of 0 would also count as equal.
        Assert.True(with > 0);
        Assert.Equal(without, with);
    }

    [Fact]
    public void With_automatic_demonstrations_off_none_plays_but_the_button_and_the_tutor_still_show_one()
    {
        using var rig = new SceneRig(prepare: gm => gm.SetAutoDemo(false));
        // The default passed here is 1, so a 0 can only come from the stored setting.
        Assert.Equal(0, Settings.GetInt("autoDemo", 1));
        rig.Seconds(1f);
        Assert.False(Demo(rig).IsPlaying);
        rig.Tap("NextButton");
        rig.Seconds(0.5f);
        Assert.False(Demo(rig).IsPlaying);
        Assert.DoesNotContain(rig.Logs.Messages, m => m.StartsWith("Demo start", StringComparison.Ordinal));

        rig.Tap("ShowMeButton");
        Assert.True(Demo(rig).IsPlaying);
        Assert.Contains(rig.Logs.Messages, m => m.StartsWith("Demo start " + rig.Panel.symbolName, StringComparison.Ordinal));
        var strokes = rig.Panel.symbolStrokes!;
        // The limit is the computed length of all strokes plus 0.2 seconds, or 12 frames, so a
        // demonstration that drags on fails as well.
        RunUntil(rig, () => !Demo(rig).IsPlaying, TracingDemo.Duration(strokes, Enumerable.Range(0, strokes.Strokes.Count)) + 0.2f);
        Assert.Contains("Demo end " + rig.Panel.symbolName + " (done)", rig.Logs.Messages);

        // The tutor stands in the letter panel: the press on it must not stop what it asked for.
        var tutor = GameObject.FindWithTag("Tutor")!;
        rig.Seconds(1.6f);
        var box = tutor.GetComponent<Tracelings.Engine.Physics.BoxCollider2D>()!.Bounds;
        var px = Camera.Main!.WorldToScreen(box.Center);
        // The press must land inside the letter panel, where a touch would normally stop a
        // demonstration; elsewhere the last check would prove nothing.
        Assert.True(px.X > Geom.letterPanelCornersPx[0].X && px.Y > Geom.letterPanelCornersPx[0].Y, "the tutor is not in the letter panel");
        rig.Post(InputEventKind.PointerDown, px);
        rig.Post(InputEventKind.PointerUp, px);
        Assert.True(Demo(rig).IsPlaying);
    }

    [Fact]
    public void The_trail_lies_on_the_glyph_as_drawn_now_after_a_refit_and_stays_out_of_the_captures()
    {
        using var rig = new SceneRig();
        rig.Seconds(2f);
        var glyph = rig.Panel.symbolSvg!;
        var t = glyph.Transform;
        // Shrinks the glyph unevenly and shifts it, as a refit might, so a trail kept in old world
        // positions would no longer lie on it.
        t.LocalScale *= new Vector3(0.7f, 0.6f, 1);
        t.Position += new Vector3(0.4f, -0.3f, 0);
        rig.Frames(1);
        var demo = Demo(rig);
        var corners = glyph.GetComponent<SpriteRenderer>()!.GetWorldCorners();
        // The expected trail is rebuilt from the sprite-pixel points and the new corners, stroke
        // by stroke.
        var expected = demo.Drawn.Select(d => d.Points.Select(p => rig.Panel.symbolStrokes!.ToWorld(corners, p)).ToArray()).ToList();
        var trail = demo.trail!.Segments;
        Assert.Equal(expected.Count, trail.Count);
        for (int s = 0; s < trail.Count; s++)
            for (int i = 0; i < expected[s].Length; i++) Assert.True(Vector2.Distance(expected[s][i], trail[s][i]) < 1e-4f);

        // Both pictures come out the same with the trail on the glyph as with no demonstration at all.
        var during = new[] { rig.Panel.GetScreenshot(true, false)!.Pixels.ToArray(), rig.Panel.GetScreenshot(false, true)!.Pixels.ToArray() };
        // Taking the captures must leave the demonstration active and playing; it is stopped only
        // afterwards, for the second pair of pictures.
        Assert.True(demo.GameObject.ActiveSelf);
        Assert.True(demo.IsPlaying);
        demo.Stop("test");
        var without = new[] { rig.Panel.GetScreenshot(true, false)!.Pixels.ToArray(), rig.Panel.GetScreenshot(false, true)!.Pixels.ToArray() };
        Assert.True(during[0].AsSpan().SequenceEqual(without[0]), "the trail shows in the glyph picture");
        Assert.True(during[1].AsSpan().SequenceEqual(without[1]), "the trail shows in the ink picture");
    }

    /// <summary>Share of the trail's points (sampled along it) that land on an opaque pixel of the glyph as the capture draws it.</summary>
    private static float OnGlyph(SceneRig rig)
    {
        // The capture holds the glyph without ink, and its pixel (0, 0) lies at the letter panel's
        // first corner, so subtracting that corner from a screen position gives the capture pixel.
        var glyph = rig.Panel.GetScreenshot(true, false)!;
        var corner = Geom.letterPanelCornersPx[0];
        int on = 0, all = 0;
        foreach (var seg in Demo(rig).trail!.Segments)
            foreach (var p in GlyphStrokes.Resample(seg, 0.05f))
            {
                var px = Camera.Main!.WorldToScreen(p) - corner;
                int x = (int)px.X, y = (int)px.Y;
                all++;
                // Pixels have four bytes with alpha last: at width 100, pixel (3, 2) has its alpha
                // at (2 * 100 + 3) * 4 + 3 = 815. Points outside the capture count as misses, and
                // 253 of 255 passes as opaque.
                if (x >= 0 && y >= 0 && x < glyph.Width && y < glyph.Height && glyph.Pixels[(y * glyph.Width + x) * 4 + 3] >= 253) on++;
            }
        // An empty trail gives 0 rather than a division by zero, so it fails the callers' checks.
        return all == 0 ? 0 : on / (float)all;
    }

    [Fact]
    public void The_trail_lies_on_the_glyph_at_every_screen_shape_and_after_the_window_turns_mid_demonstration()
    {
        foreach (var (w, h) in new[] { (540, 960), (1080, 2340), (768, 1024) })
        {
            using var rig = new SceneRig(w, h);
            rig.Seconds(2f);
            Assert.True(Demo(rig).IsPlaying);
            float share = OnGlyph(rig);
            Assert.True(share > 0.98f, w + "x" + h + ": " + share + " of the trail is on the glyph");
            // Only the first shape goes on to the turn, from portrait to 1280x720 in the middle of
            // the demonstration.
            if (w != 540) continue;
            ((HeadlessBackend)rig.Host.Backend).ResizeWindow(1280, 720);
            // Gives the scene two frames to lay itself out for the new window before the trail is
            // measured again.
            rig.Frames(2);
            Assert.True(Demo(rig).IsPlaying);
            share = OnGlyph(rig);
            Assert.True(share > 0.98f, "after turning to 1280x720: " + share + " of the trail is on the glyph");
        }
    }
}
